/*
 * Drives a carousel frame by frame through CarouselRig and checks what a frame derives from the
 * cards' distances to the centre line. The tests place a card with Put, or move the panel itself,
 * step the host and then read the carousel's lists, focus index and recorded events. The number of
 * steps matters: the first frame after a Put sees the list move, the next one sees it at rest, and
 * rest is what lets the nearest card snap. A snap also needs an earlier scroll, so the tests that
 * expect one call ScrollAndSettle first.
 */
using System.Numerics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Tests.Interface;

/// <summary>What the carousel does each frame: the cards' scale and alpha by distance, the focus, the snaps.</summary>
public class UIVerticalScrollerFrameTests
{
    /// <summary>Card 2 of five <paramref name="distance"/> world units above the centre line, after a frame in which it moved there.</summary>
    private static CarouselRig At(float distance, Action<UIVerticalScroller>? scene = null, float height = 200f)
    {
        var rig = new CarouselRig(5, height, scene);
        // Half a unit farther out first, so the last step compares two different distances and
        // never sees a list at rest.
        rig.Put(2, distance + 0.5f);
        rig.Host.Step();
        rig.Put(2, distance);
        rig.Host.Step();
        return rig;
    }

    private static Transform Card(CarouselRig rig, int i) => rig.Carousel.items[i].transform;

    /// <summary>
    /// The scale is 1 / (1 + |distance| / 5), held at the smallest scale from below. At 4.5 the
    /// divisor is 1.9, which gives 0.526 and so stays just above a floor of 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.75f, 1f)]
    [InlineData(1f, 0.75f, 1f / 1.2f)]  // 1 / (1/5 + 1)
    [InlineData(2f, 0.75f, 0.75f)]      // 1 / 1.4 = 0.714, held at the smallest scale
    [InlineData(2f, 0.5f, 1f / 1.4f)]
    [InlineData(4.5f, 0.5f, 1f / 1.9f)]
    [InlineData(-1f, 0.75f, 1f / 1.2f)] // below the line as above it
    public void ACardScalesByItsDistanceFromTheCentreLine(float distance, float smallest, float scale)
    {
        using var rig = At(distance, c => c.minScaleDistance = smallest);
        var card = Card(rig, 2);
        Assert.Equal(scale, card.localScale.X, 4);
        Assert.Equal(scale, card.localScale.Y, 4);
        Assert.Equal(1f, card.localScale.Z);
    }

    /// <summary>
    /// Alpha is factor × (1 − distance / fade distance), held between 0 and 1. On the line a factor
    /// of 5 gives 5, cut to 1; at 3.5 with a fade distance of 3 it gives about −0.83, raised to 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 0f, 1f)]
    [InlineData(5f, 5f, 4f, 1f)]      // 5 × (1 − 4/5) = 1
    [InlineData(5f, 5f, 4.5f, 0.5f)]
    [InlineData(5f, 5f, 4.9f, 0.1f)]
    [InlineData(5f, 5f, 5f, 0f)]
    [InlineData(10f, 1f, 2.5f, 0.75f)] // 1 − 2.5/10, unscaled
    [InlineData(3f, 5f, 3.5f, 0f)]    // beyond the fade distance
    public void ACardFadesByItsDistanceFromTheCentreLine(float fadeDistance, float factor, float distance, float alpha)
    {
        using var rig = At(distance, c =>
        {
            c.minAlphaDistance = fadeDistance;
            c.scaleAlpha = factor;
        });
        Assert.Equal(alpha, rig.Carousel.itemsCanvasGroup[2]!.alpha, 4);
    }

    [Fact]
    public void ACardFartherThanTheScaleDistanceHidesItsContentsAndKeepsItsLastScaleAndAlpha()
    {
        using var rig = At(4.5f);
        var body = rig.Carousel.itemsRect[2].childs[0];
        var scale = Card(rig, 2).localScale;
        var alpha = rig.Carousel.itemsCanvasGroup[2]!.alpha;
        Assert.True(body.activeSelf);

        // 5.2 lies past the scale distance of 5. The card's child is switched off rather than the
        // card, and scale and alpha are left unwritten, so both must equal the values read at 4.5.
        rig.Put(2, 5.2f);
        rig.Host.Step();
        Assert.False(body.activeSelf);
        Assert.Equal(scale, Card(rig, 2).localScale);
        Assert.Equal(alpha, rig.Carousel.itemsCanvasGroup[2]!.alpha);

        rig.Put(2, 1f);
        rig.Host.Step();
        Assert.True(body.activeSelf);
    }

