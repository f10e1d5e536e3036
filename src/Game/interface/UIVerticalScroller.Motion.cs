using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Tweens;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Events;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Interface;

/// <summary>The carousel's motion: timed scrolls and the requests that wait for them, drags and the wheel, and each frame's distances, scales, fades, focus and snaps.</summary>
public partial class UIVerticalScroller
{
    private sealed record Request(int Index, bool DisableScroll, float ExtraTime, Action? OnDone);

    [NonSerialized] private Request? waiting;
    [NonSerialized] private readonly List<Action> released = [];
    [NonSerialized] private Action? runningDone;
    [NonSerialized] private Tween? delayTime;

    private enum Gesture { None, Drag, Wheel }

    [NonSerialized] private Gesture gesture;
    [NonSerialized] private double wheelQuietAt;
    [NonSerialized] private bool saidNoScaling, saidNoFade;
    [NonSerialized] private float nearestOffset;

    public void ScrollUp()
    {
        if (currentIndex >= 1) ScrollTo(currentIndex - 1, true, 0f, null);
    }

    public void ScrollDown()
    {
        if (currentIndex < items.Count) ScrollTo(currentIndex + 1, true, 0f, null);
    }

    /// <summary>
    /// Scrolls card <paramref name="index"/> onto the centre line (past the end: the last card) in
    /// |distance| × <see cref="timeToTransition"/> seconds kept between 0.15 and 1.25, plus <paramref name="extraTime"/>;
    /// it completes at the tween's end, or <paramref name="extraTime"/> seconds later when that is not 0, and
    /// <paramref name="onDone"/> runs then. A negative index, or a carousel without cards, does nothing. While a
    /// scroll or a drag runs, the request waits for its end (a later request takes its place, and its
    /// <paramref name="onDone"/> runs at that end).
    /// </summary>
    public void ScrollTo(int index, bool disableScroll, float extraTime, Action? onDone)
    {
        if (index < 0 || elementLength <= 0 || items.Count == 0) return;
        if (index >= elementLength) index = elementLength - 1;
        if (isChanging)
        {
            if (waiting?.OnDone is { } replaced) released.Add(replaced);
            waiting = new Request(index, disableScroll, extraTime, onDone);
            return;
        }
        isChanging = true;
        m_OnSelectionPageChangingEvent.Invoke(true);
        currentIndex = index;
        StopScroll();
        scrollRect?.StopMovement(); // the tween alone moves the panel until the scroll completes
        if (scrollRect != null) scrollRect.vertical = !disableScroll;
        runningDone = onDone;
        if (scrollingPanel == null)
        {
            Complete();
            return;
        }
        var y = itemHeight * index + itemHeight * 0.5f;
        var duration = Math.Clamp(Math.Abs(scrollingPanel.anchoredPosition.Y - y) * timeToTransition, MinScrollSeconds, MaxScrollSeconds) + extraTime;
        scrollingPanel.AnchorPosYTo(y, duration).SetUnscaled().OnComplete(() =>
        {
            if (extraTime == 0f) Complete();
            else delayTime = Tweener.DelayedCall(extraTime, Complete).SetId("delayTime");
        });
    }

    public void OnBeginDrag(PointerEventData eventData) => BeginGesture(Gesture.Drag);

    public void OnEndDrag(PointerEventData eventData)
    {
        if (gesture == Gesture.Drag) EndGesture();
    }

