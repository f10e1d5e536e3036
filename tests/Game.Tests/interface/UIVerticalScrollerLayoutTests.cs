/*
 * Checks the carousel's geometry, the lists it keeps about its cards, and the views it creates or
 * looks up. The layout tests compare the measured panel heights and card slots with numbers worked
 * out from card count and height. The list tests add and remove cards and check that items,
 * itemsRect and itemsCanvasGroup stay matched by index, since a card is found in all three by the
 * same position. Rigs made with started: false hold their cards before the first step, which runs
 * Start, and this is needed wherever the behaviour depends on the number of cards at the start.
 */
using System.Numerics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Game.Interface;

namespace TempoTrail.Game.Tests.Interface;

/// <summary>The carousel's layout, its cards and the views it hands out.</summary>
public class UIVerticalScrollerLayoutTests
{
    /// <summary>
    /// With h the truncated height and n the card count, the values are h/2, n·h/2 and n·h − h/2,
    /// each truncated. Four cards of 200 give 100, 400 and 700; there 400 is the border between the
    /// second and third card, as an even count has no middle card.
    /// </summary>
    [Theory]
    [InlineData(5, 200f, 100, 500, 900)]
    [InlineData(1, 200f, 100, 100, 100)]
    [InlineData(5, 201f, 100, 502, 904)]   // 100.5, 502.5 and 904.5 truncated
    [InlineData(4, 200.9f, 100, 400, 700)] // the height itself is truncated first, to 200
    [InlineData(0, 200f, 100, 0, -100)]    // 100 − 200, truncated toward zero
    public void TheLayoutMeasuresThePanelHeightsOfTheFirstMiddleAndLastCard(int cards, float height, int min, int center, int max)
    {
        using var rig = new CarouselRig(cards, height);
        // An X of 30 that the layout must keep, and a Y that fits no expected value, so the check
        // on the final position proves that UpdateLayout wrote it.
        rig.Panel.anchoredPosition = new Vector2(30f, 1234f);
        var c = rig.Carousel;
        c.UpdateLayout();

        Assert.Equal((int)height, c.itemHeight);
        Assert.Equal(cards, c.elementLength);
        Assert.Equal((min, center, max), (c.deltaMinY, c.deltaCenterY, c.deltaMaxY));
        Assert.Equal(new Vector2(30f, min), c.minPosition);
        // Only the centre position has its sign turned, so five cards of 200 leave the panel at
        // −500 although deltaCenterY reads 500.
        Assert.Equal(new Vector2(30f, -center), c.centerPosition);
        Assert.Equal(new Vector2(30f, max), c.maxPosition);
        Assert.Equal(c.centerPosition, rig.Panel.anchoredPosition);
        // Both distance lists are made anew with one zero per card, and are empty without cards.
        Assert.Equal(new float[cards], c.distance);
        Assert.Equal(new float[cards], c.distReposition);
        Assert.Equal(0f, c.minDistance);
    }

    [Fact]
    public void EachCardHasItsOwnSlotUnderThePanelsTopEdge()
    {
        using var rig = new CarouselRig(5, 200f);
        var slots = rig.Carousel.itemsRect.Select(r => r.transform.anchoredPosition.Y).ToArray();
        // Slot i is at −(i × 200 + 100), and the panel height for card i is the same number
        // without the sign. For card 3, 700 − 700 puts it at height 0.
        Assert.Equal([-100f, -300f, -500f, -700f, -900f], slots);
        // The panel height of card i brings it onto the centre line (world height 0).
        rig.Panel.anchoredPosition = new Vector2(0f, rig.PanelAt(3));
        Assert.Equal(0f, rig.Carousel.itemsRect[3].transform.position.Y, 4);
    }

    [Fact]
    public void AHiddenCardKeepsItsSlotSoTheOthersDoNotMove()
    {
        using var rig = new CarouselRig(6, 200f);
        var before = rig.Carousel.items.Select(c => c.transform.position.Y).ToArray();
        // The hidden card leaves a gap instead of letting the rest close up, which would shift the
        // list under the focus. Three frames give a layout pass time to move something if it were
        // going to.
        rig.Carousel.items[0].SetActive(false);
        rig.Host.Step(3);
        var after = rig.Carousel.items.Select(c => c.transform.position.Y).ToArray();
        Assert.Equal(before[1..], after[1..]);
    }

