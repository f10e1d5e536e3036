/*
 * Holds a colour as an immutable value, converts it to and from hex text, and derives new colours
 * by interpolating between two.
 */
using System.Globalization;

namespace TempoTrail.Tools.ContentGen.Images;

/// <summary>A straight (not premultiplied) colour with channels in 0..1.</summary>
internal readonly record struct Rgba(double R, double G, double B, double A = 1)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba Hex(string text)
    {
        var s = text.TrimStart('#');
        // Each channel is two hex digits at offset i, so "#FF8000" gives 1, 128/255 and 0 with
        // alpha 1. Text with fewer than six digits throws.
        double Channel(int i) => int.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255.0;
        return new Rgba(Channel(0), Channel(2), Channel(4), s.Length >= 8 ? Channel(6) : 1);
    }

    public Rgba WithAlpha(double a) => this with { A = a };

    /// <summary>
    /// Alpha is interpolated too, and t is not clamped: values outside 0..1 overshoot the two
    /// colours.
    /// </summary>
    public Rgba Mix(Rgba other, double t) =>
        new(R + (other.R - R) * t, G + (other.G - G) * t, B + (other.B - B) * t, A + (other.A - A) * t);

    /// <summary>
    /// White takes this colour's alpha first, so mixing leaves the opacity unchanged.
    /// </summary>
    public Rgba Lighter(double t) => Mix(White.WithAlpha(A), t);

    public Rgba Darker(double t) => Mix(Black.WithAlpha(A), t);

    /// <summary>"RRGGBBAA" in upper case, the form the theme list stores.</summary>
    public string ToHex()
    {
        static int C(double v) => (int)Math.Round(Math.Clamp(v, 0, 1) * 255);
        return string.Create(CultureInfo.InvariantCulture, $"{C(R):X2}{C(G):X2}{C(B):X2}{C(A):X2}");
    }
}
