using TempoTrail.Engine.Core;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Tests.Services.HostBridge;

public class LifeCountdownHelperTests
{
    /// <summary>A controller, a fresh record with the given lives fields, and the lives component on a virtual clock.</summary>
    private sealed class Lives : IDisposable
    {
        private readonly BridgeScope scope = new();

        public Lives(int life = 3, int countdown = 0, long unlimited = 0, bool vip = false)
        {
            GameUIManager.instance = new GameUIManager();
            Record = new UserData { currentLife = life, currentLifeCountDown = countdown, infinityLifeCountDown = unlimited, vip = vip };
            GameUIManager.UserData = Record;
            Record.updateTime = DateText.Format(Now);
            Helper = new GameObject("lives").AddComponent<LifeCountdownHelper>();
            Helper.lifeText = t => Shown.Add(t);
        }

        public UserData Record { get; }
        public LifeCountdownHelper Helper { get; }
        public List<string> Shown { get; } = [];
        public BridgeScope Scope => scope;
        public DateTime Now => scope.Host.Clock.Now;

        public (int Life, int Countdown, long Unlimited) State => (Record.currentLife, Record.currentLifeCountDown, Record.infinityLifeCountDown);

        /// <summary>The player was away: the wall clock moves on, no frame runs.</summary>
        public void Away(double seconds) => scope.Host.Clock.Advance(seconds);

        public void Dispose() => scope.Dispose();
    }

    [Theory]
    // lives, countdown, unlimited, seconds away -> lives, countdown, unlimited
    [InlineData(3, 100, 0, 400, 5, 60, 0)] // two periods, the remainder off the countdown
    [InlineData(3, 30, 0, 400, 6, 170, 0)] // the countdown ran out inside the remainder: that life is earned, 10 s carry on
    [InlineData(3, 40, 0, 400, 6, 180, 0)] // it ran out exactly at the end of the remainder
    [InlineData(11, 10, 0, 30, 12, 0, 0)] // the carried life reaches the maximum: no countdown
    [InlineData(11, 100, 0, 50, 11, 50, 0)]
    [InlineData(10, 100, 0, 4000, 12, 0, 0)] // capped at the maximum
    [InlineData(17, 50, 0, 400, 17, 0, 0)] // above the maximum: nothing earned, no countdown
    [InlineData(0, 0, 0, 100, 0, 180, 0)] // no lives and less than a period: the countdown starts
    [InlineData(0, 0, 0, 0, 0, 180, 0)]
    [InlineData(5, 0, 0, 400, 7, 0, 0)] // no countdown ran: whole periods only
    [InlineData(12, 0, 1000, 400, 12, 0, 600)] // unlimited time is spent by the time away
    [InlineData(12, 0, 300, 400, 12, 0, 0)]
    public void CheckCreditsTheTimeAway(int life, int countdown, long unlimited, int away, int lifeAfter, int countdownAfter, long unlimitedAfter)
    {
        using var l = new Lives(life, countdown, unlimited);
        l.Away(away);
        l.Helper.Check();
        Assert.Equal((lifeAfter, countdownAfter, unlimitedAfter), l.State);
        Assert.Equal((12, 180), (LifeCountdownHelper.maxLives, LifeCountdownHelper.livesBySeconds));
    }

    [Fact]
    public void ANewRecordFillsTheLivesOnTheFirstCheck()
    {
        using var l = new Lives(life: 0);
        l.Record.updateTime = new UserData().updateTime; // 1 January 1999
        l.Helper.Check();
        Assert.Equal((12, 0, 0L), l.State);
        Assert.Equal("12/12", l.Helper.text);
    }

    [Fact]
    public void TimeAlreadyCreditedIsNotCreditedAgainAtTheNextCheck()
    {
        using var l = new Lives(3, 100);
        l.Away(400);
        l.Helper.Check();
        l.Helper.Check(); // a resume right after start-up
        Assert.Equal((5, 60, 0L), l.State);
        l.Away(60);
        l.Helper.Check();
        Assert.Equal((6, 180, 0L), l.State);
    }

