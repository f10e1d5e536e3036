/*
 * Pins the state in which new UserData and GameConfig objects start. The tests cover the clock
 * reading and empty lists of a fresh record, the independence of two records, the two content
 * update texts of the tuning record, and its default numbers. The expected values are written out
 * as literals, so changing a default means changing it here as well.
 */
using TempoTrail.Engine.Time;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Tests.Services.Storage;

public class UserDataTests
{
    [Fact]
    public void ANewRecordStartsWithTheFirstUpdateDateNoLivesAndEmptyLists()
    {
        var clock = new ManualClock();
        // The clock is set and installed before the record is made, because the constructor stores
        // the current ticks in firstTimeOpen. The override ends with the method.
        clock.SetNow(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Local));
        using var _ = Clock.Override(clock);

        var record = new UserData();

        // The date is held as text, so it is checked twice: as the formatted string, and as the
        // date that parsing gives back.
        Assert.Equal(DateText.Format(new DateTime(1999, 1, 1)), record.updateTime);
        Assert.True(DateText.TryParse(record.updateTime, out var update));
        Assert.Equal(new DateTime(1999, 1, 1), update);
        Assert.Equal("", record.ABtesting);
        Assert.Equal(0, record.currentLife);
        Assert.Empty(record.stages);
        Assert.Empty(record.tracks);
        Assert.Empty(record.chars);
        Assert.NotNull(record.gameConfig);
        Assert.Equal(clock.Now.Ticks, record.firstTimeOpen);
    }

    [Fact]
    public void TwoRecordsShareNoListOrArray()
    {
        var first = new UserData();
        var second = new UserData();

        // Changes the first record and then looks for the change in the second. Writing to a
        // band's range also catches arrays that are separate but hold the same PointBonus object.
        first.gameConfig.pointStar[0] = 99;
        first.gameConfig.pointBonus[0].range = 9f;
        first.stages.Add(new Stage());

        Assert.Equal([30, 60, 100], second.gameConfig.pointStar);
        Assert.Equal(0.35f, second.gameConfig.pointBonus[0].range);
        Assert.Empty(second.stages);
        Assert.NotSame(first.tracks, second.tracks);
        Assert.NotSame(first.chars, second.chars);
        Assert.NotSame(first.gameConfig.minTimePerNoteLevel, second.gameConfig.minTimePerNoteLevel);
    }

    [Fact]
    public void TheTuningRecordCarriesItsOwnAndTheHiddenContentUpdateTexts()
    {
        var config = new GameConfig();

        Assert.Equal("10/19/2019", config.contentUpdateTime);
        Assert.Equal(DateText.Zero, config.BaseContentUpdateTime);
        // GameConfig hides a member of the same name in RemoteConfig. The compile-time type
        // decides which one is read, so the cast reaches the base text while the plain access
        // above gives "10/19/2019".
        Assert.Equal(DateText.Zero, ((RemoteConfig)config).contentUpdateTime);
        // The zero text must still be parseable, and it stands for DateTime.MinValue.
        Assert.True(DateText.TryParse(config.BaseContentUpdateTime, out var zero));
        Assert.Equal(DateTime.MinValue, zero);
    }

    [Fact]
    public void TheTuningDefaultsAreTheCompiledOnes()
    {
        var config = new GameConfig();

        // Tuples compare position by position, so the numbers must stay in the same order as the
        // fields on the right. A mismatch reports the whole group.
        Assert.Equal((12, 180, 12, 50, 24), (config.lifeMax, config.lifeBySeconds, config.lifeEachWatchAds, config.lifeEachPurchase, config.lifeInfinityInHour));
        Assert.Equal((1, 30, 30, 1, 3, 60), (config.countDieToShowAds, config.timePlayToCountDie, config.timePlayToCountDieReduce,
            config.countRebornToShowAds, config.starShowAds, config.unlockStageTemp));
        Assert.Equal((3.0f, 1.0f, 0.5f), (config.timeRebornCountDown, config.levelScale, config.starToUnlockDiscount));
        Assert.Equal(("", ""), (config.contentVerion, config.testingAB));
        Assert.Equal((12, 20, 48, 0, 2, 30, 1, 15, 20), (config.checkPerHour, config.countDieToRate, config.discountInHours,
            config.discountEndDayOfWeek, config.starToUnlockNewStage, config.pointSaveDafault, config.unlockDefault,
            config.mapOffsetAppear, config.correctRoadRate));
        Assert.Equal([0, 30, 60], config.pointSave);
        Assert.Equal([30, 60, 100], config.pointStar);
        Assert.Equal([10, 30, 50], config.coinOnStar);
        Assert.Equal([0, 1, 2], config.cameraBehaviour);
        Assert.Equal([50, 85, 100], config.minTimePerNoteLevel);
        Assert.Equal([10, 6, 3], config.smallRoadRatePerStar);
        Assert.Equal([1, 1, 1], config.jumpRatePerStar);
        Assert.Equal((0.1f, 3.0f), (config.minPlayerSpeed, config.minDistanceForSmallRoad));
        // Assert.Single both requires exactly one default band and returns it for the next check.
        var band = Assert.Single(config.pointBonus);
        Assert.Equal((3, 1, 0.35f), (band.type, band.score, band.range));
        Assert.Equal(DateText.Zero, config.lastCheck);
        // The combined condition is false only if both buttons are hidden.
        Assert.False(config.showRemoveAdsButton || config.showVIPButton);
    }
}
