using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Controls;

namespace TempoTrail.Game.Interface;

/// <summary>The checkpoint progress slider of the game screen; the run reports its progress through it and the run effects read where its handle stands.</summary>
public class ProcessSliderHelper : Component
{
    public Slider? slider;

    /// <summary>The slider's handle.</summary>
    public Transform? sliderHandle;

    /// <summary>Moves the slider to <paramref name="val"/>, and nothing else.</summary>
    public void SetValue(float val)
    {
        if (slider != null) slider.value = val;
    }
}
