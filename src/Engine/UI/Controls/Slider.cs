/*
 * Turns a press or drag along a track into a number, and shows that number through the anchors of
 * the fill and handle rectangles. Pointer events become a fraction of the track in MoveTo, which
 * passes through normalizedValue into Set. Changes to the value or either limit also end in Set,
 * which limits, rounds and stores the number, calls Place to lay out the rectangles, then tells
 * listeners.
 */
using System.Numerics;
using TempoTrail.Engine.UI.Events;

namespace TempoTrail.Engine.UI.Controls;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> chosen by pressing or dragging along its
/// track (left to right, or bottom to top); its fill rectangle grows to the value and its handle sits there.
/// </summary>
public class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    private float minValueField;
    private float maxValueField = 1f;
    private float valueField;

    public Direction direction = Direction.LeftToRight;

    public bool wholeNumbers;

    /// <summary>Stretched from the track's start to the value.</summary>
    public RectTransform? fillRect;

    /// <summary>Placed at the value; its parent is the track the pointer is measured on.</summary>
    public RectTransform? handleRect;

    public readonly UIEvent<float> onValueChanged = new();

    public float minValue
    {
        get => minValueField;
        // The stored value is fitted to the new range at once, so moving a limit can notify
        // listeners. From 0 in 0..1, setting minValue to 5 gives 1, then setting maxValue to 10
        // gives 5.
        set { minValueField = value; Set(valueField, notify: true); }
    }

    public float maxValue
    {
        get => maxValueField;
        set { maxValueField = value; Set(valueField, notify: true); }
    }

    public float value
    {
        get => valueField;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float normalizedValue
    {
        get => maxValueField == minValueField ? 0f : Math.Clamp((valueField - minValueField) / (maxValueField - minValueField), 0f, 1f);
        set => this.value = minValueField + (maxValueField - minValueField) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public override void OnEnable() => Place();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) MoveTo(eventData);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (IsInteractable()) MoveTo(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) MoveTo(eventData);
    }

    private void MoveTo(PointerEventData e)
    {
        // A missing parent, or one that is not a RectTransform, falls through to the next choice,
        // ending with the slider's own rectangle.
        var track = handleRect?.parent as RectTransform ?? fillRect?.parent as RectTransform ?? UIRoot.RectOf(gameObject);
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, e.position, out var local)) return;
        var r = track.rect;
        var vertical = direction is Direction.BottomToTop or Direction.TopToBottom;
        // With xMin -100 and width 200, a local X of 50 gives 0.75, or 0.25 once reversed.
        var fraction = vertical ? (local.Y - r.yMin) / r.height : (local.X - r.xMin) / r.width;
        if (direction is Direction.RightToLeft or Direction.TopToBottom) fraction = 1f - fraction;
        // A track of zero length divides by zero; the infinite or NaN result is dropped and the
        // value stays.
        if (float.IsFinite(fraction)) normalizedValue = fraction;
    }

    private void Set(float v, bool notify)
    {
        // The limits may be given in reverse, and Math.Clamp throws when its lower bound exceeds
        // its upper one.
        var lo = Math.Min(minValueField, maxValueField);
        var hi = Math.Max(minValueField, maxValueField);
        // NaN would pass through Math.Clamp unchanged.
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        // Halves round to the even number: 2.5 becomes 2.
        if (wholeNumbers) v = MathF.Round(v);
        var changed = v != valueField;
        valueField = v;
        // Runs even for an unchanged value, since a moved limit shifts its fraction.
        Place();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    private void Place()
    {
        var n = normalizedValue;
        var reversed = direction is Direction.RightToLeft or Direction.TopToBottom;
        var axis = direction is Direction.BottomToTop or Direction.TopToBottom ? 1 : 0;
        if (fillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // At n = 0.25 the fill spans 0 to 0.25, or 0.75 to 1 when reversed.
            if (reversed) min = Set(min, axis, 1f - n); else max = Set(max, axis, n);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
            fillRect.sizeDelta = Vector2.Zero;
            fillRect.anchoredPosition = Vector2.Zero;
        }
        if (handleRect != null)
        {
            var at = reversed ? 1f - n : n;
            var min = Set(Vector2.Zero, axis, at);
            var max = Set(Vector2.One, axis, at);
            // Equal anchors on the sliding axis pin the handle to a point; sizeDelta is left
            // alone, so it keeps its set size.
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
            handleRect.anchoredPosition = Vector2.Zero;
        }
    }

    private static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
