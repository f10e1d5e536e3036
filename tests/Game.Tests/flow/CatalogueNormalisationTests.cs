/*
 * Checks the normalisation that turns raw track and stage records into the ordered, numbered
 * catalogue. Some tests call `UpdateTrackList` or `UpdateStageList` directly to look at one step,
 * while the others go through `CatalogueWorld.Normalise` and see tracks and stages together.
 * Tracks are sorted, renumbered and set between placeholders at -1 and 9999; stages then take
 * their id, index, number and unlock state from them. Each test fills the world's record first,
 * because normalisation rewrites that record in place.
 */
using System.Globalization;
using TempoTrail.Engine.Preferences;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Tests.Flow;

public class CatalogueNormalisationTests
{
    /// <summary>
    /// A track written as "id@index" or "id@index@date": the date is a day of March 2026, "?" a text that is not a
    /// date, and absent the record's default. An empty id is a placeholder.
    /// </summary>
    private static TrackLagu Track(string spec)
    {
        // "b@2@4" gives id "b", index 2 and 4 March; "@-1" splits into an empty id and index -1,
        // which makes a placeholder.
        var parts = spec.Split('@');
        // Both addresses are filled in, so the track counts as downloaded and is not dropped for
        // want of built-in files.
        var track = new TrackLagu { id = parts[0], index = int.Parse(parts[1], CultureInfo.InvariantCulture), urlAudio = "https://tracks.example/a.mp3", urlMidi = "https://tracks.example/a.mid" };
        if (parts.Length > 2) track.updateTime = parts[2] == "?" ? "not a date" : DateText.Format(new DateTime(2026, 3, int.Parse(parts[2], CultureInfo.InvariantCulture), 12, 0, 0));
        return track;
    }

    /// <summary>The list as "index:id" pairs in order.</summary>
    private static string Layout(IEnumerable<TrackLagu> tracks) => string.Join(" ", tracks.Select(t => t.index + ":" + t.id));

    /// <summary>
    /// Each row gives the specs in record order and the layout expected. In the first, the indices
    /// 9, 5 and 2 sort to b, a, c and become 0, 1 and 2. The bare "-1:" and "9999:" are the
    /// placeholders with empty ids.
    /// </summary>
    public static TheoryData<string[], string> TrackOrders() => new()
    {
        // Renumbered in index order between a new head and tail.
        { ["c@9", "a@5", "b@2"], "-1: 0:b 1:a 2:c 9999:" },
        // Old placeholders go; an empty id at index 0 is neither removed nor renumbered.
        { ["@-1", "x@4", "@42", "@9999", "y@1"], "-1: 0:y 1:x 9999:" },
        { ["@0", "x@3"], "-1: 0: 0:x 9999:" },
        // Equal indices: the later date first.
        { ["old@3@1", "new@3@20"], "-1: 0:new 1:old 9999:" },
        // A date that does not parse counts as the earliest, wherever it stood.
        { ["bad@3@?", "good@3@1"], "-1: 0:good 1:bad 9999:" },
        { ["good@3@1", "bad@3@?"], "-1: 0:good 1:bad 9999:" },
        { ["x@3@?", "y@3@?", "z@3"], "-1: 0:x 1:y 2:z 9999:" },
        // Equal keys keep their order, also past the size where an unstable sort reorders them.
        { Enumerable.Range(0, 40).Select(i => "s" + i + "@3@7").ToArray(), "-1: " + string.Join(" ", Enumerable.Range(0, 40).Select(i => i + ":s" + i)) + " 9999:" },
    };

    [Theory]
    [MemberData(nameof(TrackOrders))]
    public void TheTrackListIsOrderedAndRenumberedBetweenAHeadAndATail(string[] tracks, string layout)
    {
        using var w = new CatalogueWorld();
        w.Record.tracks.AddRange(tracks.Select(Track));

        GameUIManager.UpdateTrackList();

        Assert.Equal(layout, Layout(w.Record.tracks));
    }

