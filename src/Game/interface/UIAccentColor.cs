using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Game.Interface;

/// <summary>Put on an interface image or text to have it painted with the accent (see <see cref="ColorHelper"/>).</summary>
public class UIAccentColor : Component
{
    /// <summary>The element's alpha under the accent, 0 to 255.</summary>
    public int alpha = 200;

    public Text? text;

    public Image? image;

    /// <summary>The image's gradient effect: with one, the image is white and shows the accent gradient.</summary>
    public UIGradient? gradient;

    public override void Awake()
    {
        text = GetComponent<Text>();
        image = GetComponent<Image>();
        if (image != null) gradient = GetComponent<UIGradient>();
    }

    public override void Start()
    {
        ColorHelper.Add(text, alpha, null);
        ColorHelper.Add(image, alpha, gradient);
    }
}
