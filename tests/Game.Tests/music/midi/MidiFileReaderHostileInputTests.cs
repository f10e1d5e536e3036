using System.Text.RegularExpressions;
using TempoTrail.Engine.Diagnostics;
using Tonwick;
using Tonwick.Events;

namespace TempoTrail.Game.Tests.Music.Midi;

/// <summary>Files made to hurt the reader: huge declared lengths, and thousands of seeded random corruptions.</summary>
public class MidiFileReaderHostileInputTests
{
    /// <summary>Every text the reader may fail with; anything else (an index or overflow error) is a fault.</summary>
    private static readonly Regex KnownError = new(
        "^MidiFile: (" + string.Join("|",
            Regex.Escape(MidiFileReaderTests.HeaderError),
            Regex.Escape(MidiFileReaderTests.TrackError),
            Regex.Escape(MidiFileReaderTests.NumberError),
            Regex.Escape(MidiFileReaderTests.NoTracks),
            Regex.Escape(MidiFileReaderTests.CutHeader),
            Regex.Escape(MidiFileReaderTests.CutMessage),
            @"MIDI format \d+ is not supported by this library\.",
            @"SMPTE delta time format is not supported by this library\.",
            @"A division of 0 ticks per quarter note is not supported\.",
            @"(Sequence number|Channel prefix|Tempo|SMTPE Offset|Time Signature|Key Signature) events must have \d bytes? of data; this one has \d+",
            @"(Sysex event|Meta event [0-9A-F]{2}) declares \d+ bytes of data but only \d+ remain in the file\.") + ")$");

    /// <summary>Small files that declare far more than they hold; none may allocate what it declares.</summary>
    public static TheoryData<string, byte[], string> Declarations() => new()
    {
        {
            "a 256 MB sysex in a 28-byte file",
            SmfBuilder.SingleTrack(t => t.Raw(0x00, 0xF0, 0xFF, 0xFF, 0xFF, 0x7F)),
            "MidiFile: Sysex event declares 268435455 bytes of data but only 0 remain in the file."
        },
        {
            "a 256 MB text",
            SmfBuilder.SingleTrack(t => t.Raw(0x00, 0xFF, 0x01, 0xFF, 0xFF, 0xFF, 0x7F)),
            "MidiFile: Meta event 01 declares 268435455 bytes of data but only 0 remain in the file."
        },
        {
            "a 256 MB sequencer block",
            SmfBuilder.SingleTrack(t => t.Raw(0x00, 0xFF, 0x7F, 0xFF, 0xFF, 0xFF, 0x7F, 0x00)),
            "MidiFile: Meta event 7F declares 268435455 bytes of data but only 1 remain in the file."
        },
        {
            "65535 tracks announced in a 14-byte file",
            new SmfBuilder().Header(trackCount: 65535).Build(),
            "MidiFile: " + MidiFileReaderTests.TrackError
        },
        {
            "a 4 GB chunk",
            new SmfBuilder().Header(format: 0).Track(t => t.End(), chunkLength: 0xFFFFFFFF).Build(),
            "MidiFile: " + MidiFileReaderTests.NumberError
        },
    };

    [Theory]
    [MemberData(nameof(Declarations))]
    public void DeclaredLengthsPastTheEndFailAtOnceAndAllocateAlmostNothing(string story, byte[] data, string error)
    {
        var console = new RecordingConsoleSink();
        using var _ = EngineConsole.Override(console);
        MidiFileReader.FromBytes(data); // first call loads and compiles the reader

        var before = GC.GetAllocatedBytesForCurrentThread();
        var file = MidiFileReader.FromBytes(data);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(file);
        Assert.Equal(error, console.Messages[^1]);
        // The error's text and stack trace cost a few kilobytes; the declared data would cost hundreds of megabytes.
        Assert.True(allocated < 64 * 1024, story + " allocated " + allocated + " bytes");
    }

    /// <summary>A file with every kind of message in three tracks: the seed of every mutation.</summary>
    private static byte[] RichFile() => new SmfBuilder()
        .Track(t => t.Text(0, 3, "tempo").Tempo(0, 500000).TimeSignature(0, 4, 2).Tempo(384, 400000).Meta(0, 0x59, 1, 0).End())
        .Track(t => t.Event(0, 0xC0, 5).NoteOn(0, 0, 60, 100).Event(48, 62, 90).NoteOff(48, 0, 60).Event(0, 62, 0)
            .Event(0, 0xE0, 0x00, 0x40).Event(0, 0xB0, 7, 100).Meta(10, 0x7F, 1, 2, 3).Event(0, 0xF0, 0x02, 0x7E, 0xF7)
            .Event(0, 64, 64).Event(0x4000, 0xD0, 3).Text(0, 5, "la").End())
        .Track(t => t.NoteOn(0, 9, 36, 127).NoteOn(96, 9, 38, 0).Meta(0, 0x21, 0).Event(0, 0xA9, 36, 10).End())
        .Build();

    [Fact]
    public void ThousandsOfSeededMutationsNeverEscapeTheReaderNorLoop()
    {
        var seed = RichFile();
        Assert.NotNull(MidiFileReader.FromBytes(seed));
        var random = new Random(20261227);
        var read = 0;
        for (var round = 0; round < 4000; round++)
        {
            var data = Mutate(seed, random);
            var console = new RecordingConsoleSink();
            MidiFile? file;
            using (EngineConsole.Override(console)) file = MidiFileReader.FromBytes(data);

            var errors = console.Lines.Where(l => l.Level == ConsoleLevel.Error).Select(l => l.Message).ToList();
            if (file == null)
            {
                Assert.True(errors.Count == 1 && KnownError.IsMatch(errors[0]), "round " + round + ": " + string.Join("; ", errors) + " for " + SmfBuilder.ToHex(data));
                continue;
            }
            read++;
            Assert.Empty(errors);
            // Every message consumed at least one byte: the count of messages bounds the work of any read.
            Assert.True(file.Tracks.Sum(t => t.Messages.Count) <= data.Length, "round " + round);
            foreach (var note in file.Tracks.SelectMany(t => t.Messages).OfType<NoteOnEvent>())
                Assert.True(float.IsFinite(note.atTime) && double.IsFinite(note.Duration), "round " + round);
            Assert.All(file.TempoTimeSigMap, e => Assert.True(double.IsFinite(e.Time) && double.IsFinite(e.BPM)));
        }
        // The mutations must leave some files readable, or the loop would only test the header checks.
        Assert.InRange(read, 200, 3800);
    }

    private static byte[] Mutate(byte[] seed, Random random)
    {
        var data = seed.ToList();
        var edits = random.Next(1, 4);
        for (var i = 0; i < edits && data.Count > 0; i++)
        {
            var at = random.Next(data.Count);
            switch (random.Next(8))
            {
                case 0: data[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: data[at] = (byte)random.Next(256); break;
                case 2: data[at] = new byte[] { 0x00, 0x7F, 0x80, 0xF0, 0xF7, 0xFF }[random.Next(6)]; break;
                case 3: data.Insert(at, (byte)random.Next(256)); break;
                case 4: data.RemoveAt(at); break;
                case 5: data.RemoveRange(at, data.Count - at); break;
                case 6: data.InsertRange(at, data.GetRange(at, Math.Min(8, data.Count - at))); break;
                default:
                    // A chunk or header length field set to anything at all.
                    var field = new[] { 4, 18 }[random.Next(2)];
                    if (field + 4 <= data.Count)
                        for (var b = 0; b < 4; b++) data[field + b] = (byte)random.Next(256);
                    break;
            }
        }
        return data.ToArray();
    }
}
