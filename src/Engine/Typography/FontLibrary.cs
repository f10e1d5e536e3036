using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Typography;

/// <summary>
/// The game's faces, read from the fonts folder of the resources: one Latin face for Latin, Cyrillic and
/// Vietnamese, and one CJK subset per CJK language, and the chain each language draws its texts with.
/// </summary>
[NotCopied]
public sealed class FontLibrary
{
    public const string LatinFile = "DejaVuSans-Subset.ttf";

    /// <summary>CJK face files by the language codes of the localization files.</summary>
    public static readonly IReadOnlyList<(string Language, string File)> CjkFiles =
    [
        ("ja-JP", "NotoSansCJKjp-Subset.otf"),
        ("ko-KR", "NotoSansCJKkr-Subset.otf"),
        ("zh-Hans", "NotoSansCJKsc-Subset.otf"),
        ("zh-Hant", "NotoSansCJKtc-Subset.otf"),
    ];

    private readonly Dictionary<string, FontChain> chains = new(StringComparer.Ordinal);
    private readonly FontChain defaultChain;

    public FontLibrary(FontFace latin, IReadOnlyList<(string Language, FontFace Face)> cjk)
    {
        Latin = latin;
        Cjk = cjk;
        var all = new List<FontFace> { latin };
        foreach (var (_, face) in cjk) all.Add(face);
        AllFaces = all;
        defaultChain = new FontChain([.. all]);
        foreach (var (language, own) in cjk)
        {
            var order = new List<FontFace> { latin, own };
            foreach (var (_, other) in cjk) if (other != own) order.Add(other);
            chains[language] = new FontChain([.. order]);
        }
    }

    /// <summary>Loads every face from <paramref name="folder"/> (resources/fonts).</summary>
    /// <exception cref="FileNotFoundException">A face file is missing: the build copies resources next to the program.</exception>
    public static FontLibrary Load(string folder)
    {
        var latin = FontFace.Load("Latin", System.IO.Path.Combine(folder, LatinFile));
        var cjk = new List<(string, FontFace)>();
        foreach (var (language, file) in CjkFiles) cjk.Add((language, FontFace.Load(language, System.IO.Path.Combine(folder, file))));
        return new FontLibrary(latin, cjk);
    }

    public FontFace Latin { get; }

    public IReadOnlyList<(string Language, FontFace Face)> Cjk { get; }

    public IReadOnlyList<FontFace> AllFaces { get; }

    /// <summary>The chain for a language code; languages without a CJK face of their own use Latin then every CJK face.</summary>
    public FontChain ChainFor(string language) => chains.TryGetValue(language, out var chain) ? chain : defaultChain;
}
