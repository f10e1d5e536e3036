/*
 * Tests when a gift falls due and how that instant survives storage. The first tests build
 * GiftData directly, where zero ticks ask for a due instant reckoned from the clock; the later
 * ones read GiftHelper.GiftData, which makes or loads the gift, caches it and writes it back. The
 * instant is stored twice, as an exact string of ticks and as a float that can be most of an hour
 * off. Clock, preferences and cached gift are reached through statics, so a test has to open its
 * HeadlessHost and set clock and store before the first read.
 */
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Preferences;
using TempoTrail.Game.Services.Gift;
using TempoTrail.Game.Services.Logging;
using TempoTrail.Game.Services.Storage;
using TempoTrail.TestKit;

namespace TempoTrail.Game.Tests.Services.Gift;

public class GiftDataTests
{
    private static DateTime At(int year, int month, int day, int hour, int minute = 0, int second = 0) =>
        new(year, month, day, hour, minute, second, DateTimeKind.Local);

    [Theory]
    [InlineData(19, 59, 30, 0)] // due today at 20:00, in 30 seconds
    [InlineData(0, 0, 0, 0)]
    [InlineData(20, 0, 0, 1)] // from 20:00 on the next one is tomorrow's
    [InlineData(23, 59, 59, 1)]
    public void ANewGiftIsDueAtTheNextEightPmAndWorthFifteenMinutes(int hour, int minute, int second, int days)
    {
        using var host = new HeadlessHost();
        host.Clock.SetNow(At(2026, 5, 6, hour, minute, second));
        // Zero ticks and a zero value ask for the defaults: the due instant comes from the host's
        // clock, so the clock must be set first, and the value becomes 15.
        var gift = new GiftData(GiftType.InfinityLive, 0, 0, GiftHelper.HappyTimeId);
        Assert.Equal(At(2026, 5, 6 + days, 20), gift.dateTimeClamp);
        Assert.Equal((gift.dateTimeClamp.Ticks, 15, "!?", GiftHelper.HappyTimeId), (gift.timeClamp, gift.value, gift.title, gift.id));
    }

    [Fact]
    public void AGivenDueInstantAndValueAreKeptAsTheyAre()
    {
        using var host = new HeadlessHost();
        PlayerPrefs.SetInt(PreferenceKeys.DebugStage, 1);
        // The extra 12345 ticks (1.2345 ms) make the check fail if the constructor rounds a given
        // instant to whole seconds.
        var due = At(2026, 5, 9, 7, 3, 1).AddTicks(12345);
        var gift = new GiftData(GiftType.InfinityLive, due.Ticks, 30, GiftHelper.HappyTimeId);
        Assert.Equal((due, due.Ticks, 30), (gift.dateTimeClamp, gift.timeClamp, gift.value)); // debug mode does not move a given gift
    }

    [Theory]
    [InlineData(1, 0, 5)] // the stored switch on: due in 5 minutes
    [InlineData(0, 1, 0)] // off: the next 20:00, even while the log's own flag still stands on before the log starts
    public void TheDebugWaitFollowsTheStoredDebugSwitch(int debugStage, int logFlag, int minutes)
    {
        using var host = new HeadlessHost();
        host.Clock.SetNow(At(2026, 5, 6, 14, 5, 9));
        PlayerPrefs.SetInt(PreferenceKeys.DebugStage, debugStage);
        UILog.isDebugMode = logFlag == 1;
        var gift = new GiftData(GiftType.InfinityLive, 0, 15, GiftHelper.HappyTimeId);
        // With the switch on, 14:05:09 plus 5 minutes gives 14:10:09, seconds kept; with it off
        // the due time is a whole 20:00.
        Assert.Equal(minutes > 0 ? At(2026, 5, 6, 14, 10, 9) : At(2026, 5, 6, 20), gift.dateTimeClamp);
    }

