/*
 * Checks how long scrolls last, in what order they report, and what happens when requests, drags
 * or wheel turns overlap. A move is bracketed by a changing event with true and one with false,
 * and isChanging is true in between. A request made during a move waits in a single place, where a
 * later one replaces it, and starts when the move ends. Tests therefore wait with SecondsUntil for
 * isChanging to clear or for an action to run before they make the next request. DragUp returns
 * the pointer's end point, which must be handed to Release to end the drag.
 */
using System.Numerics;
using TempoTrail.Engine.PlayerInput;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Services.Logging;
using TempoTrail.Game.Scenes;

namespace TempoTrail.Game.Tests.Interface;

/// <summary>Timed scrolls, requests that come while the list moves, drags and the wheel.</summary>
public class UIVerticalScrollerScrollTests
{
    // Durations are measured in 1 ms frames: within 2 ms of the expected time.
    private const double Tolerance = 0.002;

    /// <summary>
    /// The time is distance × seconds per unit, held between 0.15 and 1.25. Card i is at i × height
    /// + height / 2, so from 240 to card 2 of height 480 is 1200 − 240 = 960 units. The default of
    /// 0.3 s for 480 units makes that 0.6 s, and card 9, 4320 units away, would take 2.7 s without
    /// the cap.
    /// </summary>
    [Theory]
    [InlineData(200f, 0f, 3, 0.3f, 1.25)]          // 700 units at 0.3 s a unit: the cap
    [InlineData(200f, 699.7f, 3, 0.3f, 0.15)]      // 0.3 units: 0.09 s, the floor
    [InlineData(200f, 0f, 0, 0.005f, 0.5)]         // 100 units at 5 ms a unit
    [InlineData(480f, 240f, 1, UIVerticalScroller.DefaultTimeToTransition, 0.3)]  // the next card of 480 in 0.3 s
    [InlineData(480f, 240f, 2, UIVerticalScroller.DefaultTimeToTransition, 0.6)]
    [InlineData(480f, 240f, 9, UIVerticalScroller.DefaultTimeToTransition, 1.25)] // far jumps take the cap
    [InlineData(480f, 600f, 1, UIVerticalScroller.DefaultTimeToTransition, 0.15)] // a snap of 120 units takes the floor
    public void AScrollLastsItsDistanceTimesTheTransitionTimeBetweenTheBounds(float height, float from, int index, float perUnit, double seconds)
    {
        using var rig = new CarouselRig(10, height, c => c.timeToTransition = perUnit);
        rig.Panel.anchoredPosition = new Vector2(0f, from);
        var target = rig.PanelAt(index);

        rig.Carousel.ScrollTo(index, false, 0f, null);
        // Without extra time the completion comes with the end of the tween, so waiting for the
        // changed event measures the tween itself.
        var arrived = rig.SecondsUntil(() => rig.Changed.Count > 0);

        Assert.Equal(seconds, arrived, Tolerance);
        Assert.Equal(target, rig.Panel.anchoredPosition.Y, 3);
    }

    [Fact]
    public void ExtraTimeLengthensTheTweenAndDelaysTheCompletionByAsMuchAgain()
    {
        using var rig = new CarouselRig(5, 200f, c => c.timeToTransition = 0.3f);
        rig.Panel.anchoredPosition = new Vector2(0f, 0f);
        var done = false;
        rig.Carousel.ScrollTo(3, true, 0.5f, () => done = true);

        // The extra time is added after the cap: 700 units at 0.3 s would be 210 s, held at 1.25,
        // plus 0.5. The same 0.5 s then passes again before the action, 2.25 s from the request.
        var tweenEnd = rig.SecondsUntil(() => rig.Panel.anchoredPosition.Y >= 700f - 1e-3f);
        Assert.Equal(1.75, tweenEnd, Tolerance); // 1.25 + 0.5
        Assert.False(done);
        Assert.True(rig.Carousel.isChanging);
        var completion = rig.SecondsUntil(() => done);
        Assert.Equal(0.5, completion, Tolerance);
        Assert.False(rig.Carousel.isChanging);
    }

