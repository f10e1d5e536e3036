using System.Numerics;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Host;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Scenes.Home;
using TempoTrail.Game.Scenes.Kit;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Storage;
using TempoTrail.Game.Tests.Services;

namespace TempoTrail.Game.Tests.Flow.Screens;

/// <summary>
/// A headless world for the character list, the theme list and the lives popup: the kit's interface, the English
/// texts, the host receiver with the simulated host on short delays, the test's services (data folder, clock,
/// analytics), a controller and a record whose stages hold <c>stars</c> stars. The lists are made of cards the test
/// describes, with the kit's card factory, under a holder that wakes when the list is complete.
/// </summary>
internal sealed class ListsRig : IDisposable
{
    /// <summary>The accent the rig's scene wears, and what the accent-coloured numbers are written in.</summary>
    public static readonly Color Accent = Color.FromBytes(0x35, 0xE8, 0xFF);

    private readonly List<IDisposable> scopes = [];
    private readonly Widgets.KitInterface ui;

    public ListsRig(int stars = 0)
    {
        Host = new HeadlessHost();
        scopes.Add(Host);
        Services = new ServiceScope();
        scopes.Add(Services);
        scopes.Add(Resources.OverrideRoot(RepositoryPaths.Resources));
        scopes.Add(PlayerPrefs.Override(new PreferenceStore(Path.Combine(Services.Folder, "prefs.json"))));
        PlayerPrefs.SetString(PreferenceKeys.Localize, "en-UK");
        HostActivity.currentActivity.Behaviour = new HostBehaviour { LoadDelaySeconds = 0.5, ShowDelaySeconds = 0.25, RewardSeconds = 2, AutoClose = true };

        Record = new UserData();
        GameUIManager.instance = new GameUIManager();
        GameUIManager.UserData = Record;
        SetStars(stars);

        new GameObject("Localization").AddComponent<LocalizationHelper>();
        new GameObject(JavaReceiverAds.ObjectName).AddComponent<JavaReceiverAds>();
        new GameObject("ColorHelper").AddComponent<ColorHelper>().accentColor = Accent;
        ui = Widgets.Interface();
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public ServiceScope Services { get; }
    public UserData Record { get; }

    /// <summary>The stars of all stages: one stage of up to three stars per three.</summary>
    public void SetStars(int stars)
    {
        Record.stages.Clear();
        for (var i = 0; stars > 0; i++, stars -= 3) Record.stages.Add(new Stage { id = "s" + i, index = i, rank = Math.Min(3, stars) });
    }

    /// <summary>A character card: its id, its video price, whether its object is active and whether it has a character to run.</summary>
    public sealed record CharacterCard(string id, int costUnlock = 3, bool active = true, bool player = true);

    /// <summary>A character list of <paramref name="cards"/> in order; the cards are named by their ids.</summary>
    public CharacterListView Characters(params CharacterCard[] cards)
    {
        var (holder, root, grid, group) = Holder("Characters", cards.Length);
        var list = root.gameObject.AddComponent<CharacterListView>();
        var templates = new GameObject("Templates");
        templates.SetActive(false);
        foreach (var wanted in cards)
        {
            var card = ListCards.Make(grid, wanted.id, "Characters/pip", 288f, Accent, group, withName: false, "Pressed");
            var view = card.root.gameObject.AddComponent<CharacterView>();
            view.data = new CharacterData { id = wanted.id, costUnlock = wanted.costUnlock };
            view.characterToggle = card.toggle;
            view.mainImage = card.picture;
            view.description = card.description;
            view.notice = card.notice;
            if (wanted.player)
            {
                view.player = new GameObject("Character " + wanted.id);
                view.player.transform.SetParent(templates.transform, false);
                view.playerTrail = new GameObject("Trail " + wanted.id).AddComponent<PlayerTrail>();
                view.playerTrail.transform.SetParent(templates.transform, false);
            }
            card.root.gameObject.SetActive(wanted.active);
            list.characterViewList.Add(view);
        }
        list.infoGroup = Widgets.Rect("Info", root, new Vector2(600f, 300f)).gameObject;
        list.infoStatus = Widgets.Label((RectTransform)list.infoGroup.transform, "InfoStatus", null);
        list.infoVideo = Widgets.Label((RectTransform)list.infoGroup.transform, "InfoVideo", null);
        list.notice = Widgets.Rect("Notice", root, new Vector2(96f, 48f)).gameObject;
        holder.SetActive(true);
        Host.Step();
        return list;
    }

    /// <summary>A theme list of themes by id and star price, in order (an empty id is a theme still to come).</summary>
    public MapListView Themes(params (string id, int price)[] themes)
    {
        var (holder, root, grid, group) = Holder("Themes", themes.Length);
        var list = root.gameObject.AddComponent<MapListView>();
        foreach (var (id, price) in themes)
        {
            var card = ListCards.Make(grid, "Theme " + id, "UI/theme_meadow", 360f, Accent, group, withName: true, "Highlighted");
            var view = card.root.gameObject.AddComponent<MapView>();
            view.data = new MapData { id = id, valueToUnlock = price };
            view.mapToggle = card.toggle;
            view.description = card.description;
            card.toggle.onValueChanged.AddListener(on =>
            {
                if (on) list.Seclect();
            });
            list.mapViewList.Add(view);
        }
        list.notice = Widgets.Rect("Notice", root, new Vector2(96f, 48f)).gameObject;
        holder.SetActive(true);
        Host.Step();
        return list;
    }

    /// <summary>The scene's lives popup, as the main scene builds it.</summary>
    public PopupIAP LivesPopup()
    {
        var holder = new GameObject("Lives").AddComponent<RectTransform>();
        holder.SetParent(ui.container, false);
        holder.Stretch();
        holder.gameObject.SetActive(false);
        LivesPopupBuilder.Build(new HomeContext(null!, ui with { container = holder }, GameUIManager.instance!, null!, Accent));
        holder.gameObject.SetActive(true);
        Host.Step(); // the popup's start: it hides itself
        return PopupIAP.instance!;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Seconds(double seconds) => Host.Step((int)Math.Ceiling(seconds * 60 - 1e-6));

    /// <summary>Loads a rewarded video on the host, as the game does when it starts.</summary>
    public void LoadVideo()
    {
        Api_Ads.createRewardVideo();
        Seconds(0.7);
        Assert.True(Api_Ads.isRewardReady);
    }

    /// <summary>The analytics events of <paramref name="name"/> so far, by the value of their <paramref name="parameter"/>.</summary>
    public IEnumerable<string?> Events(string name, string parameter)
        => Services.Events.Events.Where(e => e.Name == name).Select(e => e.Parameters.TryGetValue(parameter, out var v) ? v?.ToString() : null);

    public int VideoRequests => HostActivity.currentActivity.Calls.Count(c => c.ToString().Contains("showRewardVideo", StringComparison.Ordinal));

    private (GameObject holder, RectTransform root, RectTransform grid, ToggleGroup group) Holder(string name, int count)
    {
        var holder = new GameObject(name + "Holder").AddComponent<RectTransform>();
        holder.SetParent(ui.container, false);
        holder.Stretch();
        holder.gameObject.SetActive(false);
        var root = Widgets.Stretch(name, holder);
        var grid = ListCards.Grid(root, "Cards", 288f, Math.Max(1, (count + 2) / 3));
        var group = grid.gameObject.AddComponent<ToggleGroup>();
        return (holder.gameObject, root, grid, group);
    }

    public void Dispose()
    {
        for (var i = scopes.Count - 1; i >= 0; i--) scopes[i].Dispose();
    }
}
