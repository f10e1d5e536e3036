using System.Numerics;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Files;
using TempoTrail.Engine.PlayerInput;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Scenes;
using TempoTrail.Game.Services.Logging;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Tests.Flow;

/// <summary>
/// The whole game on the headless host, for flow tests: the real scenes (launch scene 0, main scene "Home" 1), the
/// shipped resources, a data folder with the preference file and the saved record in it, silent audio whose clock
/// keeps time with the frames, and the manual clock of the host. One harness is one launch of the game; a second
/// launch on the same data is a new harness on the same <see cref="DataFolder"/> (dispose the first: its quit path
/// does not run, so nothing is stamped or saved then that a kill would not save).
/// <code>
/// using var data = new TempFolder();
/// using (var game = new GameHarness(data.Path)) game.StartUp();       // a first open
/// using var again = new GameHarness(data.Path, now: later);          // a second one, later
/// again.StartUp();
/// again.Click("SettingsButton"); again.StepSeconds(0.5);
/// again.Back(); again.TapAt(again.CentreOf("Stage3"));
/// </code>
/// Reading the game's state: <see cref="Controller"/>, <see cref="Record"/>, <see cref="Cards"/>,
/// <see cref="ToastText"/>, <see cref="LogLines"/> (the in-app log, oldest first) and <see cref="Console"/>.
/// Each step is a 1/60 s frame; <see cref="RunUntil"/> steps until a condition holds or fails the test.
/// </summary>
internal sealed class GameHarness : IDisposable
{
    /// <summary>The instant a harness starts at unless told otherwise.</summary>
    public static readonly DateTime DefaultNow = new(2026, 5, 6, 14, 5, 9, DateTimeKind.Local);

    private readonly List<IDisposable> scopes = [];
    private readonly TempFolder? ownFolder;

    /// <param name="dataFolder">The player's data (a fresh temporary folder when null, removed at the end).</param>
    /// <param name="now">The clock's instant at the launch.</param>
    /// <param name="before">Runs in the game's world before any scene is built: fixtures, preferences, overrides.</param>
    public GameHarness(string? dataFolder = null, DateTime? now = null, Action<GameHarness>? before = null)
    {
        Host = new HeadlessHost();
        scopes.Add(Host);
        Host.Clock.SetNow(now ?? DefaultNow);
        if (dataFolder == null)
        {
            ownFolder = new TempFolder();
            dataFolder = ownFolder.Path;
        }
        DataFolder = dataFolder;
        scopes.Add(Engine.Files.DataFolder.Override(dataFolder));
        scopes.Add(EngineConsole.Override(Console));
        scopes.Add(Resources.OverrideRoot(RepositoryPaths.Resources));
        scopes.Add(PlayerPrefs.Override(new PreferenceStore(Path.Combine(dataFolder, "prefs.json"))));
        scopes.Add(AudioSystem.Override(new SilentAudioBackend()));
        scopes.Add(AudioSystem.AttachToFrameLoop());
        Engine.Files.DataFolder.CheckWritable();
        before?.Invoke(this);
        GameScenes.RegisterAll();
    }

    public HeadlessHost Host { get; }

    public string DataFolder { get; }

    public RecordingConsoleSink Console { get; } = new();

    public GameUIManager? Controller => GameUIManager.instance;

    public UserData? Record => GameUIManager.UserData;

    /// <summary>The stage cards in list order.</summary>
    public IReadOnlyList<StageViewSnap> Cards => StageListView.listView;

    public UIVerticalScroller Carousel => StageListView.instance?.uiListView ?? throw new InvalidOperationException("no stage list");

    /// <summary>The toast bar's message.</summary>
    public string ToastText => UIToast.instance?.message?.text ?? "";

    /// <summary>The in-app log's lines, oldest first (an error's dashed lines left out).</summary>
    public IReadOnlyList<string> LogLines => UILog.events.Reverse().Where(l => !l.StartsWith("-----", StringComparison.Ordinal)).ToArray();

    public bool Logged(string fragment) => UILog.events.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>The milestone lines of the launch, as the console has them.</summary>
    public IEnumerable<string> Milestones => Console.Lines.Select(l => l.Message).Where(m => m.StartsWith("[TIMER - ", StringComparison.Ordinal));

    /// <summary>Loads a scene (by default the launch scene, as the game starts) without stepping.</summary>
    public void Launch(string scene = GameScenes.Splash)
    {
        SceneManager.LoadScene(scene);
        Frame();
    }

    /// <summary>
    /// Launches the game and steps until the stage list has shown and scrolled to the last played stage (the
    /// start-up's report is written then); fails after <paramref name="seconds"/> of game time. Tests that time the
    /// main scene's own start-up from its first frame start at <see cref="GameScenes.Home"/>, past the launch
    /// scene's four seconds of splash.
    /// </summary>
    public void StartUp(double seconds = 30, string scene = GameScenes.Splash)
    {
        Launch(scene);
        RunUntil(() => Logged("ShowMainDone"), seconds, "the start-up to reach the stage list");
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Frame();
    }

    /// <summary>Steps whole frames for about <paramref name="seconds"/>.</summary>
    public void StepSeconds(double seconds) => Step(Math.Max(1, (int)Math.Round(seconds * 60)));