    [Fact]
    public void FiveSecondsAfterAStartWithMoreThanFiveCardsTheFirstCardHidesAndNoOtherMoves()
    {
        // Cards given before the carousel's first frame, as a scene's own children would be.
        using var rig = new CarouselRig(6, 200f, started: false);
        rig.Host.Step(); // Start: layout, then the routine
        // Counts the frames used so far, the Start frame included, because the five seconds run
        // from Start and not from the end of the scroll.
        var frames = 1 + rig.ScrollAndSettle(2);
        var before = rig.Carousel.items.Select(c => c.transform.position.Y).ToArray();

        // Brings the total to 295 frames of a sixtieth of a second, five short of the five
        // seconds. The ten frames after it reach 305, so the hiding must happen in between.
        rig.Host.Step(5 * 60 - frames - 5);
        Assert.True(rig.Carousel.items[0].activeSelf);
        rig.Host.Step(10);
        Assert.False(rig.Carousel.items[0].activeSelf);
        Assert.Equal(before[1..], rig.Carousel.items.Select(c => c.transform.position.Y).ToArray()[1..]);
        Assert.Equal(2, rig.Carousel.currentIndex);
        // The focused card is still on the centre line, so hiding card 0 disturbed neither the
        // panel nor the focus.
        Assert.Equal(0f, rig.Carousel.itemsRect[2].transform.position.Y, 4);
    }

    [Fact]
    public void FiveCardsAtTheStartStayShown()
    {
        using var rig = new CarouselRig(5, 200f, started: false);
        // Six seconds, one more than the hiding takes. Exactly five cards is the largest count at
        // which the first card stays.
        rig.Host.Step(6 * 60);
        Assert.All(rig.Carousel.items, c => Assert.True(c.activeSelf));
    }

    /// <summary>
    /// With five cards the valid indices are 0 to 4, so 5 is the first one past the end. A refused
    /// removal must leave all three lists and the cards' parent as they were.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    [InlineData(100)]
    public void RemovingAnIndexOutsideTheCardsReturnsNothingAndChangesNothing(int index)
    {
        using var rig = new CarouselRig(5, 200f);
        var cards = rig.Carousel.items.ToArray();

        rig.Carousel.RemoveChild(index, out var removed);

        Assert.Null(removed);
        Assert.Equal(cards, rig.Carousel.items);
        Assert.Equal(5, rig.Carousel.itemsRect.Count);
        Assert.Equal(5, rig.Carousel.itemsCanvasGroup.Count);
        Assert.All(cards, c => Assert.Same(rig.Panel, c.transform.parent));
    }

    [Fact]
    public void RemovingACardDetachesItAndTheCardsAfterItMoveUpASlot()
    {
        using var rig = new CarouselRig(5, 200f);
        var cards = rig.Carousel.items.ToArray();

        rig.Carousel.RemoveChild(1, out var removed);

        Assert.Same(cards[1], removed);
        Assert.Null(removed!.transform.parent);
        Assert.Equal([cards[0], cards[2], cards[3], cards[4]], rig.Carousel.items);
        // The same index is gone from all three lists. Were one of them to keep its entry, the
        // cards after it would be paired with a neighbour's rect or canvas group.
        Assert.Equal(cards.Where((_, i) => i != 1).Select(c => (RectTransform)c.transform), rig.Carousel.itemsRect.Select(r => r.transform));
        Assert.Equal(cards.Where((_, i) => i != 1).Select(c => c.GetComponent<CanvasGroup>()), rig.Carousel.itemsCanvasGroup);
        // Card 2 was at −500 and takes over the slot at −300 during RemoveChild itself, with no
        // frame in between.
        Assert.Equal(-300f, cards[2].GetComponent<RectTransform>()!.anchoredPosition.Y);
    }

    /// <summary>
    /// The cards leave the panel in both cases. Without destroy they stay alive with no parent, and
    /// it is up to the caller to keep or destroy them.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RemovingAllCardsEmptiesTheListsAndDestroysTheCardsWhenAsked(bool destroy)
    {
        using var rig = new CarouselRig(5, 200f);
        var cards = rig.Carousel.items.ToArray();

        rig.Carousel.RemoveAllChildren(destroy);
        rig.Host.Step(); // destroys happen at the end of the frame

        Assert.Empty(rig.Carousel.items);
        Assert.Empty(rig.Carousel.itemsRect);
        Assert.Empty(rig.Carousel.itemsCanvasGroup);
        Assert.All(cards, c => Assert.Equal(destroy, c.isDestroyed));
        Assert.All(cards, c => Assert.Null(c.transform.parent));
    }

