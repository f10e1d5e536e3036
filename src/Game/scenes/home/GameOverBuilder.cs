using System.Numerics;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Layout;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Scenes.Kit;
using TempoTrail.Game.Scenes.Overlays;

namespace TempoTrail.Game.Scenes.Home;

/// <summary>
/// The game-over popup: the title, the star picture, the counted line, the continue bar with its note, the two
/// continue buttons with their countdown rings, the unlocked card and the ways on (stages, restart, next), over a
/// dimmed run. The continue buttons and the ways on share one slot: the countdown's buttons stand where the ways
/// on appear when it has run out, so the card does not jump.
/// </summary>
public static class GameOverBuilder
{
    public const string Name = "PopupGameOver";

    /// <summary>The continue buttons are this large, their rings a grid step wider on each side.</summary>
    public const float RebornButton = 168f;

    public const float RingSize = RebornButton + 2 * KitStyle.Grid;

    /// <summary>The unlocked card's height and its icon's square.</summary>
    public const float CardHeight = 168f;

    public const float CardIcon = 120f;

    public static void Build(HomeContext home) => home.controller.popupGameOver = Build(home.container, home.accent);

    /// <summary>Makes the popup under <paramref name="container"/> (the interface container), hidden until a result shows it.</summary>
    public static PopupGameOver Build(RectTransform container, Color accent)
    {
        var popup = Widgets.Popup(container, Name);
        var over = popup.root.gameObject.AddComponent<PopupGameOver>();
        over.anim = popup.panel;
        var body = popup.body;

        over.title = Widgets.Paragraph(body, "Title", null, KitStyle.Heading);
        var rank = Widgets.Rect("RankImage", body, RankDisplayBuilder.Size);
        over.rankImage = rank.gameObject.AddComponent<Image>();
        rank.gameObject.AddComponent<LayoutElement>().preferredHeight = RankDisplayBuilder.Size.Y;
        for (var i = 0; i <= 3; i++) over.rankImageList.Add(Resources.Load<Sprite>("UI/rank_" + i)!);

        over.description = Widgets.Label(body, "Description", null, KitStyle.Body, KitStyle.Gold);
        over.processSlide = ContinueBar(body, accent, out over.gradient);
        over.note = Widgets.Paragraph(body, "Note", null, KitStyle.Small, KitStyle.TextSecondary);
        over.note.gameObject.AddComponent<KitCollapse>();

        over.unlocker = UnlockedCard(body, accent);

        var actions = Widgets.Rect("Actions", body, new Vector2(600f, RingSize));
        actions.gameObject.AddComponent<LayoutElement>().preferredHeight = RingSize;
        over.buttonRebornByNone = RebornButtonWithRing(actions, "RebornByNone", MusicController.PlayGlyph, accent, over.RebornByFree, out over.timerRebornByNone);
        over.buttonRebornByAds = RebornButtonWithRing(actions, "RebornByAds", MessageBoxBuilder.VideoGlyph, accent, over.RebornByAds, out over.timerRebornByAds);

        var ways = Widgets.Row(actions, "WaysOn");
        var waysRect = (RectTransform)ways.transform;
        waysRect.Stretch();
        waysRect.offsetMin = waysRect.offsetMax = Vector2.Zero;
        var row = ways.GetComponent<HorizontalLayoutGroup>()!;
        row.childAlignment = TextAnchor.MiddleCenter;
        row.childForceExpandHeight = false;
        over.buttonBack = Widgets.SecondaryButton(ways, "Back", "Stages", over.BackToMain);
        over.buttonRestart = Widgets.SecondaryButton(ways, "Restart", "Restart", over.Restart);
        over.buttonNext = Widgets.PrimaryButton(ways, "Next", "NextStage", accent, over.NextToPlay);
        // The desktop has no share sheet to hand a result to: the popup runs without its share button.
        over.buttonShare = null;
        return over;
    }

