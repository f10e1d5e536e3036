/*
 * Checks how `GameUIManager.LoadContentOffline` appends the tracks of the "songdata" resource to
 * the record's track list. Each test opens a `CatalogueWorld`, puts the known tracks and the JSON
 * in place, runs the load, and then reads the record and the captured log lines. The resource has
 * to be written before the load, which reads it during the call. The cases cover the shipped list,
 * known and missing ids, JSON that cannot be mapped, an absent or empty resource, and fields the
 * JSON omits.
 */
using System.Text.Json;
using TempoTrail.Engine.Assets;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Tests.Flow;

/// <summary>The merge of the built-in track list "songdata" into the catalogue.</summary>
public class BuiltInTrackListTests
{
    /// <summary>
    /// Runs the real list through the merge and then through normalisation, which drops tracks
    /// whose built-in files are missing. A track added to the list without its files therefore
    /// fails here.
    /// </summary>
    [Fact]
    public void TheShippedListMergesWholeAndEveryTrackKeepsItsBuiltInFiles()
    {
        using var w = new CatalogueWorld();
        // Declared after the world, so it is disposed first and the override ends while the world
        // still exists.
        using var shipped = Resources.OverrideRoot(RepositoryPaths.Resources);
        using var list = JsonDocument.Parse(File.ReadAllText(RepositoryPaths.Resource("songdata.json")));
        var listed = list.RootElement.GetProperty("tracks").EnumerateArray().Select(t => t.GetProperty("id").GetString()).ToArray();

        GameUIManager.LoadContentOffline();

        // Compares ids in order, so a skipped, doubled or moved track fails.
        Assert.Equal(listed, w.Record.tracks.Select(t => t.id));
        // A name equal to the record's default would mean the list gave none, so both that and an
        // empty name are refused.
        Assert.All(w.Record.tracks, t => Assert.False(string.IsNullOrEmpty(t.name) || t.name == new TrackLagu().name, t.id));

        w.Normalise();

        // The two extra entries are the head and tail placeholders that normalisation adds; any
        // other count means a listed track was dropped.
        Assert.Equal(listed.Length + 2, w.Record.tracks.Count);
        Assert.Empty(w.ConsoleErrors);
    }

    /// <summary>
    /// Each row holds the ids already known, the JSON, the ids expected afterwards and the number
    /// of skip lines in the log. A null entry is passed over without such a line, unlike an entry
    /// whose id is missing.
    /// </summary>
    public static TheoryData<string[], string, string[], int> Lists() => new()
    {
        // An id the catalogue knows in any letter case is not merged again.
        { ["Alpha"], """{"tracks":[{"id":"alpha"},{"id":"beta"}]}""", ["Alpha", "beta"], 0 },
        // Tracks without an id are skipped, each with a log line.
        { [], """{"tracks":[{"id":""},{"id":null},{"name":"nameless"},{"id":"gamma"}]}""", ["gamma"], 3 },
        { [], """{"tracks":[null,{"id":"delta"}]}""", ["delta"], 0 },
        { ["x"], """{"tracks":null}""", ["x"], 0 },
        { ["x"], """{"gameConfig":{"lifeMax":3}}""", ["x"], 0 },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void ListedTracksWithNewIdsAreAppendedInOrder(string[] known, string json, string[] after, int skipped)
    {
        using var w = new CatalogueWorld();
        w.Record.ABtesting = "B";
        w.Record.tracks.AddRange(known.Select(id => new TrackLagu { id = id }));
        w.WriteResource("songdata.json", json);

        GameUIManager.LoadContentOffline();

        Assert.Equal(after, w.Record.tracks.Select(t => t.id));
        Assert.Equal(skipped, w.UILogLines.Count(l => l.Contains("skipped a track without an id", StringComparison.Ordinal)));
        // The log line ends with the record's `ABtesting` value, which is why "B" is set before
        // the load.
        Assert.Contains(w.UILogLines, l => l.EndsWith("Load content from Json B\n", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows break in different places: JSON cut short, a text where `index` needs a number, and
    /// an array as the root. In the first two, track "a" comes before or holds the error, so an
    /// empty track list shows that nothing is merged halfway.
    /// </summary>
    [Theory]
    [InlineData("""{"tracks":[{"id":"a"},""")]
    [InlineData("""{"tracks":[{"id":"a","index":"first"}]}""")]
    [InlineData("""[1, 2]""")]
    public void AListThatDoesNotMapIsAnErrorAndMergesNothing(string json)
    {
        using var w = new CatalogueWorld();
        w.WriteResource("songdata.json", json);

        GameUIManager.LoadContentOffline();

        Assert.Empty(w.Record.tracks);
        Assert.Contains(w.UILogLines, l => l.Contains("[ERROR] - LoadContentOffline ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Null leaves the resource unwritten and "" writes it with no text; both count as having no
    /// list, not as an error.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void AMissingOrEmptyListChangesNothingAndSaysNothing(string? json)
    {
        using var w = new CatalogueWorld();
        if (json != null) w.WriteResource("songdata.json", json);

        GameUIManager.LoadContentOffline();

        Assert.Empty(w.Record.tracks);
        Assert.DoesNotContain(w.UILogLines, l => l.Contains("LoadContentOffline", StringComparison.Ordinal) || l.Contains("Load content", StringComparison.Ordinal));
    }

    [Fact]
    public void AFieldTheListLeavesOutKeepsTheRecordsDefault()
    {
        using var w = new CatalogueWorld();
        w.WriteResource("songdata.json", """{"tracks":[{"id":"a","name":"A","artist":"Someone","zoomCam":[1,2]}]}""");

        GameUIManager.LoadContentOffline();

        var track = Assert.Single(w.Record.tracks);
        var fresh = new TrackLagu();
        Assert.Equal(("A", "Someone"), (track.name, track.artist));
        Assert.Equal([1f, 2f], track.zoomCam);
        // Compares with a fresh record instead of literals, so the test still holds when a default
        // changes.
        Assert.Equal((fresh.index, fresh.speed, fresh.midiType, fresh.smoothCam, fresh.updateTime, fresh.urlAudio), (track.index, track.speed, track.midiType, track.smoothCam, track.updateTime, track.urlAudio));
    }
}