    [Fact]
    public void AScrollRaisesChangingThenCompletesWithChangingOffTheIndexAndThenItsAction()
    {
        using var rig = new CarouselRig(5, 200f);
        var order = new List<string>();
        rig.Carousel.OnSelectionPageChangingEvent.AddListener(b => order.Add("changing " + b));
        rig.Carousel.OnSelectionPageChangedEvent.AddListener(i => order.Add("changed " + i));

        rig.Carousel.ScrollTo(2, true, 0f, () => order.Add("done"));
        Assert.Equal(["changing True"], order);
        Assert.True(rig.Carousel.isChanging);
        // currentIndex names the target from the first moment, whereas the changed event waits for
        // the end. Code that needs the arrival has to use the event or the action.
        Assert.Equal(2, rig.Carousel.currentIndex); // the focus is set at once
        Assert.False(rig.Carousel.scrollRect!.vertical); // no dragging during the move

        rig.SecondsUntil(() => order.Count == 4);
        // Changing is switched off before the new index is reported, and the caller's own action
        // comes last, after both events.
        Assert.Equal(["changing True", "changing False", "changed 2", "done"], order);
        Assert.True(rig.Carousel.scrollRect.vertical);
        Assert.Equal(2, rig.Carousel.indexToSnap);
    }

    /// <summary>
    /// Indices above 4 are lowered to 4, and the changed event reports the card reached, not the
    /// number asked for. 4 and 0 are the ends of the valid range and pass through unaltered.
    /// </summary>
    [Theory]
    [InlineData(5, 4)]
    [InlineData(7, 4)]
    [InlineData(4, 4)]
    [InlineData(0, 0)]
    public void AnIndexPastTheEndScrollsToTheLastCard(int index, int reached)
    {
        using var rig = new CarouselRig(5, 200f);
        rig.ScrollAndSettle(index);
        Assert.Equal(reached, rig.Carousel.currentIndex);
        Assert.Equal(rig.PanelAt(reached), rig.Panel.anchoredPosition.Y, 3);
        Assert.Equal([reached], rig.Changed);
    }

    /// <summary>
    /// The request is dropped before any state is touched. Its action never runs either, so a
    /// caller mustn't count on hearing back from a negative index or an empty carousel.
    /// </summary>
    [Theory]
    [InlineData(5, -1)]
    [InlineData(0, 0)] // no cards: nothing to scroll to
    [InlineData(0, 3)]
    public void ANegativeIndexOrACarouselWithoutCardsDoesNothing(int cards, int index)
    {
        using var rig = new CarouselRig(cards, 200f);
        var start = rig.Panel.anchoredPosition;
        var done = false;
        rig.Carousel.ScrollTo(index, false, 0f, () => done = true);
        // Two seconds, longer than the 1.25 s cap, so a scroll started by mistake would have shown
        // itself.
        rig.Host.Step(120);
        Assert.False(rig.Carousel.isChanging);
        Assert.Equal(-1, rig.Carousel.currentIndex);
        Assert.Empty(rig.Changing);
        Assert.Equal(start, rig.Panel.anchoredPosition);
        Assert.False(done);
    }

    [Fact]
    public void ARequestDuringAScrollWaitsAndTheLatestRunsWhenItEndsWhileTheOnesItReplacedHearTheirEnd()
    {
        using var rig = new CarouselRig(8, 200f);
        var heard = new List<string>();
        rig.Carousel.ScrollTo(2, true, 0f, () => heard.Add("2 at " + rig.Carousel.currentIndex));
        rig.Host.Step(5);
        // Takes the waiting place and loses it to the next request before it can run. Its action
        // is kept, so its caller still learns that the request is over.
        rig.Carousel.ScrollTo(5, true, 0f, () => heard.Add("5 at " + rig.Carousel.currentIndex));
        rig.Carousel.ScrollTo(6, true, 0f, () => heard.Add("6 at " + rig.Carousel.currentIndex));
        Assert.Equal(2, rig.Carousel.currentIndex); // the running scroll goes on

        rig.SecondsUntil(() => heard.Count == 2);
        // At the first scroll's end the latest request starts, then the first scroll's action and the replaced one's run.
        Assert.Equal(["2 at 6", "5 at 6"], heard);
        Assert.True(rig.Carousel.isChanging);
        Assert.Equal(6, rig.Carousel.currentIndex);

        rig.SecondsUntil(() => heard.Count == 3);
        Assert.Equal("6 at 6", heard[2]);
        Assert.Equal(rig.PanelAt(6), rig.Panel.anchoredPosition.Y, 3);
        // 5 is missing because no scroll to it took place; its action ran, but the event reports
        // arrivals.
        Assert.Equal([2, 6], rig.Changed);
        Assert.False(rig.Carousel.isChanging);
    }

