using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Game.Interface;

/// <summary>One interface element painted with the accent: an image or a text, its alpha and its gradient effect.</summary>
[Serializable]
public class ColorData
{
    public Image? image;

    public Text? text;

    /// <summary>The element's alpha, 0 to 255, under the accent colour.</summary>
    public int alpha;

    /// <summary>With one, the element is painted white and the gradient takes the accent gradient.</summary>
    public UIGradient? gradient;
}
