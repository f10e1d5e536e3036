using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.PlayerInput;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Events;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Scenes.Kit;

namespace TempoTrail.Game.Scenes;

/// <summary>
/// A scripted check of the stage carousel in a window: 30 stage cards scroll in to card 3, a slow drag moves the
/// list by a card and a quarter and lets go, a flick flings it over several cards, and two wheel notches move it two
/// cards on;
/// after each, the carousel snaps the card nearest the centre line onto it. The script is the pointer (the mouse is
/// ignored meanwhile), and each settled step is written to the console with the focused card's offset and scale.
/// </summary>
public sealed class CarouselCheck : Component
{
    /// <summary>Every console line of the check begins so.</summary>
    public const string Tag = "[CarouselCheck] ";

    public const int CardCount = 30;

    /// <summary>The card the list first scrolls to.</summary>
    public const int FirstCard = 3;

    /// <summary>Seconds of the script's steps, from the scene's start (frames at 60 per second: × 60).</summary>
    public const float DragAt = 2f, DragSeconds = 0.5f, HoldSeconds = 0.25f;

    public const float FlingAt = 5f, FlingSeconds = 0.1f;

    public const float WheelAt = 10f;

    /// <summary>Canvas units of the slow drag (a card and a quarter) and of the flick.</summary>
    public const float DragUnits = StageCarousel.CardHeight * 1.25f, FlingUnits = 560f;

    // The meadow theme's first background colour; the accent is the meadow theme's.
    public static readonly Color Backdrop = Color.FromBytes(0x8C, 0xCB, 0x7A);
    public static readonly Color Accent = KitStyle.Accent("meadow");
    private static readonly Color StarOff = Color.white.WithAlpha(KitStyle.DisabledAlpha);

    /// <summary>The card's panel inside its 480-unit slot: 48 apart, 108 from the screen's sides.</summary>
    public static readonly Vector2 CardSize = new(864f, 432f);

    public UIVerticalScroller carousel = null!;

    [NonSerialized] private readonly List<GameObject> focusFrames = [];
    [NonSerialized] private double startedAt = -1;

    /// <summary>Builds the camera, the canvas over it, the carousel with its 30 cards and the script.</summary>
    public static void Build()
    {
        new GameObject("Localization").AddComponent<LocalizationHelper>();
        var canvas = StageCarousel.CanvasOverCamera(Backdrop);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var root = canvas.rectTransform;

        var carousel = StageCarousel.Build(root, Card());

        // Marks of the centre line at the screen's sides, clear of the cards.
        Mark(root, "CentreLeft", -1f);
        Mark(root, "CentreRight", 1f);

        var script = new GameObject("CarouselCheck");
        script.SetActive(false);
        script.AddComponent<CarouselCheck>().carousel = carousel;
        script.SetActive(true);
    }

    /// <summary>Fills the carousel as the stage list does once the scene runs: one card a stage, each added with layout.</summary>
    public override void Start()
    {
        var names = TrackNames();
        for (var i = 0; i < CardCount; i++)
        {
            var card = carousel.GetDetailView()!;
            card.name = "Card" + i;
            Fill(card, i, names.Count > 0 ? names[i % names.Count] : "");
            carousel.AddChild(card, true);
            focusFrames.Add(card.transform.Find("Body/Focus")!.gameObject);
        }
        StartRoutine(Script());
    }

    public override void OnDestroy() => Input.pointerScripted = false;

    // The accent frame follows the focus, also while the list coasts.
    public override void Update()
    {
        for (var i = 0; i < focusFrames.Count; i++)
        {
            var on = i == carousel.currentIndex;
            if (focusFrames[i].activeSelf != on) focusFrames[i].SetActive(on);
        }
    }