    /// <summary>A notch of the wheel (the scroll view moves the panel): it begins or prolongs a drag that ends once the wheel is still.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (gesture == Gesture.Drag || items.Count == 0) return;
        BeginGesture(Gesture.Wheel);
        wheelQuietAt = FrameTime.unscaledTimeAsDouble + WheelQuietSeconds;
    }

    private void BeginGesture(Gesture kind)
    {
        if (gesture != Gesture.None)
        {
            gesture = kind; // a drag that takes over from the wheel goes on as the same move
            return;
        }
        // A scroll cut off by the drag ends with the drag: its caller hears of it then.
        if (StopScroll() && runningDone != null) released.Add(runningDone);
        runningDone = null;
        gesture = kind;
        isChanging = true;
        if (scrollRect != null) scrollRect.vertical = true;
        // So that the rest after the drag snaps, even back onto the card it began on.
        indexToSnap = -1;
        m_OnSelectionPageChangingEvent.Invoke(true);
    }

    private void EndGesture()
    {
        gesture = Gesture.None;
        isChanging = false;
        // The frame after a drag counts as moving, so the focus takes the nearest card even when the drag ended still.
        minDistance = -1f;
        m_OnSelectionPageChangingEvent.Invoke(false);
        RunWaiting();
    }

    /// <summary>Stops the panel's tween and the delayed completion; true when a scroll was running.</summary>
    private bool StopScroll()
    {
        var stopped = scrollingPanel != null && scrollingPanel.KillTweens() > 0;
        if (delayTime is { IsActive: true } delayed)
        {
            delayed.Kill();
            stopped = true;
        }
        delayTime = null;
        return stopped;
    }

    private void Complete()
    {
        delayTime = null;
        if (scrollRect != null) scrollRect.vertical = true;
        isChanging = false;
        indexToSnap = currentIndex;
        var done = runningDone;
        runningDone = null;
        m_OnSelectionPageChangingEvent.Invoke(false);
        m_OnSelectionPageChangedEvent.Invoke(currentIndex);
        // The request that waited starts before the action, so a scroll the action asks for comes after it.
        RunWaiting(done);
    }

    /// <summary>
    /// The end of a scroll or a drag: the request that waited starts, then the ended scroll's own action and those of
    /// the requests the waiting one replaced run.
    /// </summary>
    private void RunWaiting(Action? ended = null)
    {
        var next = waiting;
        waiting = null;
        if (next != null) ScrollTo(next.Index, next.DisableScroll, next.ExtraTime, next.OnDone);
        Run(ended);
        if (released.Count == 0) return;
        var others = released.ToArray();
        released.Clear();
        foreach (var action in others) Run(action);
    }

    // A caller's fault stays with the caller: the carousel goes on, and the requests after it still run.
    private static void Run(Action? action)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception e) { UILog.LogError("[UIVerticalScroller] a scroll's completion action failed: " + e.Message); }
    }

    public override void LateUpdate()
    {
        if (gesture == Gesture.Wheel && FrameTime.unscaledTimeAsDouble >= wheelQuietAt) EndGesture();
        var n = Math.Min(items.Count, distance.Length);
        if (n == 0 || scrollingPanel == null) return;
        var m = float.MaxValue;
        var offset = 0f;
        for (var i = 0; i < n; i++)
        {
            distReposition[i] = centerY - itemsRect[i].transform.position.Y;
            distance[i] = Math.Abs(distReposition[i]);
            if (distance[i] < m)
            {
                m = distance[i];
                offset = distReposition[i];
            }
        }

        var y = scrollingPanel.anchoredPosition.Y;
        if (!isChanging && currentIndex != -1)
        {
            if (deltaMinY - y > deltaYToSnap * 50f)
            {
                indexToSnap = 0;
                ScrollTo(0, false, 0.5f, null);
            }
            else if (y - deltaMaxY > deltaYToSnap * 50f)
            {
                indexToSnap = elementLength - 1;
                ScrollTo(elementLength - 1, false, 0.5f, null);
            }
        }

        // The nearest card's side of the line counts too: a fast list whose card crossed the line from 0.13 above
        // to 0.13 below between two frames kept its nearest distance and, by that alone, snapped mid-fling.
        var crossed = Math.Abs(nearestOffset * 1000f - offset * 1000f) > deltaYToSnap;
        nearestOffset = offset;
        if (Math.Abs(minDistance * 1000f - m * 1000f) <= deltaYToSnap && !crossed)
        {
            if (!isChanging && indexToSnap != currentIndex)
            {
                indexToSnap = currentIndex;
                ScrollTo(currentIndex, false, 0f, null);
            }
            return;
        }

        minDistance = m;
        var scaling = ScalingOn();
        var fading = FadeOn();
        for (var i = 0; i < n; i++)
        {
            var d = distance[i];
            var card = itemsRect[i];
            if (scaling && d + centerY > distanceScale) ShowContents(card.childs, false);
            else
            {
                ShowContents(card.childs, true);
                var a = !fading ? 1f : d > minAlphaDistance ? 0f : 1f - (d + centerY) / minAlphaDistance;
                if (itemsCanvasGroup[i] is { } group) group.alpha = a * scaleAlpha;
                var s = scaling ? ScaleAt(d) : 1f;
                card.transform.localScale = new Vector3(s, s, 1f);
            }
            if (d == minDistance && !isChanging && currentIndex >= 0) currentIndex = i;
        }
    }

    /// <summary>The scale law: 1 / ((d + centerY / 2) / distanceScale + 1), kept between <see cref="minScaleDistance"/> and 1.</summary>
    public float ScaleAt(float d)
    {
        if (distanceScale <= 0) return 1f;
        var s = 1f / ((d + centerY * 0.5f) / distanceScale + 1f);
        return Math.Min(1f, Math.Max(minScaleDistance, s));
    }

    private bool ScalingOn()
    {
        if (distanceScale > 0) return true;
        if (!saidNoScaling) UILog.Log("[UIVerticalScroller] distanceScale is " + distanceScale + ": the cards keep scale 1 and their contents");
        saidNoScaling = true;
        return false;
    }

    private bool FadeOn()
    {
        if (minAlphaDistance > 0f) return true;
        if (!saidNoFade) UILog.Log("[UIVerticalScroller] minAlphaDistance is " + minAlphaDistance + ": the cards do not fade");
        saidNoFade = true;
        return false;
    }

    private static void ShowContents(List<GameObject> childs, bool show)
    {
        foreach (var child in childs)
            if (!child.isDestroyed) child.SetActive(show);
    }
}
