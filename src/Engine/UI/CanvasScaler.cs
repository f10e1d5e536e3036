using System.Numerics;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.UI;

/// <summary>
/// Scales a root canvas so that its reference resolution fills the game view: the scale is taken between the
/// width ratio and the height ratio by <see cref="matchWidthOrHeight"/> (0 = width, 1 = height), on a log scale so
/// a match of 0.5 treats a view twice as wide and half as high as the reference the same as the reference.
/// </summary>
public sealed class CanvasScaler : Component
{
    /// <summary>The game is laid out for a portrait 1080 x 1920 view (9:16, the window's letterbox).</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    public Vector2 referenceResolution = DefaultReferenceResolution;

    public float matchWidthOrHeight;

    /// <summary>Canvas units per game-view pixel for a view of <paramref name="width"/> x <paramref name="height"/>.</summary>
    public float ScaleFor(float width, float height)
    {
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || width <= 0 || height <= 0) return 1f;
        var logW = MathF.Log2(width / referenceResolution.X);
        var logH = MathF.Log2(height / referenceResolution.Y);
        var match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }
}
