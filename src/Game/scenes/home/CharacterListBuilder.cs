using System.Numerics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Layout;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Scenes.Kit;
using TempoTrail.Game.Scenes.Road;

namespace TempoTrail.Game.Scenes.Home;

/// <summary>
/// The character list popup: a card per built-in character (the random entry first, the one still to come last),
/// what the focused locked character takes to open with the video button that counts towards it, and the close
/// button. The menu's characters button opens it, filled, with a locked character suggested; its badge on that
/// button tells that a character is within reach. It is first filled, quietly, when the stage list first shows. The runner's character and trail templates are made here, one
/// pair per playable character, kept inactive under "CharacterTemplates".
/// </summary>
public static class CharacterListBuilder
{
    public const float CardHeight = 288f;

    /// <summary>The block of the focused character's information: it keeps its place while hidden, so the popup does not jump.</summary>
    public const float InfoHeight = 312f;

    /// <summary>A watched video counts one towards the character's video price.</summary>
    public const int VideosPerWatch = 1;

    /// <summary>The name of the menu's button that opens the list.</summary>
    public const string MenuButton = "CharactersButton";

    public static void Build(HomeContext home)
    {
        var entries = CharacterEntries.LoadAll();
        var popup = Widgets.Popup(home.container, "PopupCharacters");
        Widgets.Label(popup.body, "Title", "Characters", KitStyle.Heading);

        var rows = Math.Max(1, (entries.Length + ListCards.Columns - 1) / ListCards.Columns);
        var grid = ListCards.Grid(popup.body, "Cards", CardHeight, rows);
        var group = grid.gameObject.AddComponent<ToggleGroup>();
        var list = popup.root.gameObject.AddComponent<CharacterListView>();

        // Templates are only copied by the runner's pools: their holder never wakes.
        var templates = new GameObject("CharacterTemplates");
        templates.SetActive(false);
        var (players, trails) = CharacterTemplates.Build(templates.transform);
        foreach (var entry in entries)
        {
            var card = ListCards.Make(grid, "Character " + entry.id, entry.picture, CardHeight, home.accent, group, withName: false, "Pressed");
            var view = card.root.gameObject.AddComponent<CharacterView>();
            view.data = new CharacterData { id = entry.id, costUnlock = entry.costUnlock };
            view.characterToggle = card.toggle;
            view.mainImage = card.picture;
            view.description = card.description;
            view.notice = card.notice;
            view.anim = card.animator;
            // The random entry and the one to come get their words at each fill; a character shows its name.
            if (CharacterView.IsOrdinaryId(entry.id)) card.description.text = entry.name;
            // A character and its trail stand at the same position of the templates.
            var k = players.FindIndex(p => p.name == "Character " + entry.id);
            if (k >= 0)
            {
                view.player = players[k];
                view.playerTrail = k < trails.Count ? trails[k] : null;
            }
            list.characterViewList.Add(view);
        }

        Info(popup.body, list);
        var buttons = Widgets.Row(popup.body, "Buttons");
        Widgets.PrimaryButton(buttons, "Close", "Close", home.accent, () => popup.panel.Hide());

        list.notice = MenuBadge(home, MenuButton, "Notice", null, "\uE781", () =>
        {
            list.FillData();
            list.SuggestChar();
            popup.panel.Show();
        });
        // Filled once when the stage list first shows: the prices and the records are there before the game-over popup
        // asks which character came within reach. Not at every show: a refill after a run would open that character
        // before the player saw its badge.
        var filled = false;
        home.controller.stagesCanvas?.OnShowCompleted.AddListener(() =>
        {
            if (filled) return;
            filled = true;
            list.FillQuietly();
        });
        AccentHelper(home);
    }

    /// <summary>
    /// Shows the menu's button <paramref name="button"/>, makes it run <paramref name="open"/>, and puts a badge on
    /// it (hidden until shown) with the text of <paramref name="key"/> or <paramref name="text"/>.
    /// </summary>
    public static GameObject MenuBadge(HomeContext home, string button, string name, string? key, string? text, Action open)
    {
        var control = home.container.gameObject.GetComponentsInChildren<Button>(includeInactive: true).FirstOrDefault(b => b.name == button)
            ?? throw new InvalidOperationException("the menu has no button " + button);
        control.gameObject.SetActive(true);
        control.onClick.AddListener(open);
        return ListCards.Badge((RectTransform)control.transform, name, key, text, home.accent);
    }

    /// <summary>
    /// The scene's accent colour for the texts that colour their numbers (<see cref="ColorHelper.AccentToString"/>):
    /// the menus' accent, made once for the scene.
    /// </summary>
    private static void AccentHelper(HomeContext home)
    {
        var holder = new GameObject("ColorHelper");
        holder.AddComponent<ColorHelper>().accentColor = home.accent;
    }

    /// <summary>The stars and videos the focused locked character takes: a line, and the video button that counts one.</summary>
    private static void Info(RectTransform body, CharacterListView list)
    {
        var info = Widgets.Rect("Info", body, new Vector2(ListCards.Columns * ListCards.CardWidth, InfoHeight));
        info.gameObject.AddComponent<LayoutElement>().preferredHeight = InfoHeight;
        var group = Widgets.Stretch("InfoGroup", info);
        list.infoGroup = group.gameObject;

        list.infoStatus = Widgets.Label(group, "InfoStatus", null, KitStyle.Body);
        var status = list.infoStatus.rectTransform;
        status.sizeDelta = new Vector2(info.sizeDelta.X, KitStyle.Body * 1.4f * 2);
        status.anchorMin = status.anchorMax = status.pivot = new Vector2(0.5f, 1f);
        status.anchoredPosition = Vector2.Zero;

        // A quieter button than the accent: the count of videos left stands on it in the accent.
        var video = Widgets.SecondaryButton(group, "VideoButton", null, () => list.ShowAdsToUnlockCharacter(VideosPerWatch));
        var rect = (RectTransform)video.transform;
        rect.sizeDelta = new Vector2(600f, 168f);
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0f);
        rect.anchoredPosition = Vector2.Zero;
        var label = video.GetComponentInChildren<Text>(includeInactive: true)!;
        // The glyph takes the button's left end; the two lines stand beside it.
        label.rectTransform.offsetMin = new Vector2(KitStyle.MinControl, KitStyle.Grid / 2f);
        label.rectTransform.offsetMax = new Vector2(-KitStyle.Grid, -KitStyle.Grid / 2f);
        list.infoVideo = label;
        var glyph = Widgets.Label(rect, "Icon", null, KitStyle.Heading, label.color);
        glyph.text = CharacterView.VideoGlyph;
        glyph.rectTransform.sizeDelta = new Vector2(KitStyle.MinControl, KitStyle.MinControl);
        glyph.rectTransform.anchorMin = glyph.rectTransform.anchorMax = new Vector2(0f, 0.5f);
        glyph.rectTransform.anchoredPosition = new Vector2(KitStyle.MinControl / 2f + KitStyle.Grid / 2f, 0f);
        glyph.raycastTarget = false;
        group.gameObject.SetActive(false);
    }
}