    /// <summary>One frame; the scene's in-app log keeps every line from then on (it keeps 10 by default).</summary>
    private void Frame()
    {
        Host.Step();
        if (UILog.instance is { eventsDebugShow: < KeptLines } log) log.eventsDebugShow = KeptLines;
    }

    private const int KeptLines = 100_000;

    /// <summary>Steps until <paramref name="condition"/> holds; fails the test after <paramref name="seconds"/> of frames.</summary>
    public void RunUntil(Func<bool> condition, double seconds, string what)
    {
        var frames = (int)(seconds * 60);
        for (var i = 0; i < frames && !condition(); i++) Frame();
        Assert.True(condition(), "waited " + seconds + " s for " + what);
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds, giving the game's worker threads (clip loading, the music's
    /// analysis) real time between frames; fails after <paramref name="wallSeconds"/> of wall time.
    /// </summary>
    public void RunUntilWithWorkers(Func<bool> condition, double wallSeconds, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(wallSeconds);
        while (!condition() && DateTime.UtcNow < until)
        {
            Frame();
            MusicController.instance?.tambrel?.WaitForAnalysisWorker(20);
            Thread.Sleep(2);
        }
        Assert.True(condition(), "waited " + wallSeconds + " s for " + what);
    }

    /// <summary>The ids of the built-in track list, in its order.</summary>
    public static readonly string[] BuiltInIds = ReadBuiltInIds();

    private static string[] ReadBuiltInIds()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(RepositoryPaths.Resources, "songdata.json")));
        return doc.RootElement.GetProperty("tracks").EnumerateArray().Select(t => t.GetProperty("id").GetString()!).ToArray();
    }

    /// <summary>
    /// For <c>before</c>: the data an earlier launch left, a stored record of the first <paramref name="tracks"/>
    /// built-in tracks that quit with <paramref name="updateTime"/>, and that launch's preferences.
    /// </summary>
    public static void StoreEarlierLaunch(int tracks, string updateTime, Action<UserData>? change = null)
    {
        var record = new UserData { updateTime = updateTime };
        for (var i = 0; i < tracks; i++) record.tracks.Add(new TrackLagu { id = BuiltInIds[i], name = "Track " + i, index = i });
        change?.Invoke(record);
        StorageHelper.SaveData("UserData", record);
        PlayerPrefs.SetInt(PreferenceKeys.InstallVersion, 1);
        PlayerPrefs.SetInt(PreferenceKeys.BuildVersion, 1);
        PlayerPrefs.Save();
    }

    /// <summary>The active object named <paramref name="name"/> anywhere in the active scene, or null.</summary>
    public GameObject? Find(string name) => All<Transform>().Select(t => t.gameObject).FirstOrDefault(g => g.name == name && g.activeInHierarchy);

    /// <summary>Every component of <typeparamref name="T"/> in the active scene, inactive ones included.</summary>
    public static IEnumerable<T> All<T>() where T : class =>
        SceneManager.GetActiveScene().GetRootGameObjects().SelectMany(g => g.GetComponentsInChildren<T>(includeInactive: true));

    /// <summary>The view pixel (y from the top) at the centre of the active object named <paramref name="name"/>.</summary>
    public Vector2 CentreOf(string name)
    {
        var target = Find(name) ?? throw new InvalidOperationException("no active object " + name);
        var rt = (RectTransform)target.transform;
        Canvas.ForceUpdateCanvases();
        var canvas = rt.gameObject.GetComponentInParent<Canvas>()!.rootCanvas;
        var world = rt.TransformPoint(new Vector3(rt.rect.center, 0f));
        return canvas.WorldToScreen(new Vector2(world.X, world.Y));
    }

    /// <summary>A press and release of the pointer at a view pixel, a frame each, then a frame for what they started.</summary>
    public void TapAt(Vector2 pixel)
    {
        Input.FeedPointer(true, pixel);
        Frame();
        Input.FeedPointer(false, pixel);
        Frame();
        Frame();
    }

    /// <summary>Taps the centre of the active button named <paramref name="name"/> (what the player would press).</summary>
    public void Click(string name)
    {
        var button = Find(name)?.GetComponent<Selectable>();
        Assert.True(button != null, "no active control named " + name);
        TapAt(CentreOf(name));
    }

    /// <summary>The back key (Escape) pressed for one frame.</summary>
    public void Back()
    {
        Input.FeedKeyPress(InputKey.Escape);
        Frame();
    }

    /// <summary>A tap key (Space) pressed for one frame.</summary>
    public void TapKey()
    {
        Input.FeedKeyPress(InputKey.Space);
        Frame();
    }

    /// <summary>The text of the active text named <paramref name="name"/>.</summary>
    public string TextOf(string name) => Find(name)?.GetComponent<Text>()?.text ?? throw new InvalidOperationException("no active text " + name);

    public void Dispose()
    {
        // Each music player's beat-tracking thread belongs to its component; it ends with the player (the menu
        // music's, and the stage editor's converter in admin mode).
        foreach (var player in All<Game.Music.Player.Tambrel>().ToArray()) player.Dispose();
        for (var i = scopes.Count - 1; i >= 0; i--) scopes[i].Dispose();
        ownFolder?.Dispose();
    }
}
