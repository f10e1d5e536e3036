using System.Globalization;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Game.Interface;

/// <summary>
/// The interface's accent colour and accent gradient, and the two registries of images and texts painted with them:
/// an entry without a gradient effect wears the accent at its own alpha, one with a gradient effect is white and its
/// gradient shows the accent gradient. Other screens read the accent directly or wrap a text in its colour tag.
/// </summary>
public class ColorHelper : Component
{
    /// <summary>The accent when the scene sets none: (200, 10, 0).</summary>
    public static readonly Color DefaultAccentColor = Color.FromBytes(200, 10, 0, 255);

    private sealed class Shared
    {
        public readonly List<ColorData> images = [];
        public readonly List<ColorData> texts = [];
        public ColorHelper? instance;
    }

    private static readonly WorldState<Shared> shared = new(static () => new Shared());

    /// <summary>The registered images; entries are never removed.</summary>
    public static List<ColorData> images => shared.Value.images;

    /// <summary>The registered texts; entries are never removed.</summary>
    public static List<ColorData> texts => shared.Value.texts;

    /// <summary>Scene setting.</summary>
    public Color accentColor = DefaultAccentColor;

    /// <summary>Scene setting.</summary>
    public Gradient? accentGradient = DefaultGradient();

    /// <summary>The helper of the scene, set at creation.</summary>
    public static ColorHelper? instance { get => shared.Value.instance; set => shared.Value.instance = value; }

    /// <summary>The scene's accent colour when it sets one (not all zero), else (200, 10, 0).</summary>
    public static Color AccentColor => instance is { } helper && helper.accentColor != Color.clear ? helper.accentColor : DefaultAccentColor;

    /// <summary>The scene's accent gradient, else a new default gradient.</summary>
    public static Gradient AccentGradient => instance?.accentGradient ?? DefaultGradient();

    /// <summary>Two opaque keys: (165, 0, 75) at 0 and (200, 25, 25) at 1.</summary>
    public static Gradient DefaultGradient() => new(
        [(0f, Color.FromBytes(165, 0, 75)), (1f, Color.FromBytes(200, 25, 25))],
        [(0f, 1f), (1f, 1f)]);

    public override void Awake() => instance = this;

    // An all-zero colour changes nothing: it only repaints what registered before the scene started.
    public override void Start() => UpdateColor(Color.clear);

    /// <summary>Registers an image and paints it (nothing without one, or when it is registered already).</summary>
    public static void Add(Image? image, int alpha, UIGradient? gradient)
    {
        if (Gone(image) || images.Exists(d => d.image == image)) return;
        Paint(image!, alpha, gradient);
        images.Add(new ColorData { image = image, alpha = alpha, gradient = gradient });
    }

    /// <summary>Registers a text and paints it (nothing without one, or when it is registered already).</summary>
    public static void Add(Text? text, int alpha, UIGradient? gradient)
    {
        if (Gone(text) || texts.Exists(d => d.text == text)) return;
        Paint(text!, alpha, gradient);
        texts.Add(new ColorData { text = text, alpha = alpha, gradient = gradient });
    }

    /// <summary>
    /// Makes <paramref name="color"/> the accent when it is not all zero and differs from it, then repaints every
    /// registered element. Entries whose element has been destroyed (a screen of an earlier scene) are skipped.
    /// </summary>
    public static void UpdateColor(Color color)
    {
        EngineConsole.Log("UpdateColor - images: " + images.Count.ToString(CultureInfo.InvariantCulture)
            + "- texts: " + texts.Count.ToString(CultureInfo.InvariantCulture));
        if (color != Color.clear && color != AccentColor && instance != null) instance.accentColor = color;
        foreach (var entry in images)
            if (!Gone(entry.image)) Paint(entry.image!, entry.alpha, entry.gradient);
        foreach (var entry in texts)
            if (!Gone(entry.text)) Paint(entry.text!, entry.alpha, entry.gradient);
    }

    /// <summary>
    /// <paramref name="str"/> in a colour tag of the accent at <paramref name="alpha"/> (0 to 255): "&lt;color=#RRGGBBAA&gt;".
    /// </summary>
    /// <remarks>
    /// The alpha is written as its own two hex digits. Dividing it by 255 in whole numbers first, as once planned,
    /// made every alpha below 255 into 00 (200 became invisible); every caller passes 255, which reads FF either way.
    /// </remarks>
    public static string AccentToString(string str, int alpha)
    {
        var (r, g, b, _) = AccentColor.ToBytes();
        var a = Math.Clamp(alpha, 0, 255);
        return string.Create(CultureInfo.InvariantCulture, $"<color=#{r:X2}{g:X2}{b:X2}{a:X2}>{str}</color>");
    }

    private static void Paint(Graphic element, int alpha, UIGradient? gradient)
    {
        if (gradient != null)
        {
            element.color = Color.white;
            gradient.gradient = AccentGradient;
            return;
        }
        element.color = AccentColor with { a = alpha / 255f };
    }

    private static bool Gone(Component? element) => element == null || element.isDestroyed;
}
