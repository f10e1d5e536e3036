/*
 * Wraps property getters and setters of scene objects into tweens. Each starter goes through
 * Tweener, which adds the tween to the current world's engine at once, then tags it with its
 * target and returns it for chaining a delay, ease or callback. Starting a tween does not stop
 * earlier ones on the same property: both keep writing each frame, and the one added later writes
 * last.
 */
using System.Numerics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Tweens;

/// <summary>
/// Tweens of scene values. Each tween's target is the transform or sprite it moves, so
/// <see cref="KillTweens(Transform, bool)"/> (or <see cref="TweenEngine.Kill"/>) stops exactly that object's tweens.
/// </summary>
public static class TweenExtensions
{
    /// <summary>
    /// The getter runs once, when the delay is over, so a delayed move starts from wherever the
    /// transform stands then.
    /// </summary>
    public static Tween MoveTo(this Transform t, Vector3 end, float duration) =>
        Tweener.To(() => t.position, v => t.position = v, end, duration).SetTarget(t);

    public static Tween MoveLocalTo(this Transform t, Vector3 end, float duration) =>
        Tweener.To(() => t.localPosition, v => t.localPosition = v, end, duration).SetTarget(t);

    public static Tween ScaleTo(this Transform t, Vector3 end, float duration) =>
        Tweener.To(() => t.localScale, v => t.localScale = v, end, duration).SetTarget(t);

    public static Tween ScaleTo(this Transform t, float end, float duration) => t.ScaleTo(new Vector3(end, end, end), duration);

    /// <summary>Turns the local z rotation to <paramref name="endDegrees"/>.</summary>
    public static Tween RotateTo(this Transform t, float endDegrees, float duration) =>
        Tweener.To(() => t.localEulerZ, v => t.localEulerZ = v, endDegrees, duration).SetTarget(t);

    /// <summary>Shakes the world position around where it stands, then puts it back.</summary>
    public static Tween ShakePosition(this Transform t, float duration, float strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true) =>
        Tweener.Shake(() => t.position, v => t.position = v, duration, strength, vibrato, randomness, snapping, fadeOut).SetTarget(t);

    /// <summary>
    /// Returns how many tweens were stopped. Targets match by reference, so a sprite's fades
    /// survive killing its transform's tweens.
    /// </summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweener.Kill(t, complete);

    /// <summary>
    /// Each step rereads the colour and replaces only alpha, so red, green and blue changed
    /// meanwhile are kept; ColorTo writes alpha too and competes with this.
    /// </summary>
    public static Tween FadeTo(this SpriteRenderer s, float alpha, float duration) =>
        Tweener.To(() => s.color.a, a => s.color = s.color.WithAlpha(a), alpha, duration).SetTarget(s);

    public static Tween ColorTo(this SpriteRenderer s, Color end, float duration) =>
        Tweener.To(() => s.color, c => s.color = c, end, duration).SetTarget(s);

    public static int KillTweens(this SpriteRenderer s, bool complete = false) => Tweener.Kill(s, complete);

    /// <summary>
    /// The target is the light itself, so stop this through Tweener.Kill with the light.
    /// </summary>
    public static Tween ColorTo(this Light2D l, Color end, float duration) =>
        Tweener.To(() => l.color, c => l.color = c, end, duration).SetTarget(l);

    public static Tween FadeTo(this TextMesh text, float alpha, float duration) =>
        Tweener.To(() => text.color.a, a => text.color = text.color.WithAlpha(a), alpha, duration).SetTarget(text);
}
