using System.Globalization;
using TempoTrail.Engine.Host;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Services.Storage;
using static TempoTrail.Game.Interface.UIAnimation;

namespace TempoTrail.Game.Tests.Flow.Screens;

/// <summary>The lives popup: its texts, the weekly discount window on the test's clock with its countdown, the video and the beat.</summary>
public sealed class PopupIAPTests
{
    /// <summary>The week of these tests: Monday 21 December 2026 to Sunday 27.</summary>
    private static DateTime Day(int date, int hours = 12, int minutes = 0, int seconds = 0, int ms = 0)
        => new(2026, 12, date, hours, minutes, seconds, ms, DateTimeKind.Local);

    private const string Sunday = "2026-12-27 23:59:59", Friday = "2026-12-25 23:59:59";

    public static TheoryData<DateTime, bool, string> Week => new()
    {
        { Day(21), false, "" },                              // Monday
        { Day(22), false, "" },
        { Day(23), false, "" },                              // Wednesday: the window to come, Friday to Sunday
        { Day(24), false, "" },
        { Day(25), false, "" },                              // Friday noon
        { Day(25, 23, 59, 59), false, "" },                  // the window's start is not in it
        { Day(25, 23, 59, 59, 500), true, "-47:59:59" },
        { Day(26), true, "-35:59:59" },                      // Saturday noon
        { Day(27), true, "-11:59:59" },                      // Sunday noon
        { Day(27, 23, 59, 58), true, "-00:00:01" },
        { Day(27, 23, 59, 59), false, "" },                  // the end is not in it
        { Day(27, 23, 59, 59, 500), false, "" },
    };

    /// <summary>With the defaults (48 hours, Sunday) the window runs from Friday 23:59:59 to Sunday 23:59:59, both excluded.</summary>
    [Theory]
    [MemberData(nameof(Week))]
    public void TheDiscountWindowEndsOnSundayAt235959AndStarts48HoursEarlier(DateTime now, bool inWindow, string left)
    {
        using var rig = new ListsRig();
        var popup = rig.LivesPopup();
        rig.Services.Clock.SetNow(now);

        Assert.Equal(inWindow, popup.IsTimeOfDiscount);

        Assert.Equal((Sunday, Friday), (Text(popup.discountEndTime), Text(popup.discountStartTime)));
        if (inWindow) Assert.Equal("<color=#FFFFFF><size=20>[ONLY for YOU]</size></color>\nend in " + left, popup.discountTimeText!.text);
    }

    [Theory]
    [InlineData(3, 24, 23, true)] // Wednesday, a day long: Wednesday noon is in it
    [InlineData(3, 24, 24, false)] // on Thursday the window is next week's
    [InlineData(9, 48, 26, true)] // no such weekday: Sunday, with an error line
    public void TheWindowFollowsTheConfiguredDayAndLength(int day, int hours, int date, bool inWindow)
    {
        using var rig = new ListsRig();
        var popup = rig.LivesPopup();
        rig.Record.gameConfig.discountEndDayOfWeek = day;
        rig.Record.gameConfig.discountInHours = hours;
        rig.Services.Clock.SetNow(Day(date));

        Assert.Equal(inWindow, popup.IsTimeOfDiscount);
        Assert.Equal(hours, popup.discountInHours);
        Assert.Equal(day == 9, rig.Services.Logged("discountEndDayOfWeek 9 names no weekday"));
    }

    [Fact]
    public void AVipPlayerIsNeverInTheWindow()
    {
        using var rig = new ListsRig();
        var popup = rig.LivesPopup();
        rig.Services.Clock.SetNow(Day(26));
        rig.Record.vip = true;

        Assert.False(popup.IsTimeOfDiscount);
    }

