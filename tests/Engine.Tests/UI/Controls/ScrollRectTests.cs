/*
 * Tests how scroll views coast, spring back at their edges, follow a drag and report their
 * position. List builds the common vertical case, where a content Y of 0 shows the top, 1400 (2000
 * - 600) shows the bottom, and values outside that range are past an edge. Tests set position or
 * velocity directly, or use the pointer and wheel, then step the host, whose 60 frames make up one
 * second. The spring and rubber-band formulas are static methods and are also checked by
 * themselves, without a scene.
 */
using System.Numerics;
using TempoTrail.Engine.PlayerInput;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Rendering;

namespace TempoTrail.Engine.Tests.UI.Controls;

public class ScrollRectTests
{
    /// <summary>A 600 x 600 view with a 600 x 2000 content hanging from its top.</summary>
    private static (ScrollRect Scroll, RectTransform Content) List(UiScene ui, ScrollRect.MovementType movement = ScrollRect.MovementType.Elastic)
    {
        var view = UiScene.Rect("view", ui.Root, new Vector2(600, 600));
        // The picture gives the view something for the pointer to hit; the drag tests depend on
        // it.
        view.gameObject.AddComponent<Image>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = UiScene.Rect("content", view, new Vector2(600, 2000), anchor: new Vector2(0.5f, 1), pivot: new Vector2(0.5f, 1));
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = movement;
        // One frame runs before the test begins, so that events and motion are measured from a
        // settled layout.
        ui.Host.Step();
        return (scroll, content);
    }

    [Fact]
    public void CoastingSlowsByTheDecelerationRatePerSecondOnTheFixedClock()
    {
        using var ui = new UiScene();
        var (scroll, content) = List(ui);
        // Y = 500 lies well inside 0 to 1400, so no edge force mixes with the coasting.
        content.anchoredPosition = new Vector2(0, 500);
        scroll.velocity = new Vector2(0, 300);
        ui.Host.Step(60);
        // After one second 300 has dropped to 40.5. The position below should be about 629.6,
        // compared to the nearest whole unit.
        Assert.Equal(300 * 0.135f, scroll.velocity.Y, 1);
        // The distance is the integral of v0·r^t over the second: v0 (r − 1) / ln r.
        var expected = 500 + 300 * (0.135f - 1) / MathF.Log(0.135f);
        Assert.Equal(expected, content.anchoredPosition.Y, 0);
    }

    [Fact]
    public void CoastingStopsOnceSlowerThanOneUnitPerSecond()
    {
        using var ui = new UiScene();
        var (scroll, content) = List(ui);
        content.anchoredPosition = new Vector2(0, 500);
        scroll.velocity = new Vector2(0, 100);
        // At a rate of 0.135 per second, 100 falls below 1 after about 2.3 seconds, so four
        // seconds leave a margin. The velocity must then be exactly zero, not merely small, and
        // ten more frames must not move the content.
        ui.Host.Step(60 * 4);
        Assert.Equal(0f, scroll.velocity.Y);
        var rest = content.anchoredPosition.Y;
        ui.Host.Step(10);
        Assert.Equal(rest, content.anchoredPosition.Y);
    }