    [Fact]
    public void ManySmallChecksCreditTheSameAsOneCheckOverTheWholeSpan()
    {
        using var once = new Lives(3, 100, unlimited: 500);
        once.Away(37.3 * 30);
        once.Helper.Check();

        using var often = new Lives(3, 100, unlimited: 500);
        for (var i = 0; i < 30; i++)
        {
            often.Away(37.3);
            often.Helper.Check();
        }
        Assert.Equal(once.State, often.State);
        Assert.Equal((9, 61, 0L), once.State);
    }

    [Theory]
    [InlineData("not a date")]
    [InlineData("")]
    [InlineData(null)]
    public void AStampThatDoesNotParseCountsNoTimeAndIsRepaired(string? stamp)
    {
        using var l = new Lives(3, 100);
        l.Record.updateTime = stamp;
        l.Helper.Check();
        Assert.Equal((3, 100, 0L), l.State);
        Assert.True(l.Scope.Console.Contains("is not a date"));
        Assert.True(DateText.TryParse(l.Record.updateTime, out _));
        l.Away(180);
        l.Helper.Check();
        Assert.Equal(4, l.Record.currentLife);
    }

    [Fact]
    public void AClockSetBackCountsNothingAndCountsAgainFromTheNewNow()
    {
        using var l = new Lives(3, 100);
        l.Record.updateTime = DateText.Format(l.Now.AddDays(2));
        l.Helper.Check();
        Assert.Equal((3, 100, 0L), l.State);
        l.Away(100);
        l.Helper.Check();
        Assert.Equal((4, 180, 0L), l.State);
    }

    [Fact]
    public void WithoutTheControllerOrTheRecordNothingHappens()
    {
        using var l = new Lives(3, 100);
        GameUIManager.instance = null;
        l.Away(400);
        l.Helper.Check();
        LifeCountdownHelper.ReduceLife();
        LifeCountdownHelper.AddLife(5);
        LifeCountdownHelper.InfiniteLife(15, false);
        Assert.Equal((3, 100, 0L), l.State);
        Assert.Empty(l.Shown);
    }

    [Fact]
    public void AZeroPeriodInAStoredRecordFallsBackTo180SecondsInsteadOfDividingByZero()
    {
        using var l = new Lives(3, 100);
        l.Record.gameConfig.lifeBySeconds = 0;
        l.Away(400);
        l.Helper.Check();
        Assert.Equal((5, 60, 0L), l.State);
        Assert.True(l.Scope.Console.Contains("lifeBySeconds 0"));
    }

    [Theory]
    // lives, countdown, added -> lives, countdown
    [InlineData(11, 50, 1, 12, 0)]
    [InlineData(12, 0, 1, 12, 0)] // a regenerated life never goes past the maximum
    [InlineData(17, 0, 1, 17, 0)] // nor takes away lives above it
    [InlineData(3, 50, 1, 4, 50)]
    [InlineData(5, 50, 12, 17, 0)] // a grant of several is never cut
    [InlineData(0, 180, 50, 50, 0)]
    public void AddLife(int life, int countdown, int added, int lifeAfter, int countdownAfter)
    {
        using var l = new Lives(life, countdown);
        LifeCountdownHelper.AddLife(added);
        Assert.Equal((lifeAfter, countdownAfter), (l.Record.currentLife, l.Record.currentLifeCountDown));
        Assert.Equal(12, LifeCountdownHelper.maxLives);
        Assert.NotEmpty(l.Shown);
    }

