/*
 * Launches the main scene on different stored data and checks what the start-up makes of it: the
 * record, the greeting, the cards, the focus and the saves. Stored data is written in the
 * harness's before hook, because the start-up reads it only once. The clock starts at a fixed
 * moment, so times away and first-open stamps can be compared with exact values. The list holds
 * the tracks plus one placeholder at each end, which is why card counts are two higher than track
 * counts and a track's position is one higher than its index.
 */
using System.Globalization;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.Time;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Services.Storage;
using TempoTrail.Game.Scenes;

namespace TempoTrail.Game.Tests.Flow;

/// <summary>The start-up of the main scene, launched as the game launches, on fresh and stored data.</summary>
public sealed class StartUpTests
{
    private static readonly string[] BuiltInIds = GameHarness.BuiltInIds;

    /// <summary>
    /// Counts the log lines of completed saves of the record, so saves of other data are not
    /// included.
    /// </summary>
    private static int SavesOf(GameHarness game) => game.LogLines.Count(l => l.Contains("[SaveData] Done: UserData", StringComparison.Ordinal));

    private static void StoreEarlierLaunch(GameHarness game, int tracks, string updateTime, Action<UserData>? change = null)
    {
        _ = game;
        GameHarness.StoreEarlierLaunch(tracks, updateTime, change);
    }

