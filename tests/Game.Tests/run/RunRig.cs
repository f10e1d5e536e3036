using System.Numerics;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.PlayerInput;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Music.Notes;
using TempoTrail.Game.Scenes;
using TempoTrail.Game.Scenes.Road;
using TempoTrail.Game.Services.Storage;
using TempoTrail.Game.Tests.Gameplay;

namespace TempoTrail.Game.Tests.Run;

/// <summary>
/// A whole run on the headless host: the road part of the game scene with the built-in characters, the music
/// controller on the silent audio clock with a silent clip of the song's length, a saved record with lives, the
/// touch panel, and frames of any length (<see cref="Frame"/>), so runs can be played at 30, 60 or 144 frames a
/// second or with jitter. Taps go through the touch panel as a tap key pressed before a frame.
/// </summary>
internal sealed class RunRig : IDisposable
{
    private readonly List<IDisposable> scopes = [];
    private readonly List<PlayerState> laid = [];

    public RunRig(int seed = 25, float speed = 0.135f, int trackIndex = 10, int lives = 5)
    {
        Host = new HeadlessHost();
        scopes.Add(Resources.OverrideRoot(RepositoryPaths.Resources));
        scopes.Add(EngineConsole.Override(Console));
        scopes.Add(RandomStreams.Override(seed));
        scopes.Add(AudioSystem.Override(new SilentAudioBackend()));
        scopes.Add(AudioSystem.AttachToFrameLoop());
        Record = new UserData { currentLife = lives };
        GameUIManager.UserData = Record;
        Track = new TrackLagu { id = "test_song", name = " Test Song ", index = trackIndex, speed = speed, level = trackIndex };
        GameUIManager.curTrack = Track;
        Stage = new Stage { numb = trackIndex + 1 };
        GameUIManager.curStage = Stage;
        PlayerPrefs.SetString(PreferenceKeys.Localize, "en-UK");
        new GameObject("Localization").AddComponent<LocalizationHelper>();
        Music = MusicObjects.Build();
        var templates = new GameObject("Characters");
        templates.SetActive(false);
        (PlayerController.allCharacters, PlayerController.allTrails) = CharacterTemplates.Build(templates.transform);
        var holder = new GameObject("Game");
        holder.SetActive(false);
        Parts = RoadSceneBuilder.Build(holder.transform);
        Runner.timeDelayDie = 1f;
        Touch = new GameObject("TouchPanel").AddComponent<TouchPanelEventScript>();
        Popup = new GameObject("PopupGameOver").AddComponent<PopupGameOver>();
        // The game controller's published instance (never woken: its start-up is not part of a run); lives are
        // spent through it, and its pause and lives popup are what the run calls.
        var manager = new GameObject("GameUIManager");
        manager.SetActive(false);
        Manager = manager.AddComponent<GameUIManager>();
        Manager.popupIAP = new GameObject("PopupIAP").AddComponent<PopupIAP>();
        GameUIManager.instance = Manager;
        Driver = new GameObject("Preparation").AddComponent<RoadRig.RoutineDriver>();
        holder.SetActive(true);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public RecordingConsoleSink Console { get; } = new();
    public UserData Record { get; }
    public TrackLagu Track { get; }
    public Stage Stage { get; }
    public MusicController Music { get; }
    public RoadSceneParts Parts { get; }
    public MapRegenaration Road => Parts.road;
    public PlayerController Runner => Parts.runner;
    public TouchPanelEventScript Touch { get; }
    public PopupGameOver Popup { get; }
    public RoadRig.RoutineDriver Driver { get; }
    public GameUIManager Manager { get; }

    /// <summary>The turn steps of the laid road, in order (what the runner taps for).</summary>
    public IReadOnlyList<PlayerState> Turns => laid;

    /// <summary>Builds the road of <paramref name="steps"/> (bypassing the generator) and prepares a fresh run as a play does.</summary>
    public void Prepare(List<PlayerState> steps, float songSeconds)
    {
        Road.generateSteps = (_, _, _, _, _) => steps;
        PrepareNotes(RoadRig.Notes(songSeconds), songSeconds);
    }

    /// <summary>Builds the road of a built-in track from its notes, as a play does, and prepares a fresh run.</summary>
    public void PrepareBuiltIn(string id)
    {
        GameUIManager.LoadContentOffline();
        GameUIManager.UpdateTrackList();
        GameUIManager.UpdateStageList();
        GameUIManager.curTrack = Record.tracks.Find(t => t.id == id) ?? throw new InvalidOperationException("no track " + id);
        GameUIManager.curStage = Record.stages.Find(s => s.id == id);
        var notes = RoadRig.BuiltInNotes(id);
        PrepareNotes(notes, (float)(notes[^1].atTime + notes[^1].duration + 3.0));
    }

    private void PrepareNotes(List<NoteData> notes, float songSeconds)
    {
        var clip = AudioClip.Create("song", (int)(songSeconds * 44100) + 44100, 1, 44100, new float[(int)(songSeconds * 44100) + 44100]);
        MusicController.Init(null, clip, false, false);
        for (var i = 0; i < 200 && !Music.tambrel!.songLoaded; i++)
        {
            Music.tambrel!.WaitForAnalysisWorker(30_000);
            Host.Step();
        }
        Assert.True(Music.tambrel!.songLoaded, "the clip did not load");
        Road.Init("meadow", 5);
        bool? built = null;
        Driver.StartRoutine(MapRegenaration.Loading(notes, ok => built = ok));
        for (var i = 0; i < 5000 && built == null; i++)
        {
            Road.genThread?.Join();
            Host.Step();
        }
        Assert.True(built, "the road was not built");
        laid.Clear();
        laid.AddRange(Road.allMaps.Select(m => m.playerState).Where(s => (int)s.mapType >= (int)MapType.UP));
        Runner.gameObject.SetActive(true);
        Runner.InitCharacter();
        Runner.EnableTouch(true);
        Host.Step();
    }

    /// <summary>One frame that lasts <paramref name="seconds"/>.</summary>
    public void Frame(double seconds = HeadlessHost.FrameSeconds) => Host.StepSeconds(seconds);

    /// <summary>A tap key pressed before the next frame, then that frame.</summary>
    public void Tap(double seconds = HeadlessHost.FrameSeconds)
    {
        Input.FeedKeyPress(InputKey.Space);
        Frame(seconds);
    }

    /// <summary>Frames until <paramref name="condition"/> holds, at most <paramref name="maxSeconds"/> of frames; whether it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds, double frame = HeadlessHost.FrameSeconds)
    {
        for (var t = 0.0; t < maxSeconds && !condition(); t += frame) Frame(frame);
        return condition();
    }

    /// <summary>Taps to start and frames until the run has begun; the frames it took.</summary>
    public int Start(double frame = HeadlessHost.FrameSeconds)
    {
        Tap(frame);
        var frames = 1;
        while (!Runner.isStart && frames < 600)
        {
            Frame(frame);
            frames++;
        }
        Assert.True(Runner.isStart, "the run did not start");
        return frames;
    }

    /// <summary>The sync error now: heard music minus the clock minus the run's lead (seconds).</summary>
    public double SyncError => MusicController.TimeReal - Runner.RunClock - Runner.RunLead;

    /// <summary>A step list of straights and turns at <paramref name="times"/>, alternating up and a diagonal; <paramref name="jumps"/> marks jump turns by position.</summary>
    public static List<PlayerState> Steps(float[] times, params int[] jumps)
    {
        var steps = RoadRig.Pairs(times);
        foreach (var j in jumps) steps[2 * j + 1].isJump = true;
        return steps;
    }

    /// <summary>Step times every <paramref name="every"/> seconds from <paramref name="first"/> to <paramref name="last"/>.</summary>
    public static float[] Times(float first, float last, float every)
    {
        var list = new List<float>();
        for (var t = first; t <= last + 1e-4f; t += every) list.Add(MathF.Round(t, 4));
        return [.. list];
    }

    public void Dispose()
    {
        Music.tambrel?.Dispose();
        for (var i = scopes.Count - 1; i >= 0; i--) scopes[i].Dispose();
        Host.Dispose();
    }
}
