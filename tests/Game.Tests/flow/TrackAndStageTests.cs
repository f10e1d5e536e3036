/*
 * Pins down the defaults of a new track and which fields Clone carries over for tracks and stages.
 * Both clones are partial: a field that is left out takes the default of a new object, not the
 * source's value. The sources are therefore filled with values that differ from those defaults, so
 * a field lost or kept by mistake shows up.
 */
namespace TempoTrail.Game.Tests.Flow;

public class TrackAndStageTests
{
    [Fact]
    public void ANewTrackHasThePlaceholderDefaultsAndItsOwnZoomValues()
    {
        var first = new TrackLagu();
        var second = new TrackLagu();

        Assert.Equal((9999, "", "coming soon...", -1, 0.135f, 5, 0), (first.index, first.id, first.name, first.midiType, first.speed, first.smoothCam, first.level));
        Assert.Equal([8f, 5f, 6f, 9f, 10f], first.zoomCam);
        // Changing one track's array and reading the other's shows that the defaults are not one
        // shared array.
        first.zoomCam[0] = 1f;
        Assert.Equal(8f, second.zoomCam[0]);
    }

    [Fact]
    public void CloningATrackKeepsIdentityTitlesLevelAndSourcesAndResetsTheRest()
    {
        var track = new TrackLagu
        {
            id = "t1", index = 4, name = "Song", artist = "Band", level = 7, urlAudio = "http://a", urlMidi = "http://m",
            updateTime = "01/02/2020 00:00:00", speed = 0.17f, midiType = 2, smoothCam = 1, isPublished = true,
            status = "s", source = "t1.mp3", note = "t1.mid", sourceUrl = "u", zoomCam = [1f],
        };

        var copy = track.Clone();

        Assert.Equal(("t1", 4, "Song", "Band", 7, "http://a", "http://m", "01/02/2020 00:00:00"),
            (copy.id, copy.index, copy.name, copy.artist, copy.level, copy.urlAudio, copy.urlMidi, copy.updateTime));
        // The source had 0.17, 2, 1 and true here, so these values can only come from a new track.
        Assert.Equal((0.135f, -1, 5, false), (copy.speed, copy.midiType, copy.smoothCam, copy.isPublished));
        Assert.Equal(((string?)null, (string?)null, (string?)null, (string?)null), (copy.status, copy.source, copy.note, copy.sourceUrl));
        // The source's single value 1 is dropped for the five defaults.
        Assert.Equal([8f, 5f, 6f, 9f, 10f], copy.zoomCam);
    }

    [Fact]
    public void CloningAStageKeepsResultsAndUnlockButNotTheOtherCounters()
    {
        var stage = new Stage
        {
            id = "t1", index = 3, numb = 4, perfect = 80, process = 90, rank = 2, totalPlay = 12, totalPlayPass = 4,
            totalPlayEnd = 1, totalTime = 5f, unlock = 1, unlockCost = 2, unlockType = 1, unlockTemp = 777, bestScore = 900,
        };

        var copy = stage.Clone();

        // Of the play counters only the total of 12 is kept; passes, ends and time start again.
        Assert.Equal(("t1", 3, 80, 90, 2, 12L, 1, 777L), (copy.id, copy.index, copy.perfect, copy.process, copy.rank, copy.totalPlay, copy.unlock, copy.unlockTemp));
        // The best score drops from 900 to 0, so a cloned stage used as the current one accepts
        // any positive score as its best.
        Assert.Equal((0, 0L, 0L, 0f, 0, 0, 0), (copy.numb, copy.totalPlayPass, copy.totalPlayEnd, copy.totalTime, copy.unlockCost, copy.unlockType, copy.bestScore));
    }
}