    [Fact]
    public void ARequestMadeFromACompletionActionRunsAfterTheRequestThatWaited()
    {
        using var rig = new CarouselRig(8, 200f);
        var heard = new List<int>();
        // When card 1 is reached, the waiting scroll to 3 starts first and the action runs after
        // that. Its request for 7 then finds a move under way and waits in turn. In the other
        // order 7 would compete with 3 for the waiting place.
        rig.Carousel.ScrollTo(1, true, 0f, () => rig.Carousel.ScrollTo(7, true, 0f, () => heard.Add(7)));
        rig.Carousel.ScrollTo(3, true, 0f, () => heard.Add(3));
        rig.SecondsUntil(() => heard.Count == 2);
        Assert.Equal([3, 7], heard);
        Assert.Equal([1, 3, 7], rig.Changed);
    }

    [Fact]
    public void AFailingCompletionActionIsLoggedAndTheWaitingRequestStillRuns()
    {
        using var rig = new CarouselRig(5, 200f);
        // Registered before the scroll ends, so the exception's text can be found in UILog.events.
        new Engine.SceneGraph.GameObject("Log").AddComponent<UILog>().Register(debugMode: false);
        // Thrown while the first scroll completes, with the request for 3 already waiting. The
        // exception must not leave the carousel marked as changing, or that request would never
        // run.
        rig.Carousel.ScrollTo(1, true, 0f, () => throw new InvalidOperationException("boom"));
        var done = false;
        rig.Carousel.ScrollTo(3, true, 0f, () => done = true);
        rig.SecondsUntil(() => done);
        Assert.Equal(3, rig.Carousel.currentIndex);
        Assert.Contains(UILog.events, e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void ARequestDuringADragRunsWhenTheDragEnds()
    {
        using var rig = new CarouselRig(6, 200f);
        rig.ScrollAndSettle(1);
        rig.Changing.Clear();
        var end = rig.DragUp(60f);
        Assert.True(rig.Carousel.isChanging);
        Assert.Equal([true], rig.Changing);

        var done = false;
        rig.Carousel.ScrollTo(4, true, 0f, () => done = true);
        rig.Host.Step(5);
        // A drag counts as a move, so the request waits and even the focus stays at 1. Release
        // starts it at once, without a frame in between.
        Assert.Equal(1, rig.Carousel.currentIndex); // waiting for the drag
        Assert.False(done);

        rig.Release(end);
        Assert.Equal(4, rig.Carousel.currentIndex);
        Assert.True(rig.Carousel.isChanging);
        rig.SecondsUntil(() => done);
        Assert.Equal(rig.PanelAt(4), rig.Panel.anchoredPosition.Y, 3);
        // Two separate moves: the drag reports its end before the waiting scroll reports its
        // beginning.
        Assert.Equal([true, false, true, false], rig.Changing);
    }

    /// <summary>
    /// A cut-off scroll never reports an arrival, but its action is owed to the caller and is
    /// handed over to the end of the drag.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)] // cut off while its completion waits out the extra time
    public void AScrollCutOffByADragStopsAndItsActionRunsWhenTheDragEnds(float extraTime)
    {
        using var rig = new CarouselRig(6, 200f, c => c.timeToTransition = 0.3f);
        rig.ScrollAndSettle(0);
        rig.Changed.Clear();
        var done = false;
        rig.Carousel.ScrollTo(3, true, extraTime, () => done = true);
        // 110 frames are 1.83 s. That is after the tween, which the extra time stretches to 1.75
        // s, and before the completion at 2.25 s. 20 frames are 0.33 s, well inside a tween of
        // 1.25 s.
        rig.Host.Step(extraTime > 0 ? 110 : 20); // past the 1.25 s tween with extra time, mid-tween without
        var end = rig.DragUp(40f);
        var held = rig.Panel.anchoredPosition.Y;
        rig.Host.Step(60);
        Assert.Equal(held, rig.Panel.anchoredPosition.Y, 3); // the tween no longer moves the panel
        Assert.False(done);
        Assert.True(rig.Carousel.isChanging);
        Assert.Empty(rig.Changed);

        rig.Release(end);
        // Runs inside Release, before another frame is stepped.
        Assert.True(done);
        Assert.False(rig.Carousel.isChanging);
        Assert.Equal([true, false], rig.Changing.TakeLast(2)); // one move from the scroll through the drag
    }

    [Fact]
    public void ADragCutOffByHidingTheCarouselEndsItsChangeSoLaterScrollsRun()
    {
        using var rig = new CarouselRig(6, 200f);
        rig.ScrollAndSettle(1);
        rig.Changing.Clear();
        var end = rig.DragUp(60f);

        // A hidden carousel gets no end of drag, so hiding has to end the move itself. Otherwise
        // isChanging would stay true and every later scroll would wait for a release that can't
        // come.
        rig.Carousel.gameObject.SetActive(false);
        Assert.False(rig.Carousel.isChanging);
        Assert.Equal([true, false], rig.Changing);
        rig.Release(end); // reaches nothing: the carousel is hidden

        rig.Carousel.gameObject.SetActive(true);
        rig.Host.Step(30);
        var done = false;
        rig.Carousel.ScrollTo(4, true, 0f, () => done = true);
        // Under a second, so the scroll ran straight away instead of waiting behind the old drag.
        Assert.True(rig.SecondsUntil(() => done) < 1);
        Assert.Equal(4, rig.Carousel.currentIndex);
    }

    [Fact]
    public void DisablingTheComponentMidDragEndsTheDragToo()
    {
        using var rig = new CarouselRig(6, 200f);
        rig.ScrollAndSettle(1);
        rig.DragUp(60f);
        // The object stays active here and just the component is switched off, so this path has to
        // end the move as well.
        rig.Carousel.enabled = false;
        Assert.False(rig.Carousel.isChanging);
        Assert.False(rig.Changing[^1]);
    }

    /// <summary>
    /// Card 2 rests at 500. Dragging 1.25 cards puts the panel at 750, nearest to card 3 at 700;
    /// 0.25 gives 550, nearest to 500; −0.75 gives 350, nearest to card 1 at 300.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 3)]  // a card and a quarter: the next card
    [InlineData(0.25f, 2)]  // a quarter: back onto the card it began on
    [InlineData(-0.75f, 1)] // down three quarters: the card before
    public void ADragLetGoStillSnapsTheCardNearestTheCentreLineOntoIt(float cards, int snapped)
    {
        using var rig = new CarouselRig(8, 200f);
        rig.ScrollAndSettle(2);
        var end = rig.DragUp(cards * 200f, steps: 20);
        rig.Host.Step(120); // held still until the drag's speed has gone
        rig.Release(end);

        // isChanging alone isn't enough, because it is false between the end of the drag and the
        // start of the snap. The wait therefore asks for the snapped index too.
        rig.SecondsUntil(() => !rig.Carousel.isChanging && rig.Carousel.indexToSnap == snapped, limit: 10);
        Assert.Equal(snapped, rig.Carousel.currentIndex);
        Assert.Equal(rig.PanelAt(snapped), rig.Panel.anchoredPosition.Y, 2);
        Assert.Equal(1f, rig.Carousel.items[snapped].transform.localScale.X, 3);
    }

    [Fact]
    public void AFlingCoastsThroughSeveralCardsWithTheFocusFollowingAndSnapsWhereItStops()
    {
        using var rig = new CarouselRig(30, StageCarousel.CardHeight);
        rig.ScrollAndSettle(3);
        var end = rig.DragUp(600f, steps: 6); // 100 units a frame, let go at once
        // No pause before letting go, so the list keeps the speed of the drag and coasts on.
        rig.Release(end);
        var focus = new List<int>();
        for (var i = 0; i < 60; i++)
        {
            rig.Host.Step();
            // Records an index when it differs from the last one, so the list holds the path of
            // the focus and not one entry per frame.
            if (focus.Count == 0 || focus[^1] != rig.Carousel.currentIndex) focus.Add(rig.Carousel.currentIndex);
        }
        Assert.True(focus.Count >= 3, "the focus followed " + string.Join(",", focus));
        // Equal to its own sorted copy, which means the focus never stepped back up the list while
        // coasting.
        Assert.Equal(focus.Order(), focus); // down the list, card after card

        rig.SecondsUntil(() => !rig.Carousel.isChanging && rig.Carousel.indexToSnap == rig.Carousel.currentIndex, step: 1 / 60.0, limit: 10);
        var last = rig.Carousel.currentIndex;
        Assert.True(last >= 6, "stopped at " + last);
        Assert.Equal(rig.PanelAt(last), rig.Panel.anchoredPosition.Y, 2);
    }

    /// <summary>
    /// The sign is turned: a notch of −1 raises the panel by one WheelStep. Three notches reach
    /// card 6 just when they come to between 2.5 and 3.5 cards, so WheelStep has to stay within 5/6
    /// and 7/6 of the card height for these cases to hold.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1, 4)]   // a notch towards the player: the next card down the list
    [InlineData(1f, 1, 2)]
    [InlineData(-1f, 3, 6)]   // a quick spin of three notches: three cards on
    [InlineData(-0.25f, 1, 3)] // a touchpad's quarter notch: back to the card
    [InlineData(-0.25f, 3, 4)] // three quarters: on to the next
    public void TheWheelMovesTheListAsADragWouldAndTheSnapAfterItTakesTheNearestCard(float notch, int notches, int snapped)
    {
        using var rig = new CarouselRig(10, StageCarousel.CardHeight);
        rig.ScrollAndSettle(3);
        rig.Changing.Clear();
        Input.FeedPointerPosition(rig.Screen(Vector2.Zero));
        for (var i = 0; i < notches; i++)
        {
            Input.FeedWheel(new Vector2(0f, notch));
            rig.Host.Step(2); // 33 ms apart
        }
        // Notches this close together extend the running move instead of ending it and beginning
        // another.
        Assert.Equal([true], rig.Changing); // one move while the wheel turns
        Assert.Equal(rig.PanelAt(3) - notch * notches * StageCarousel.WheelStep, rig.Panel.anchoredPosition.Y, 2);

        var seconds = rig.SecondsUntil(() => !rig.Carousel.isChanging && rig.Carousel.indexToSnap == snapped, step: 1 / 60.0);
        Assert.True(seconds < 0.5, "snapped after " + seconds + " s");
        Assert.Equal(snapped, rig.Carousel.currentIndex);
        Assert.Equal(rig.PanelAt(snapped), rig.Panel.anchoredPosition.Y, 2);
        // The wheel's move closes with false before anything else is reported. Events of the snap
        // that follows are left out by Take(2).
        Assert.Equal([true, false], rig.Changing.Take(2));
    }

    [Fact]
    public void TheStepButtonsAndStepsScrollOneCardWithDraggingOff()
    {
        // The buttons exist before the rig because the scene callback assigns them, and the rig is
        // not started, so Start finds them along with the given index.
        var up = new Engine.SceneGraph.GameObject("Up").AddComponent<Engine.UI.Controls.Button>();
        var down = new Engine.SceneGraph.GameObject("Down").AddComponent<Engine.UI.Controls.Button>();
        using var rig = new CarouselRig(4, 200f, c =>
        {
            c.ScrollUpButton = up;
            c.ScrollDownButton = down;
            c.currentIndex = 9; // given by the scene: past the end, so the last card
        }, started: false);
        rig.Host.Step(); // Start binds the buttons and scrolls to the given card
        Assert.Equal(3, rig.Carousel.currentIndex);
        Assert.False(rig.Carousel.scrollRect!.vertical);
        // Each click below waits for the move before it. A click during a move would be held back,
        // and currentIndex would still show the old card.
        rig.SecondsUntil(() => !rig.Carousel.isChanging);

        up.onClick.Invoke();
        Assert.Equal(2, rig.Carousel.currentIndex);
        rig.SecondsUntil(() => !rig.Carousel.isChanging);
        down.onClick.Invoke();
        Assert.Equal(3, rig.Carousel.currentIndex);
        rig.SecondsUntil(() => !rig.Carousel.isChanging);
        // The ends differ as they do in ScrollTo: an index past the last card is held at the last,
        // while one below 0 is ignored, so ScrollUp at card 0 starts no move.
        rig.Carousel.ScrollDown(); // at the last card: stays there
        rig.SecondsUntil(() => !rig.Carousel.isChanging);
        Assert.Equal(3, rig.Carousel.currentIndex);
        rig.Carousel.ScrollTo(0, true, 0f, null);
        rig.SecondsUntil(() => !rig.Carousel.isChanging);
        rig.Carousel.ScrollUp(); // at the first: nothing
        Assert.False(rig.Carousel.isChanging);
    }
}