    [Theory]
    // lives, countdown, unlimited, vip -> lives, countdown
    [InlineData(0, 0, 0, false, 0, 0)]
    [InlineData(12, 0, 0, false, 11, 180)] // spending at the maximum starts the countdown
    [InlineData(5, 60, 0, false, 4, 60)] // a running countdown goes on
    [InlineData(17, 0, 0, false, 16, 0)] // above the maximum no countdown yet
    [InlineData(12, 0, 100, false, 12, 0)] // unlimited time spends nothing
    [InlineData(12, 0, 0, true, 11, 180)] // a VIP without unlimited time spends as anyone
    public void ReduceLife(int life, int countdown, long unlimited, bool vip, int lifeAfter, int countdownAfter)
    {
        using var l = new Lives(life, countdown, unlimited, vip);
        LifeCountdownHelper.ReduceLife();
        Assert.Equal((lifeAfter, countdownAfter), (l.Record.currentLife, l.Record.currentLifeCountDown));
        Assert.NotEmpty(l.Shown);
    }

    [Theory]
    [InlineData(3, 75, 0, false, "3/12\n<size=16>01:15</size>")]
    [InlineData(3, 0, 0, false, "3/12")]
    [InlineData(17, 0, 0, false, "17/12")]
    [InlineData(11, 3599, 0, false, "11/12\n<size=16>59:59</size>")]
    [InlineData(12, 0, 3723, false, "999+\n<size=16>01:02:03</size>")]
    [InlineData(12, 0, 360000, false, "999+\n<size=16>100:00:00</size>")]
    [InlineData(12, 0, 3723, true, "999+\n<size=16>VIP</size>")]
    [InlineData(12, 0, -50, true, "12/12")]
    public void TheLivesText(int life, int countdown, long unlimited, bool vip, string expected)
    {
        using var l = new Lives(life, countdown, unlimited, vip);
        l.Helper.UpdateLifeText();
        Assert.Equal(expected, l.Helper.text);
        Assert.Equal(expected, l.Shown.Last());
    }

    [Fact]
    public void AFailingTextIsReportedAndTheDisplayKeepsItsText()
    {
        using var l = new Lives(3, 75);
        l.Helper.UpdateLifeText();
        l.Helper.lifeText = _ => throw new InvalidOperationException("display gone");
        l.Record.currentLife = 2;
        l.Helper.UpdateLifeText();
        Assert.Equal("3/12\n<size=16>01:15</size>", l.Helper.text);
        Assert.True(l.Scope.Console.Contains("LifeCountdownHelper/UpdateLifeText: display gone at "));
    }

    [Fact]
    public void OneHundredEightyVirtualSecondsOfTheRoutineGiveExactlyOneLife()
    {
        using var l = new Lives(10, 180);
        l.Helper.StartUpdate();
        l.Scope.Seconds(178.5);
        Assert.Equal(10, l.Record.currentLife);
        l.Scope.Seconds(1.5); // 180 s
        Assert.Equal(11, l.Record.currentLife);
        l.Scope.Seconds(178);
        Assert.Equal(11, l.Record.currentLife);
        l.Scope.Seconds(2.1);
        Assert.Equal(12, l.Record.currentLife);
        l.Scope.Seconds(600);
        Assert.Equal((12, 0), (l.Record.currentLife, l.Record.currentLifeCountDown)); // a full player waits
        LifeCountdownHelper.ReduceLife();
        l.Scope.Seconds(181);
        Assert.Equal(12, l.Record.currentLife);
    }

    [Fact]
    public void TheRoutineCountsWhileTheGameIsPausedAtTimeScaleZero()
    {
        using var l = new Lives(10, 180);
        FrameTime.timeScale = 0;
        l.Helper.StartUpdate();
        l.Scope.Seconds(180.1);
        Assert.Equal(11, l.Record.currentLife);
    }

    [Fact]
    public void AResumeCheckDoesNotCreditWhatTheRoutineAlreadyCounted()
    {
        using var l = new Lives(3, 180);
        l.Helper.StartUpdate();
        l.Scope.Seconds(100.5); // the routine counts while the game runs (and while its window is unfocused)
        var counted = l.State;
        Assert.InRange(counted.Countdown, 78, 80);
        l.Helper.Check(); // the resume
        Assert.Equal(counted.Life, l.Record.currentLife);
        Assert.InRange(l.Record.currentLifeCountDown, counted.Countdown - 1, counted.Countdown);
    }

