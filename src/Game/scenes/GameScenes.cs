using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Services.HostBridge;

namespace TempoTrail.Game.Scenes;

/// <summary>
/// The game's scenes in build order: the launch scene at index 0, the main scene "Home" at index 1 (the index the
/// launch loaders open), then the host check. Each builder makes its objects and sets their values; nothing it
/// makes wakes before it returns.
/// </summary>
public static class GameScenes
{
    /// <summary>The launch scene (index 0): the splash with its loading bar, which opens the main scene.</summary>
    public const string Splash = "Splash";

    /// <summary>The main scene (index 1); the stage list and the screens around it.</summary>
    public const string Home = "Home";

    /// <summary>The host bridge's scripted check (run with --scene HostCheck).</summary>
    public const string HostCheck = "HostCheck";

    /// <summary>The engine's drawing check: a jumping character and a burst over a panel (run with --scene DrawingCheck).</summary>
    public const string DrawingCheck = "DrawingCheck";

    /// <summary>The menu music and its settings (run with --scene MusicCheck).</summary>
    public const string MusicCheck = "MusicCheck";

    /// <summary>Every piece of every road theme side by side (run with --scene RoadPiecesCheck).</summary>
    public const string RoadPiecesCheck = "RoadPiecesCheck";

    /// <summary>The interface framework's check: a sliding screen, the toasts, the loading bar and a popup (run with --scene PanelsCheck).</summary>
    public const string PanelsCheck = "PanelsCheck";

    /// <summary>The daily gift: the panel counting down, its stream of particles, a claim (run with --scene GiftCheck).</summary>
    public const string GiftCheck = "GiftCheck";

    /// <summary>The stage carousel dragged, flung and wheeled by a script (run with --scene CarouselCheck).</summary>
    public const string CarouselCheck = "CarouselCheck";

    /// <summary>The main scene with a script that scrolls the list and opens the settings (run with --scene HomeCheck).</summary>
    public const string HomeCheck = "HomeCheck";

    /// <summary>The main scene with a script of back-key presses: the exit dialog opened, closed, opened and left (run with --scene BackCheck).</summary>
    public const string BackCheck = "BackCheck";

    /// <summary>The main scene with a script that taps the focused stage and prepares its play (run with --scene PlayCheck).</summary>
    public const string PlayCheck = "PlayCheck";
    /// <summary>The main scene with a script that opens the character list, the theme list and the lives popup and chooses in each list (run with --scene ListsCheck).</summary>
    public const string ListsCheck = "ListsCheck";
    /// <summary>The admin panel, its wipe confirmed and the first launch after it (run with --scene AdminCheck --set adminMode=true).</summary>
    public const string AdminCheck = "AdminCheck";

    /// <summary>The stage editor: a new stage from a dropped clip, its notes made and saved (run with --scene EditorCheck --set adminMode=true).</summary>
    public const string EditorCheck = "EditorCheck";

    /// <summary>Each use of the message box in turn (run with --scene MessageBoxCheck).</summary>
    public const string MessageBoxCheck = "MessageBoxCheck";

    /// <summary>The game-over popup in each star state and under a rewarded video (run with --scene GameOverCheck).</summary>
    public const string GameOverCheck = "GameOverCheck";

    /// <summary>The run effects on a laid road tapped at every turn by a script, one scene per theme: this followed by the theme's id (run with --scene EffectsCheck-neon).</summary>
    public const string EffectsCheckPrefix = Road.EffectsCheck.ScenePrefix;

    /// <summary>A built road in each theme, one scene per theme: this followed by the theme's id (run with --scene RoadCheck-meadow).</summary>
    public const string RoadCheckPrefix = Road.RoadCheck.ScenePrefix;

    /// <summary>A run of a built-in track by auto play, in step with its music, up to a fall (run with --scene RunCheck).</summary>
    public const string RunCheck = "RunCheck";

    /// <summary>Registers every scene with the current world's scene manager.</summary>
    public static void RegisterAll()
    {
        SceneManager.Register(Splash, LaunchScene.Build);
        SceneManager.Register(Home, BuildHome);
        SceneManager.Register(HostCheck, BuildHostCheck);
        SceneManager.Register(DrawingCheck, Scenes.DrawingCheck.Build);
        SceneManager.Register(MusicCheck, Scenes.MusicCheck.Build);
        SceneManager.Register(RoadPiecesCheck, Road.RoadPiecesCheck.Build);
        SceneManager.Register(PanelsCheck, Overlays.PanelsCheck.Build);
        SceneManager.Register(GiftCheck, Scenes.Home.GiftCheck.Build);
        SceneManager.Register(CarouselCheck, Scenes.CarouselCheck.Build);
        SceneManager.Register(HomeCheck, Scenes.Home.HomeCheck.Build);
        SceneManager.Register(PlayCheck, Scenes.Home.PlayCheck.Build);
        SceneManager.Register(ListsCheck, Scenes.Home.ListsCheck.Build);
        SceneManager.Register(MessageBoxCheck, Overlays.MessageBoxCheck.Build);
        SceneManager.Register(GameOverCheck, Scenes.Home.GameOverCheck.Build);
        SceneManager.Register(BackCheck, Scenes.Home.BackCheck.Build);
        SceneManager.Register(RunCheck, Road.RunCheck.Build);
        SceneManager.Register(AdminCheck, Scenes.Home.AdminCheck.Build);
        SceneManager.Register(EditorCheck, Scenes.Home.EditorCheck.Build);
        foreach (var id in Road.RoadThemeData.ListIds()) SceneManager.Register(RoadCheckPrefix + id, () => Road.RoadCheck.Build(id));
        foreach (var id in Road.RoadThemeData.ListIds()) SceneManager.Register(EffectsCheckPrefix + id, () => Road.EffectsCheck.Build(id));
    }

    private static void BuildHome() => Scenes.Home.HomeScene.Build();

    private static void BuildHostCheck()
    {
        new GameObject(JavaReceiverAds.ObjectName).AddComponent<JavaReceiverAds>();
        new GameObject("HostCheck").AddComponent<Scenes.HostCheck>();
    }
}