    [Fact]
    public void EveryTrackWithAnIdGetsTheFixedCameraValuesInAnArrayOfItsOwn()
    {
        using var w = new CatalogueWorld();
        w.Record.tracks.AddRange([Track("a@4"), Track("b@8")]);
        // Sets values that differ from the expected ones, so the test can tell that the pass
        // overwrites them instead of keeping what was there.
        w.Record.tracks.ForEach(t => { t.midiType = 3; t.smoothCam = 2; t.zoomCam = [1f]; });

        GameUIManager.UpdateTrackList();

        var head = w.Record.tracks[0];
        var (a, b) = (w.Record.tracks[1], w.Record.tracks[2]);
        // `midiType` becomes -1 on the placeholders too, whereas the camera values and speed below
        // are checked on tracks with an id.
        Assert.All(w.Record.tracks, t => Assert.Equal(-1, t.midiType));
        Assert.All(new[] { a, b }, t =>
        {
            Assert.Equal((5, 0.12f), (t.smoothCam, t.speed));
            Assert.Equal([8f, 7.5f, 8.5f, 9f], t.zoomCam);
        });
        // With one shared array, a change to the camera of one track would show up in all the
        // others.
        Assert.NotSame(a.zoomCam, b.zoomCam);
        Assert.Equal(new TrackLagu().zoomCam, head.zoomCam);
    }

    /// <summary>
    /// Each name depends on its own address alone. A filled address, even a local path, gives the
    /// id in lower case with underscores plus an extension. An empty one keeps the id as it stands,
    /// with ".mid" added for the notes and nothing for the audio.
    /// </summary>
    [Theory]
    [InlineData("https://x/a.mp3", "https://x/a.mid", "my_song.mid", "my_song.mp3")]
    [InlineData("", "", "My Song.mid", "My Song")]
    [InlineData("", "https://x/a.mid", "my_song.mid", "My Song")]
    [InlineData("/home/player/My Song.mp3", "", "My Song.mid", "my_song.mp3")]
    public void FileNamesFollowWhereTheFilesComeFrom(string urlAudio, string urlMidi, string note, string source)
    {
        using var w = new CatalogueWorld();
        w.BuiltIn("My Song");
        w.Record.tracks.Add(new TrackLagu { id = "My Song", index = 0, urlAudio = urlAudio, urlMidi = urlMidi });

        GameUIManager.UpdateTrackList();

        var track = w.Record.tracks.Single(t => t.id == "My Song");
        Assert.Equal((note, source), (track.note, track.source));
    }

    /// <summary>
    /// The state of the built-in notes file. `Empty` means the file exists but has no notes, which
    /// has to count the same as `Missing`.
    /// </summary>
    public enum Notes { Present, Missing, Empty }

    [Theory]
    // Built-in audio and notes: the notes decide (a missing clip plays the default clip).
    [InlineData("", "", Notes.Present, true, true)]
    [InlineData("", "", Notes.Missing, true, false)]
    [InlineData("", "", Notes.Empty, true, false)]
    [InlineData("", "", Notes.Present, false, true)]
    // Built-in audio with downloaded notes needs only the audio, and the reverse only the notes.
    [InlineData("", "https://x/a.mid", Notes.Missing, true, true)]
    [InlineData("", "https://x/a.mid", Notes.Present, false, false)]
    [InlineData("https://x/a.mp3", "", Notes.Present, false, true)]
    [InlineData("https://x/a.mp3", "", Notes.Missing, true, false)]
    [InlineData("https://x/a.mp3", "https://x/a.mid", Notes.Missing, false, true)]
    public void ATrackIsKeptWithItsStarsWhenTheBuiltInFilesItPlaysFromAreThere(string urlAudio, string urlMidi, Notes notes, bool audio, bool kept)
    {
        using var w = new CatalogueWorld();
        // `Empty` passes `notes: true` together with `emptyNotes: true`, so the file is there and
        // only its content is lacking.
        w.BuiltIn("song", notes: notes != Notes.Missing, audio: audio, emptyNotes: notes == Notes.Empty);
        w.Record.tracks.Add(new TrackLagu { id = "song", index = 0, urlAudio = urlAudio, urlMidi = urlMidi });
        w.Record.stages.Add(new Stage { id = "song", index = 0, rank = 3 });

        w.Normalise();

        Assert.Equal(kept, w.Record.tracks.Exists(t => t.id == "song"));
        // A dropped track takes its stage with it: `Find` then returns null and the rank compares
        // as null. A kept one must still have its 3 stars.
        Assert.Equal(kept ? 3 : null, w.Record.stages.Find(s => s.id == "song")?.rank);
        // The first message comes from dropping the track, the second from dropping its stage. The
        // comparison is exact, so a kept track must log no error at all.
        Assert.Equal(kept ? [] : new[] { "song REMOVED", "Removed song" }, w.ConsoleErrors);
    }