    [Fact]
    public void ACardRemembersItsDirectChildrenAndCanvasGroupWhenAdded()
    {
        using var rig = new CarouselRig(1, 200f);
        var card = rig.Carousel.items[0];
        var entry = rig.Carousel.itemsRect[0];
        Assert.Same(card.transform, entry.transform);
        // The entry holds the direct children, and these are the objects switched off when a card
        // is beyond the scale distance.
        Assert.Equal([card.transform.GetChild(0).gameObject], entry.childs);
        Assert.Same(card.GetComponent<CanvasGroup>(), rig.Carousel.itemsCanvasGroup[0]);
    }

    [Fact]
    public void AddingNothingAppendsAnInactiveCopyOfTheTemplate()
    {
        using var rig = new CarouselRig(2, 200f);
        rig.Carousel.AddChild(null, true);
        var added = rig.Carousel.items[^1];
        Assert.Equal(3, rig.Carousel.items.Count);
        Assert.NotSame(rig.Template, added);
        Assert.False(added.activeSelf);
        Assert.Same(rig.Panel, added.transform.parent);
        // The inactive copy counts as a card: 2 + 1 = 3.
        Assert.Equal(3, rig.Carousel.elementLength);
    }

    [Fact]
    public void WithoutATemplateThereIsNoViewAndAddingNothingAddsNothing()
    {
        using var rig = new CarouselRig(1, 200f);
        // With no template to copy, GetDetailView returns null and AddChild returns without adding
        // an empty entry to the lists.
        rig.Carousel.detailView = null;
        Assert.Null(rig.Carousel.GetDetailView());
        rig.Carousel.AddChild(null, true);
        Assert.Single(rig.Carousel.items);
    }

    [Fact]
    public void ADetailViewIsAnActiveCopyOfTheTemplateAtScaleOne()
    {
        using var rig = new CarouselRig(0, 200f);
        // The template is made small and is itself inactive, so the copy shows that scale and
        // active state are set on it rather than inherited, and that the template is left
        // inactive.
        rig.Template.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        var view = rig.Carousel.GetDetailView()!;
        Assert.True(view.activeSelf);
        Assert.Equal(Vector3.One, view.transform.localScale);
        Assert.False(rig.Template.activeSelf);
    }

    [Fact]
    public void TheCurrentViewIsTheFocusedCardsComponentAndNoneOutsideTheCards()
    {
        using var rig = new CarouselRig(5, 200f);
        var c = rig.Carousel;
        Assert.Null(c.GetCurrentView<CanvasGroup>()); // −1 before the first scroll

        rig.ScrollAndSettle(4);
        Assert.Same(c.items[4].GetComponent<CanvasGroup>(), c.GetCurrentView<CanvasGroup>());

        // RemoveChild doesn't touch the focus index. It still reads 4 while the cards now end at
        // 3, so the lookup has to check the range and answer null.
        c.RemoveChild(4, out _);
        Assert.Equal(4, c.currentIndex);
        Assert.Null(c.GetCurrentView<CanvasGroup>()); // past the end after the removal
        Assert.Null(c.GetUIView<CanvasGroup>(null));
    }

    [Fact]
    public void AtCreationWithoutHidingTheTemplateTheContentsChildrenAreTheCards()
    {
        using var rig = new CarouselRig(0, 200f);
        // A second carousel whose content already holds three cards, built inactive like a scene's.
        var view = new GameObject("Other").AddComponent<RectTransform>();
        // Inactive while it is put together, so the carousel does its creation work at
        // SetActive(true), when the content, the cards and hideDetailView are all in place.
        view.gameObject.SetActive(false);
        view.SetParent(rig.Canvas.rectTransform, worldPositionStays: false);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = new GameObject("Content").AddComponent<RectTransform>();
        content.SetParent(view, worldPositionStays: false);
        scroll.content = content;
        for (var i = 0; i < 3; i++) CarouselRig.Card("Card" + i, 200f).transform.SetParent(content, worldPositionStays: false);
        var carousel = view.gameObject.AddComponent<UIVerticalScroller>();
        carousel.hideDetailView = false;
        view.gameObject.SetActive(true);

        // Neither the panel nor the scroll rect was assigned above. The carousel takes them from
        // the ScrollRect on its own object, and does so on activation, as no frame has been
        // stepped.
        Assert.Same(content, carousel.scrollingPanel);
        Assert.Same(scroll, carousel.scrollRect);
        Assert.Equal(["Card0", "Card1", "Card2"], carousel.items.Select(c => c.name));
        Assert.Equal(3, carousel.itemsRect.Count);
    }
}
