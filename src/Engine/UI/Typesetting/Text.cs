using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.Typography;
using TempoTrail.Engine.UI.Rendering;

namespace TempoTrail.Engine.UI.Typesetting;

/// <summary>
/// A text element: its markup (see <see cref="RichText"/>) laid out in its rectangle by <see cref="alignment"/>,
/// wrapped at the rectangle's width unless it overflows. Glyphs come from the font chain of the language shown;
/// icon glyphs from the icon set at one em.
/// </summary>
public class Text : Graphic
{
    private string textValue = "";

    [NonSerialized] private readonly List<RichChar> chars = new();
    [NonSerialized] private readonly TextLayout layout = new();
    [NonSerialized] private string? laidText;
    [NonSerialized] private float laidSize, laidWidth, laidSpacing, laidMinSize;
    [NonSerialized] private bool laidRich, laidWrap, laidFitHeight;
    [NonSerialized] private float laidHeight;
    [NonSerialized] private Color laidColor;
    [NonSerialized] private IGlyphMetrics? laidMetrics;
    [NonSerialized] private TextAnchor laidAlignment;
    [NonSerialized] private string? laidLanguage;

    public Text() => raycastTarget = false;

    public string text
    {
        get => textValue;
        set => textValue = value ?? "";
    }

    /// <summary>Size in canvas units of one em.</summary>
    public float fontSize = 36f;

    public TextAnchor alignment = TextAnchor.UpperLeft;

    public bool supportRichText = true;

    /// <summary>Wrap at the rectangle's width; off, each line runs on as long as it is.</summary>
    public bool wrap = true;

    public float lineSpacing = 1f;

    /// <summary>
    /// Above 0: a text too wide for its rectangle on one line first shrinks towards this size (never below it),
    /// and wraps only when it does not fit at this size either. 0 keeps <see cref="fontSize"/> always.
    /// </summary>
    public float minFontSize;

    /// <summary>
    /// With <see cref="minFontSize"/>: the text wraps first and shrinks only while its lines are taller than the
    /// rectangle (a message box), instead of shrinking to keep each line whole (a label).
    /// </summary>
    public bool fitHeight;

    /// <summary>The size of one em in the last layout: <see cref="fontSize"/>, or less when the text was shrunk to fit.</summary>
    public float laidFontSize { get; private set; }

    /// <summary>The faces to draw with; null draws with the chain of the language shown.</summary>
    public FontChain? font;

    /// <summary>The lines and placed characters of the last layout.</summary>
    public TextLayout Layout(IGlyphMetrics metrics)
    {
        var width = wrap ? rectTransform.rect.width : float.PositiveInfinity;
        if (laidText != textValue || laidSize != fontSize || laidWidth != width || laidRich != supportRichText || laidColor != color
            || laidSpacing != lineSpacing || laidWrap != wrap || laidMetrics != metrics || laidAlignment != alignment
            || laidMinSize != minFontSize || laidFitHeight != fitHeight || (fitHeight && laidHeight != rectTransform.rect.height)
            || !ReferenceEquals(laidLanguage, Fonts.language))
        {
            // A language change picks another face for shared (Han) characters, with other advances.
            laidLanguage = Fonts.language;
            var size = FittedSize(metrics);
            RichText.Parse(textValue, size, color, supportRichText, chars);
            layout.Layout(chars, width, metrics, size, lineSpacing, alignment, rectTransform.rect.width);
            laidText = textValue;
            laidSize = fontSize;
            laidFontSize = size;
            laidWidth = width;
            laidRich = supportRichText;
            laidColor = color;
            laidSpacing = lineSpacing;
            laidWrap = wrap;
            laidMetrics = metrics;
            laidAlignment = alignment;
            laidMinSize = minFontSize;
            laidFitHeight = fitHeight;
            laidHeight = rectTransform.rect.height;
        }
        return layout;
    }

    /// <summary>
    /// The largest size from <see cref="fontSize"/> down to <see cref="minFontSize"/> at which each line fits the
    /// rectangle unwrapped (or, with <see cref="fitHeight"/>, the wrapped lines fit its height).
    /// </summary>
    private float FittedSize(IGlyphMetrics metrics)
    {
        var box = rectTransform.rect.width;
        if (minFontSize <= 0f || minFontSize >= fontSize || box <= 0f) return fontSize;
        if (fitHeight && wrap) return HeightFittedSize(box, metrics);
        var natural = LineWidthAt(fontSize, metrics);
        if (natural <= box) return fontSize;
        // Widths grow with the size; sizes written into the markup do not, so step down from the proportional guess.
        var size = MathF.Max(minFontSize, MathF.Floor(fontSize * box / natural));
        while (size > minFontSize && LineWidthAt(size, metrics) > box) size = MathF.Max(minFontSize, size - 1f);
        return size;
    }

