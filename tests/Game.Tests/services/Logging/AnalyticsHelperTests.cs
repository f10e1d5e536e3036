/*
 * Checks which analytics events AnalyticsHelper sends, under which names and with which
 * parameters. Rules is a table of small scenarios; EventsFollowTheSendingRules runs each in a
 * fresh ServiceScope, whose recorder keeps the events, and expects either none or exactly one.
 * Scenarios that need a player call Play first, because the helper reads the user record, stage
 * and track from GameUIManager's static members. The remaining tests cover the play-count suffix,
 * number formatting and the network state.
 */
using System.Globalization;
using TempoTrail.Engine.UsageEvents;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Tests.Services.Logging;

public class AnalyticsHelperTests
{
    /// <summary>
    /// Eight characters over the longest event name that is sent, 32.
    /// </summary>
    private static readonly string Forty = new('e', 40);

    /// <summary>
    /// Fills the static player state that many events draw on. It must run before the call under
    /// test, and a scenario may then change one value, such as currentLife, to reach another case.
    /// </summary>
    private static void Play(ServiceScope scope, int daysSinceFirstOpen = 0)
    {
        // The extra 90 minutes give FirstUnlock its expected 90 on day 0. They also put the first
        // opening safely past each whole-day boundary: 7 days means 7 days and 1.5 hours ago. No
        // lives are left, the only state in which a lives purchase is reported.
        var record = new UserData { ABtesting = "A", firstTimeOpen = scope.Clock.Now.AddDays(-daysSinceFirstOpen).AddMinutes(-90).Ticks, currentLife = 0 };
        // The ranks 3, 1 and none add up to the 4 expected as totalStars, and the two stages with
        // unlock set give stageUnlocked 2.
        record.stages.AddRange([new Stage { index = 0, rank = 3, unlock = 1 }, new Stage { index = 1, rank = 1, unlock = 1, totalPlay = 12, totalPlayPass = 2, totalPlayEnd = 1 }, new Stage { index = 2 }]);
        GameUIManager.UserData = record;
        // The current stage is the second one, so its 12 plays are what the hard-track event
        // reports.
        GameUIManager.curStage = record.stages[1];
        GameUIManager.curTrack = new TrackLagu { index = 1, id = "t1", name = "Song", urlAudio = "https://host/a.mp3", urlMidi = "https://host/a.mid" };
        GameUIManager.installVersion = 42;
    }

    /// <summary>Runs <paramref name="act"/> in a world like the scope's (same recorder, debug mode off) but with no helper.</summary>
    private static void NoHelper(ServiceScope scope, Action act)
    {
        using var world = TestWorld.Open();
        using var events = Analytics.Override(scope.Events);
        // Debug mode would stop the event by itself; with it off, only the missing helper can
        // explain that nothing is sent.
        UILog.isDebugMode = false;
        act();
    }

    /// <summary>Each row: what runs, then the one event expected (null: nothing) with one parameter to check.</summary>
    public static TheoryData<string, Action<ServiceScope>, string?, string?, object?> Rules => new()
    {
        { "a 40-character name is cut to 32", s => AnalyticsHelper.LogEvent(Forty, []), Forty[..32], null, null },
        { "a 32-character name stays", s => AnalyticsHelper.LogEvent(Forty[..32], []), Forty[..32], null, null },
        { "an empty name sends nothing", s => AnalyticsHelper.LogEvent("", []), null, null, null },
        { "a 150-character error is cut to 99", s => AnalyticsHelper.LogException(new string('x', 150)), "Exception", "message", new string('x', 99) },
        { "a 99-character error is sent whole", s => AnalyticsHelper.LogException(new string('x', 99)), "Exception", "message", new string('x', 99) },
        { "a 100-character error is cut to 99", s => AnalyticsHelper.LogException(new string('x', 100)), "Exception", "message", new string('x', 99) },
        { "debug mode sends nothing", s => { UILog.isDebugMode = true; AnalyticsHelper.Rate("Show"); }, null, null, null },
        { "no helper sends nothing", s => NoHelper(s, () => AnalyticsHelper.LivesEmpty("onMainScreen")), null, null, null },
        { "start 20 on day 0", s => { Play(s); AnalyticsHelper.Start(20); }, "Start_20", "count", 20 },
        { "start 20 on day 7", s => { Play(s, 7); AnalyticsHelper.Start(20); }, "Start_20", "count", 20 },
        { "start 20 on day 8", s => { Play(s, 8); AnalyticsHelper.Start(20); }, "Start", "count", 20 },
        { "start 19 on day 0", s => { Play(s); AnalyticsHelper.Start(19); }, "Start", "count", 19 },
        { "run start with stage statistics", s => { Play(s); AnalyticsHelper.LevelProcess("Start"); }, "Start", "totalStars", 4 },
        { "run start counts open stages", s => { Play(s); AnalyticsHelper.LevelProcess("Start"); }, "Start", "stageUnlocked", 2 },
        { "run start sends the install version", s => { Play(s); AnalyticsHelper.LevelProcess("Fail"); }, "Fail", "installVersion", 42 },
        { "download size with one decimal", s => AnalyticsHelper.DownloadContentDone("a/b/c", "Done", 250.04f, 2.46f, 9.95f), "DownloadContentDone", "size", 2.46f.ToString("0.0", CultureInfo.CurrentCulture) },
        { "download speed with one decimal", s => AnalyticsHelper.DownloadContentFail("a/b/c", "TimeOut", 250.04f, 2.46f, 5f), "DownloadContentFail", "speed", "250.0" },
        { "load error with short URLs", s => { Play(s); AnalyticsHelper.LoadContentError("TimeOut"); }, "LoadContentError", "urlAudio", "https:.../a.mp3" },
        { "load error without a note URL sends nothing", s => { Play(s); GameUIManager.curTrack!.urlMidi = ""; AnalyticsHelper.LoadContentError("TimeOut"); }, null, null, null },
        { "first unlock minutes since first open", s => { Play(s); AnalyticsHelper.FirstUnlock(3); }, "FirstUnlock", "finishIn", 90L },
        { "hard track with a play-count suffix", s => { Play(s); AnalyticsHelper.MostHardTrack(10); }, "MostHardTrack_10", "totalPlay", 12L },
        { "hard track without a suffix", s => { Play(s); AnalyticsHelper.MostHardTrack(0); }, "MostHardTrack", "id", "t1" },
        { "popular track needs a ranked stage", s => { Play(s); AnalyticsHelper.MostPopulatedTrack(); }, null, null, null },
        { "advert outside a track is on Main", s => { Play(s); GameUIManager.curTrack = null; s.Helper.ShowAd_ToGetLifes("Show"); }, "ShowAd_ToGetLifes", "stage", "Main" },
        { "advert without a record sends nothing", s => s.Helper.ShowAd_ToReborn("Cancel"), null, null, null },
        { "theme choice is MapSelect", s => AnalyticsHelper.MapClick("desert"), "MapSelect", "id", "desert" },
        { "gift claim time", s => AnalyticsHelper.Clamp("NotTime", 3, new DateTime(2026, 1, 1, 21, 7, 8)), "Clamp", "timeClamp", "21:07:08" },
        { "lives purchase with no lives", s => { Play(s); AnalyticsHelper.LivesByIAP("50_lifes"); }, "LivesByIAP", "package", "50_lifes" },
        { "lives purchase with lives in hand sends nothing", s => { Play(s); GameUIManager.UserData!.currentLife = 1; AnalyticsHelper.LivesByIAP("50_lifes"); }, null, null, null },
        { "button click", s => { Play(s); s.Helper.ButtonClick("Replay"); }, "Replay", "action", "Click" },
        { "track logs send nothing", s => { Play(s); AnalyticsHelper.LogTrack("x", 1, 2, 3); AnalyticsHelper.LogUser("y"); }, null, null, null },
    };

