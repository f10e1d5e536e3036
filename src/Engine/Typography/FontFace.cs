using TempoTrail.Engine.Assets;

namespace TempoTrail.Engine.Typography;

/// <summary>One font file and the code points it draws (the window backend loads its atlas from these).</summary>
public sealed class FontFace : IAsset
{
    private readonly int[] codepoints;

    public FontFace(string name, string path, int[] codepoints, float lineHeightPerEm = 1.2f, float ascentPerLine = 0.8f)
    {
        Name = name;
        Path = path;
        this.codepoints = codepoints;
        LineHeightPerEm = lineHeightPerEm;
        AscentPerLine = ascentPerLine;
    }

    /// <summary>Reads the face's coverage from the file's cmap and its line metrics from head and hhea.</summary>
    public static FontFace Load(string name, string path)
    {
        var bytes = File.ReadAllBytes(path);
        var (upem, ascender, descender) = FontCmap.ReadVerticalMetrics(bytes);
        var line = Math.Max(1, ascender - descender);
        return new FontFace(name, path, FontCmap.ReadCodepoints(bytes), line / (float)Math.Max(1, upem), ascender / (float)line);
    }

    /// <summary>
    /// Line height (ascender minus descender) in ems. Raylib rasterises every face to the same line height, so a
    /// face with a taller line (Noto CJK 1.45 em against DejaVu's 1.16) comes out with smaller letters unless the
    /// drawing scales it back by the ratio.
    /// </summary>
    public float LineHeightPerEm { get; }

    /// <summary>Where the baseline sits, as a fraction of the line height from its top.</summary>
    public float AscentPerLine { get; }

    public string Name { get; }

    public string Path { get; }

    /// <summary>The sorted code points the face draws; the backend loads exactly these into its atlas.</summary>
    public ReadOnlySpan<int> Codepoints => codepoints;

    public bool Covers(int codepoint) => Array.BinarySearch(codepoints, codepoint) >= 0;

    public override string ToString() => Name;
}
