using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Events;

namespace TempoTrail.Engine.UI.Controls;

/// <summary>
/// Moves its content (a child of the viewport) under a dragging pointer or the mouse wheel. Past its edges the
/// content follows the pointer less and less (elastic) or not at all (clamped); after a drag it coasts on with
/// inertia, slowing by <see cref="decelerationRate"/> per second, and an elastic edge springs back in about
/// <see cref="elasticity"/> seconds without overshooting. It runs on the unscaled clock, so a paused game's
/// menus still scroll. The viewport clips what it shows (a mask is added to it when it has none).
/// </summary>
public class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public RectTransform? content;

    /// <summary>The visible window (this object's rectangle when not set).</summary>
    public RectTransform? viewport;

    public bool horizontal = true;

    public bool vertical = true;

    public MovementType movementType = MovementType.Elastic;

    /// <summary>Seconds an elastic edge takes to spring back (the spring's time scale).</summary>
    public float elasticity = 0.1f;

    public bool inertia = true;

    /// <summary>Fraction of the coasting speed left after one second.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units the content moves per wheel notch.</summary>
    public float scrollSensitivity = 40f;

    public readonly UIEvent<Vector2> onValueChanged = new();

    [NonSerialized] private Vector2 velocityValue;
    [NonSerialized] private bool dragging;
    [NonSerialized] private Vector2 pointerStart;
    [NonSerialized] private Vector2 contentStart;
    [NonSerialized] private Vector2 previousPosition;
    [NonSerialized] private Vector2? lastNormalized;

    /// <summary>Coasting speed in canvas units per second.</summary>
    public Vector2 velocity
    {
        get => velocityValue;
        set => velocityValue = value;
    }

    public bool isDragging => dragging;

    public RectTransform viewRect => viewport ?? UIRoot.RectOf(gameObject);

    public override void Awake() => UIRoot.RectOf(gameObject);

    public override void OnDisable()
    {
        // Hidden mid-drag: the event system sends nothing to an inactive object, so the drag's end never comes and
        // a drag left standing would keep the list from coasting and springing back once it shows again.
        dragging = false;
        velocityValue = Vector2.Zero;
    }

    public override void Start()
    {
        var view = viewRect.gameObject;
        if (view.GetComponent<RectMask2D>() == null) view.AddComponent<RectMask2D>();
    }

    /// <summary>0 at the left or bottom of the content, 1 at the right or top (0 on an axis where the content fits).</summary>
    public Vector2 normalizedPosition
    {
        get => new(Normalized(0), Normalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMovement() => velocityValue = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (content == null || !isActiveAndEnabled) return;
        // From where the press began: the threshold's worth of movement before the drag counts too.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.pressPosition, out pointerStart)) return;
        contentStart = content.anchoredPosition;
        velocityValue = Vector2.Zero;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, out var local)) return;
        var target = contentStart + (local - pointerStart);
        var current = content.anchoredPosition;
        if (!horizontal) target.X = current.X;
        if (!vertical) target.Y = current.Y;
        var offset = OffsetFor(target - current);
        var view = viewRect.rect.size;
        if (movementType == MovementType.Clamped) target += offset;
        else if (movementType == MovementType.Elastic)
        {
            // Beyond an edge the content follows the pointer less and less: o·v/(v+|o|) never exceeds the view's size.
            if (offset.X != 0) target.X += offset.X - RubberBand(offset.X, view.X);
            if (offset.Y != 0) target.Y += offset.Y - RubberBand(offset.Y, view.Y);
        }
        content.anchoredPosition = target;
    }

    public virtual void OnEndDrag(PointerEventData eventData) => dragging = false;

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (content == null || !isActiveAndEnabled) return;
        var d = eventData.scrollDelta;
        // A list that scrolls only sideways takes the ordinary wheel as sideways.
        if (!vertical && horizontal && d.X == 0) d = new Vector2(-d.Y, 0);
        var move = new Vector2(horizontal ? -d.X : 0, vertical ? -d.Y : 0) * scrollSensitivity;
        var target = content.anchoredPosition + move;
        if (movementType == MovementType.Clamped) target += OffsetFor(target - content.anchoredPosition);
        velocityValue = Vector2.Zero;
        content.anchoredPosition = target;
    }

    public override void LateUpdate()
    {
        if (content == null) return;
        var dt = (float)FrameTime.unscaledDeltaTime;
        var position = content.anchoredPosition;
        if (!dragging && dt > 0)
        {
            var offset = OffsetFor(Vector2.Zero);
            var v = velocityValue;
            for (var axis = 0; axis < 2; axis++)
            {
                if (!(axis == 0 ? horizontal : vertical)) { Set(ref v, axis, 0); continue; }
                var o = Get(offset, axis);
                var p = Get(position, axis);
                var speed = Get(v, axis);
                if (movementType == MovementType.Elastic && o != 0)
                {
                    (p, speed) = Spring(p, p + o, speed, dt, elasticity);
                }
                else if (inertia)
                {
                    // Exact for v(t) = v0·r^t over the frame, so the path is the same at any frame rate.
                    var factor = MathF.Pow(decelerationRate, dt);
                    var log = MathF.Log(decelerationRate);
                    p += decelerationRate is > 0f and < 1f ? speed * (factor - 1f) / log : speed * dt;
                    speed *= factor;
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                }
                else speed = 0f;
                Set(ref position, axis, p);
                Set(ref v, axis, speed);
            }
            velocityValue = v;
            if (movementType == MovementType.Clamped)
            {
                content.anchoredPosition = position;
                position += OffsetFor(Vector2.Zero);
            }
            content.anchoredPosition = position;
        }
        else if (dragging && inertia && dt > 0)
        {
            // The release speed: the drag's recent movement, smoothed over about a tenth of a second.
            var measured = (position - previousPosition) / dt;
            velocityValue = Vector2.Lerp(velocityValue, measured, Math.Min(1f, dt * 10f));
        }
        previousPosition = content.anchoredPosition;
        var n = normalizedPosition;
        if (lastNormalized != n)
        {
            if (lastNormalized != null) onValueChanged.Invoke(n);
            lastNormalized = n;
        }
    }

    /// <summary>The move that would bring the content, shifted by <paramref name="delta"/>, back within the edges (zero inside them).</summary>
    public Vector2 OffsetFor(Vector2 delta)
    {
        if (content == null || movementType == MovementType.Unrestricted) return Vector2.Zero;
        var (cMin, cMax) = ContentBounds();
        cMin += delta;
        cMax += delta;
        var view = viewRect.rect;
        var offset = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            if (!(axis == 0 ? horizontal : vertical)) continue;
            var vMin = Get(view.min, axis);
            var vMax = Get(view.max, axis);
            var lo = Get(cMin, axis);
            var hi = Get(cMax, axis);
            float o;
            if (hi - lo < vMax - vMin)
            {
                // Content smaller than the view rests against the view's top (or left) edge.
                o = axis == 1 ? vMax - hi : vMin - lo;
            }
            else if (lo > vMin) o = vMin - lo;
            else if (hi < vMax) o = vMax - hi;
            else o = 0f;
            Set(ref offset, axis, o);
        }
        return offset;
    }

    /// <summary>
    /// One step of a critically damped spring from <paramref name="p"/> towards <paramref name="target"/>: the exact
    /// solution x(t) = (x0 + (v0 + w x0) t) e^(-wt), so the step size does not change the path. w = 4 / time.
    /// </summary>
    internal static (float Position, float Velocity) Spring(float p, float target, float v, float dt, float time)
    {
        var w = 4f / Math.Max(0.001f, time);
        var x0 = p - target;
        var e = MathF.Exp(-w * dt);
        var k = v + w * x0;
        var x1 = (x0 + k * dt) * e;
        var v1 = (v - w * k * dt) * e;
        if (MathF.Abs(x1) < 0.05f && MathF.Abs(v1) < 1f) return (target, 0f);
        return (target + x1, v1);
    }

    internal static float RubberBand(float overshoot, float viewSize)
        => viewSize <= 0 ? 0f : overshoot * viewSize / (viewSize + MathF.Abs(overshoot));

    private float Normalized(int axis)
    {
        if (content == null) return 0f;
        var (cMin, cMax) = ContentBounds();
        var view = viewRect.rect;
        var extra = Get(cMax - cMin, axis) - Get(view.size, axis);
        if (extra <= 0.001f) return 0f;
        return (Get(view.min, axis) - Get(cMin, axis)) / extra;
    }

    private void SetNormalized(int axis, float value)
    {
        if (content == null) return;
        var (cMin, cMax) = ContentBounds();
        var view = viewRect.rect;
        var extra = Get(cMax - cMin, axis) - Get(view.size, axis);
        if (extra <= 0) return;
        var wantMin = Get(view.min, axis) - Math.Clamp(value, 0f, 1f) * extra;
        var move = wantMin - Get(cMin, axis);
        var p = content.anchoredPosition;
        Set(ref p, axis, Get(p, axis) + move);
        content.anchoredPosition = p;
        velocityValue = Vector2.Zero;
    }

    /// <summary>The content's rectangle in the viewport's units (the content is the viewport's child).</summary>
    private (Vector2 Min, Vector2 Max) ContentBounds()
    {
        var c = content!;
        var r = c.rect;
        var view = viewRect;
        if (c.parent == view)
        {
            var offset = new Vector2(c.localPosition.X, c.localPosition.Y);
            var s = new Vector2(c.localScale.X, c.localScale.Y);
            return (offset + r.min * s, offset + r.max * s);
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        c.GetWorldCorners(corners);
        var a = view.InverseTransformPoint(corners[0]);
        var b = view.InverseTransformPoint(corners[2]);
        return (new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }
}
