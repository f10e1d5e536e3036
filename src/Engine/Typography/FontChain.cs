using System.Text;
using TempoTrail.Engine.Assets;

namespace TempoTrail.Engine.Typography;

/// <summary>
/// The faces a text is drawn with, in order: the first face that covers a code point draws it. Han characters are
/// shared by Chinese, Japanese and Korean but drawn differently in each, so each language's chain puts its own CJK
/// face before the others.
/// </summary>
public sealed class FontChain : IAsset
{
    private readonly FontFace[] faces;

    public FontChain(params FontFace[] faces)
    {
        if (faces.Length == 0) throw new ArgumentException("a font chain needs at least one face", nameof(faces));
        this.faces = faces;
    }

    public IReadOnlyList<FontFace> Faces => faces;

    /// <summary>The face that draws <paramref name="codepoint"/>, or null when none does.</summary>
    public FontFace? FaceFor(int codepoint)
    {
        foreach (var face in faces)
            if (face.Covers(codepoint)) return face;
        return null;
    }

    /// <summary>
    /// Code points of <paramref name="text"/> (taken in NFC, as it is drawn) that no face covers. Line breaks, tabs
    /// and the private-use icon glyphs, which come from the icon set and not from a font, are not counted.
    /// </summary>
    public List<int> FindMissing(string text)
    {
        var missing = new List<int>();
        foreach (var rune in Normalize(text).EnumerateRunes())
        {
            var cp = rune.Value;
            if (IsNotDrawnByFont(cp) || FaceFor(cp) != null || missing.Contains(cp)) continue;
            missing.Add(cp);
        }
        return missing;
    }

    /// <summary>Raylib draws code points one by one without shaping, so composed forms (NFC) are what it can draw.</summary>
    public static string Normalize(string text) => text.IsNormalized(NormalizationForm.FormC) ? text : text.Normalize(NormalizationForm.FormC);

    public static bool IsNotDrawnByFont(int codepoint) =>
        codepoint is '\n' or '\r' or '\t' || codepoint is >= 0xE000 and <= 0xF8FF;
}
