using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Music.Notes;
using TempoTrail.Game.Scenes;
using TempoTrail.Game.Scenes.Road;

namespace TempoTrail.Bench;

/// <summary>
/// A headless run of a generated four-minute song: the road part of the game scene with a built-in character, the
/// music controller on the silent audio clock with a silent clip of the song's length, a record with lives, auto
/// play. <see cref="Restart"/> prepares a fresh run and starts it; <see cref="Host"/> steps its frames.
/// </summary>
internal sealed class BenchRun : IDisposable
{
    public const double SongSeconds = 240;

    private readonly IDisposable audio;
    private readonly IDisposable audioFrame;

    public BenchRun()
    {
        Host = new HeadlessHost();
        WorldRendering.Renderer = new RecordingWorldRenderer { KeepDrawings = false };
        EngineConsole.Use(new Discard());
        RandomStreams.Seed(25);
        audio = AudioSystem.Override(new SilentAudioBackend());
        audioFrame = AudioSystem.AttachToFrameLoop();
        GameUIManager.UserData = new UserData { currentLife = int.MaxValue / 2 };
        GameUIManager.curStage = new Stage { numb = 11 };
        GameUIManager.curTrack = new TrackLagu { id = "bench", name = "Bench", index = 10, level = 10, speed = 0.14f };
        var manager = new GameObject("GameUIManager");
        manager.SetActive(false);
        GameUIManager.instance = manager.AddComponent<GameUIManager>();
        Music = MusicObjects.Build();
        var templates = new GameObject("Characters");
        templates.SetActive(false);
        (PlayerController.allCharacters, PlayerController.allTrails) = CharacterTemplates.Build(templates.transform);
        var holder = new GameObject("Game");
        holder.SetActive(false);
        Parts = RoadSceneBuilder.Build(holder.transform);
        Parts.runner.timeDelayDie = 1f;
        var driver = new GameObject("Preparation").AddComponent<BenchRoad.Runner>();
        holder.SetActive(true);
        Host.Step();

        var samples = (int)(SongSeconds + 5) * 44100;
        MusicController.Init(null, AudioClip.Create("bench", samples, 1, 44100, new float[samples]), false, false);
        while (!Music.tambrel!.songLoaded)
        {
            Music.tambrel.WaitForAnalysisWorker(30_000);
            Host.Step();
        }
        Parts.road.Init("meadow", 5);
        bool? built = null;
        driver.StartRoutine(MapRegenaration.Loading(Song(), ok => built = ok));
        while (built == null)
        {
            Parts.road.genThread?.Join();
            Host.Step();
        }
        if (built != true) throw new InvalidOperationException("the road was not built");
        Parts.runner.gameObject.SetActive(true);
        Parts.runner.InitCharacter();
        Parts.runner.isAutoPlay = true;
    }

    public HeadlessHost Host { get; }
    public MusicController Music { get; }
    public RoadSceneParts Parts { get; }
    public PlayerController Runner => Parts.runner;

    /// <summary>A fresh run from the start, begun (past the wait for the music).</summary>
    public void Restart()
    {
        // As the game-over popup does, wait for the last run's music to have stopped.
        while (Music.IsFakePlaying) Host.Step();
        Runner.rebornDelayTime = 0f;
        Runner.EnableTouch(true);
        Host.Step(3);
        while (!Runner.isStart)
        {
            if (!Runner.IsWaitingForMusic) Runner.TouchHandle();
            Host.Step();
        }
    }

    /// <summary>Steps frames until the run has ended; the frames it took.</summary>
    public int PlayToTheEnd()
    {
        var frames = 0;
        while (Runner.isStart)
        {
            Host.Step();
            frames++;
        }
        return frames;
    }

    public void Dispose()
    {
        Music.tambrel?.Dispose();
        audioFrame.Dispose();
        audio.Dispose();
        Host.Dispose();
    }

    // A note every 0.5 or 0.75 s for four minutes.
    private static List<NoteData> Song()
    {
        var random = new Random(240);
        var notes = new List<NoteData>();
        for (var t = 1.5f; t < SongSeconds - 2; t += random.Next(2) == 0 ? 0.5f : 0.75f)
            notes.Add(new NoteData { atTime = t, noteKey = 60 + random.Next(24), numOfNotesAppear = 1 });
        return notes;
    }

    private sealed class Discard : IConsoleSink
    {
        public void Write(ConsoleLevel level, string message)
        {
        }
    }
}
