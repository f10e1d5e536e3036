/*
 * Checks the shipped songdata.json and the .mid and .ogg file of each track it lists. Tracks
 * deserialises the list, TrackIds turns it into one theory case per id, and the id names both
 * files under tracks/. NoteTrack picks the notes out of a MIDI file, and the audio test compares
 * their times with the onsets that AnalysedOnsets draws from SongAnalyzer. The other tests judge
 * the catalogue as a whole: ids and order, clip lengths, total size and rising note density.
 */
using System.Text.Json;
using TempoTrail.Engine.Audio;
using TempoTrail.Game.Music.Player;
using TempoTrail.Game.Services.Storage;
using Tonwick;
using Tonwick.Events;

namespace TempoTrail.Game.Tests.Content;

/// <summary>The built-in catalogue: the track list, and each track's note file and audio through the real loaders.</summary>
public sealed class BuiltInTracksTests
{
    /// <summary>
    /// System.Text.Json skips public fields by default, so data held in fields would stay unset
    /// without this option.
    /// </summary>
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    private static List<TrackLagu> Tracks()
    {
        // A record's constructor reads the clock, and the test data is read before any test's world exists.
        using var world = TestWorld.Open();
        var record = JsonSerializer.Deserialize<UserData>(File.ReadAllText(RepositoryPaths.Resource("songdata.json")), Fields);
        return record?.tracks ?? throw new InvalidDataException("songdata holds no tracks");
    }

    public static TheoryData<string> TrackIds()
    {
        var data = new TheoryData<string>();
        foreach (var track in Tracks()) data.Add(track.id!);
        return data;
    }

    [Fact]
    public void TrackListHoldsAtLeast21BuiltInTracksWithParseableDatesAndUniqueIds()
    {
        var tracks = Tracks();

        Assert.True(tracks.Count >= 21, $"{tracks.Count} tracks");
        // Ids are compared in lower case, so two that differ only in case count as duplicates.
        Assert.Equal(tracks.Count, tracks.Select(t => t.id!.ToLowerInvariant()).Distinct().Count());
        // Each track's index must equal its position in the list, counted from 0 without gaps.
        Assert.Equal(Enumerable.Range(0, tracks.Count), tracks.Select(t => t.index));
        Assert.All(tracks, t =>
        {
            Assert.False(string.IsNullOrWhiteSpace(t.name));
            Assert.False(string.IsNullOrWhiteSpace(t.artist));
            // Empty URLs are what make the catalogue look for the built-in files.
            Assert.Equal("", t.urlAudio);
            Assert.Equal("", t.urlMidi);
            Assert.True(DateText.TryParse(t.updateTime, out var date), $"{t.id}: {t.updateTime}");
            Assert.True(date.Year > 2000);
            Assert.Equal(t.id, t.id!.Trim());
            Assert.DoesNotContain('.', t.id);
        });
    }

    [Theory]
    [MemberData(nameof(TrackIds))]
    public void NoteFileReadsIntoARoadThatTheNoteLoaderKeepsWhole(string id)
    {
        var file = MidiFileReader.FromBytes(RepositoryPaths.ResourceBytes($"tracks/{id}.mid"));

        Assert.NotNull(file);
        var notes = NoteTrack(file).OfType<NoteOnEvent>().Select(n => n.atTime).ToList();
        Assert.True(notes.Count >= 10, $"{notes.Count} notes");
        // Steps start after the level's first second, and groups closer than 0.35 s would be thinned away.
        Assert.True(notes[0] > 1.0f, $"first note at {notes[0]}");
        for (var i = 1; i < notes.Count; i++)
            Assert.True(notes[i] - notes[i - 1] > 0.35f, $"notes {i - 1} and {i} are {notes[i] - notes[i - 1]} s apart");
    }

    [Theory]
    [MemberData(nameof(TrackIds))]
    public void AudioDecodesAt44100HzAndTheMusicPlayersAnalysisFindsAnOnsetAtEachRoadNote(string id)
    {
        var clip = AudioDecoder.DecodeFile(RepositoryPaths.Resource($"tracks/{id}.ogg"), id);
        var notes = RoadTimes(id);

        Assert.Equal(44100, clip.frequency);
        // A clip lasts either 40 to 90 s or at least 180 s; one of 120 s fails.
        Assert.True(clip.length is >= 40 and <= 90 || clip.length >= 180, $"{clip.length} s");
        Assert.True(notes[^1] < clip.length - 0.5, $"last note {notes[^1]} s in a clip of {clip.length} s");

        var onsets = AnalysedOnsets(clip);
        // Nearest returns a signed distance, so an onset up to 50 ms before or after the note
        // counts.
        var near = notes.Count(t => Math.Abs(Nearest(onsets, t)) <= 0.05);
        // A fifth of the notes may miss: of 50 road notes, 40 must lie near an onset.
        Assert.True(near >= 0.8 * notes.Count, $"{near} of {notes.Count} road notes lie within 50 ms of an analysed onset");
    }