    /// <summary>
    /// Starts from stored stages with stale indices, ids in another letter case, no matching track
    /// or no id, and checks what is left once the tracks decide.
    /// </summary>
    [Fact]
    public void StagesFollowTheirTracksAndAStageWithoutOneIsDropped()
    {
        using var w = new CatalogueWorld();
        w.AddBuiltInTracks(3);
        w.Record.stages.AddRange([
            new Stage { id = "T02", index = 7, rank = 2 },
            new Stage { id = "gone", index = 1, rank = 3 },
            new Stage { id = "", index = 4 },
            new Stage { id = "t00", index = 5, rank = 1 },
        ]);

        w.Normalise();

        // "T02" finds track t02 despite its case and moves from index 7 to 2, t00 moves from 5 to
        // 0, and t01 gets a new stage. "gone" has no track and disappears, and the entry without
        // an id no longer stands at 4.
        Assert.Equal(["-1:", "0:t00", "1:t01", "2:t02", "9999:"], w.Record.stages.OrderBy(s => s.index).Select(s => s.index + ":" + s.id));
        // A stage takes its track's id as the track spells it, and keeps its stars.
        Assert.Equal(2, w.StageOf("t02").rank);
        Assert.Equal(1, w.StageOf("t00").rank);
        Assert.Contains("Removed gone", w.ConsoleErrors);
    }