    [Theory]
    [InlineData(-150f, 0f)]     // pulled down past the top: back to the top
    [InlineData(1600f, 1400f)]  // pushed up past the bottom (2000 − 600): back to the bottom
    public void AnElasticEdgeSpringsBackWithoutOvershooting(float start, float rest)
    {
        using var ui = new UiScene();
        var (scroll, content) = List(ui);
        content.anchoredPosition = new Vector2(0, start);
        scroll.velocity = Vector2.Zero;
        var distances = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            ui.Host.Step();
            distances.Add(MathF.Abs(content.anchoredPosition.Y - rest));
        }
        // Distances are absolute, so an overshoot would show up as a value that grows again. The
        // 0.001 allowance covers float error.
        for (var i = 1; i < distances.Count; i++) Assert.True(distances[i] <= distances[i - 1] + 1e-3f, "the spring moved away from the edge");
        // Index 5 is the sixth frame, 0.1 seconds in. A start at -150 must by then be less than 75
        // from the edge.
        Assert.True(distances[5] < MathF.Abs(start - rest) * 0.5f, "half the way back within 0.1 s");
        Assert.Equal(rest, content.anchoredPosition.Y, 2);
        Assert.Equal(Vector2.Zero, scroll.velocity);
    }

    /// <summary>
    /// One step of 0.1 must land where ten steps of 0.01 do, with position and velocity carried
    /// over from step to step. A simple per-frame approximation would drift apart here.
    /// </summary>
    [Fact]
    public void TheSpringStepIsExactSoFrameRateDoesNotChangeThePath()
    {
        var (coarse, vCoarse) = ScrollRect.Spring(100f, 0f, 0f, 0.1f, 0.1f);
        float p = 100f, v = 0f;
        for (var i = 0; i < 10; i++) (p, v) = ScrollRect.Spring(p, 0f, v, 0.01f, 0.1f);
        Assert.Equal(coarse, p, 3);
        Assert.Equal(vCoarse, v, 2);
    }

    /// <summary>
    /// The cases fit overshoot × view / (|overshoot| + view): -300 against 100 gives -30000 / 400 =
    /// -75. The sign is kept and zero stays zero.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 50f)]
    [InlineData(-300f, 100f, -75f)]
    [InlineData(0f, 100f, 0f)]
    public void PastAnEdgeTheContentFollowsLessAndLess(float overshoot, float view, float shown)
        => Assert.Equal(shown, ScrollRect.RubberBand(overshoot, view), 3);

    [Theory]
    [InlineData(ScrollRect.MovementType.Elastic, true)]
    [InlineData(ScrollRect.MovementType.Clamped, false)]
    [InlineData(ScrollRect.MovementType.Unrestricted, false)]
    public void DraggingPastTheTopEdgeByMovement(ScrollRect.MovementType movement, bool lagsBehind)
    {
        using var ui = new UiScene();
        var (scroll, content) = List(ui, movement);
        ui.Press(new Vector2(0, 0));
        ui.MoveTo(new Vector2(0, -100));
        ui.MoveTo(new Vector2(0, -200)); // pulls the content 200 down past its top
        var y = content.anchoredPosition.Y;
        switch (movement)
        {
            case ScrollRect.MovementType.Clamped:
                Assert.Equal(0f, y, 2);
                break;
            case ScrollRect.MovementType.Unrestricted:
                Assert.Equal(-200f, y, 2);
                break;
            default:
                // The elastic case shows -200 × 600 / 800 = -150. The full 200 units of the drag
                // count, including the part spent crossing the drag threshold.
                Assert.Equal(ScrollRect.RubberBand(-200, 600), y, 2);
                break;
        }
        Assert.Equal(lagsBehind, y > -199f && y < -1f);
        ui.Release(new Vector2(0, -200));
        ui.Host.Step(60);
        // Unrestricted movement has no edge to return to, so it is left out of the check for
        // coming back to the top.
        if (movement != ScrollRect.MovementType.Unrestricted) Assert.Equal(0f, content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void AFlickKeepsTheContentMovingAfterTheRelease()
    {
        using var ui = new UiScene();
        var (scroll, content) = List(ui);
        ui.Drag(new Vector2(0, -200), new Vector2(0, 100), steps: 6); // 50 canvas units per frame, upwards
        // 50 units a frame is about 3000 a second; the bound of 1000 leaves room for smoothing of
        // the measured speed.
        Assert.True(scroll.velocity.Y > 1000f, "released at " + scroll.velocity.Y);
        var released = content.anchoredPosition.Y;
        ui.Host.Step(10);
        Assert.True(content.anchoredPosition.Y > released + 50f);
    }

    /// <summary>
    /// Hiding the list must end the drag by itself, because the release never reaches it. Once
    /// shown again it has to report no drag and no leftover velocity, and the spring has to work:
    /// placed at -150, the content is back at 0 within 30 frames.
    /// </summary>
    [Fact]
    public void AListHiddenMidDragCoastsAndSpringsBackOnceShownAgain()
    {
        using var ui = new UiScene();
        var (scroll, content) = List(ui);
        ui.Press(new Vector2(0, -200));
        for (var y = -150; y <= 100; y += 50) ui.MoveTo(new Vector2(0, y)); // dragged up, still held
        Assert.True(scroll.isDragging);
        scroll.gameObject.SetActive(false);
        ui.Release(new Vector2(0, 100)); // the release goes nowhere: the list is hidden
        scroll.gameObject.SetActive(true);
        Assert.False(scroll.isDragging);
        Assert.Equal(Vector2.Zero, scroll.velocity);
        content.anchoredPosition = new Vector2(0, -150); // past the top edge
        ui.Host.Step(30);
        Assert.Equal(0f, content.anchoredPosition.Y, 2);
    }

    /// <summary>
    /// 1 is the top and 0 the bottom, so the content's Y is (1 - position) × 1400: 0.25 gives 1050.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1400f)]
    [InlineData(0.25f, 1050f)]
    public void TheNormalisedPositionRunsFromTheBottomToTheTop(float normalized, float contentY)
    {
        using var ui = new UiScene();
        var (scroll, content) = List(ui);
        scroll.verticalNormalizedPosition = normalized;
        Assert.Equal(contentY, content.anchoredPosition.Y, 2);
        Assert.Equal(normalized, scroll.verticalNormalizedPosition, 4);
        Assert.Equal(0f, scroll.horizontalNormalizedPosition); // the content fits across
    }

    [Fact]
    public void TheChangeEventReportsTheNewNormalisedPosition()
    {
        using var ui = new UiScene();
        var (scroll, content) = List(ui, ScrollRect.MovementType.Clamped);
        var seen = new List<float>();
        // Added after List has run its first frame, so only the move below is recorded: 1 - 700 /
        // 1400 = 0.5, reported once.
        scroll.onValueChanged.AddListener(v => seen.Add(v.Y));
        content.anchoredPosition = new Vector2(0, 700);
        ui.Host.Step();
        Assert.Equal([0.5f], seen);
    }

    [Fact]
    public void AHorizontalListTakesTheOrdinaryWheelAsSideways()
    {
        using var ui = new UiScene();
        var view = UiScene.Rect("view", ui.Root, new Vector2(600, 300));
        view.gameObject.AddComponent<Image>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        // Anchored and pivoted at the left edge, so X = 0 shows the start and negative X reveals
        // what lies to the right.
        var content = UiScene.Rect("content", view, new Vector2(2000, 300), anchor: new Vector2(0, 0.5f), pivot: new Vector2(0, 0.5f));
        scroll.content = content;
        scroll.vertical = false;
        ui.Host.Step();
        // The pointer has to be over the view first, as the wheel goes to whatever lies beneath
        // it. One notch down then moves the content left by one scrollSensitivity.
        Input.FeedPointerPosition(ui.Screen(Vector2.Zero));
        Input.FeedWheel(new Vector2(0, -1));
        ui.Host.Step();
        Assert.Equal(-scroll.scrollSensitivity, content.anchoredPosition.X, 3);
    }
}
