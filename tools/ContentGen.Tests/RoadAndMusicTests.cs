/*
 * Compares three forms of each song: the composed notes, the note file as the game's reader sees
 * it, and the rendered or encoded audio. The songs are composed once and shared by the tests,
 * which pick them by position. Timing is compared in samples, so road notes must match lead notes
 * and the committed audio must match a fresh render.
 */
using TempoTrail.Engine.Audio;
using TempoTrail.Tools.ContentGen.Audio;
using TempoTrail.Tools.ContentGen.Music;
using Tonwick;
using Tonwick.Events;

namespace TempoTrail.Tools.ContentGen.Tests;

/// <summary>The road of each track against the notes the synthesiser plays, and the encoded audio against the render.</summary>
public sealed class RoadAndMusicTests
{
    /// <summary>
    /// Indexed with positions from TrackPlan.All, so both must keep the same order.
    /// </summary>
    private static readonly IReadOnlyList<Song> Songs = MusicBuilder.ComposeAll();

    public static TheoryData<int> Positions()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < TrackPlan.All.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Positions))]
    public void EveryRoadNoteReadBackByTheGameStartsOnTheSampleOfAMelodyNote(int position)
    {
        var song = Songs[position];
        // A set, since several lead notes may start on the same sample.
        var leadStarts = song.Notes.Where(n => n.Part == Part.Lead).Select(n => song.TickToSample(n.Tick)).ToHashSet();

        var file = MidiFileReader.FromBytes(NoteFiles.RoadLine(song));

        Assert.NotNull(file);
        var notes = file.Tracks[0].Messages.OfType<NoteOnEvent>().ToList();
        // Equal counts rule out lost or doubled notes, which the nearest-start check below would
        // not notice.
        Assert.Equal(song.Road.Count, notes.Count);
        foreach (var note in notes)
        {
            // The game times notes in single precision; the synthesiser places them on whole samples.
            var sample = note.atTime * Synth.SampleRate;
            var nearest = leadStarts.MinBy(s => Math.Abs(s - sample));
            Assert.True(Math.Abs(nearest - sample) <= 1.0, $"{song.Plan.Id}: road note at {note.atTime} s is {nearest - sample} samples off");
        }
    }

    [Fact]
    public void CompositionsFollowTheirPlans()
    {
        Assert.True(TrackPlan.All.Count >= 21);
        Assert.Contains(Songs, s => s.DurationSeconds >= 180);
        Assert.All(Songs, s =>
        {
            Assert.InRange(s.Plan.Bpm, 90, 150);
            // A song is either long, at least 180 seconds, or short, 40 to 90; one of 120 seconds
            // fails.
            Assert.True(s.DurationSeconds >= 180 || s.DurationSeconds is >= 40 and <= 90, $"{s.Plan.Id}: {s.DurationSeconds} s");
            Assert.True(s.Notes.Max(n => n.Tick + n.Length) <= s.TotalTicks, $"{s.Plan.Id}: a note runs past the last bar");
            // Pairs each road note with the next to get the gaps in seconds; 1e-9 absorbs
            // floating-point error.
            var gaps = s.Road.Zip(s.Road.Skip(1), (a, b) => s.TickToSeconds(b.Tick) - s.TickToSeconds(a.Tick));
            Assert.All(gaps, g => Assert.True(g >= Composer.DensestRoadGap - 1e-9, $"{s.Plan.Id}: gap {g}"));
            Assert.True(s.TickToSeconds(s.Road[0].Tick) > Composer.FirstRoadNoteAfter);
        });
        Assert.True(TrackPlan.All.Select(p => p.Tonic).Distinct().Count() >= 8);
        Assert.Equal(TrackPlan.All.Count, TrackPlan.All.Select(p => p.Id).Distinct().Count());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public void EncodedAudioLinesUpWithTheSynthesisersRenderToTheMillisecond(int position)
    {
        var song = Songs[position];
        var rendered = Arranger.Render(song);
        var clip = AudioDecoder.DecodeFile(RepositoryPaths.Resource($"tracks/{song.Plan.Id}.ogg"));
        var decoded = new float[clip.samples];
        clip.GetData(decoded, 0);

        Assert.Equal(rendered.Length, clip.samples);
        // Correlate ten seconds around the first road notes at lags of up to 50 ms either way.
        var from = song.TickToSample(song.Road[0].Tick);
        // The window must have 2205 samples to spare at each end, because the lag shifts the index
        // into decoded both ways.
        var length = Synth.SampleRate * 10;
        var best = int.MinValue;
        var bestScore = double.MinValue;
        // 2205 samples are 50 ms at 44100 Hz. The lag moves in steps of 5 to limit the work.
        for (var lag = -2205; lag <= 2205; lag += 5)
        {
            double score = 0;
            // The sum of products is largest where the two waveforms line up; every third sample
            // is enough to find that peak.
            for (var i = from; i < from + length; i += 3) score += rendered[i] * decoded[i + lag];
            if (score > bestScore) (best, bestScore) = (lag, score);
        }
        // 44 samples are about one millisecond. As lags are multiples of 5, the largest accepted
        // offset is 40.
        Assert.True(Math.Abs(best) <= 44, $"the decoded audio is {best} samples off the render");
    }
}