    private float HeightFittedSize(float box, IGlyphMetrics metrics)
    {
        var height = rectTransform.rect.height;
        var size = fontSize;
        while (size > minFontSize && WrappedHeightAt(size, box, metrics) > height) size = MathF.Max(minFontSize, size - 1f);
        return size;
    }

    private float WrappedHeightAt(float size, float box, IGlyphMetrics metrics)
    {
        RichText.Parse(textValue, size, color, supportRichText, chars);
        layout.Layout(chars, box, metrics, size, lineSpacing);
        return layout.height;
    }

    private float LineWidthAt(float size, IGlyphMetrics metrics)
    {
        RichText.Parse(textValue, size, color, supportRichText, chars);
        layout.Layout(chars, float.PositiveInfinity, metrics, size, lineSpacing);
        return layout.width;
    }

    /// <summary>The width the text takes on one line per explicit break (for layouts that size to content).</summary>
    public float PreferredWidth(IGlyphMetrics metrics)
    {
        // Layouts ask every frame: measure again only when what is measured changed.
        if (measuredText != textValue || measuredSize != fontSize || measuredRich != supportRichText || measuredMetrics != metrics)
        {
            RichText.Parse(textValue, fontSize, color, supportRichText, measureChars);
            measureLayout.Layout(measureChars, float.PositiveInfinity, metrics, fontSize, lineSpacing);
            measuredText = textValue;
            measuredSize = fontSize;
            measuredRich = supportRichText;
            measuredMetrics = metrics;
        }
        return measureLayout.width;
    }

    [NonSerialized] private readonly List<RichChar> measureChars = new();
    [NonSerialized] private readonly TextLayout measureLayout = new();
    [NonSerialized] private string? measuredText;
    [NonSerialized] private float measuredSize;
    [NonSerialized] private bool measuredRich;
    [NonSerialized] private IGlyphMetrics? measuredMetrics;

    /// <summary>The height the text takes wrapped at the rectangle's width.</summary>
    public float PreferredHeight(IGlyphMetrics metrics) => Layout(metrics).height;

    /// <summary>The code points that neither the font chain nor the icon set can draw (empty when all can).</summary>
    public List<int> FindMissingGlyphs(FontChain chain, IconSet icons)
    {
        var plain = RichText.Strip(textValue);
        var missing = chain.FindMissing(plain);
        foreach (var rune in plain.EnumerateRunes())
            if (TextLayout.IsIcon(rune.Value) && !icons.Contains(rune.Value) && !missing.Contains(rune.Value)) missing.Add(rune.Value);
        return missing;
    }

    protected internal override void Populate(UIMesh mesh, UIDrawContext context)
    {
        var r = rectTransform.rect;
        var laid = Layout(context.metrics);
        var row = (int)alignment / 3;
        var top = row switch
        {
            1 => r.center.Y + laid.height * 0.5f,
            2 => r.yMin + laid.height,
            _ => r.yMax,
        };
        var chain = font ?? DefaultChain();
        var icons = IconSet.Current;
        foreach (var g in laid.glyphs)
        {
            if (g.codepoint is ' ' or '\t') continue;
            var lineGap = g.size * (TextLayout.LineHeightFactor * lineSpacing - 1f);
            var cellTop = top - g.top - lineGap * 0.5f;
            var cell = new Rect(r.xMin + g.x, cellTop - g.size, g.advance, g.size);
            if (TextLayout.IsIcon(g.codepoint))
            {
                if (icons.TryGet(g.codepoint, out var icon))
                {
                    var (u0, v0, u1, v1) = Image.UvOf(icon);
                    // An icon is one em square whatever the advance the metrics gave.
                    mesh.AddRect(cell with { width = g.size }, g.color, icon.Texture, u0, v0, u1, v1);
                }
                continue;
            }
            var face = chain?.FaceFor(g.codepoint);
            mesh.Add(
                new UIVertex(new Vector2(cell.xMin, cell.yMin), new Vector2(0, 1), g.color),
                new UIVertex(new Vector2(cell.xMax, cell.yMin), new Vector2(1, 1), g.color),
                new UIVertex(new Vector2(cell.xMax, cell.yMax), new Vector2(1, 0), g.color),
                new UIVertex(new Vector2(cell.xMin, cell.yMax), new Vector2(0, 0), g.color),
                null, face, g.codepoint);
        }
    }

    // The font library loads once; when it cannot, it never will in this world, so texts stop asking (and throwing).
    private static readonly WorldState<bool> chainUnavailable = new();

    private static FontChain? DefaultChain()
    {
        if (chainUnavailable.Value) return null;
        try
        {
            return Fonts.Chain;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            EngineConsole.Error("[Text] the fonts cannot be read: " + e.Message);
            chainUnavailable.Value = true;
            return null;
        }
    }
}
