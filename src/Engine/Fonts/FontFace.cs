namespace TempoTrail.Engine.Fonts;

/// <summary>One font file and the code points it draws (the window backend loads its atlas from these).</summary>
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

    public bool Covers(int codepoint) => Array.BinarySearch(codepoints, codepoint) >= 0;

    public override string ToString() => Name;
}
