using System.Numerics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Music.Player;
using TempoTrail.Game.Scenes.Kit;
using TempoTrail.Game.Scenes.Overlays;
using TempoTrail.Game.Scenes.Road;
using TempoTrail.Game.Services.Download;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Scenes.Home;

/// <summary>
/// The main scene "Home": the managers, the world camera, the one canvas (1080 x 1920 over the camera) and the game
/// controller, then each part of the interface from its own builder, in <see cref="Parts"/> order, which is also the
/// order they are drawn in. A later screen adds its builder to <see cref="Parts"/> at the place its panel stands in
/// (a popup before the overlays, so toasts and the loading bar stay on top) and sets the controller's fields it owns.
/// </summary>
public static class HomeScene
{
    /// <summary>The road theme whose accent and background the menus wear until a theme is chosen.</summary>
    public const string DefaultTheme = "meadow";

    /// <summary>The parts of the interface, back to front.</summary>
    public static readonly IReadOnlyList<(string Name, Action<HomeContext> Build)> Parts =
    [
        ("Background", BackgroundBuilder.Build),
        ("StageList", StageListBuilder.Build),
        ("Menus", MenuBuilder.Build),
        ("GamePlay", GamePlayBuilder.Build),
        ("RunEffects", RunEffectsBuilder.Build),
        ("Splash", SplashBuilder.Build),
        ("Settings", SettingsBuilder.Build),
        ("About", AboutBuilder.Build),
        ("Characters", CharacterListBuilder.Build),
        ("Themes", ThemeListBuilder.Build),
        ("Lives", LivesPopupBuilder.Build),
        ("GameOver", GameOverBuilder.Build),
        ("Admin", AdminBuilder.Build),
        ("StageEdit", StageEditBuilder.Build),
        ("MessageBox", static home => home.controller.popupMesBox = MessageBoxBuilder.Build(home.container, home.accent)),
        ("Gift", GiftPart),
        ("Overlays", OverlayBuilder.Build),
    ];

    /// <summary>Builds the scene; everything sleeps until the builder returns.</summary>
    public static void Build()
    {
        // Made first, so the texts are loaded when the labels below wake and ask for theirs.
        new GameObject("Localization").AddComponent<LocalizationHelper>();
        new GameObject("UILog").AddComponent<UILog>();
        new GameObject("Analytics").AddComponent<AnalyticsHelper>();
        new GameObject(JavaReceiverAds.ObjectName).AddComponent<JavaReceiverAds>();
        new GameObject("WWWHelper").AddComponent<WWWHelper>();
        new GameObject("Lives").AddComponent<LifeCountdownHelper>();

        var music = MusicObjects.Build();
        var rhythm = music.gameObject.AddComponent<RhythmHelper>();
        rhythm.audioSource = music.tambrel?.audioSourceReal;

        var accent = KitStyle.Accent(DefaultTheme);
        var canvas = StageCarousel.CanvasOverCamera(BackgroundBuilder.Backdrop(DefaultTheme));
        var camera = canvas.worldCamera!;
        var ui = Widgets.Interface(canvas);

        // The road of a run wakes before the controller, which puts it to sleep until a play: the road builder has
        // published itself by then, so a preparation finds it. Its camera draws over the menu camera's picture.
        var content = new GameObject("GameContent");
        var road = RoadSceneBuilder.Build(content.transform);
        road.camera.GetComponent<Camera>()!.depth = 1;

        var holder = new GameObject("GameUIManager");
        var controller = holder.AddComponent<GameUIManager>();
        controller.gameContent = content;

        var context = new HomeContext(camera, ui, controller, music, accent);
        foreach (var (_, build) in Parts) build(context);
    }

    /// <summary>
    /// The daily gift: its button at the top bar's right end (right-aligned on the bar's gift place), its panel over
    /// the whole interface, its stream flying to the menu's heart.
    /// </summary>
    private static void GiftPart(HomeContext home)
    {
        var bar = (RectTransform)home.controller.menuTop!.transform;
        var slot = (RectTransform?)bar.Find("GiftSlot") ?? bar;
        var heart = bar.Find("Heart");
        // The slot is one control wide; the pill is wider and grows to the left from the slot's right edge.
        var position = new Vector2(KitStyle.MinControl / 2f - GiftBuilder.ButtonSize.X / 2f, 0f);
        GiftBuilder.Build(home.container, slot, position, heart, home.accent);
    }
}