    /// <summary>
    /// The level equals 4 × ((n − 1) / 7) + (n − 1) % 7 in whole numbers. Stage 8 gives 4 × 1 + 0 =
    /// 4, and stage 48 gives 4 × 6 + 5 = 29.
    /// </summary>
    public static TheoryData<int, int, float> LevelsByStageNumber()
    {
        // Seven levels up, then three back: 0–6 for stages 1–7, 4–10 for 8–14, 8–14 for 15–21, 12–14 for 22–24.
        int[] levels = [0, 1, 2, 3, 4, 5, 6, 4, 5, 6, 7, 8, 9, 10, 8, 9, 10, 11, 12, 13, 14, 12, 13, 14];
        // The speed is 0.12 plus 0.002 per level, so level 4 gives 0.128.
        var data = new TheoryData<int, int, float>();
        for (var n = 1; n <= levels.Length; n++) data.Add(n, levels[n - 1], 0.12f + 0.002f * levels[n - 1]);
        // Past level 30 the speed stays at 0.18.
        data.Add(48, 29, 0.178f);
        data.Add(49, 30, 0.18f);
        // The level goes on rising when the speed no longer does: level 34 would give 0.188
        // without the limit.
        data.Add(56, 34, 0.18f);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsByStageNumber))]
    public void EachStageNumberGivesItsTrackALevelAndASpeed(int numb, int level, float speed)
    {
        using var w = new CatalogueWorld();
        // Sixty tracks, so that the highest stage number tested, 56, exists.
        w.AddBuiltInTracks(60);

        w.Normalise();

        // The head placeholder has number 0, so the first real track is stage 1 although its index
        // is 0.
        var stage = w.Record.stages.Single(s => s.numb == numb);
        var track = w.Record.tracks.Single(t => t.id == stage.id);
        Assert.Equal(level, track.level);
        // The tolerance absorbs float rounding and is far smaller than the 0.002 between two
        // levels.
        Assert.Equal(speed, track.speed, 0.00001f);
    }

    /// <summary>
    /// Indices count from 0, so 0 to 9 are open and 10 is the first closed one. `unlockType` is 1
    /// on multiples of five, open or not, except at index 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(4, 1, 0)]
    [InlineData(5, 1, 1)]
    [InlineData(9, 1, 0)]
    [InlineData(10, 0, 1)]
    [InlineData(11, 0, 0)]
    [InlineData(15, 0, 1)]
    [InlineData(20, 0, 1)]
    [InlineData(29, 0, 0)]
    public void TheFirstTenStagesAreOpenAndEveryFifthMayOpenByVideo(int index, int unlock, int unlockType)
    {
        using var w = new CatalogueWorld();
        w.AddBuiltInTracks(30);

        w.Normalise();

        var stage = w.Record.stages.Single(s => s.index == index);
        Assert.Equal((unlock, unlockType), (stage.unlock, stage.unlockType));
    }

    /// <summary>
    /// Ids are separated by "|", with or without one at the end, and spaces around an id are
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData("t12|t15|", "t12 t15")]
    [InlineData(" t12 |t20  |", "t12 t20")] // stored with spaces around
    [InlineData("t12", "t12")]
    [InlineData("T12|", "")] // ids match exactly
    [InlineData("", "")]
    public void TheStoredUnlockListOpensItsStages(string stored, string opened)
    {
        using var w = new CatalogueWorld();
        w.AddBuiltInTracks(30);
        // Has to be stored before normalising, which is when the list is applied to the stages.
        PlayerPrefs.SetString(PreferenceKeys.StagesUnlock, stored);

        w.Normalise();

        // Leaves out the first ten stages, which are open anyway, and the tail placeholder, whose
        // index 9999 would pass the limit.
        var open = w.Record.stages.Where(s => s.id != "" && s.index >= 10 && s.unlock == 1).Select(s => s.id);
        Assert.Equal(opened, string.Join(" ", open));
    }

    /// <summary>
    /// The first pass creates the stages so that one can be opened by hand; t17 lies past the first
    /// ten and is in no stored list, so only its own `unlock` value can keep it open.
    /// </summary>
    [Fact]
    public void ANormalisationNeverClosesAStage()
    {
        using var w = new CatalogueWorld();
        w.AddBuiltInTracks(20);
        w.Normalise();
        w.StageOf("t17").unlock = 1;

        w.Normalise();

        Assert.Equal(1, w.StageOf("t17").unlock);
    }

    [Fact]
    public void TheFirstOpenMakesStagesForTheHeadTenTracksAndTheTailAndTheNextStartForTheRest()
    {
        using var w = new CatalogueWorld();
        w.AddBuiltInTracks(30);
        // A static flag, so it stays set for later calls until it is cleared below.
        GameUIManager.isFirstOpen = true;

        w.Normalise();

        // Twelve stages come from 30 tracks: the head, t00 to t09 and the tail.
        Assert.Equal(["", "t00", "t01", "t02", "t03", "t04", "t05", "t06", "t07", "t08", "t09", ""], w.Record.stages.Select(s => s.id));
        Assert.Equal(Enumerable.Range(0, 12), w.Record.stages.Select(s => s.numb));
        Assert.Equal(9999, w.Record.stages[^1].index);

        GameUIManager.isFirstOpen = false;
        w.Normalise();

        Assert.Equal(32, w.Record.stages.Count);
        // Numbers are given out afresh: the tail had number 11 after the first pass and has 31 now
        // that the other twenty stages stand before it.
        Assert.Equal(Enumerable.Range(0, 32), w.Record.stages.OrderBy(s => s.index).Select(s => s.numb));
    }

    /// <summary>
    /// With 32 entries the last position is 31, so 40 and 32 are brought down to it while 31 and 12
    /// stay as stored.
    /// </summary>
    [Theory]
    [InlineData(40, 31)]
    [InlineData(32, 31)]
    [InlineData(31, 31)]
    [InlineData(12, 12)]
    public void TheLastPlayedStageStaysWithinTheList(int stored, int kept)
    {
        using var w = new CatalogueWorld();
        w.AddBuiltInTracks(30); // 32 with the placeholders
        w.Record.lastPlayStage = stored;

        w.Normalise();

        Assert.Equal(kept, w.Record.lastPlayStage);
    }

    [Fact]
    public void ARecordWhoseDatesDoNotParseIsNormalisedWithThoseTracksAsTheEarliest()
    {
        using var w = new CatalogueWorld();
        w.Record.tracks.AddRange([Track("a@2@?"), Track("b@2@4"), Track("c@2"), Track("d@2@9")]);
        // Shaped like a date but with no such month or hour, so it fails to parse in another way
        // than plain text does.
        w.Record.tracks[2].updateTime = "31/31/2026 25:00:00";
        w.Record.tracks.Add(new TrackLagu { id = "e", index = 2, updateTime = null, urlAudio = "https://x/e.mp3", urlMidi = "https://x/e.mid" });

        GameUIManager.UpdateTrackList();

        // All five share index 2, so the dates decide, latest first: d (9 March), then b (4
        // March). The unreadable a, c and e count as earliest and keep their order.
        Assert.Equal("-1: 0:d 1:b 2:a 3:c 4:e 9999:", Layout(w.Record.tracks));
        // One log line each for a, c and e; the null date of e is reported like the unreadable
        // texts.
        Assert.Equal(3, w.UILogLines.Count(l => l.Contains("[UpdateTrackList]", StringComparison.Ordinal) && l.Contains("is not a date", StringComparison.Ordinal)));

        // The stage list walks equal indices earliest first: the tracks that do not parse come first.
        foreach (var track in w.Record.tracks.Where(t => t.id != "")) track.index = 5;
        // With every index equal again, the dates alone decide the numbering, this time in the
        // opposite direction to the track list.
        GameUIManager.UpdateStageList();

        var numbered = w.Record.stages.Where(s => s.id != "").OrderBy(s => s.numb).Select(s => s.id);
        Assert.Equal(["a", "c", "e", "b", "d"], numbered);
    }
}
