/*
 * Computes the eased fraction that Tween.Advance hands to Apply, from one stateless polynomial per
 * curve.
 */
namespace TempoTrail.Engine.Tweens;

/// <summary>Maps a tween's linear progress in [0, 1] onto its easing curve; every curve starts at 0 and ends at 1.</summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        // Progress outside the range is pinned here and on the next line, so both ends are exact.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                // Two mirrored parabolas meet at 0.5: t = 0.25 gives 0.125 and t = 0.75 gives
                // 0.875.
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
            {
                var u = 1f - t;
                return 1f - u * u * u;
            }
            case Ease.InOutCubic:
            {
                if (t < 0.5f) return 4f * t * t * t;
                var u = 1f - t;
                return 1f - 4f * u * u * u;
            }
            // Linear has no case of its own and lands here.
            default:
                return t;
        }
    }
}