    [Fact]
    public void ZeroDistancesMeanNoScalingNoHidingAndNoFadeAndAreLoggedOnce()
    {
        using var rig = At(3f);
        new GameObject("Log").AddComponent<UILog>().Register(debugMode: false);
        // Zeroed on a running carousel, where both values would otherwise be divisors. Two frames
        // at different distances follow, so a message written per frame would appear twice and
        // fail Assert.Single.
        rig.Carousel.distanceScale = 0;
        rig.Carousel.minAlphaDistance = 0f;
        rig.Put(2, 8f);
        rig.Host.Step();
        rig.Put(2, 9f);
        rig.Host.Step();

        Assert.All(rig.Carousel.items, c => Assert.Equal(Vector3.One, c.transform.localScale));
        Assert.All(rig.Carousel.itemsRect, r => Assert.True(r.childs[0].activeSelf));
        Assert.All(rig.Carousel.itemsCanvasGroup, g => Assert.Equal(1f, g!.alpha));
        Assert.Single(UILog.events, e => e.Contains("distanceScale is 0", StringComparison.Ordinal));
        Assert.Single(UILog.events, e => e.Contains("minAlphaDistance is 0", StringComparison.Ordinal));
    }

    [Fact]
    public void TheDistancesAreMeasuredFromTheCentreLineEachFrame()
    {
        // Cards one world unit apart, card 2 at 1.5: the others at 3.5, 2.5, 0.5 and −0.5.
        using var rig = At(1.5f, c => c.centerY = 0.25f, height: CarouselRig.UnitsPerWorld);
        var c = rig.Carousel;
        // The signed distance is centerY minus the card's height: 0.25 − 3.5 = −3.25 for card 0
        // and 0.25 + 0.5 = 0.75 for card 4. The nearest is card 3, at |0.25 − 0.5| = 0.25.
        Assert.Equal([-3.25f, -2.25f, -1.25f, -0.25f, 0.75f], c.distReposition.Select(d => MathF.Round(d, 4)));
        Assert.Equal(c.distReposition.Select(MathF.Abs), c.distance);
        Assert.Equal(0.25f, c.minDistance, 4);
    }

    [Fact]
    public void WhileTheListCoastsTheFocusFollowsTheNearestCardButNotDuringAScroll()
    {
        using var rig = new CarouselRig(6, 200f);
        rig.ScrollAndSettle(1);
        rig.Put(3, 0.4f);
        rig.Host.Step();
        Assert.Equal(3, rig.Carousel.currentIndex);

        // The scroll sets the focus to 0 at once. If the nearest card still decided it, the cards
        // passing the line would pull the index back to 2 or 1 in these frames.
        rig.Carousel.ScrollTo(0, true, 0f, null);
        rig.Host.Step(5); // passing card 2 and 1 on the way
        Assert.Equal(0, rig.Carousel.currentIndex);
    }

    [Fact]
    public void AtRestOffTheLineTheFocusedCardIsSnappedOntoIt()
    {
        using var rig = new CarouselRig(6, 200f);
        rig.ScrollAndSettle(1);
        rig.Put(3, 0.3f); // moved, then still
        // This frame sees the card arrive, so it counts as movement. The step after the clear sees
        // the same distances again, and that is when the snap starts.
        rig.Host.Step();
        rig.Changing.Clear();
        rig.Host.Step();
        Assert.Equal([true], rig.Changing);
        Assert.Equal(3, rig.Carousel.currentIndex);
        rig.SecondsUntil(() => !rig.Carousel.isChanging);
        Assert.Equal(rig.PanelAt(3), rig.Panel.anchoredPosition.Y, 3);
        Assert.Equal(3, rig.Carousel.indexToSnap);
        rig.Host.Step(30);
        Assert.Equal([true, false], rig.Changing); // snapped once
    }

