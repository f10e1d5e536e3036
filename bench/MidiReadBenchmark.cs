using BenchmarkDotNet.Attributes;
using Tonwick;
using Tonwick.Events;

namespace TempoTrail.Bench;

/// <summary>
/// Reads and writes generated Standard MIDI Files of alternating note-ons and note-offs: 4 bytes a message, so the
/// 1 MB file holds about 262,000 messages. Three sizes show whether the cost grows linearly.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
public class MidiReadBenchmark
{
    private byte[] data = [];
    private MidiFile file = null!;

    [Params(256 * 1024, 1024 * 1024, 4 * 1024 * 1024)]
    public int Bytes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var messages = new List<IMidiMessage>(Bytes / 4);
        for (var i = 0; messages.Count < (Bytes - 64) / 4; i++)
        {
            var key = (byte)(36 + i % 48);
            messages.Add(new NoteOnEvent(24, (byte)(i % 16), key, 100));
            messages.Add(new NoteOffEvent(24, (byte)(i % 16), key, 0));
        }
        var tempo = new MidiTrack([new TempoEvent(0, 500000), new TimeSignature(0, 4, 2, 24, 8), new TempoEvent(96 * 64, 400000), new EndOfTrackEvent(0)], 0, "");
        file = new MidiFile(MidiFormat.MultiTrack, [tempo, new MidiTrack(messages, 0, "")], 96);
        var stream = new MemoryStream();
        MidiFileWriter.WriteSMF(file, stream);
        data = stream.ToArray();
    }

    [Benchmark]
    public int Read() => MidiFileReader.FromBytes(data)!.Tracks[1].Messages.Count;

    /// <summary>The note timing and tempo map alone, run on tracks already in memory.</summary>
    [Benchmark]
    public int Time() => new MidiFile(MidiFormat.MultiTrack, file.Tracks, 96).Tracks.Count;

    [Benchmark]
    public long Write()
    {
        var stream = new MemoryStream(data.Length);
        MidiFileWriter.WriteSMF(file, stream);
        return stream.Length;
    }

    private sealed class Columns : BenchmarkDotNet.Configs.ManualConfig
    {
        public Columns() => AddColumn(new ThroughputColumn());
    }
}