    /// <summary>Onset times of every band of the music player's analysis, frame index × frame length.</summary>
    private static List<double> AnalysedOnsets(AudioClip clip)
    {
        using var analyzer = new SongAnalyzer { trackBeat = false };
        // Integer division drops a last partial frame, so each analysed frame has its full spacing
        // of samples.
        var frames = clip.samples / SampleWindow.FrameSpacing;
        analyzer.Prepare(clip.channels, frames, SampleWindow.FrameSpacing / (float)clip.frequency);
        var source = new ClipSamples(clip);
        for (var i = 0; i < frames; i++) analyzer.AnalyzeFrom(source, i);
        // Several bands can report the same frame, hence Distinct; the ascending order is what the
        // binary search in Nearest relies on.
        return analyzer.analyses.SelectMany(a => a.onsetIndices).Distinct().Order()
            .Select(f => f * (double)SampleWindow.FrameSpacing / clip.frequency).ToList();
    }

    /// <summary>Signed distance in seconds from <paramref name="time"/> to the nearest of the sorted <paramref name="onsets"/>.</summary>
    private static double Nearest(List<double> onsets, double time)
    {
        // On a miss BinarySearch returns the complement of the index of the next larger onset. For
        // onsets 1.0 and 2.0 and time 1.2 that index is 1: the later onset gives 0.8, the earlier
        // one -0.2, and -0.2 is returned. An empty list gives double.MaxValue, which matches no
        // note.
        var i = onsets.BinarySearch(time);
        if (i >= 0) return 0;
        i = ~i;
        var best = double.MaxValue;
        if (i < onsets.Count) best = onsets[i] - time;
        if (i > 0 && Math.Abs(onsets[i - 1] - time) < Math.Abs(best)) best = onsets[i - 1] - time;
        return best;
    }

    private static List<double> RoadTimes(string id) =>
        NoteTrack(MidiFileReader.FromBytes(RepositoryPaths.ResourceBytes($"tracks/{id}.mid"))!).OfType<NoteOnEvent>().Select(n => (double)n.atTime).ToList();

    [Fact]
    public void OneTrackLastsOverThreeMinutesAndTheContentStaysUnder15MB()
    {
        var lengths = Tracks().Select(t => AudioDecoder.DecodeFile(RepositoryPaths.Resource($"tracks/{t.id}.ogg")).length).ToList();
        var total = Directory.EnumerateFiles(RepositoryPaths.Resources, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);

        Assert.Contains(lengths, l => l >= 180);
        Assert.True(total < 15L * 1024 * 1024, $"resources/ holds {total} bytes");
    }

    [Fact]
    public void RoadsGetDenserAlongTheCatalogue()
    {
        var tracks = Tracks();
        // Notes per second between the first and the last note, so silence before and after them
        // does not count: 31 notes from 2 s to 17 s give 31 / 15, about 2.07.
        double Rate(TrackLagu t)
        {
            var notes = NoteTrack(MidiFileReader.FromBytes(RepositoryPaths.ResourceBytes($"tracks/{t.id}.mid"))!).OfType<NoteOnEvent>().ToList();
            return notes.Count / (notes[^1].atTime - notes[0].atTime);
        }
        // Averaging five tracks at each end lets a single track break the trend; the two groups
        // overlap if the list has fewer than ten.
        var first = tracks.Take(5).Average(Rate);
        var last = tracks.TakeLast(5).Average(Rate);

        Assert.True(last > first * 1.5, $"first five: {first:0.00} notes/s, last five: {last:0.00} notes/s");
    }

    /// <summary>
    /// Takes the track with the most note-on events, so one that carries only tempo or names is
    /// passed over. On a tie the earlier track wins, and a file without tracks makes First throw.
    /// </summary>
    private static List<IMidiMessage> NoteTrack(MidiFile file) =>
        file.Tracks.OrderByDescending(t => t.Messages.OfType<NoteOnEvent>().Count()).First().Messages;
}
