namespace TempoTrail.Engine.Fonts;

/// <summary>One font file and the code points it draws. The window backend attaches its loaded atlas as <see cref="Native"/>.</summary>
public sealed class FontFace
{
    private readonly int[] codepoints;

    public FontFace(string name, string path, int[] codepoints)
    {
        Name = name;
        Path = path;
        this.codepoints = codepoints;
    }

    /// <summary>Reads the face's coverage from the file's cmap.</summary>
    public static FontFace Load(string name, string path) => new(name, path, FontCmap.ReadCodepoints(File.ReadAllBytes(path)));

    public string Name { get; }

    public string Path { get; }

    /// <summary>The sorted code points the face draws; the backend loads exactly these into its atlas.</summary>
    public ReadOnlySpan<int> Codepoints => codepoints;

    /// <summary>The backend's loaded font (an atlas), or null while none is loaded (headless).</summary>
    public object? Native { get; set; }

    public bool Covers(int codepoint) => Array.BinarySearch(codepoints, codepoint) >= 0;

    public override string ToString() => Name;
}