    /// <summary>
    /// Rest has to be judged with the side of the line in mind. The nearest distance is 0.3 in both
    /// frames, so comparing that value alone would start a snap in the middle of a fast move.
    /// </summary>
    [Fact]
    public void ACardCrossingTheLineAsFarBelowAsItWasAboveIsStillMoving()
    {
        using var rig = new CarouselRig(6, 200f);
        rig.ScrollAndSettle(1);
        rig.Put(2, 0.3f);
        rig.Host.Step();
        rig.Changing.Clear();
        rig.Put(2, -0.3f); // the same nearest distance, on the other side: a fast list between two frames
        rig.Host.Step();
        Assert.Empty(rig.Changing);
        Assert.Equal(0.3f, rig.Carousel.minDistance, 4);
        rig.Host.Step(); // now still: the snap
        Assert.Equal([true], rig.Changing);
        Assert.Equal(2, rig.Carousel.currentIndex);
    }

    /// <summary>
    /// The focus index stays −1 until a scroll has run, and until then neither a list at rest nor a
    /// panel beyond its end is pulled back.
    /// </summary>
    [Fact]
    public void BeforeTheFirstScrollNothingSnaps()
    {
        using var rig = new CarouselRig(6, 200f);
        rig.Put(3, 0.3f);
        rig.Host.Step(60);
        Assert.Equal(-1, rig.Carousel.currentIndex);
        Assert.Empty(rig.Changing);
        rig.Panel.anchoredPosition = new Vector2(0f, -300f); // far past the first card
        rig.Host.Step(60);
        Assert.Empty(rig.Changing);
    }

    [Theory]
    [InlineData(0.1f, -6f, 0, true)]   // 6 units past the first card
    [InlineData(0.1f, -4f, 0, false)]  // within the 5 units (0.1 × 50)
    [InlineData(0.1f, 6f, 4, true)]    // past the last
    [InlineData(0.1f, 4f, 4, false)]
    [InlineData(1f, -51f, 0, true)]    // the stage carousel's threshold: 50 units
    [InlineData(1f, -49f, 0, false)]
    [InlineData(1f, 51f, 4, true)]
    public void APanelPulledPastAnEndScrollsBackAndCompletesHalfASecondAfterItsTween(float threshold, float past, int end, bool snaps)
    {
        using var rig = new CarouselRig(5, 200f, c =>
        {
            c.timeToTransition = 0.3f;
            c.deltaYToSnap = threshold;
        });
        // Settles on the neighbour of the end under test, so an indexToSnap equal to the end can't
        // be left over from this scroll.
        rig.ScrollAndSettle(end == 0 ? 1 : 3);
        rig.Changed.Clear();
        var edge = end == 0 ? rig.Carousel.deltaMinY : rig.Carousel.deltaMaxY;
        rig.Panel.anchoredPosition = new Vector2(0f, edge + past);
        // One millisecond is enough to notice the pull. With five cards of 200 the first edge is
        // at 100, so −6 puts the panel at 94, beyond the limit of 95, while −4 leaves it at 96.
        // Cases inside the limit stop after this one moving frame, before the snap of a resting
        // list could play a part.
        rig.Host.StepSeconds(0.001);
        Assert.Equal(snaps, rig.Carousel.isChanging);
        if (!snaps) return;
        Assert.Equal(end, rig.Carousel.indexToSnap);

        // 6 units or more at 0.3 s a unit: 1.8 s or more, held at 1.25 s, and half a second more; then a further half second.
        var tween = rig.SecondsUntil(() => Math.Abs(rig.Panel.anchoredPosition.Y - edge) < 1e-3f);
        Assert.Equal(1.75, tween, 0.003);
        Assert.Empty(rig.Changed);
        var completion = rig.SecondsUntil(() => rig.Changed.Count > 0);
        Assert.Equal(0.5, completion, 0.003);
        Assert.Equal([end], rig.Changed);
        Assert.True(rig.Carousel.scrollRect!.vertical); // scrolling stayed allowed
    }
}
