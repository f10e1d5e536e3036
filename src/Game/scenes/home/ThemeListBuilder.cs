using TempoTrail.Engine.UI.Controls;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Scenes.Kit;
using TempoTrail.Game.Scenes.Road;

namespace TempoTrail.Game.Scenes.Home;

/// <summary>
/// The road-theme list popup: a card per built-in theme of <c>themes.json</c>, in its order and at its star price,
/// then a card of a theme still to come, and the close button. The menu's themes button opens it, filled; its badge
/// "New" on that button tells that a theme opened since the last fill. The chosen card is the theme of the next
/// road.
/// </summary>
public static class ThemeListBuilder
{
    public const float CardHeight = 360f;

    /// <summary>The name of the menu's button that opens the list.</summary>
    public const string MenuButton = "ThemesButton";

    /// <summary>The picture of the card of a theme still to come.</summary>
    public const string ComingSoonPicture = "Characters/comingsoon";

    public static void Build(HomeContext home)
    {
        var themes = RoadThemeData.LoadAll();
        var popup = Widgets.Popup(home.container, "PopupThemes");
        Widgets.Label(popup.body, "Title", "Themes", KitStyle.Heading);

        var count = themes.Length + 1;
        var grid = ListCards.Grid(popup.body, "Cards", CardHeight, (count + ListCards.Columns - 1) / ListCards.Columns);
        var group = grid.gameObject.AddComponent<ToggleGroup>();
        var list = popup.root.gameObject.AddComponent<MapListView>();
        foreach (var theme in themes) Card(home, grid, group, list, theme.id, theme.name, theme.picture, theme.valueToUnlock);
        Card(home, grid, group, list, "", "", ComingSoonPicture, 0);

        var buttons = Widgets.Row(popup.body, "Buttons");
        Widgets.PrimaryButton(buttons, "Close", "Close", home.accent, () => popup.panel.Hide());

        list.notice = CharacterListBuilder.MenuBadge(home, MenuButton, "Notice", "new", null, () =>
        {
            list.FillData();
            popup.panel.Show();
        });
        home.controller.stagesCanvas?.OnShowCompleted.AddListener(list.FillData);
    }

    private static void Card(HomeContext home, Engine.UI.RectTransform grid, ToggleGroup group, MapListView list, string id, string name, string picture, int price)
    {
        var card = ListCards.Make(grid, "Theme " + (id.Length > 0 ? id : "ComingSoon"), picture, CardHeight, home.accent, group, withName: true, "Highlighted");
        var view = card.root.gameObject.AddComponent<MapView>();
        view.data = new MapData { id = id, valueToUnlock = price };
        view.mapToggle = card.toggle;
        view.mainImage = card.picture;
        view.description = card.description;
        view.amin = card.animator;
        card.name!.text = name;
        // The theme cards carry no badge of their own.
        card.notice.gameObject.SetActive(false);
        card.toggle.onValueChanged.AddListener(on =>
        {
            if (on) list.Seclect();
        });
        list.mapViewList.Add(view);
    }
}
