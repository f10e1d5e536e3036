using System.Numerics;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Scenes.Kit;

namespace TempoTrail.Game.Scenes.Home;

/// <summary>
/// The stage list screen: the carousel over the whole screen with the stage card template, and the list component
/// that fills it. The card's first child is its connector line (drawn under the cards), its second the body that
/// pulses on beats and that the loading panel flies from.
/// </summary>
public static class StageListBuilder
{
    /// <summary>The card's body inside its 480-unit slot: 48 between cards, 108 from the screen's sides.</summary>
    public static readonly Vector2 BodySize = new(864f, 432f);

    /// <summary>The inner disc: the stage number, the lock, the line's anchor.</summary>
    public const float Disc = 168f;

    /// <summary>The disc's centre from the body's centre, on the side the texts leave free.</summary>
    public static readonly Vector2 DiscAt = new(BodySize.X / 2f - KitStyle.Margin - Disc / 2f, 36f);

    /// <summary>The text column beside the disc: 48 from the body's edge and from the disc.</summary>
    public const float TextWidth = 864f - 3 * KitStyle.Margin - Disc;

    public static void Build(HomeContext home)
    {
        var screen = Widgets.Panel(home.container, "StagesCanvas", UIAnimation.NavigationType.Navigation, slide: true);
        // Active from the start, so the cards can be filled before the screen shows, but unseen until then: its
        // slide-in makes it opaque.
        screen.panel.hideAtStart = false;
        screen.panel.startEventOnShowBack = true;
        screen.root.gameObject.AddComponent<CanvasGroup>().alpha = 0f;

        var carousel = StageCarousel.Build(screen.root, Card(home.accent));
        var list = screen.root.gameObject.AddComponent<StageListView>();
        list.uiListView = carousel;
        list.accentColor = home.accent;
        list.rankStage = Sprites("UI/rank_0", "UI/rank_1", "UI/rank_2", "UI/rank_3");
        list.statusStage = Sprites("UI/status_0", "UI/status_1");
        carousel.OnSelectionPageChangedEvent.AddListener(_ => list.GetCurrentStage());
        home.controller.stagesCanvas = screen.panel;
    }