    [Fact]
    public void TheFirstReadMakesAGiftAndStoresItExactlyAndAsAFloat()
    {
        using var host = new HeadlessHost();
        using var folder = new TempFolder();
        var file = folder.File(PreferenceStore.FileName);
        // The file-backed store must be in place before GiftData is first read, since that read is
        // what writes the new gift.
        PlayerPrefs.Use(new PreferenceStore(file));
        host.Clock.SetNow(At(2026, 12, 16, 21, 0, 0));

        var gift = GiftHelper.GiftData;
        Assert.Same(gift, GiftHelper.GiftData);
        Assert.Equal((GiftType.InfinityLive, GiftHelper.HappyTimeId, At(2026, 12, 17, 20)), (gift.type, gift.id, gift.dateTimeClamp));

        var stored = new PreferenceStore(file); // what the file holds: the read saved the store
        Assert.Equal(gift.timeClamp.ToString(System.Globalization.CultureInfo.InvariantCulture), stored.GetString(PreferenceKeys.GiftDataTimeClampTicks));
        // The cast rounds the ticks just as storing them in a float does, so exact equality holds
        // here although the float differs from the ticks.
        Assert.Equal((float)gift.timeClamp, stored.GetFloat(PreferenceKeys.GiftDataTimeClamp));
        Assert.Equal(15, stored.GetInt(PreferenceKeys.GiftDataValue));
    }

    /// <summary>The dates whose 20:00 the single-precision key kept worst: 49 minutes early, 55 late, 11 early.</summary>
    public static TheoryData<DateTime, DateTime> WorstDates => new()
    {
        { At(2025, 6, 1, 20), At(2025, 6, 1, 19, 10, 40) },
        { At(2026, 12, 17, 20), At(2026, 12, 17, 20, 54, 53) },
        { At(2026, 12, 18, 20), At(2026, 12, 18, 19, 49, 16) },
    };

    /// <summary>
    /// A float has 24 significant bits, so near 6.39e17 ticks its neighbours lie 2^36 ticks apart,
    /// about 1 h 54 min 32 s. Rounding can therefore shift a due instant by up to some 57 minutes
    /// either way.
    /// </summary>
    [Theory]
    [MemberData(nameof(WorstDates))]
    public void AfterARestartTheGiftIsDueAtItsExactInstantAndNoSecondGiftComesBeforeTheNextEightPm(DateTime due, DateTime floatReadsBack)
    {
        using var folder = new TempFolder();
        var file = folder.File(PreferenceStore.FileName);
        // The evening before, after 20:00: the gift made is due at 20:00 on the date.
        using (var first = new HeadlessHost())
        {
            PlayerPrefs.Use(new PreferenceStore(file));
            first.Clock.SetNow(due.AddDays(-1).AddMinutes(5));
            Assert.Equal(due, GiftHelper.GiftData.dateTimeClamp);
        }
        Assert.Equal(floatReadsBack, new DateTime((long)new PreferenceStore(file).GetFloat(PreferenceKeys.GiftDataTimeClamp)).Floor());

        using var restart = new HeadlessHost();
        PlayerPrefs.Use(new PreferenceStore(file));
        // For 1 June 2025 this is 19:15, already past the 19:10:40 the float reads back, so
        // trusting the float would hand out the gift 45 minutes early.
        restart.Clock.SetNow(due.AddMinutes(-45)); // where the float could have made it due already
        var gift = GiftHelper.GiftData;
        Assert.Equal((due, due.Ticks), (gift.dateTimeClamp, gift.timeClamp));
        Assert.True(restart.Clock.Now.Ticks < gift.timeClamp, "due before its time");

        // Claimed just after 20:00, the next gift is the next day's.
        restart.Clock.SetNow(due.AddSeconds(5));
        // With true the stored gift is dropped along with the cached one, so the next read reckons
        // from 20:00:05 and lands on the following day.
        GiftHelper.ResetGiftData(true);
        Assert.Equal(due.AddDays(1), GiftHelper.GiftData.dateTimeClamp);
    }