    /// <summary>The continue bar: a thin accent pill whose fill runs down with the countdown, swept from white to the accent.</summary>
    private static Slider ContinueBar(RectTransform body, Color accent, out UIGradient gradient)
    {
        var bar = Widgets.Rect("ProcessSlide", body, new Vector2(720f, KitStyle.Grid));
        bar.gameObject.AddComponent<LayoutElement>().preferredHeight = KitStyle.Grid;
        Widgets.Pill(bar, KitStyle.Secondary, KitStyle.Grid);
        var fill = Widgets.Stretch("Fill", bar);
        Widgets.Pill(fill, Color.white, KitStyle.Grid);
        gradient = fill.gameObject.AddComponent<UIGradient>();
        gradient.horizontal = true;
        gradient.color1 = accent;
        gradient.color2 = KitStyle.Gold;
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.interactable = false;
        slider.fillRect = fill;
        return slider;
    }

    /// <summary>A round continue button showing <paramref name="glyph"/>, inside a ring whose radial fill is the countdown.</summary>
    private static Button RebornButtonWithRing(RectTransform parent, string name, string glyph, Color accent, Action onClick, out Image ring)
    {
        var button = Widgets.IconButton(parent, name, glyph, onClick, accent);
        ((RectTransform)button.transform).sizeDelta = new Vector2(RebornButton, RebornButton);
        // The ring lies around the button, outside its circle, so it shows and hides with it.
        var ringRect = Widgets.Stretch("Timer", (RectTransform)button.transform, -KitStyle.Grid);
        ring = ringRect.gameObject.AddComponent<Image>();
        ring.sprite = Resources.Load<Sprite>(KitStyle.RingSprite);
        ring.color = accent;
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.raycastTarget = false;
        return button;
    }

    /// <summary>The unlocked card: an icon, a title and a line, the whole card one button; hidden until a result offers something.</summary>
    private static ItemUnlockedHelper UnlockedCard(RectTransform body, Color accent)
    {
        var card = Widgets.Rect("Unlocker", body, new Vector2(888f, CardHeight));
        card.gameObject.AddComponent<LayoutElement>().preferredHeight = CardHeight;
        var background = Widgets.Sliced(card, KitStyle.CardSprite, KitStyle.CardBorder, Color.white);
        var button = Widgets.Pressed<Button>(card, background, KitStyle.Secondary);

        var iconRect = Widgets.Rect("Icon", card, new Vector2(CardIcon, CardIcon), new Vector2(KitStyle.Grid, 0f), new Vector2(0f, 0.5f));
        var icon = iconRect.gameObject.AddComponent<Image>();
        icon.sprite = Resources.Load<Sprite>("UI/status_1");
        icon.color = accent;
        icon.raycastTarget = false;

        var texts = Widgets.Stretch("Texts", card);
        texts.offsetMin = new Vector2(CardIcon + 2 * KitStyle.Grid, KitStyle.Grid / 2);
        texts.offsetMax = new Vector2(-KitStyle.Grid, -KitStyle.Grid / 2);
        var stack = texts.gameObject.AddComponent<VerticalLayoutGroup>();
        stack.childControlWidth = stack.childControlHeight = true;
        stack.childForceExpandWidth = true;
        stack.childForceExpandHeight = true;
        var title = Widgets.Label(texts, "Title", null, KitStyle.Body, KitStyle.Text, TextAnchor.MiddleLeft);
        var description = Widgets.Label(texts, "Description", null, KitStyle.Small, KitStyle.TextSecondary, TextAnchor.MiddleLeft);
        title.raycastTarget = description.raycastTarget = false;

        var helper = card.gameObject.AddComponent<ItemUnlockedHelper>();
        helper.icon = icon;
        helper.title = title;
        helper.description = description;
        helper.button = button;
        helper.defaultSprite = icon.sprite;
        card.gameObject.SetActive(false);
        return helper;
    }
}
