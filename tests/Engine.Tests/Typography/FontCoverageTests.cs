/*
 * Loads the real fonts and texts from the repository and checks them against each other.
 * ShippedTexts turns each text file and each usable line of the extra characters file into one
 * theory row, and the coverage test asks the language's font chain what it cannot draw. The
 * remaining tests pin down the order of faces, normalization, reporting, subset size and line
 * metrics.
 */
using System.Text.Json;
using TempoTrail.Engine.Typography;

namespace TempoTrail.Engine.Tests.Typography;

/// <summary>
/// A missing glyph is a test failure, not a box on screen: every text the game ships, in every language, must be
/// drawable by that language's font chain. When this fails after a text change, run tools/fonts/make_fonts.py.
/// </summary>
public class FontCoverageTests
{
    /// <summary>
    /// Static, so the fonts are loaded once and shared by all rows. If loading throws, every test
    /// in the class fails.
    /// </summary>
    private static readonly FontLibrary Library = FontLibrary.Load(Path.Combine(RepositoryPaths.Resources, "fonts"));

    public static TheoryData<string, string, string> ShippedTexts()
    {
        var data = new TheoryData<string, string, string>();
        var texts = Path.Combine(RepositoryPaths.Resources, "texts");
        // A missing texts folder just gives no rows, whereas the extra characters file below must
        // exist or reading it throws.
        if (Directory.Exists(texts))
        {
            foreach (var file in Directory.GetFiles(texts, "*.json").Order(StringComparer.Ordinal))
            {
                var language = Path.GetFileNameWithoutExtension(file);
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                if (!doc.RootElement.TryGetProperty("items", out var items)) continue;
                // Joins all string values of a file into one text, so each file makes a single row
                // and a failure lists all its missing characters together. Items without a string
                // value are skipped.
                var all = string.Concat(items.EnumerateArray()
                    .Where(i => i.TryGetProperty("value", out var v) && v.ValueKind == JsonValueKind.String)
                    .Select(i => i.GetProperty("value").GetString()));
                data.Add(language, Path.GetFileName(file), all);
            }
        }
        var extra = Path.Combine(RepositoryPaths.Root, "tools", "fonts", "extra-characters.txt");
        foreach (var line in File.ReadAllLines(extra))
        {
            // Empty lines, lines starting with # and lines without a space are ignored. Only the
            // first space separates, so "ja-JP 日 本" gives the language "ja-JP" and the text "日 本".
            if (line.Length == 0 || line.StartsWith('#') || !line.Contains(' ')) continue;
            var space = line.IndexOf(' ');
            data.Add(line[..space], "extra-characters.txt", line[(space + 1)..]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedTexts))]
    public void EveryShippedCharacterHasAFace(string language, string source, string text)
    {
        var missing = Library.ChainFor(language).FindMissing(text);
        Assert.True(missing.Count == 0,
            $"{source} ({language}) has characters no face draws: {string.Join(" ", missing.Select(c => $"U+{c:X4}"))}");
    }

    /// <summary>
    /// The same character 日 must come from a different face in Japanese and Simplified Chinese,
    /// because their glyph shapes can differ. The last row shows the fallback: English has no face
    /// of its own for 中 and gets the Japanese one.
    /// </summary>
    [Theory]
    [InlineData("en-UK", 'A', "Latin")]
    [InlineData("ru-RU", 'Ж', "Latin")]
    [InlineData("vi-VN", 'ế', "Latin")]
    [InlineData("ja-JP", '日', "ja-JP")]
    [InlineData("zh-Hans", '日', "zh-Hans")]
    [InlineData("zh-Hant", '國', "zh-Hant")]
    [InlineData("ko-KR", '한', "ko-KR")]
    [InlineData("en-UK", '中', "ja-JP")]
    public void EachLanguageDrawsWithItsOwnFaceFirst(string language, char c, string face) =>
        Assert.Equal(face, Library.ChainFor(language).FaceFor(c)?.Name);

    [Fact]
    public void DecomposedVietnameseIsDrawnInItsComposedForm()
    {
        // "ế" typed as e + circumflex + acute: raylib cannot stack the marks, so the chain checks the NFC form.
        var decomposed = "Ti\u0065\u0302\u0301ng";
        Assert.Equal("Tiếng", FontChain.Normalize(decomposed));
        Assert.Empty(Library.ChainFor("vi-VN").FindMissing(decomposed));
    }

    [Fact]
    public void CharactersOutsideEveryFaceAreReportedOnceEach()
    {
        // The note occurs twice, each time as a surrogate pair, yet is reported once as a single
        // code point. The spaces, the line break and U+E001 must not be reported.
        var missing = Library.ChainFor("en-UK").FindMissing("ok 🎵\n🎵\uE001 ");
        Assert.Equal([0x1F3B5], missing);
    }

    [Fact]
    public void CjkSubsetsStayFarSmallerThanTheFullFaces()
    {
        foreach (var (_, face) in Library.Cjk)
        {
            // The lower bound catches a subset that came out almost empty, the upper one a full
            // face put in by mistake.
            Assert.InRange(face.Codepoints.Length, 10, 20_000);
            Assert.False(face.Covers('A'), $"{face.Name} should leave Latin letters to the Latin face");
        }
    }

    [Fact]
    public void LineMetricsComeFromTheFaces()
    {
        // DejaVu Sans: ascender 0.928 em, descender -0.236 em; Noto Sans CJK: 1.16 em and -0.288 em.
        Assert.Equal(1.164f, Library.Latin.LineHeightPerEm, 2);
        // Line height is ascender plus the size of the descender, 0.928 + 0.236 = 1.164, and the
        // ascent is its share of the line: 0.928 / 1.164 = 0.797.
        Assert.Equal(0.797f, Library.Latin.AscentPerLine, 2);
        foreach (var (_, face) in Library.Cjk)
        {
            // Likewise 1.16 + 0.288 = 1.448, and 1.16 / 1.448 = 0.801, for each CJK face.
            Assert.Equal(1.448f, face.LineHeightPerEm, 2);
            Assert.Equal(0.801f, face.AscentPerLine, 2);
        }
    }
}
