using System.Numerics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;

namespace TempoTrail.Game.Scenes.Kit;

/// <summary>The knob of a switch row: at the track's right end while its toggle is on, at the left end while off.</summary>
public sealed class KitSwitch : Component
{
    public Toggle? toggle;

    /// <summary>The knob, anchored at the track's middle.</summary>
    public RectTransform? knob;

    /// <summary>Distance of the knob's centre from the track's middle.</summary>
    public float travel = 40f;

    public override void LateUpdate()
    {
        if (toggle == null || knob == null) return;
        knob.anchoredPosition = new Vector2(toggle.isOn ? travel : -travel, 0f);
    }
}
