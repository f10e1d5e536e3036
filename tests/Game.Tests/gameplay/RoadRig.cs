using System.Collections;
using System.Numerics;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Music.Notes;
using TempoTrail.Game.Scenes.Road;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Tests.Gameplay;

/// <summary>
/// A headless world with the road part of the game scene (the road builder with the built-in themes, the runner,
/// its light, the camera), a saved record with the default tuning, a current track and stage, fixed random
/// streams and a console that records. It runs builds as the play preparation does: Init, then Loading as a routine.
/// </summary>
internal sealed class RoadRig : IDisposable
{
    private readonly List<IDisposable> scopes = [];
    private readonly ManualResetEventSlim gate = new(false);

    public RoadRig(int seed = 25, float speed = 0.135f, int trackIndex = 10, Action? before = null)
    {
        Host = new HeadlessHost();
        scopes.Add(Resources.OverrideRoot(RepositoryPaths.Resources));
        scopes.Add(EngineConsole.Override(Console));
        scopes.Add(RandomStreams.Override(seed));
        Record = new UserData();
        GameUIManager.UserData = Record;
        Track = new TrackLagu { id = "test_song", name = " Test Song ", index = trackIndex, speed = speed, level = trackIndex };
        GameUIManager.curTrack = Track;
        GameUIManager.curStage = new Stage { numb = trackIndex + 1 };
        PlayerPrefs.SetString(PreferenceKeys.Localize, "en-UK");
        new GameObject("Localization").AddComponent<LocalizationHelper>();
        before?.Invoke();
        var holder = new GameObject("Game");
        holder.SetActive(false);
        Parts = RoadSceneBuilder.Build(holder.transform);
        Driver = new GameObject("Preparation").AddComponent<RoutineDriver>();
        holder.SetActive(true);
    }

    public HeadlessHost Host { get; }
    public RecordingConsoleSink Console { get; } = new();
    public UserData Record { get; }
    public TrackLagu Track { get; }
    public RoadSceneParts Parts { get; }
    public MapRegenaration Road => Parts.road;
    public PlayerController Runner => Parts.runner;
    public RoutineDriver Driver { get; }

    /// <summary>Every answer <see cref="MapRegenaration.Loading"/> gave, in order.</summary>
    public List<bool> Reports { get; } = [];

    /// <summary>Starts a build of <paramref name="notes"/> in <paramref name="theme"/> without waiting for it.</summary>
    public RoutineHandle StartBuild(List<NoteData>? notes, string theme = "meadow", bool init = true)
    {
        if (init) Road.Init(theme, 5);
        return Driver.StartRoutine(MapRegenaration.Loading(notes, Reports.Add));
    }

    /// <summary>Builds and steps frames until the build has answered (at most <paramref name="maxFrames"/>); the answer, or null.</summary>
    public bool? Build(List<NoteData>? notes, string theme = "meadow", int maxFrames = 3000)
    {
        var before = Reports.Count;
        StartBuild(notes, theme);
        for (var frame = 0; frame < maxFrames && Reports.Count == before; frame++)
        {
            // A frame of the fixed-step clock is 1/60 s; the worker has real time to report in.
            if (Road.genThread != null) Thread.Sleep(1);
            Host.Step();
        }
        return Reports.Count > before ? Reports[^1] : null;
    }

    /// <summary>The generator waits for <see cref="ReleaseGate"/>, then returns <paramref name="steps"/>.</summary>
    public void GateGenerator(List<PlayerState>? steps) => Road.generateSteps = (_, _, _, _, _) =>
    {
        gate.Wait();
        return steps;
    };

    /// <summary>Lets a gated worker finish and waits until it has published.</summary>
    public void ReleaseGate()
    {
        var worker = Road.genThread;
        gate.Set();
        worker?.Join();
    }

    /// <summary>Steps frames, each after the worker (if any) has published, until <paramref name="count"/> answers came.</summary>
    public void StepUntilReported(int count, int maxFrames = 200)
    {
        for (var i = 0; i < maxFrames && Reports.Count < count; i++)
        {
            Road.genThread?.Join();
            Host.Step();
        }
    }

    /// <summary>Builds a road from a ready step list, bypassing the generator.</summary>
    public bool? BuildSteps(List<PlayerState> steps, string theme = "meadow")
    {
        Road.generateSteps = (_, _, _, _, _) => steps;
        return Build(Notes(1f, 2f), theme);
    }

    /// <summary>Lays <paramref name="steps"/> at once, step by step, as the build does over frames.</summary>
    public void Lay(List<PlayerState> steps, float speed = 0.135f, string theme = "meadow")
    {
        Road.Init(theme, 5);
        Road.mapCodes.Add(steps);
        Road.lastCode = new PlayerState { mapType = MapType.UP };
        Road.trashCount = 0;
        for (var i = 0; i < steps.Count; i++) Road.GenarateMapAtIndex(i, speed);
    }

    /// <summary>
    /// Lays steps <paramref name="from"/> onwards of <paramref name="steps"/> after a turn <paramref name="last"/>
    /// laid at <paramref name="at"/>, the earlier steps laid first as they come.
    /// </summary>
    public void LayAfter(List<PlayerState> steps, int from, PlayerState last, Vector3 at, float speed = 0.135f, string theme = "meadow")
    {
        Road.Init(theme, 5);
        Road.mapCodes.Add(steps);
        Road.lastCode = new PlayerState { mapType = MapType.UP };
        for (var i = 0; i < from; i++) Road.GenarateMapAtIndex(i, speed);
        Road.lastCode = last;
        Road.currPosGen = at;
        for (var i = from; i < steps.Count; i++) Road.GenarateMapAtIndex(i, speed);
    }

    public static List<NoteData> Notes(params float[] times) => times.Select(t => new NoteData { atTime = t }).ToList();

    /// <summary>The notes of a built-in track, read from its MIDI file as the note loader reads it.</summary>
    public static List<NoteData> BuiltInNotes(string id)
    {
        List<NoteData>? notes = null;
        MidiHelper.GetNotes(n => notes = n, MidiHelper.MidiType.Default, File.ReadAllBytes(RepositoryPaths.Resource("tracks/" + id + ".mid")));
        return notes ?? throw new InvalidOperationException("no notes in " + id);
    }

    public static PlayerState Turn(MapType kind, float at, bool jump = false, bool camera = false) =>
        new() { mapType = kind, atTime = at, isJump = jump, isCamera = camera };

    public static PlayerState Straight(float at, bool small = false) => new() { mapType = MapType.NORMAL, atTime = at, isSmall = small };

    /// <summary>Straight and turn states for each time, as the generator pairs them; directions alternate up and a diagonal.</summary>
    public static List<PlayerState> Pairs(params float[] times)
    {
        var steps = new List<PlayerState>();
        for (var i = 0; i < times.Length; i++)
        {
            steps.Add(Straight(times[i]));
            steps.Add(Turn(i % 2 == 0 ? MapType.LEFTUP : MapType.UP, times[i]));
        }
        return steps;
    }

    public static Vector3 Round(Vector3 v, int digits = 3) =>
        new(MathF.Round(v.X, digits), MathF.Round(v.Y, digits), MathF.Round(v.Z, digits));

    public void Dispose()
    {
        gate.Set();
        for (var i = scopes.Count - 1; i >= 0; i--) scopes[i].Dispose();
        Host.Dispose();
        gate.Dispose();
    }

    /// <summary>Runs routines for the test, as the play preparation's component would.</summary>
    internal sealed class RoutineDriver : Component
    {
        public RoutineHandle Run(IEnumerator routine) => StartRoutine(routine);
    }
}
