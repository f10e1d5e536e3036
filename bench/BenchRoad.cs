using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Music.Level;
using TempoTrail.Game.Music.Notes;
using TempoTrail.Game.Scenes.Road;

namespace TempoTrail.Bench;

/// <summary>
/// A headless world with the road part of the game scene in the first theme, a saved record, a current track at
/// the fastest speed and a generated step list of <see cref="StepCount"/> steps (a ten-minute song of eighths,
/// quarters and rests, so the road has its turns, jumps, narrow stretches and decorations).
/// </summary>
internal sealed class BenchRoad : IDisposable
{
    public const int StepCount = 4000;

    public BenchRoad()
    {
        Host = new HeadlessHost();
        // The world pass walks every drawing as a window would; the headless recorder keeps none of them.
        WorldRendering.Renderer = new RecordingWorldRenderer { KeepDrawings = false };
        // The generator and the pool write their lines; measure the road, not a terminal scrolling.
        EngineConsole.Use(new DiscardingSink());
        RandomStreams.Seed(25);
        GameUIManager.UserData = new UserData();
        GameUIManager.curStage = new Stage { numb = 24 };
        GameUIManager.curTrack = new TrackLagu { id = "bench", name = "Bench", index = 23, level = 23, speed = 0.18f };
        var holder = new GameObject("Game");
        holder.SetActive(false);
        Parts = RoadSceneBuilder.Build(holder.transform);
        Driver = new GameObject("Preparation").AddComponent<Runner>();
        holder.SetActive(true);
        Notes = Song();
        var steps = MidiToGame.MidiToStepsCodev1(Notes, 23, 0.18f, 0.1f, new RandomStream(7))
                    ?? throw new InvalidOperationException("no steps");
        if (steps.Count < StepCount) throw new InvalidOperationException("the song makes only " + steps.Count + " steps");
        Steps = steps.Take(StepCount).ToList();
        Road.generateSteps = (_, _, _, _, _) => Steps;
    }

    public HeadlessHost Host { get; }
    public RoadSceneParts Parts { get; }
    public MapRegenaration Road => Parts.road;
    public Runner Driver { get; }
    public List<NoteData> Notes { get; }
    public List<PlayerState> Steps { get; }

    /// <summary>The last build's answer; null while it runs.</summary>
    public bool? Built { get; private set; }

    /// <summary>
    /// Prepares the theme anew (a reset of the last road, whose tiles are destroyed at the end of a frame run here)
    /// and starts a build; returns once the worker has reported, so the next frame lays the first steps.
    /// </summary>
    public void StartBuild()
    {
        Road.Init("meadow", 5);
        Host.Step();
        Built = null;
        Driver.StartRoutine(MapRegenaration.Loading(Notes, ok => Built = ok));
        Road.genThread?.Join();
    }

    /// <summary>Builds a whole road, frame by frame.</summary>
    public void BuildWhole()
    {
        StartBuild();
        while (Built == null) Host.Step();
        if (Built != true) throw new InvalidOperationException("the road was not built");
    }

    public void Dispose() => Host.Dispose();

    internal sealed class Runner : Component
    {
    }

    /// <summary>About ten minutes of eighths, quarters and rests at 120 bpm.</summary>
    private static List<NoteData> Song()
    {
        var random = new Random(4_000);
        float[] gaps = [0.25f, 0.25f, 0.5f, 0.5f, 0.5f, 0.75f, 1.0f];
        var result = new List<NoteData>();
        var time = 1.5f;
        while (result.Count < 2_200)
        {
            result.Add(new NoteData { atTime = time, noteKey = 60 + random.Next(24), numOfNotesAppear = 1 });
            time += gaps[random.Next(gaps.Length)];
        }
        return result;
    }

    private sealed class DiscardingSink : IConsoleSink
    {
        public void Write(ConsoleLevel level, string message)
        {
        }
    }
}