    [Fact]
    public void AFirstOpenGivesFullLivesTheGreetingTheHeadTenTracksAndTheTailAndSavesTheRecordOnce()
    {
        using var game = new GameHarness();
        game.StartUp(scene: GameScenes.Home); // timed from the main scene's first frame

        Assert.True(GameUIManager.isFirstOpen);
        var record = game.Record!;
        Assert.Equal(record.gameConfig.lifeMax, record.currentLife);
        // The literal is checked beside the configured maximum, so a changed configuration does
        // not pass unnoticed.
        Assert.Equal(12, record.currentLife);
        Assert.Contains("Have a good day", game.ToastText, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(12, game.Cards.Count);
        // The head placeholder carries index -1 and the tail 9999, so both stay outside the range
        // of real tracks when sorted.
        Assert.Equal(-1, game.Cards[0].track!.index);
        Assert.Equal(9999, game.Cards[^1].track!.index);
        Assert.Equal(BuiltInIds.Take(10), game.Cards.Skip(1).Take(10).Select(c => c.track!.id));
        // The fallback of 0 tells a version that was never written from the stored 1.
        Assert.Equal((1, 1), (PlayerPrefs.GetInt(PreferenceKeys.InstallVersion, 0), PlayerPrefs.GetInt(PreferenceKeys.BuildVersion, 0)));
        Assert.InRange(record.firstTimeOpen, GameHarness.DefaultNow.Ticks, GameHarness.DefaultNow.AddSeconds(1).Ticks);
        Assert.Equal(1, SavesOf(game));
        Assert.True(File.Exists(Path.Combine(game.DataFolder, "UserData.gd")));
        // The list shows, scrolled to position lastPlayStage + 1: the first track.
        Assert.Equal(1, game.Carousel.currentIndex);
        // Position 0 is the head placeholder, so the first real track has position 1.
        Assert.Same(game.Cards[1], GameUIManager.curStageView);
        Assert.Contains(game.Milestones, m => m.StartsWith("[TIMER - " + GameUIManager.StageListMilestone.ToUpperInvariant(), StringComparison.Ordinal));
        Assert.True(game.Logged("Group "));
    }

    [Fact]
    public void ASecondStartWelcomesBackListsEveryTrackAndScrollsToTheLastPlayedStage()
    {
        // The folder outlives both games, and the first one is disposed before the second opens
        // the same files.
        using var data = new TempFolder();
        using (var first = new GameHarness(data.Path)) first.StartUp();

        using var again = new GameHarness(data.Path, GameHarness.DefaultNow.AddHours(2), before: _ =>
        {
            var stored = StorageHelper.LoadData<UserData>("UserData")!;
            // The stored record is edited between the launches, as if the player had last played
            // the stage with index 6.
            stored.lastPlayStage = 6;
            StorageHelper.SaveData("UserData", stored);
        });
        again.StartUp();

        Assert.False(GameUIManager.isFirstOpen);
        Assert.Contains("Welcome back", again.ToastText, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(BuiltInIds.Length + 2, again.Cards.Count);
        Assert.Equal(BuiltInIds, again.Cards.Skip(1).Take(BuiltInIds.Length).Select(c => c.track!.id));
        // Index 6 is at position 7, since the head placeholder takes position 0.
        Assert.Equal(7, again.Carousel.currentIndex);
        Assert.Same(again.Cards[7], GameUIManager.curStageView);
        // Not a first open: nothing is saved at the start-up's end.
        Assert.Equal(0, SavesOf(again));
    }

    /// <summary>
    /// Ten is the limit: nine stored tracks are filled up to the whole built-in list, while ten are
    /// left as they are.
    /// </summary>
    [Theory]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void FewerThanTenTracksMergeTheBuiltInList(int stored, bool merged)
    {
        using var game = new GameHarness(before: g => StoreEarlierLaunch(g, stored, DateText.Format(GameHarness.DefaultNow.AddDays(-1))));
        game.StartUp();

        // Placeholders have no id, so filtering on it leaves the real tracks to count.
        var ids = game.Record!.tracks.Where(t => !string.IsNullOrEmpty(t.id)).Select(t => t.id).ToArray();
        Assert.Equal(merged ? BuiltInIds.Length : stored, ids.Length);
        Assert.Equal((merged ? BuiltInIds.Length : stored) + 2, game.Cards.Count);
    }

    [Theory]
    [InlineData(5, 0)] // 0.083 hours away: the same opening
    [InlineData(6, 1)] // 0.1 hours away: a new one
    public void AStartSixMinutesOrMoreAfterTheLastQuitCountsAnOpening(int minutesAway, int counted)
    {
        // The count starts at 4, so a new opening gives 5 and the same opening leaves 4. Six
        // minutes are exactly 0.1 hours, so the limit itself already counts as new.
        using var game = new GameHarness(before: g => StoreEarlierLaunch(g, 12, DateText.Format(GameHarness.DefaultNow.AddMinutes(-minutesAway)),
            r => r.totalOpen = 4));
        game.StartUp(scene: GameScenes.Home); // timed from the main scene's first frame

        // The start-up reads the record a few frames after the launch.
        Assert.Equal(minutesAway / 60.0, GameUIManager.lastHoursAgo, 3);
        Assert.Equal(4 + counted, game.Record!.totalOpen);
    }

    [Fact]
    public void ARecordWhoseDatesDoNotParseStillStartsAndTakesItsLastOpenAsNow()
    {
        using var game = new GameHarness(before: g => StoreEarlierLaunch(g, 12, "not a date", r =>
        {
            r.totalOpen = 4;
            // The tracks get unreadable dates too, so a start-up that tolerates only the record's
            // own bad date would still fail.
            foreach (var t in r.tracks) t.updateTime = "31/31/31 99:99";
        }));
        game.StartUp(scene: GameScenes.Home); // timed from the main scene's first frame

        Assert.InRange(GameUIManager.lastOpen, GameHarness.DefaultNow, GameHarness.DefaultNow.AddSeconds(1));
        // With the last open taken as now, no time has passed, so no new opening is counted and
        // the total stays at 4.
        Assert.Equal(0, GameUIManager.lastHoursAgo);
        Assert.Equal(4, game.Record!.totalOpen);
        Assert.Equal(14, game.Cards.Count);
        Assert.True(game.Logged("is not a date; the last open is taken as now"));
    }

    [Fact]
    public void AStoredRecordWithoutAFirstOpenGetsOneAtTheStartUp()
    {
        // Zero stands for a first open that was never noted. Ten tracks are enough to avoid the
        // merge, so the record is otherwise left alone.
        using var game = new GameHarness(before: g => StoreEarlierLaunch(g, 10, DateText.Format(GameHarness.DefaultNow.AddDays(-1)), r => r.firstTimeOpen = 0));
        game.StartUp(scene: GameScenes.Home); // timed from the main scene's first frame

        // Filling in the missing stamp must not make a known player a first-time one.
        Assert.False(GameUIManager.isFirstOpen);
        Assert.InRange(game.Record!.firstTimeOpen, GameHarness.DefaultNow.Ticks, GameHarness.DefaultNow.AddSeconds(1).Ticks);
    }

    [Fact]
    public void ANormalisationThatFailsIsLoggedAndTheStageListStillShows()
    {
        using var game = new GameHarness(before: _ =>
        {
            var record = new UserData();
            record.tracks.Add(null!); // a list entry no normalisation expects
            // A valid track behind the broken entry leaves the list with something to show.
            record.tracks.Add(new TrackLagu { id = BuiltInIds[0], name = "First", index = 0 });
            // The record is set directly in memory, so the start-up meets the null entry itself.
            GameUIManager.UserData = record;
            // A noted install version makes this a later launch and not a first open.
            PlayerPrefs.SetInt(PreferenceKeys.InstallVersion, 1);
        });
        game.StartUp();

        Assert.True(game.Logged("[DoLoadGameData] "), string.Join("\n", game.LogLines));
        // The failure must not end the start-up: the list screen still has to appear after the
        // logged error.
        game.RunUntil(() => game.Controller!.stagesCanvas!.state == Game.Interface.UIAnimation.State.IsShow, 2, "the list screen to show");
    }
}
