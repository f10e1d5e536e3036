using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Tonwick;
using Tonwick.Events;

namespace TempoTrail.Bench;

/// <summary>
/// What a read of the <see cref="MidiReadBenchmark"/> files cannot go below: only the model's objects (one per
/// message and the list that holds them) are built, from fields decoded beforehand, with no parsing and no timing.
/// Its MB/s next to Read shows how much of a read is the reader and how much the allocation and GC of the model.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
public class MidiModelFloorBenchmark
{
    private IMidiMessage[] template = [];

    [Params(256 * 1024, 1024 * 1024, 4 * 1024 * 1024)]
    public int Bytes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The same note track MidiReadBenchmark writes and reads.
        var messages = new List<IMidiMessage>(Bytes / 4);
        for (var i = 0; messages.Count < (Bytes - 64) / 4; i++)
        {
            var key = (byte)(36 + i % 48);
            messages.Add(new NoteOnEvent(24, (byte)(i % 16), key, 100));
            messages.Add(new NoteOffEvent(24, (byte)(i % 16), key, 0));
        }
        template = [.. messages];
    }

    [Benchmark]
    public int Build()
    {
        var messages = new List<IMidiMessage>(template.Length);
        CollectionsMarshal.SetCount(messages, template.Length);
        var slots = CollectionsMarshal.AsSpan(messages);
        for (var i = 0; i < template.Length; i++)
        {
            slots[i] = template[i] switch
            {
                NoteOnEvent on => new NoteOnEvent(on.DeltaTime, on.Channel, on.Key, on.Velocity),
                NoteOffEvent off => new NoteOffEvent(off.DeltaTime, off.Channel, off.Key, off.Velocity),
                var other => other,
            };
        }
        return new MidiTrack(messages, 0, "").Messages.Count;
    }

    private sealed class Columns : BenchmarkDotNet.Configs.ManualConfig
    {
        public Columns() => AddColumn(new ThroughputColumn());
    }
}
