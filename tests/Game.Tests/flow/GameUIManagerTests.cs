/*
 * Checks the static side of GameUIManager: status changes, the lookup of note spacing and tap
 * scores, values derived from the record, and saving or wiping. The record, its config and the
 * controller are static state, so each test sets what it needs before calling, and two tests
 * instead rely on finding no controller or no record. The config is reached through the record,
 * which is why lookup tests assign a fresh UserData first. Tests that touch the clock or storage
 * open a ServiceScope before anything else.
 */
using TempoTrail.Engine.Preferences;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Services.Logging;
using TempoTrail.Game.Services.Storage;
using TempoTrail.Game.Tests.Services;

namespace TempoTrail.Game.Tests.Flow;

public class GameUIManagerTests
{
    [Fact]
    public void TheStatusIsWAITWithoutAControllerAndARepeatedStatusIsRaisedOnce()
    {
        // Must run before a controller is assigned below, since WAIT is the answer for a null
        // instance.
        Assert.Equal(GameStatus.WAIT, GameUIManager.GameStatus);
        var raised = new List<GameStatus>();
        GameUIManager.OnGameStatusChanged += raised.Add;
        GameUIManager.instance = new GameUIManager();

        GameUIManager.GameStatus = GameStatus.LOADING;
        GameUIManager.GameStatus = GameStatus.LOADING;
        GameUIManager.GameStatus = GameStatus.START;

        // Three assignments give two events, because setting LOADING again changes nothing.
        Assert.Equal([GameStatus.LOADING, GameStatus.START], raised);
        Assert.Equal(GameStatus.START, GameUIManager.GameStatus);
    }

    /// <summary>
    /// A checkpoint belongs to the band it opens: 29.9 gives 50 but 30.0 gives 85. Progress beyond
    /// 100 stays at the last level.
    /// </summary>
    [Theory]
    [InlineData(0.0, 50f)]
    [InlineData(29.9, 50f)]
    [InlineData(30.0, 85f)]
    [InlineData(59.99, 85f)]
    [InlineData(99.99, 100f)]
    [InlineData(100.0, 100f)]
    [InlineData(150.0, 100f)]
    public void TheNoteSpacingLevelFollowsTheStarCheckpoints(double progress, float level)
    {
        GameUIManager.UserData = new UserData();

        Assert.Equal(level, GameUIManager.GetTimeLevelPerStarPoint(progress));
    }

    [Fact]
    public void AMissingLevelTableIsRestoredAndAShortOneFallsBackToTheFullLevel()
    {
        GameUIManager.UserData = new UserData();
        GameUIManager.GameConfig.minTimePerNoteLevel = [];

        // The lookup itself refills the empty table, and the next assertion sees the defaults
        // written back to the config.
        Assert.Equal(50f, GameUIManager.GetTimeLevelPerStarPoint(10));
        Assert.Equal([50, 85, 100], GameUIManager.GameConfig.minTimePerNoteLevel);

        GameUIManager.GameConfig.minTimePerNoteLevel = [40];
        // Progress 45 falls in the second band, which a one-entry table lacks, so the result is
        // 100 and not the last entry, 40.
        Assert.Equal(100f, GameUIManager.GetTimeLevelPerStarPoint(45));
    }

    /// <summary>
    /// The band's edge is inclusive: 0.35 still scores 1.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1)]
    [InlineData(0.35f, 1)]
    [InlineData(0.4f, 0)]
    public void TheSingleDefaultBandScoresTapsWithinItsRange(float range, int score)
    {
        GameUIManager.UserData = new UserData();

        Assert.Equal(score, GameUIManager.GetBonusByRange(range));
    }

    [Theory]
    [InlineData(0.05f, 3)]
    [InlineData(0.15f, 2)]
    [InlineData(0.3f, 1)]
    [InlineData(0.5f, 0)]
    public void TheNarrowestBandThatHoldsATapScoresIt(float range, int score)
    {
        GameUIManager.UserData = new UserData();
        // Widest band first, so a first-match search would fail: 0.05 lies in all three bands and
        // must score 3, neither 1 nor the sum 6.
        GameUIManager.GameConfig.pointBonus = [new PointBonus { range = 0.35f, score = 1 }, new PointBonus { range = 0.2f, score = 2 }, new PointBonus { range = 0.1f, score = 3 }];

        Assert.Equal(score, GameUIManager.GetBonusByRange(range));
    }

    [Fact]
    public void DerivedValuesReadTheRecord()
    {
        using var scope = new ServiceScope();
        var record = new UserData { firstTimeOpen = scope.Clock.Now.AddHours(-5).Ticks };
        record.stages.AddRange([new Stage { rank = 3 }, new Stage { rank = 2 }]);
        GameUIManager.UserData = record;

        Assert.Equal(5, GameUIManager.totalStars);
        Assert.Equal(TimeSpan.FromHours(5), GameUIManager.timeSpanFromFirstOpen);
        Assert.Equal(15, GameUIManager.GetMapOffsetAppear());

        var other = new GameConfig { mapOffsetAppear = 9 };
        GameUIManager.GameConfig = other;
        // The setter stores the same instance in the record, not a copy.
        Assert.Same(other, record.gameConfig);
    }

    [Fact]
    public void SavingWithoutARecordDoesNothing()
    {
        using var scope = new ServiceScope();

        GameUIManager.SaveUserData(false, false);
        GameUIManager.SaveUserData(false, true);

        // Neither the plain save nor the reset may leave a file or a log line when the record is
        // null.
        Assert.Empty(Directory.GetFiles(scope.Folder));
        Assert.Empty(UILog.events);
    }

    [Fact]
    public void SavingWritesTheRecordUnderItsName()
    {
        using var scope = new ServiceScope();
        GameUIManager.UserData = new UserData { currentLife = 4 };

        GameUIManager.SaveUserData(saveCloud: true, resetData: false);

        Assert.Equal(4, StorageHelper.LoadData<UserData>("UserData")!.currentLife);
    }

    [Fact]
    public void TheWipingResetDropsTheRecordAndPreferencesAndKeepsDebugModeOn()
    {
        using var scope = new ServiceScope();
        using var prefs = PlayerPrefs.Override(new PreferenceStore(Path.Combine(scope.Folder, "prefs.json")));
        PlayerPrefs.SetInt("InstallVersion", 3);
        // Seeded with 0 so that the 1 read at the end can only come from the reset.
        PlayerPrefs.SetInt(PreferenceKeys.DebugStage, 0);
        GameUIManager.UserData = new UserData();
        // Saved data must exist first, or the file checks below would prove nothing.
        GameUIManager.SaveUserData();
        GameUIManager.SaveUserData();
        GameUIManager.curTrack = new TrackLagu();
        GameUIManager.curStage = new Stage();

        GameUIManager.SaveUserData(false, resetData: true);

        Assert.Null(GameUIManager.UserData);
        Assert.Null(GameUIManager.curTrack);
        Assert.Null(GameUIManager.curStage);
        Assert.False(PlayerPrefs.HasKey("InstallVersion"));
        // A new store reads the file again, proving the flag reached disk and not just memory.
        Assert.Equal(1, new PreferenceStore(Path.Combine(scope.Folder, "prefs.json")).GetInt(PreferenceKeys.DebugStage));
        Assert.False(File.Exists(scope.RecordPath));
        Assert.False(File.Exists(scope.RecordPath + ".bak"));
        Assert.Null(StorageHelper.LoadData<UserData>("UserData"));
    }
}
