using System.Collections;
using System.Numerics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Events;

namespace TempoTrail.Game.Interface;

/// <summary>
/// The stage carousel: a vertical list of cards on a scroll view that snaps to one card at a time, scales and fades
/// the cards by their distance from the centre line and scrolls to a card with a timed tween.
/// </summary>
/// <remarks>
/// The panel hangs from the middle of the view by its top edge (anchors at the view's centre, pivot at its top), so
/// the panel height <c>itemHeight × i + itemHeight / 2</c> brings card i onto the centre line. The carousel places
/// the cards itself, card i at <c>−(i + ½) × itemHeight</c> from the panel's top, so a hidden card keeps its slot
/// and never shifts the others. The scroll view should be unrestricted: the carousel brings an overscrolled list
/// back itself. Distances (<see cref="centerY"/>, <see cref="distanceScale"/>, <see cref="minAlphaDistance"/>) are
/// world units, those of a canvas that covers the main camera (10 units over the view's height).
/// A request that comes while a scroll or a drag runs waits for its end; of several, the latest runs and the
/// completion actions of the others run then, so no caller waits forever. The mouse wheel scrolls as a drag would:
/// its notches (moved by the scroll view) are one drag that ends when the wheel has been still for
/// <see cref="WheelQuietSeconds"/>, and the rest snap follows.
/// </remarks>
public partial class UIVerticalScroller : Component, IBeginDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Seconds of scroll per panel unit: a neighbouring card of 480 units (a quarter of the 1920-unit screen) comes
    /// in 0.3 s, the time a panel takes to show; a move under 240 units (the rest snap) takes the 0.15 s floor and a
    /// jump of four cards or more the 1.25 s cap. (At 0.3 s per unit every card-to-card scroll took the 1.25 s cap.)
    /// </summary>
    public const float DefaultTimeToTransition = 0.3f / 480f;

    /// <summary>The shortest and the longest scroll, before any extra time.</summary>
    public const float MinScrollSeconds = 0.15f, MaxScrollSeconds = 1.25f;

    /// <summary>
    /// Seconds without a notch that end a turn of the wheel: a spun wheel sends its notches 20 to 50 ms apart, so
    /// a quick spin is one move, and the snap follows soon after the last notch.
    /// </summary>
    public const double WheelQuietSeconds = 0.15;

    /// <summary>Per card: its rectangle and its direct child objects when it was added.</summary>
    public sealed class itemRect
    {
        public RectTransform transform = null!;
        public List<GameObject> childs = [];
    }

    /// <summary>Not read by the carousel.</summary>
    public bool isHide1;

    /// <summary>The panel that holds the cards and moves: the scroll view's content when unset.</summary>
    public RectTransform? scrollingPanel;

    /// <summary>The scroll view on the same object.</summary>
    public ScrollRect? scrollRect;

    /// <summary>The card template.</summary>
    public GameObject? detailView;

    /// <summary>Hide the template at creation; the cards are then added with <see cref="AddChild(GameObject?, bool)"/>.</summary>
    public bool hideDetailView = true;

    /// <summary>The cards, top to bottom.</summary>
    public List<GameObject> items = [];

    public List<itemRect> itemsRect = [];

    public List<CanvasGroup?> itemsCanvasGroup = [];

    /// <summary>Not read by the carousel.</summary>
    public RectTransform? centerTransform;

    /// <summary>World height of the centre line.</summary>
    public float centerY;

    /// <summary>Optional step buttons, bound when the scene starts with cards.</summary>
    public Button? ScrollUpButton;

    public Button? ScrollDownButton;

    public UIEvent<int> m_OnSelectionPageChangedEvent = new();

    public UIEvent<bool> m_OnSelectionPageChangingEvent = new();

    /// <summary>The smallest card scale.</summary>
    public float minScaleDistance = 0.75f;

    /// <summary>Distance unit of the scale law; a card farther than this hides its contents. Zero: no scaling.</summary>
    public int distanceScale = 5;

    /// <summary>Distance at which a card's alpha reaches 0. Zero: no fade.</summary>
    public float minAlphaDistance;

    /// <summary>Not read by the carousel.</summary>
    public int distanceAlpha = 5;

    /// <summary>Factor applied to a card's alpha.</summary>
    public float scaleAlpha = 5f;

    /// <summary>Rest threshold (of the change of the nearest distance × 1000) and, × 50, the overscroll threshold.</summary>
    public float deltaYToSnap = 0.1f;

    /// <summary>Seconds of scroll per unit of distance, before clamping.</summary>
    public float timeToTransition = DefaultTimeToTransition;

    /// <summary>A scroll or a drag is in progress.</summary>
    public bool isChanging;

    /// <summary>Card height: the template's rectangle height, truncated.</summary>
    public int itemHeight;

    /// <summary>Not raised by the carousel.</summary>
    public UIEvent<int> ButtonClicked = new();

    /// <summary>Per card: <see cref="centerY"/> − the card's world height.</summary>
    public float[] distReposition = [];

    /// <summary>Per card: the absolute value of its <see cref="distReposition"/>.</summary>
    public float[] distance = [];

    /// <summary>The smallest distance seen in the last moving frame.</summary>
    public float minDistance;

    /// <summary>The card in focus; −1 until the first scroll.</summary>
    public int currentIndex = -1;

    /// <summary>Number of cards at the last layout.</summary>
    public int elementLength;

    /// <summary>Panel heights with the first card, the middle and the last card on the centre line.</summary>
    public int deltaMinY, deltaCenterY, deltaMaxY;

    public Vector2 minPosition, centerPosition, maxPosition;

    /// <summary>The card of the last snap.</summary>
    public int indexToSnap = -1;

    /// <summary>Raised with the current index when a scroll completes.</summary>
    public UIEvent<int> OnSelectionPageChangedEvent
    {
        get => m_OnSelectionPageChangedEvent;
        set => m_OnSelectionPageChangedEvent = value;
    }

    /// <summary>Raised with true when a scroll or a drag begins, with false when it ends.</summary>
    public UIEvent<bool> OnSelectionPageChangingEvent
    {
        get => m_OnSelectionPageChangingEvent;
        set => m_OnSelectionPageChangingEvent = value;
    }

    public override void Awake()
    {
        items.Clear();
        itemsRect.Clear();
        itemsCanvasGroup.Clear();
        scrollRect ??= GetComponent<ScrollRect>();
        scrollingPanel ??= scrollRect?.content;
        if (hideDetailView && detailView != null)
        {
            detailView.SetActive(false);
            return;
        }
        var content = scrollRect?.content;
        if (content == null) return;
        for (var i = 0; i < content.childCount; i++) Register(content.GetChild(i).gameObject);
        PlaceCards();
    }

    public override void Start()
    {
        if (items.Count == 0) return;
        UpdateLayout();
        ScrollUpButton?.onClick.AddListener(ScrollUp);
        ScrollDownButton?.onClick.AddListener(ScrollDown);
        if (currentIndex >= 0)
        {
            if (currentIndex > items.Count) currentIndex = items.Count - 1;
            ScrollTo(currentIndex, true, 0f, null);
        }
        StartRoutine(HideFirst());
    }

    // The head card gives way once the player has seen it for a while.
    private IEnumerator HideFirst()
    {
        yield return new WaitForEndOfFrame();
        yield return new WaitForSeconds(5f);
        if (items.Count > 5) items[0].SetActive(false);
    }

    public override void OnDisable()
    {
        // Hidden mid-drag: its end never comes, and a flag left set would hold every later scroll back.
        if (gesture != Gesture.None) EndGesture();
    }

    public override void OnDestroy() => delayTime?.Kill();

    /// <summary>A new active instance of the card template at scale 1 (under the panel), or null without a template.</summary>
    public GameObject? GetDetailView()
    {
        if (detailView == null) return null;
        var view = GameObject.Instantiate(detailView, scrollingPanel ?? detailView.transform.parent);
        view.SetActive(true);
        view.transform.localScale = Vector3.One;
        return view;
    }

    /// <summary>The component <typeparamref name="T"/> of a card, or null for no card.</summary>
    public T? GetUIView<T>(GameObject? obj) where T : class => obj?.GetComponent<T>();

    /// <summary>The component <typeparamref name="T"/> of the card in focus, or null when no card is (before the first scroll, or past the end after a removal).</summary>
    public T? GetCurrentView<T>() where T : class
        => currentIndex >= 0 && currentIndex < items.Count ? GetUIView<T>(items[currentIndex]) : null;

    /// <summary>Appends a card; null appends a new (inactive) instance of the template.</summary>
    public void AddChild(GameObject? obj, bool updateLayout)
    {
        if (obj == null && detailView != null) obj = GameObject.Instantiate(detailView, scrollingPanel ?? detailView.transform.parent);
        AddChild(obj, false, updateLayout);
    }

    public void AddChild(GameObject? obj, bool worldPositionStays, bool updateLayout)
    {
        if (obj == null) return;
        if (scrollingPanel != null) obj.transform.SetParent(scrollingPanel, worldPositionStays);
        Register(obj);
        PlaceCards();
        if (updateLayout) UpdateLayout();
    }

    /// <summary>Detaches the card at <paramref name="index"/> and returns it; an index outside the cards changes nothing and returns null.</summary>
    public void RemoveChild(int index, out GameObject? childRemoved)
    {
        childRemoved = null;
        if (index < 0 || index >= items.Count) return;
        var card = items[index];
        card.transform.SetParent(null);
        items.RemoveAt(index);
        itemsRect.RemoveAt(index);
        itemsCanvasGroup.RemoveAt(index);
        PlaceCards();
        childRemoved = card;
    }

    /// <summary>Removes the cards from the last to the first, destroying each when <paramref name="destroy"/>.</summary>
    public void RemoveAllChildren(bool destroy)
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            RemoveChild(i, out var card);
            if (destroy) GameObject.Destroy(card);
        }
    }

    /// <summary>Measures the cards: the distance arrays, the panel heights of the first, middle and last card, and moves the panel to the middle one.</summary>
    public void UpdateLayout()
    {
        var n = items.Count;
        elementLength = n;
        distance = new float[n];
        distReposition = new float[n];
        minDistance = 0f;
        var h = MeasureItemHeight();
        deltaMinY = (int)(h * 0.5f);
        deltaCenterY = (int)(n * h * 0.5f);
        deltaMaxY = (int)(h * 0.5f + (n - 1) * h);
        if (scrollingPanel == null) return;
        var x = scrollingPanel.anchoredPosition.X;
        minPosition = new Vector2(x, deltaMinY);
        centerPosition = new Vector2(x, -deltaCenterY);
        maxPosition = new Vector2(x, deltaMaxY);
        scrollingPanel.anchoredPosition = centerPosition;
        PlaceCards();
    }

    private void Register(GameObject card)
    {
        var rect = card.transform as RectTransform ?? card.AddComponent<RectTransform>();
        var childs = new List<GameObject>(rect.childCount);
        for (var i = 0; i < rect.childCount; i++) childs.Add(rect.GetChild(i).gameObject);
        items.Add(card);
        itemsRect.Add(new itemRect { transform = rect, childs = childs });
        itemsCanvasGroup.Add(card.GetComponent<CanvasGroup>());
    }

    private int MeasureItemHeight()
    {
        if (detailView?.transform is RectTransform template) itemHeight = (int)template.rect.height;
        return itemHeight;
    }

    // Each card in its own slot, whether it is shown or not (a layout group would close the gap of a hidden card).
    private void PlaceCards()
    {
        var h = MeasureItemHeight();
        for (var i = 0; i < itemsRect.Count; i++)
        {
            var rt = itemsRect[i].transform;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.anchoredPosition = new Vector2(0f, -(i * h + h * 0.5f));
        }
    }
}