    /// <summary>The card template, as tall as its slot.</summary>
    public static GameObject Card(Color accent)
    {
        var card = new GameObject("StageCard").AddComponent<RectTransform>();
        card.sizeDelta = new Vector2(BodySize.X, StageCarousel.CardHeight);
        card.gameObject.AddComponent<CanvasGroup>();
        var view = card.gameObject.AddComponent<StageViewSnap>();

        var lineRect = Widgets.Rect("Line", card, Vector2.Zero);
        var lineImage = lineRect.gameObject.AddComponent<Image>();
        lineImage.color = Color.white.WithAlpha(0.5f);
        lineImage.raycastTarget = false;
        view.line = lineRect.gameObject.AddComponent<LineRectScript>();

        var gap = (StageCarousel.CardHeight - BodySize.Y) / 2f;
        var body = Widgets.Stretch("Body", card);
        body.offsetMin = new Vector2(0f, gap);
        body.offsetMax = new Vector2(0f, -gap);
        view.scaleOnBeat = body;

        var group = Widgets.Stretch("Group", body);
        view.imageGroup = group.gameObject;
        // Opaque, unlike a panel: the connector lines pass under the cards and must not show through them.
        view.imageBackground = Widgets.Sliced(Widgets.Stretch("Background", group), KitStyle.CardSprite, KitStyle.CardBorder, KitStyle.Panel with { a = 1f });
        var gradient = Widgets.Stretch("Gradient", group);
        // A placeholder keeps the template's faint sheen; open and locked stages set their own.
        view.imageGradient = Widgets.Sliced(gradient, KitStyle.CardSprite, KitStyle.CardBorder, Color.FromBytes(255, 255, 255, 50));
        view.imageGradient.raycastTarget = false;
        // The accent tints a strip along the card's lower edge: the gradient runs from the accent to clear.
        view.imageGradient.sprite = Resources.Load<Sprite>("UI/card_gradient");
        view.imageUIGradient = gradient.gameObject.AddComponent<UIGradient>();

        view.button = body.gameObject.AddComponent<Button>();
        view.button.targetGraphic = view.imageBackground;
        view.button.transition = Selectable.Transition.None;
        view.button.onClick.AddListener(view.Click);

        var inside = Widgets.Rect("Inside", body, new Vector2(Disc, Disc), DiscAt);
        view.imageInSide = inside.gameObject.AddComponent<Image>();
        view.imageInSide.raycastTarget = false;
        var lockRect = Widgets.Rect("Lock", inside, new Vector2(128f, 128f));
        lockRect.gameObject.AddComponent<Image>().raycastTarget = false;
        view.isLockedImage = lockRect.gameObject;
        view.spriteLockImage = Sprites("UI/lock_0", "UI/lock_1", "UI/lock_2", "UI/lock_3");
        // The open disc is light: the number is in the panel's near-black.
        view.numbText = Widgets.Label(inside, "Number", null, KitStyle.Heading, KitStyle.Panel with { a = 1f });
        view.numbText.rectTransform.sizeDelta = new Vector2(Disc, Disc);
        view.isLockedIcon = Widgets.Label(inside, "Icon", null, KitStyle.Body, accent);
        view.isLockedIcon.rectTransform.sizeDelta = new Vector2(64f, 64f);
        view.isLockedIcon.rectTransform.anchoredPosition = new Vector2(Disc / 2f - 8f, Disc / 2f - 8f);
        view.isLockedIcon.raycastTarget = false;

        var rank = Widgets.Rect("Rank", body, new Vector2(240f, 88f), new Vector2(DiscAt.X, DiscAt.Y - Disc / 2f - 64f));
        view.imageRank = rank.gameObject.AddComponent<Image>();
        view.imageRank.raycastTarget = false;

        (view.titleTextLeft, view.statusTextLeft, view.noteObjLeft, view.noteTextLeft) = Side(body, "Left", -1f, accent);
        (view.titleTextRight, view.statusTextRight, view.noteObjRight, view.noteTextRight) = Side(body, "Right", 1f, accent);
        return card.gameObject;
    }

    /// <summary>A side's title, status line and note badge, in the text column on that side (−1 left, 1 right).</summary>
    private static (Text Title, Text Status, GameObject Note, Text NoteText) Side(RectTransform body, string side, float sign, Color accent)
    {
        var x = sign * (BodySize.X / 2f - KitStyle.Margin - TextWidth / 2f);
        var alignment = sign < 0 ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
        var title = Widgets.Label(body, "Title" + side, null, KitStyle.Heading, alignment: alignment);
        title.rectTransform.sizeDelta = new Vector2(TextWidth, 168f);
        title.rectTransform.anchoredPosition = new Vector2(x, 72f);
        title.raycastTarget = false;
        var status = Widgets.Label(body, "Status" + side, null, KitStyle.Body, KitStyle.TextSecondary, alignment);
        status.rectTransform.sizeDelta = new Vector2(TextWidth, 72f);
        status.rectTransform.anchoredPosition = new Vector2(x, -60f);
        status.raycastTarget = false;

        // The badge stands under where the texts start, at the column's outer edge.
        var note = Widgets.Rect("Note" + side, body, new Vector2(144f, 56f), new Vector2(x + sign * (TextWidth / 2f - 72f), -BodySize.Y / 2f + KitStyle.Margin + 28f));
        Widgets.Pill(note, accent, 56f).raycastTarget = false;
        var noteText = Widgets.Label(note, "Text", null, KitStyle.Small, Widgets.OnColor(accent));
        noteText.rectTransform.sizeDelta = new Vector2(144f, 56f);
        noteText.raycastTarget = false;
        return (title, status, note.gameObject, noteText);
    }

    private static Sprite[] Sprites(params string[] paths) => paths.Select(p => Resources.Load<Sprite>(p)).OfType<Sprite>().ToArray();
}