    /// <summary>
    /// The rows sit on both sides of each limit. An error of 99 characters is sent whole and one of
    /// 100 loses its last. Start gets its count as a suffix only for 20 within seven days of the
    /// first opening: day 7 gives "Start_20", while day 8, or a count of 19, gives plain "Start"
    /// with the count as a parameter. A null name means nothing may be sent, and a null key means
    /// only the name is compared.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rules))]
    public void EventsFollowTheSendingRules(string rule, Action<ServiceScope> act, string? name, string? key, object? value)
    {
        using var scope = new ServiceScope();

        // The scenario does its own setup on the scope, so the scope has to be open first.
        act(scope);

        var events = scope.Events.Events;
        if (name == null)
        {
            Assert.True(events.Count == 0, rule + ": sent " + string.Join(", ", events.Select(e => e.Name)));
            return;
        }
        // Single fails on two events as well as on none, so a duplicate send is caught too.
        var sent = Assert.Single(events);
        Assert.Equal(name, sent.Name);
        if (key != null) Assert.Equal(value, sent.Parameters[key]);
    }

    /// <summary>
    /// Each count maps to the largest step strictly below it: 101 gives 100, but 100 itself gives
    /// only 50. Five plays or fewer exceed no step and give 0, the value for which MostHardTrack
    /// adds no suffix.
    /// </summary>
    [Theory]
    [InlineData(101, 100)]
    [InlineData(100, 50)]
    [InlineData(51, 50)]
    [InlineData(31, 30)]
    [InlineData(21, 20)]
    [InlineData(11, 10)]
    [InlineData(10, 5)]
    [InlineData(6, 5)]
    [InlineData(5, 0)]
    public void HardTrackSuffixesFollowThePlayCount(long plays, int count)
        => Assert.Equal(count, AnalyticsHelper.HardTrackCount(plays));

    [Fact]
    public void DownloadFiguresUseThePlayersDecimalSeparator()
    {
        using var scope = new ServiceScope();
        var previous = CultureInfo.CurrentCulture;
        // The culture outlives the method on this thread, so it is put back even if the call
        // throws; otherwise later tests could format numbers with commas.
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            AnalyticsHelper.DownloadContentDone("a/b/c", "Done", 1.5f, 2.46f, 3f);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }

        var sent = Assert.Single(scope.Events.Events).Parameters;
        // The call takes speed, size and time in that order, while this compares size first: 2.46
        // rounds to "2,5".
        Assert.Equal(("2,5", "1,5", "3,0"), (sent["size"], sent["speed"], sent["time"]));
    }

    [Fact]
    public void AdvertEventsCarryAReachabilityTheServiceKnows()
    {
        using var scope = new ServiceScope();
        // An empty record is enough here, but there has to be one: the rules above show an advert
        // event being dropped without it.
        GameUIManager.UserData = new UserData();

        scope.Helper.ShowAd_ToUnlock("Show");

        // The network state depends on the machine running the test, so any of the three names
        // passes.
        Assert.Contains(Assert.Single(scope.Events.Events).Parameters["internet"],
            new object[] { "NotReachable", "ReachableViaCarrierDataNetwork", "ReachableViaLocalAreaNetwork" });
    }
}
