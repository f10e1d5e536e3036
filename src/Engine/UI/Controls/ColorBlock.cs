using TempoTrail.Engine.Rendering;

namespace TempoTrail.Engine.UI.Controls;

/// <summary>The tints a control's picture takes in each state (multiplied into its own colour).</summary>
[Serializable]
public sealed class ColorBlock
{
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color selectedColor = new(0.96f, 0.96f, 0.96f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
}