    [Fact]
    public void AFrozenStretchIsCreditedOnceByTheResumeCheckAndNotCaughtUpByTheRoutine()
    {
        using var l = new Lives(3, 180);
        l.Helper.StartUpdate();
        l.Scope.Seconds(10.5);
        Assert.Equal(169, l.Record.currentLifeCountDown);
        l.Away(400); // the process stood still; the resume check runs before the next frame
        l.Helper.Check();
        // 169 - 400 mod 180: 129 to go, or 130 when the routine's stamp was rounded up to the next whole second.
        Assert.Equal(5, l.Record.currentLife);
        Assert.InRange(l.Record.currentLifeCountDown, 129, 130);
        l.Scope.Seconds(2);
        // Two more seconds counted, not the 400 s the check already credited.
        Assert.Equal(5, l.Record.currentLife);
        Assert.InRange(l.Record.currentLifeCountDown, 126, 129);
    }

    [Fact]
    public void AGrantOfUnlimitedLivesCountsDownOncePerSecond()
    {
        using var l = new Lives(3, 100);
        LifeCountdownHelper.InfiniteLife(15, emitParticle: true);
        Assert.Equal((15, 0, 899L), l.State); // the routine's first step has already counted one second
        Assert.Equal("999+\n<size=16>00:14:59</size>", l.Helper.text);
        l.Scope.Seconds(10.5);
        Assert.Equal("999+\n<size=16>00:14:49</size>", l.Helper.text);
        LifeCountdownHelper.ReduceLife();
        Assert.Equal(15, l.Record.currentLife);
        l.Scope.Seconds(900);
        Assert.Equal((15, 0, 0L), l.State);
        Assert.Equal("15/12", l.Helper.text);
    }

    [Fact]
    public void AGrantStopsTheRunningRoutineAndStartsOneRoutineAgain()
    {
        using var l = new Lives(3, 100);
        LifeCountdownHelper.InfiniteLife(1, false);
        l.Scope.Seconds(5.5);
        Assert.Equal(54, l.Record.infinityLifeCountDown);
        LifeCountdownHelper.InfiniteLife(1, false);
        Assert.Equal(54 + 60 - 1, l.Record.infinityLifeCountDown);
        l.Scope.Seconds(10.25);
        Assert.Equal(103, l.Record.infinityLifeCountDown); // one step per second, not two
    }

    [Theory]
    [InlineData(3, 15)]
    [InlineData(15, 15)]
    [InlineData(50, 50)] // lives bought stay
    public void AGrantLeavesAtLeastFifteenLives(int life, int after)
    {
        using var l = new Lives(life, 60);
        LifeCountdownHelper.InfiniteLife(15, false);
        Assert.Equal(after, l.Record.currentLife);
        Assert.Equal(0, l.Record.currentLifeCountDown);
    }

    [Fact]
    public void AVipCountsForeverWithoutSpendingTheGrantOfALaterSpell()
    {
        using var l = new Lives(12, 0, unlimited: 0, vip: true);
        l.Helper.StartUpdate();
        l.Scope.Seconds(30);
        Assert.True(l.Record.infinityLifeCountDown < 0);
        Assert.Equal("12/12", l.Helper.text);
        LifeCountdownHelper.InfiniteLife(1, false);
        Assert.Equal(59, l.Record.infinityLifeCountDown);
        Assert.Equal("999+\n<size=16>VIP</size>", l.Helper.text);
    }

    [Fact]
    public void StopUpdateStampsNowAndStopsTheRoutine()
    {
        using var l = new Lives(3, 100);
        l.Helper.StartUpdate();
        l.Scope.Seconds(2.5);
        l.Helper.StopUpdate();
        Assert.Equal(DateText.Format(l.Now), l.Record.updateTime);
        var stopped = l.State;
        l.Scope.Seconds(5);
        Assert.Equal(stopped, l.State);
    }
}
