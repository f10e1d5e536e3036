/*
 * Builds each tween from a getter, a setter, an end value and a duration, then tags it with the
 * object it changes. The KillTweens overloads pass that same object to Tweener.Kill, so they
 * select by object, not by property.
 */
using System.Numerics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.Tweens;
using TempoTrail.Engine.UI.Rendering;

namespace TempoTrail.Engine.UI;

/// <summary>Tweens of interface values; each tween's target is the rectangle, group or picture it moves, so killing by target stops exactly those.</summary>
public static class UITweenExtensions
{
    public static Tween AnchorPosTo(this RectTransform rt, Vector2 end, float duration) =>
        Tweener.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, end, duration).SetTarget(rt);

    /// <summary>
    /// Each write re-reads the position and replaces only Y, so X changes made meanwhile survive:
    /// from (10, 0) to endY 50 ends at (10, 50) if X is untouched.
    /// </summary>
    public static Tween AnchorPosYTo(this RectTransform rt, float endY, float duration) =>
        Tweener.To(() => rt.anchoredPosition.Y, y => rt.anchoredPosition = rt.anchoredPosition with { Y = y }, endY, duration).SetTarget(rt);

    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tweener.To(() => group.alpha, a => group.alpha = a, alpha, duration).SetTarget(group);

    /// <summary>
    /// Only alpha is replaced in the current colour; a simultaneous ColorTo writes alpha too, so
    /// the later write wins.
    /// </summary>
    public static Tween FadeTo(this Graphic graphic, float alpha, float duration) =>
        Tweener.To(() => graphic.color.a, a => graphic.color = graphic.color.WithAlpha(a), alpha, duration).SetTarget(graphic);

    public static Tween ColorTo(this Graphic graphic, Color end, float duration) =>
        Tweener.To(() => graphic.color, c => graphic.color = c, end, duration).SetTarget(graphic);

    public static Tween FillTo(this Image image, float amount, float duration) =>
        Tweener.To(() => image.fillAmount, f => image.fillAmount = f, amount, duration).SetTarget(image);

    public static int KillTweens(this RectTransform rt, bool complete = false) => Tweener.Kill(rt, complete);

    public static int KillTweens(this CanvasGroup group, bool complete = false) => Tweener.Kill(group, complete);

    /// <summary>
    /// Stops fades and colour changes of this graphic together, as both carry it as target.
    /// </summary>
    public static int KillTweens(this Graphic graphic, bool complete = false) => Tweener.Kill(graphic, complete);
}
