using System.Globalization;
using System.Text;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.Typography;

namespace TempoTrail.Engine.UI.Typesetting;

/// <summary>
/// Reads the interface's markup: <c>&lt;size=N&gt;…&lt;/size&gt;</c> (N in points, as the text's own size) and
/// <c>&lt;color=#RRGGBB&gt;</c> or <c>#RRGGBBAA</c> with <c>&lt;/color&gt;</c>, nested to any depth. A tag that
/// is not one of these, is malformed, or closes a tag that is not open is shown as written, so a stray "&lt;" in
/// a player's name never vanishes. A tag left open runs to the end of the text.
/// </summary>
public static class RichText
{
    private static readonly WorldState<float> smallestMarkup = new();

    /// <summary>
    /// The smallest size a size tag draws at in this world (0: as written). Markup written for a denser screen can
    /// ask for sizes that are a few pixels tall in a 540 x 960 window; the game lifts them to its smallest legible size.
    /// </summary>
    public static float smallestMarkupSize { get => smallestMarkup.Value; set => smallestMarkup.Value = value; }

    /// <summary>The code points of <paramref name="text"/> (NFC, as drawn) with their sizes and colours.</summary>
    public static List<RichChar> Parse(string text, float baseSize, Color baseColor, bool richText = true, List<RichChar>? into = null)
    {
        var result = into ?? new List<RichChar>(text.Length);
        result.Clear();
        var normal = FontChain.Normalize(text);
        var sizes = new Stack<float>();
        var colors = new Stack<Color>();
        var size = baseSize;
        var color = baseColor;
        var i = 0;
        while (i < normal.Length)
        {
            if (richText && normal[i] == '<' && TryTag(normal, i, out var length, out var tag))
            {
                var applied = true;
                switch (tag.Kind)
                {
                    case TagKind.OpenSize:
                        sizes.Push(size);
                        size = MathF.Max(tag.Size, smallestMarkupSize);
                        break;
                    case TagKind.CloseSize when sizes.Count > 0:
                        size = sizes.Pop();
                        break;
                    case TagKind.OpenColor:
                        colors.Push(color);
                        color = tag.Color;
                        break;
                    case TagKind.CloseColor when colors.Count > 0:
                        color = colors.Pop();
                        break;
                    default:
                        applied = false;
                        break;
                }
                if (applied)
                {
                    i += length;
                    continue;
                }
            }
            var rune = Rune.GetRuneAt(normal, i);
            if (rune.Value != '\r') result.Add(new RichChar(rune.Value, size, color));
            i += rune.Utf16SequenceLength;
        }
        return result;
    }

    /// <summary>The text without its markup (what a reader sees).</summary>
    public static string Strip(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var c in Parse(text, 1f, Color.white)) sb.Append(char.ConvertFromUtf32(c.codepoint));
        return sb.ToString();
    }

    /// <summary>A colour written #RRGGBB or #RRGGBBAA (the alpha is opaque when not given).</summary>
    public static bool TryParseColor(ReadOnlySpan<char> hex, out Color color)
    {
        color = Color.white;
        if (hex.Length == 0 || hex[0] != '#') return false;
        hex = hex[1..];
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    private enum TagKind { OpenSize, CloseSize, OpenColor, CloseColor }

    private readonly record struct Tag(TagKind Kind, float Size, Color Color);

    private static bool TryTag(string s, int at, out int length, out Tag tag)
    {
        length = 0;
        tag = default;
        var close = s.IndexOf('>', at + 1);
        if (close < 0) return false;
        var body = s.AsSpan(at + 1, close - at - 1);
        length = close - at + 1;
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.CloseSize, 0, default); return true; }
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { tag = new Tag(TagKind.CloseColor, 0, default); return true; }
        if (body.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var value = Unquote(body[5..]);
            if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0 && float.IsFinite(size))
            {
                tag = new Tag(TagKind.OpenSize, size, default);
                return true;
            }
            return false;
        }
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryParseColor(Unquote(body[6..]), out var color))
        {
            tag = new Tag(TagKind.OpenColor, 0, color);
            return true;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
        => v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;
}