    /// <summary>Shown on Saturday at noon: the countdown reads 35:59:59 and is refreshed every 0.33 seconds while the popup is open.</summary>
    [Fact]
    public void InTheWindowTheCountdownShowsAndCountsDownThreeTimesASecond()
    {
        using var rig = new ListsRig();
        var popup = rig.LivesPopup();
        rig.Services.Clock.SetNow(Day(26));

        popup.Show("");
        rig.Seconds(0.5);

        Assert.Equal(State.IsShow, popup.anim!.state);
        Assert.True(popup.buttonVipDisCount!.activeInHierarchy);
        Assert.Equal("<color=#FFFFFF><size=20>Only for you</size></color>\nEnds in -35:59:59", popup.discountTimeText!.text);
        rig.Services.Clock.Advance(1);
        var seen = new List<string>();
        for (var frame = 0; frame < 24; frame++)
        {
            rig.Step();
            seen.Add(popup.discountTimeText.text[^8..]);
        }
        // One refresh in 0.4 s of frames, after at most 0.33 s.
        Assert.Equal(2, seen.Distinct().Count());
        Assert.Equal("35:59:58", seen[^1]);
        Assert.True(seen.IndexOf("35:59:58") <= 20, string.Join(" ", seen));

        popup.anim.Hide();
        rig.Seconds(0.5);
        rig.Services.Clock.Advance(5);
        rig.Seconds(1);
        Assert.EndsWith("35:59:58", popup.discountTimeText.text);
    }

    [Fact]
    public void OutsideTheWindowTheCountdownIsHiddenAndStill()
    {
        using var rig = new ListsRig();
        var popup = rig.LivesPopup();
        rig.Services.Clock.SetNow(Day(23));

        popup.Show("");
        rig.Seconds(0.5);
        var text = popup.discountTimeText!.text;
        rig.Services.Clock.Advance(3);
        rig.Seconds(1);

        Assert.False(popup.buttonVipDisCount!.activeSelf);
        Assert.Equal(text, popup.discountTimeText.text);
    }

    [Theory]
    [InlineData("", "Thank you for playing our game!")]
    [InlineData("Oops!\nNo lives", "Oops!\nNo lives")]
    public void ThePopupShowsItsTitleTheVideoOfferAndNoRemoveAdsOffer(string title, string shown)
    {
        using var rig = new ListsRig();
        var popup = rig.LivesPopup();

        popup.Show(title);
        rig.Seconds(0.5);

        Assert.Equal(shown, popup.titleText!.text);
        Assert.Equal("Get 12 lives", popup.watchAdLifeTitle!.text);
        Assert.Equal("Free: watch a video", popup.watchAdLifePrice!.text);
        Assert.False(popup.buttonRemoveAds!.activeSelf);
        Assert.Contains(popup.name, UIManager.listPopup.Keys);
    }

    [Fact]
    public void WithoutTheCountdownsTextTheRefreshSaysSo()
    {
        using var rig = new ListsRig();
        var popup = rig.LivesPopup();
        popup.discountTimeText = null;

        popup.UpdateStatus();

        Assert.True(rig.Services.Logged("[Discount Helper]: DiscountTimeText NOT FOUND"));
    }

    /// <summary>A video watched to its end hides the popup and gives 12 lives, saved at once; one left early leaves it open and gives nothing.</summary>
    [Theory]
    [InlineData(HostBehaviour.Rewarded, 12, State.IsHide)]
    [InlineData(HostBehaviour.NotRewarded, 0, State.IsShow)]
    public void TheVideoGivesLivesOnlyWhenWatchedToItsEnd(string reply, int lives, State after)
    {
        using var rig = new ListsRig();
        HostActivity.currentActivity.Behaviour.RewardReply = reply;
        var popup = rig.LivesPopup();
        rig.Record.currentLife = 0;
        rig.LoadVideo();
        popup.Show("");
        rig.Seconds(0.5);

        popup.ShowAdsToGetLives();
        rig.Seconds(4);

        Assert.Equal(1, rig.VideoRequests);
        Assert.Equal(lives, rig.Record.currentLife);
        Assert.Equal(after, popup.anim!.state);
        Assert.Equal(lives > 0, GameUIManager.AdsRewarded);
        Assert.Equal(lives > 0, File.Exists(rig.Services.RecordPath));
    }

    [Fact]
    public void OnTheBeatOnePartOfTheShownPopupPulsesAndAHiddenOneStaysStill()
    {
        using var rig = new ListsRig();
        var popup = rig.LivesPopup();
        float Largest() => popup.transformOnBeat.Max(t => t.localScale.X);

        popup.OnBeat(1.05f);
        rig.Seconds(0.1);
        Assert.Equal(1f, Largest());

        popup.Show("");
        rig.Seconds(0.5);
        GameUIManager.instance!.PulseOnBeat();
        rig.Seconds(0.1);
        Assert.Equal(1.05f, Largest(), 0.01f);
        Assert.Single(popup.transformOnBeat, t => t.localScale.X > 1.01f);
        rig.Seconds(0.5);
        Assert.Equal(1f, Largest(), 0.001f);
    }

    private static string Text(DateTime t) => t.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
