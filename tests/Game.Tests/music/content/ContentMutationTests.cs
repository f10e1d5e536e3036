/*
 * Feeds damaged copies of one good content file to three entry points and checks that each gives
 * one answer or fails in the one permitted way. Rich builds the file, Mutate damages a copy, and
 * the test repeats this on plain and on encrypted bytes. A fixed seed drives all the edits, so a
 * failing round can be repeated.
 */
using Pelvorin.Data;
using Pelvorin.Synth.BinaryContent;
using TempoTrail.Engine.Core;
using TempoTrail.Game.Music.Notes;
using TempoTrail.Game.Tests.Services;
using static TempoTrail.Game.Tests.Music.Content.ContentFileBuilder;

namespace TempoTrail.Game.Tests.Music.Content;

/// <summary>Damaged content never escapes the loaders: a bounded, seeded run of byte mutations of good files.</summary>
public class ContentMutationTests
{
    private const int Rounds = 1500;

    /// <summary>Two tracks with every kind of message the parser knows, notes in all five bands.</summary>
    private static byte[] Rich() => new ContentFileBuilder()
        .Track(t => t.Tempo(0, 600000).Meta(0, 0x03, "lead"u8.ToArray()).Meta(0, 0x58, 4, 2, 24, 8)
            .Raw(0x00, 0xF0, 0x7E, 0x09, 0xF7).Raw(0x00, 0xC0, 0x05).Raw(0x00, 0xB0, 0x07, 0x64).Raw(0x00, 0xE0, 0x00, 0x40)
            .Note(2400, 2600, 60).Note(4800, 5200, 72).Note(7200, 7250, 84).On(9600, 96).At(9700).Raw(96, 0).Note(12000, 12400, 120).End(12400))
        .Track(t => t.Raw(0x00, 0xA0, 74, 10).Raw(0x00, 0xD0, 3).Note(3000, 3100, 74).Note(6000, 6100, 65).End(6100))
        .Build();

    /// <summary>
    /// Makes one to four edits on a copy, as the upper bound of Next is exclusive. Cutting the tail
    /// at position 0 leaves nothing, so the loop also stops on an empty list, which has no position
    /// to edit; an empty mutant is a valid result.
    /// </summary>
    private static byte[] Mutate(byte[] good, Random random)
    {
        var bytes = new List<byte>(good);
        var edits = random.Next(1, 5);
        for (var i = 0; i < edits && bytes.Count > 0; i++)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(5))
            {
                case 0: bytes[at] = (byte)random.Next(256); break;
                case 1: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                case 2: bytes.Insert(at, (byte)random.Next(256)); break;
                case 3: bytes.RemoveAt(at); break;
                default: bytes.RemoveRange(at, bytes.Count - at); break;
            }
        }
        return bytes.ToArray();
    }

    [Theory]
    [InlineData(false, 11)]
    [InlineData(true, 12)]
    public void EveryMutantGetsExactlyOneAnswerAndNothingEscapes(bool encrypted, int seed)
    {
        using var scope = new ServiceScope();
        using var settings = Settings.Override(new Settings());
        // One generator serves all rounds, so reaching a failing round again means replaying those
        // before it.
        var random = new Random(seed);
        var plain = Rich();
        var good = encrypted ? Encrypt(plain, "TempoTrail-Content-v01", "TTsalt01"u8.ToArray()) : plain;
        var notes = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var mutant = Mutate(good, random);
            // Cycles through 0 to 4, so each difficulty gets 300 of the 1500 rounds.
            var difficulty = round % 5;

            var answers = 0;
            NoteGeneration.LoadFileContent(mutant, difficulty, list => { answers++; notes += list.Count; }, error => answers++);
            Assert.True(answers == 1, "round " + round + " of seed " + seed + ": " + answers + " answers");

            var calls = 0;
            // The list may be null, but one that is passed must hold notes.
            MidiHelper.GetNotesByOru(list =>
            {
                calls++;
                Assert.True(list == null || list.Count > 0);
            }, (MidiHelper.MidiType)difficulty, mutant);
            Assert.Equal(1, calls);

            calls = 0;
            MidiHelper.GetNotes(_ => calls++, MidiHelper.MidiType.Default, mutant);
            Assert.Equal(1, calls);

            // Only an InvalidDataException carrying LoadError is accepted; the filter lets
            // anything else through to fail the test.
            try { _ = new BinaryContentFile(mutant); }
            catch (InvalidDataException e) when (e.Message == BinaryContentFile.LoadError) { }
        }
        // The plain run is worth something only if many mutants still parse to notes; most damaged ciphertexts fail
        // their padding and then read as plain bytes, which are no content file.
        Assert.True(encrypted ? notes > 0 : notes > Rounds / 10, "only " + notes + " notes in " + Rounds + " mutants");
    }
}