    [Fact]
    public void AStoreWithOnlyTheFloatKeyIsReadThroughIt()
    {
        using var host = new HeadlessHost();
        var due = At(2025, 6, 1, 20);
        // The conversion from long to float happens here and loses the exact 20:00.
        PlayerPrefs.SetFloat(PreferenceKeys.GiftDataTimeClamp, due.Ticks);
        PlayerPrefs.SetInt(PreferenceKeys.GiftDataValue, 15);
        // With no string of ticks to prefer, the read falls back to the float and then writes the
        // string from it. The lost precision does not come back: what is stored exactly is
        // 19:10:40 and a fraction.
        var gift = GiftHelper.GiftData;
        Assert.Equal(At(2025, 6, 1, 19, 10, 40), gift.dateTimeClamp.Floor());
        Assert.Equal(gift.timeClamp.ToString(System.Globalization.CultureInfo.InvariantCulture), PlayerPrefs.GetString(PreferenceKeys.GiftDataTimeClampTicks)); // now stored exactly
    }

    [Theory]
    [InlineData("", float.NaN)]
    [InlineData("", -1e18f)]
    [InlineData("", 1e30f)]
    [InlineData("soon", 0f)]
    [InlineData("99999999999999999999", 0f)]
    [InlineData("4000000000000000000", 0f)] // past the last date
    public void AStoredDueInstantThatIsNoDateIsReportedAndANewGiftIsMade(string ticks, float rounded)
    {
        using var host = new HeadlessHost();
        var console = new RecordingConsoleSink();
        // The sink has to be in place before the gift is read, as the warning is written during
        // that read.
        using var _ = EngineConsole.Override(console);
        host.Clock.SetNow(At(2026, 5, 6, 10));
        // A row without text leaves the exact key unset, so the float beside it is what gets read
        // and rejected.
        if (ticks.Length > 0) PlayerPrefs.SetString(PreferenceKeys.GiftDataTimeClampTicks, ticks);
        PlayerPrefs.SetFloat(PreferenceKeys.GiftDataTimeClamp, rounded);
        Assert.Equal(At(2026, 5, 6, 20), GiftHelper.GiftData.dateTimeClamp);
        Assert.Contains(console.Lines, l => l.Level == ConsoleLevel.Warning && l.Message.StartsWith("[GiftHelper] the stored due instant", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ResetForgetsTheCachedGiftAndWithTheFlagTheStoredOne(bool resetTimeClamp)
    {
        using var host = new HeadlessHost();
        host.Clock.SetNow(At(2026, 5, 6, 21));
        var first = GiftHelper.GiftData;
        // By now the first gift, due on 7 May at 20:00, is an hour overdue. That tells the two
        // cases apart: a kept gift still shows 7 May, a new one 8 May.
        host.Clock.SetNow(At(2026, 5, 7, 21));
        GiftHelper.ResetGiftData(resetTimeClamp);
        // A full reset writes zeros instead of the old values, and the next read takes those zeros
        // as no gift.
        Assert.Equal(resetTimeClamp ? ("0", 0f, 0) : (first.timeClamp.ToString(System.Globalization.CultureInfo.InvariantCulture), (float)first.timeClamp, 15),
            (PlayerPrefs.GetString(PreferenceKeys.GiftDataTimeClampTicks), PlayerPrefs.GetFloat(PreferenceKeys.GiftDataTimeClamp), PlayerPrefs.GetInt(PreferenceKeys.GiftDataValue)));
        var next = GiftHelper.GiftData;
        Assert.NotSame(first, next);
        Assert.Equal(resetTimeClamp ? At(2026, 5, 8, 20) : first.dateTimeClamp, next.dateTimeClamp);
    }
}

internal static class WholeSeconds
{
    /// <summary>
    /// Subtracting the remainder cuts the fraction of a second, so 19:10:40.7 becomes 19:10:40.
    /// Instants read back from a float need this before they can be compared with whole seconds.
    /// </summary>
    public static DateTime Floor(this DateTime t) => new(t.Ticks - t.Ticks % TimeSpan.TicksPerSecond, t.Kind);
}
