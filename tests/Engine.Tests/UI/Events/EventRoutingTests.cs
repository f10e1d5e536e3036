/*
 * Tests which element receives a pointer event: which one is on top, which ones let the pointer
 * through, and when a press counts as a click, a drag or neither. The buttons mostly write their
 * names into a shared clicks list, so the order and absence of names show where taps went. Taps
 * use canvas units from the centre, while raw Input calls need ui.Screen to convert the point
 * first and a host step before the event system reacts. Groups, canvases, masks and scroll views
 * are added around the buttons to change the routing.
 */
using System.Numerics;
using TempoTrail.Engine.PlayerInput;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Rendering;

namespace TempoTrail.Engine.Tests.UI.Events;

public class EventRoutingTests
{
    /// <summary>
    /// The ways in which the upper button is altered in the click test below. They differ in
    /// whether it still catches the pointer, which is separate from whether it reacts to a click.
    /// </summary>
    public enum Cover
    {
        None,
        Overlapping,
        OverlappingTransparentBlocker,
        OverlappingGroupNotBlocking,
        OverlappingInactive,
        OverlappingNoRaycastTarget,
        OverlappingDisabledButton,
        OverlappingDisabledImage,
    }

    // A button "under" at the centre; something on top of it (later sibling) by case; a tap at the centre.
    [Theory]
    [InlineData(Cover.None, "under")]
    [InlineData(Cover.Overlapping, "over")]
    [InlineData(Cover.OverlappingTransparentBlocker, "")]      // an alpha-0 group that blocks still catches the pointer
    [InlineData(Cover.OverlappingGroupNotBlocking, "under")]   // a group that does not block lets it through
    [InlineData(Cover.OverlappingInactive, "under")]
    [InlineData(Cover.OverlappingNoRaycastTarget, "under")]
    [InlineData(Cover.OverlappingDisabledButton, "")]          // a disabled button ignores the tap and still covers
    [InlineData(Cover.OverlappingDisabledImage, "under")]      // a disabled picture is not there
    public void TheTopmostElementThatCatchesThePointerTakesTheClick(Cover cover, string expected)
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        // Larger than the button on top, and made first so that it lies below. An empty expected
        // string means that the tap was caught above it and no button clicked.
        ui.Button("under", new Vector2(300, 300), clicks: clicks);
        if (cover != Cover.None)
        {
            var over = ui.Button("over", new Vector2(200, 200), clicks: clicks);
            switch (cover)
            {
                case Cover.OverlappingTransparentBlocker:
                    var g = over.gameObject.AddComponent<CanvasGroup>();
                    g.alpha = 0f;
                    // Being transparent does not stop a click, so this switch is what keeps "over"
                    // out of the list. The group still blocks, which keeps "under" out as well.
                    g.interactable = false;
                    break;
                case Cover.OverlappingGroupNotBlocking:
                    over.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                    break;
                case Cover.OverlappingInactive:
                    over.gameObject.SetActive(false);
                    break;
                case Cover.OverlappingNoRaycastTarget:
                    // Only the picture stops catching the pointer; the button component stays
                    // enabled but has nothing left to be hit by.
                    over.GetComponent<Image>()!.raycastTarget = false;
                    break;
                case Cover.OverlappingDisabledButton:
                    over.interactable = false;
                    break;
                case Cover.OverlappingDisabledImage:
                    over.GetComponent<Image>()!.enabled = false;
                    break;
            }
        }
        ui.Tap(Vector2.Zero);
        Assert.Equal(expected, string.Join(",", clicks));
    }

    [Fact]
    public void AHigherCanvasSortOrderIsOnTopWhateverTheCreationOrder()
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        // Created before the other button on purpose: if creation order decided, "screen" would
        // win the first tap.
        var popupCanvas = new GameObject("Popup").AddComponent<Canvas>();
        popupCanvas.gameObject.AddComponent<CanvasScaler>();
        popupCanvas.sortingOrder = 5;
        ui.Button("popup", new Vector2(200, 200), parent: popupCanvas.transform, clicks: clicks);
        ui.Button("screen", new Vector2(400, 400), clicks: clicks); // made later, on the canvas of order 0
        ui.Tap(Vector2.Zero);
        // The popup's button reaches 100 units from the centre and the screen's 200, so x = 150
        // hits only the latter. It shows that a higher canvas covers just where it has elements.
        ui.Tap(new Vector2(150, 0)); // outside the popup's button, inside the screen's
        Assert.Equal(["popup", "screen"], clicks);
    }

    /// <summary>
    /// The same two buttons are tapped twice. With overrideSorting on, order 1 beats the root
    /// canvas; with it off the order number no longer counts and the later sibling is on top.
    /// </summary>
    [Fact]
    public void ANestedCanvasThatOverridesSortingIsOnTopOfItsParentsLaterSiblings()
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        var holder = UiScene.Rect("holder", ui.Root, new Vector2(300, 300));
        var nested = holder.gameObject.AddComponent<Canvas>();
        nested.overrideSorting = true;
        nested.sortingOrder = 1;
        ui.Button("nested", new Vector2(200, 200), parent: holder, clicks: clicks);
        ui.Button("later", new Vector2(300, 300), clicks: clicks);
        ui.Tap(Vector2.Zero);
        nested.overrideSorting = false; // now it draws with the root, under its later sibling
        ui.Tap(Vector2.Zero);
        Assert.Equal(["nested", "later"], clicks);
    }

    /// <summary>
    /// The group and the button must both allow interaction. When they do, the tap also selects the
    /// button, so its state ends as Selected; otherwise it reads Disabled, even when the button's
    /// own flag is true.
    /// </summary>
    [Theory]
    [InlineData(false, true, "")]   // a group above that is not interactable
    [InlineData(true, true, "b")]
    [InlineData(true, false, "")]   // the button itself
    public void InteractableRulesOfGroupsAndButtons(bool groupInteractable, bool buttonInteractable, string expected)
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        var panel = UiScene.Rect("panel", ui.Root, new Vector2(500, 500));
        panel.gameObject.AddComponent<CanvasGroup>().interactable = groupInteractable;
        var b = ui.Button("b", new Vector2(200, 200), parent: panel, clicks: clicks);
        b.interactable = buttonInteractable;
        ui.Tap(Vector2.Zero);
        Assert.Equal(expected, string.Join(",", clicks));
        Assert.Equal(groupInteractable && buttonInteractable ? SelectionState.Selected : SelectionState.Disabled, b.currentSelectionState);
    }

    [Fact]
    public void AGroupThatIgnoresItsParentsIsInteractableUnderADisabledOne()
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        var panel = UiScene.Rect("panel", ui.Root, new Vector2(500, 500));
        panel.gameObject.AddComponent<CanvasGroup>().interactable = false;
        var b = ui.Button("b", new Vector2(200, 200), parent: panel, clicks: clicks);
        // The button's own group cuts the link to the disabled panel above, so only its own
        // settings decide and the click goes through.
        b.gameObject.AddComponent<CanvasGroup>().ignoreParentGroups = true;
        ui.Tap(Vector2.Zero);
        Assert.Equal(["b"], clicks);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(5f, true)]    // a finger's wobble below the 10-pixel threshold (5 view pixels = 10 canvas units)
    [InlineData(30f, false)]  // a drag: no click, the scroll view moved instead
    public void AClickBecomesADragPastTheThreshold(float moveCanvasUnits, bool clicked)
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        var view = UiScene.Rect("view", ui.Root, new Vector2(600, 600));
        view.gameObject.AddComponent<Image>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = UiScene.Rect("content", view, new Vector2(600, 2000), anchor: new Vector2(0.5f, 1), pivot: new Vector2(0.5f, 1));
        scroll.content = content;
        scroll.horizontal = false;
        // The content's top meets the view's top (300 above the centre): an item 300 down sits on the canvas centre.
        var item = ui.Button("item", new Vector2(400, 200), new Vector2(0, -300), parent: content, clicks: clicks);
        var itemRect = (RectTransform)item.transform;
        // Moves the item's anchor to the content's top edge, so that its offset of -300 is
        // measured from there.
        itemRect.anchorMin = itemRect.anchorMax = new Vector2(0.5f, 1);
        ui.Host.Step();
        var start = content.anchoredPosition;
        // Makes sure the item really lies under the pointer. Without this the drag case could pass
        // merely because nothing was hit.
        var top = ui.Events.RaycastTop(ui.Screen(Vector2.Zero));
        Assert.Equal("item", top?.name);
        // The view is half the canvas size, so 30 canvas units are 15 view pixels, past the
        // threshold, while 5 units are 2.5 pixels and still a click.
        ui.Drag(Vector2.Zero, new Vector2(0, moveCanvasUnits), steps: 3);
        Assert.Equal(clicked ? ["item"] : [], clicks);
        // Click and scroll exclude each other: the content has to stay put exactly when the item
        // was clicked.
        Assert.Equal(clicked, content.anchoredPosition == start);
    }

    /// <summary>
    /// A click needs press and release on the same element. The buttons cover -300 to -100 and 100
    /// to 300, so the release is clearly on the other one.
    /// </summary>
    [Fact]
    public void PressingOneButtonAndReleasingOnAnotherClicksNeither()
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        ui.Button("a", new Vector2(200, 200), new Vector2(-200, 0), clicks: clicks);
        ui.Button("b", new Vector2(200, 200), new Vector2(200, 0), clicks: clicks);
        ui.Press(new Vector2(-200, 0));
        ui.Release(new Vector2(200, 0));
        Assert.Empty(clicks);
    }

    [Fact]
    public void AButtonIsPressedWhileHeldAndTheListenersCanBeRemoved()
    {
        using var ui = new UiScene();
        var count = 0;
        void Listener() => count++;
        var b = ui.Button("b", new Vector2(200, 200));
        b.onClick.AddListener(Listener);
        ui.Press(Vector2.Zero);
        Assert.Equal(SelectionState.Pressed, b.currentSelectionState);
        // The pressed colour has to reach the picture as its tint, not just the button's state.
        Assert.Equal(b.colors.pressedColor, b.GetComponent<Image>()!.stateTint);
        ui.Release(Vector2.Zero);
        b.onClick.RemoveListener(Listener);
        ui.Tap(Vector2.Zero);
        b.onClick.AddListener(Listener);
        b.onClick.AddListener(Listener);
        // Clears both registrations of the same listener. The final count of 1 therefore comes
        // from the first press and release alone, as the two later taps find no listener.
        b.onClick.RemoveAllListeners();
        ui.Tap(Vector2.Zero);
        Assert.Equal(1, count);
    }

    [Fact]
    public void AFailingListenerDoesNotStopTheOthersOrTheFrame()
    {
        using var ui = new UiScene();
        // Puts a recording sink in place of the engine console while the listener throws. It is
        // disposed at the end of the test, before the scene.
        using var console = TempoTrail.Engine.Diagnostics.EngineConsole.Override(new TempoTrail.Engine.Diagnostics.RecordingConsoleSink());
        var after = 0;
        var b = ui.Button("b", new Vector2(200, 200));
        // Added first, so the counter behind it runs only if the exception is contained per
        // listener. An exception escaping from Tap would fail the test as well.
        b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.onClick.AddListener(() => after++);
        ui.Tap(Vector2.Zero);
        Assert.Equal(1, after);
    }

    [Fact]
    public void AButtonOutsideAMaskedViewportCannotBeClicked()
    {
        using var ui = new UiScene();
        var clicks = new List<string>();
        var view = UiScene.Rect("view", ui.Root, new Vector2(400, 400));
        view.gameObject.AddComponent<RectMask2D>();
        // Covers 300 to 500 above the centre, while the viewport ends at 200, so it is wholly cut
        // off. The mask has to limit hits as well as drawing.
        ui.Button("hidden", new Vector2(200, 200), new Vector2(0, 400), parent: view, clicks: clicks);
        ui.Button("shown", new Vector2(200, 200), parent: view, clicks: clicks);
        ui.Tap(new Vector2(0, 400));
        ui.Tap(Vector2.Zero);
        Assert.Equal(["shown"], clicks);
    }

    [Fact]
    public void TheWheelReachesTheScrollViewUnderThePointer()
    {
        using var ui = new UiScene();
        var view = UiScene.Rect("view", ui.Root, new Vector2(600, 600));
        view.gameObject.AddComponent<Image>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = UiScene.Rect("content", view, new Vector2(600, 2000), anchor: new Vector2(0.5f, 1), pivot: new Vector2(0.5f, 1));
        scroll.content = content;
        ui.Host.Step();
        Input.FeedPointerPosition(ui.Screen(Vector2.Zero));
        Input.FeedWheel(new Vector2(0, -2)); // two notches towards the player: further down the list
        ui.Host.Step();
        // The full distance is there after a single frame, so wheel scrolling is neither smoothed
        // nor delayed.
        Assert.Equal(2 * scroll.scrollSensitivity, content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void APressMovesTheSelectionAndAnInactiveSelectionIsDropped()
    {
        using var ui = new UiScene();
        var a = ui.Button("a", new Vector2(200, 200), new Vector2(-200, 0));
        ui.Tap(new Vector2(-200, 0));
        Assert.Equal(a.gameObject, ui.Events.currentSelectedGameObject);
        // Pressing empty space clears the selection. The button is then selected again so that the
        // next check starts from a selection that exists.
        ui.Tap(new Vector2(300, 500)); // on nothing
        Assert.Null(ui.Events.currentSelectedGameObject);
        ui.Tap(new Vector2(-200, 0));
        a.gameObject.SetActive(false);
        // The selection is read only after a frame has run, which gives the event system its
        // chance to drop the inactive object.
        ui.Host.Step();
        Assert.Null(ui.Events.currentSelectedGameObject);
    }

    [Fact]
    public void ThePointerOverAnElementIsReported()
    {
        using var ui = new UiScene();
        ui.Image("panel", new Vector2(200, 200));
        // Moving the pointer is enough, without a press. The answer is read after a step, and the
        // second point, 400 units out, lies beyond the panel's 100-unit half width.
        Input.FeedPointerPosition(ui.Screen(Vector2.Zero));
        ui.Host.Step();
        Assert.True(ui.Events.IsPointerOverGameObject());
        Input.FeedPointerPosition(ui.Screen(new Vector2(400, 400)));
        ui.Host.Step();
        Assert.False(ui.Events.IsPointerOverGameObject());
    }
}