    private IEnumerator Script()
    {
        Input.pointerScripted = true;
        startedAt = FrameTime.unscaledTimeAsDouble;
        var scrolled = false;
        carousel.ScrollTo(FirstCard, true, 0f, () => scrolled = true);
        yield return new WaitUntil(() => scrolled);
        Report("scrolled");

        yield return Until(DragAt);
        var middle = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        // Up the screen: the list moves up and the cards below come to the centre.
        yield return Drag(middle, middle - new Vector2(0f, Pixels(DragUnits)), DragSeconds, HoldSeconds);
        yield return Settled();
        Report("dragged");

        yield return Until(FlingAt);
        yield return Drag(middle, middle - new Vector2(0f, Pixels(FlingUnits)), FlingSeconds, 0f);
        yield return Settled();
        Report("flung");

        yield return Until(WheelAt);
        Input.FeedPointerPosition(middle);
        Input.FeedWheel(new Vector2(0f, -1f)); // towards the player: down the list, a card a notch
        yield return new WaitForSecondsRealtime(0.05f);
        Input.FeedWheel(new Vector2(0f, -1f));
        yield return Settled();
        Report("wheeled");
        Input.pointerScripted = false;
    }

    private IEnumerator Until(float secondsFromStart)
    {
        while (FrameTime.unscaledTimeAsDouble - startedAt < secondsFromStart) yield return null;
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="seconds"/>, holds, releases.</summary>
    private static IEnumerator Drag(Vector2 from, Vector2 to, float seconds, float hold)
    {
        Input.FeedPointer(true, from);
        yield return null;
        var begun = FrameTime.unscaledTimeAsDouble;
        while (true)
        {
            var t = (float)Math.Min(1.0, (FrameTime.unscaledTimeAsDouble - begun) / seconds);
            Input.FeedPointer(true, Vector2.Lerp(from, to, t));
            if (t >= 1f) break;
            yield return null;
        }
        if (hold > 0f) yield return new WaitForSecondsRealtime(hold);
        else yield return null;
        Input.FeedPointer(false, to);
    }

    /// <summary>Waits until the carousel has snapped and nothing moves.</summary>
    private IEnumerator Settled()
    {
        yield return null;
        yield return null;
        while (carousel.isChanging || carousel.indexToSnap != carousel.currentIndex) yield return null;
    }

    private float Pixels(float canvasUnits) => canvasUnits * (carousel.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f);

    private void Report(string step)
    {
        var i = carousel.currentIndex;
        var card = carousel.itemsRect[i].transform;
        var offset = card.anchoredPosition.Y + carousel.scrollingPanel!.anchoredPosition.Y;
        // Among the cards that show: a card past the scale distance keeps the scale it last had.
        var largestOther = 0f;
        for (var k = 0; k < carousel.itemsRect.Count; k++)
            if (k != i && carousel.itemsRect[k].childs[0].activeInHierarchy) largestOther = Math.Max(largestOther, carousel.itemsRect[k].transform.localScale.X);
        EngineConsole.Log(Tag + string.Create(CultureInfo.InvariantCulture,
            $"{step}: card {i}, offset {offset:0.00}, scale {card.localScale.X:0.00}, largest other {largestOther:0.00}, at {FrameTime.unscaledTimeAsDouble - startedAt:0.00} s"));
    }

    /// <summary>
    /// The card template, as tall as its slot (the carousel's card height is the template's); the carousel toggles
    /// its one direct child, the body, which leaves 24 units above and below; the accent frame marks the focus.
    /// </summary>
    public static GameObject Card()
    {
        var card = new GameObject("CardTemplate").AddComponent<RectTransform>();
        card.sizeDelta = new Vector2(CardSize.X, StageCarousel.CardHeight);
        card.gameObject.AddComponent<CanvasGroup>();
        var gap = (StageCarousel.CardHeight - CardSize.Y) / 2f;
        var body = Widgets.Stretch("Body", card);
        body.offsetMin = new Vector2(0f, gap);
        body.offsetMax = new Vector2(0f, -gap);
        Widgets.Sliced(Widgets.Stretch("Focus", body, -12f), KitStyle.CardSprite, KitStyle.CardBorder, Accent).gameObject.SetActive(false);
        Widgets.Sliced(Widgets.Stretch("Panel", body), KitStyle.CardSprite, KitStyle.CardBorder, KitStyle.Panel);

        const float disc = 168f;
        var number = Widgets.Rect("Number", body, new Vector2(disc, disc), new Vector2(KitStyle.Margin + disc / 2f, 0f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f));
        var discImage = number.gameObject.AddComponent<Image>();
        discImage.sprite = Resources.Load<Sprite>(KitStyle.CircleSprite);
        discImage.color = Accent;
        var digits = Widgets.Label(number, "Text", null, KitStyle.Heading, Widgets.OnColor(Accent));
        digits.rectTransform.sizeDelta = new Vector2(disc, disc);

        // Texts start 48 right of the disc and end 48 short of the card's edge. Heading and body sizes: on a card at
        // the smallest scale, 0.75, they still read at 45 and 31.5.
        const float left = KitStyle.Margin + disc + KitStyle.Margin;
        var width = CardSize.X - left - KitStyle.Margin;
        var x = left + width / 2f - CardSize.X / 2f;
        var title = Widgets.Label(body, "Title", null, KitStyle.Heading, alignment: TextAnchor.MiddleLeft);
        title.rectTransform.sizeDelta = new Vector2(width, 84f);
        title.rectTransform.anchoredPosition = new Vector2(x, 108f);
        var status = Widgets.Label(body, "Status", null, KitStyle.Body, KitStyle.TextSecondary, TextAnchor.MiddleLeft);
        status.rectTransform.sizeDelta = new Vector2(width, 60f);
        status.rectTransform.anchoredPosition = new Vector2(x, 24f);
        for (var s = 0; s < 3; s++)
        {
            var star = Widgets.Rect("Star" + s, body, new Vector2(72f, 72f), new Vector2(left + 36f + s * 96f - CardSize.X / 2f, -96f));
            var image = star.gameObject.AddComponent<Image>();
            image.sprite = Resources.Load<Sprite>("UI/star_white");
            image.raycastTarget = false;
        }
        return card.gameObject;
    }

    /// <summary>Card <paramref name="i"/>: its number, the track's name, a perfect share and 0 to 3 stars.</summary>
    public static void Fill(GameObject card, int i, string name)
    {
        var body = card.transform.Find("Body")!;
        body.Find("Number/Text")!.gameObject.GetComponent<Text>()!.text = (i + 1).ToString(CultureInfo.InvariantCulture);
        body.Find("Title")!.gameObject.GetComponent<Text>()!.text = name;
        var perfect = (37 + i * 23) % 100;
        body.Find("Status")!.gameObject.GetComponent<Text>()!.text = perfect.ToString(CultureInfo.InvariantCulture) + "% " + LocalizationHelper.Key("perfect");
        var stars = i % 4;
        for (var s = 0; s < 3; s++) body.Find("Star" + s)!.gameObject.GetComponent<Image>()!.color = s < stars ? KitStyle.Gold : StarOff;
    }

    private static List<string> TrackNames()
    {
        var names = new List<string>();
        var json = Resources.LoadText("songdata");
        if (string.IsNullOrEmpty(json)) return names;
        using var doc = JsonDocument.Parse(json);
        foreach (var track in doc.RootElement.GetProperty("tracks").EnumerateArray())
            if (track.TryGetProperty("name", out var name) && name.GetString() is { Length: > 0 } s) names.Add(s);
        return names;
    }

    private static void Mark(RectTransform root, string name, float side)
    {
        var mark = Widgets.Rect(name, root, new Vector2(KitStyle.Grid, 96f), new Vector2(side * -36f, 0f), new Vector2(side < 0 ? 0f : 1f, 0.5f), new Vector2(0.5f, 0.5f));
        var image = mark.gameObject.AddComponent<Image>();
        image.color = Accent;
        image.raycastTarget = false;
    }
}
