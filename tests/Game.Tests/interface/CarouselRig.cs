using System.Numerics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.PlayerInput;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Events;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Scenes;

namespace TempoTrail.Game.Tests.Interface;

/// <summary>
/// A headless world as the main screen has it: a camera of orthographic size 5 at the origin, a canvas covering it
/// (1080 x 1920 units, so 192 canvas units to a world unit), an event system, and a stage carousel over the whole
/// canvas whose cards are <see cref="CardHeight"/> tall. Each card has one child, its body, and a canvas group.
/// </summary>
internal sealed class CarouselRig : IDisposable
{
    /// <summary>Canvas units to one world unit.</summary>
    public const float UnitsPerWorld = 192f;

    public readonly HeadlessHost Host = new();
    public readonly Canvas Canvas;
    public readonly UIVerticalScroller Carousel;
    public readonly GameObject Template;
    public readonly List<bool> Changing = [];
    public readonly List<int> Changed = [];

    /// <summary>
    /// With <paramref name="started"/> the carousel has run its first frame (its start found no cards) before the
    /// cards come, as the stage list fills it; without, the cards are there when it starts.
    /// </summary>
    public CarouselRig(int cards = 5, float cardHeight = 200f, Action<UIVerticalScroller>? scene = null, bool started = true)
    {
        Canvas = StageCarousel.CanvasOverCamera(Color.black);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        Canvas.ForceUpdateCanvases();

        var holder = new GameObject("Screen").AddComponent<RectTransform>();
        holder.gameObject.SetActive(false);
        holder.SetParent(Canvas.rectTransform, worldPositionStays: false);
        holder.Stretch();
        Template = Card("Template", cardHeight);
        Carousel = StageCarousel.Build(holder, Template);
        scene?.Invoke(Carousel);
        holder.gameObject.SetActive(true);
        Carousel.OnSelectionPageChangingEvent.AddListener(Changing.Add);
        Carousel.OnSelectionPageChangedEvent.AddListener(Changed.Add);
        if (started) Host.Step();
        for (var i = 0; i < cards; i++) Add();
    }

    public float CardHeight => Carousel.itemHeight;

    public RectTransform Panel => Carousel.scrollingPanel!;

    /// <summary>Appends a new card from the template, with layout, as the stage list does.</summary>
    public GameObject Add()
    {
        var card = Carousel.GetDetailView()!;
        card.name = "Card" + Carousel.items.Count;
        Carousel.AddChild(card, true);
        return card;
    }

    /// <summary>A card of the given height with a canvas group and one child, its body.</summary>
    public static GameObject Card(string name, float height)
    {
        var card = new GameObject(name).AddComponent<RectTransform>();
        card.sizeDelta = new Vector2(864f, height);
        card.gameObject.AddComponent<CanvasGroup>();
        var body = new GameObject("Body").AddComponent<RectTransform>();
        body.SetParent(card, worldPositionStays: false);
        body.Stretch();
        body.gameObject.AddComponent<Image>();
        return card.gameObject;
    }

    /// <summary>Moves the panel so card <paramref name="index"/> stands <paramref name="worldUnits"/> above the centre line.</summary>
    public void Put(int index, float worldUnits) =>
        Panel.anchoredPosition = Panel.anchoredPosition with { Y = (index + 0.5f) * CardHeight + worldUnits * UnitsPerWorld };

    /// <summary>The panel height that brings card <paramref name="index"/> onto the centre line.</summary>
    public float PanelAt(int index) => (index + 0.5f) * CardHeight;

    /// <summary>Scrolls to <paramref name="index"/> and runs the frames until the scroll has completed; returns how many.</summary>
    public int ScrollAndSettle(int index)
    {
        var done = false;
        Carousel.ScrollTo(index, false, 0f, () => done = true);
        var frames = 0;
        for (; frames < 200 && !done; frames++) Host.Step();
        Assert.True(done, "the scroll to " + index + " did not complete");
        return frames;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; the seconds that took, or NaN when it never did.</summary>
    public double SecondsUntil(Func<bool> condition, double step = 0.001, double limit = 5)
    {
        var t = 0.0;
        while (!condition())
        {
            if (t > limit) return double.NaN;
            Host.StepSeconds(step);
            t += step;
        }
        return t;
    }

    /// <summary>The view pixel (y from the top) of a canvas point (canvas units from the centre, y up).</summary>
    public Vector2 Screen(Vector2 canvasPoint)
    {
        Canvas.ForceUpdateCanvases();
        var world = Canvas.rectTransform.TransformPoint(new Vector3(canvasPoint, 0f));
        return Canvas.WorldToScreen(new Vector2(world.X, world.Y));
    }

    /// <summary>The pointer held down at <paramref name="canvasPoint"/> for a frame: a press, or the move of a held one.</summary>
    public void Hold(Vector2 canvasPoint)
    {
        Input.FeedPointer(true, Screen(canvasPoint));
        Host.Step();
    }

    public void Release(Vector2 canvasPoint)
    {
        Input.FeedPointer(false, Screen(canvasPoint));
        Host.Step();
    }

    /// <summary>Presses at the centre and drags up by <paramref name="units"/> in <paramref name="steps"/> frames, still held.</summary>
    public Vector2 DragUp(float units, int steps = 10)
    {
        Hold(Vector2.Zero);
        var end = new Vector2(0f, units);
        for (var i = 1; i <= steps; i++) Hold(end * i / steps);
        return end;
    }

    public void Dispose() => Host.Dispose();
}
