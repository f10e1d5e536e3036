/*
 * Samples colour and alpha from two independent key arrays, so their counts and times may differ.
 * SetKeys leaves both sorted and non-empty, which Evaluate needs to read the end keys unchecked.
 * ParticleSimulation.ColorOf passes a particle's age as t.
 */
namespace TempoTrail.Engine.Rendering;

/// <summary>A colour ramp over [0, 1] from colour keys and separate alpha keys, linear between keys and flat outside them.</summary>
[Serializable]
public sealed class Gradient
{
    private (float Time, Color Color)[] colorKeys;
    private (float Time, float Alpha)[] alphaKeys;

    /// <summary>White, opaque from end to end.</summary>
    public Gradient() : this([(0f, Color.white), (1f, Color.white)], [(0f, 1f), (1f, 1f)])
    {
    }

    public Gradient((float Time, Color Color)[] colorKeys, (float Time, float Alpha)[] alphaKeys)
    {
        this.colorKeys = [];
        this.alphaKeys = [];
        SetKeys(colorKeys, alphaKeys);
    }

    public IReadOnlyList<(float Time, Color Color)> ColorKeys => colorKeys;

    public IReadOnlyList<(float Time, float Alpha)> AlphaKeys => alphaKeys;

    /// <summary>Replaces the keys (each list sorted by time; an empty list means white or opaque).</summary>
    public void SetKeys((float Time, Color Color)[] colors, (float Time, float Alpha)[] alphas)
    {
        // The stable sort keeps keys of equal time in their given order, making a hard step: at
        // that time the earlier one applies, just past it the later.
        colorKeys = colors.Length == 0 ? [(0f, Color.white)] : [.. colors.OrderBy(k => k.Time)];
        alphaKeys = alphas.Length == 0 ? [(0f, 1f)] : [.. alphas.OrderBy(k => k.Time)];
    }

    public Color Evaluate(float t)
    {
        var rgb = colorKeys[^1].Color;
        if (t <= colorKeys[0].Time) rgb = colorKeys[0].Color;
        else
        {
            for (var i = 1; i < colorKeys.Length; i++)
            {
                // The first key at or after t ends the segment; past the last key, rgb keeps its
                // initial value.
                if (t > colorKeys[i].Time) continue;
                var (t0, c0) = colorKeys[i - 1];
                var (t1, c1) = colorKeys[i];
                // With keys at 0.2 and 0.6, t = 0.3 gives 0.1 / 0.4 = 0.25, a quarter of the way
                // to c1.
                rgb = ColorMath.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
                break;
            }
        }

        var alpha = alphaKeys[^1].Alpha;
        if (t <= alphaKeys[0].Time) alpha = alphaKeys[0].Alpha;
        else
        {
            for (var i = 1; i < alphaKeys.Length; i++)
            {
                if (t > alphaKeys[i].Time) continue;
                var (t0, a0) = alphaKeys[i - 1];
                var (t1, a1) = alphaKeys[i];
                alpha = a0 + (a1 - a0) * (t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
                break;
            }
        }
        // Overwrites any alpha the colour keys carried.
        return rgb.WithAlpha(alpha);
    }
}
