using BenchmarkDotNet.Attributes;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Music.Level;
using TempoTrail.Game.Music.Notes;

namespace TempoTrail.Bench;

/// <summary>Step-list generation of a song-sized note list and of a very long one (it must stay linear).</summary>
[MemoryDiagnoser]
public class LevelGeneratorBenchmarks
{
    private List<NoteData> notes = [];

    [Params(2_000, 100_000)]
    public int NoteCount { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The generator warns once per dropped note; measure the generator, not a terminal scrolling.
        EngineConsole.Use(new DiscardingSink());
        notes = Song(NoteCount);
        GameUIManager.UserData = new UserData();
        GameUIManager.curStage = new Stage { numb = 12 };
        GameUIManager.curTrack = new TrackLagu { name = "Bench", level = 12 };
    }

    [Benchmark]
    public List<PlayerState>? Generate() =>
        MidiToGame.MidiToStepsCodev1(notes, 23, 0.165f, 0.1f, new RandomStream(7));

    /// <summary>A song-like note list: mostly eighths and quarters at 120 bpm, some sixteenths (dropped) and rests.</summary>
    private static List<NoteData> Song(int count)
    {
        var random = new Random(2_000);
        float[] gaps = [0.125f, 0.25f, 0.25f, 0.5f, 0.5f, 0.75f, 1.0f];
        var result = new List<NoteData>(count);
        var time = 1.5f;
        for (var i = 0; i < count; i++)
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
