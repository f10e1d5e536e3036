/*
 * Checks what the player sees, hears and gains after a run ends, by playing short scenes against a
 * simulated game in stepped time. Each test builds its own GameOverGame, changes the record, popup
 * or host behaviour first, then hands over a result and waits for the popup to stand shown before
 * it presses or measures anything. With no star or three stars the ways on come with the count-up;
 * with one or two a continue is offered first and they wait for its countdown. Outcomes are read
 * from the popup, the saved record, the static GameUIManager state, the recorded sounds and the
 * host's call list. The sound list is emptied when the rig is built, so counts of sounds start
 * from zero in each test.
 */
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Tests.Flow.Screens;

/// <summary>
/// The game-over popup in the main scene, driven by the results a run hands over and the simulated host's answers:
/// the count-up of each star state, the continue countdown and its two continues, the ways on and the rating prompt.
/// </summary>
public sealed class PopupGameOverFlowTests
{
    private const string Count = PopupGameOver.CountSound;

    /// <summary>Steps until the count-up shows <paramref name="line"/>, recording every line shown; the frames it took from the show.</summary>
    private static (int frames, List<string> lines) CountUntil(GameOverGame g, string line)
    {
        var lines = new List<string>();
        var frames = 0;
        // At 60 frames a second this gives the line two seconds to appear before the test fails.
        while (frames < 120)
        {
            var text = g.Popup.description!.text;
            // Blank text and a line unchanged since the last frame are left out, so the list grows
            // once per change of number and can be compared with the number of count sounds. The
            // awaited line is added before the return below, so it is counted too.
            if (text.Length > 0 && (lines.Count == 0 || lines[^1] != text)) lines.Add(text);
            if (text == line) return (frames, lines);
            g.Game.Step();
            frames++;
        }
        Assert.Fail("the count-up never showed " + line + "; it showed " + string.Join(" | ", lines));
        // Never reached, as Assert.Fail throws; the compiler still wants a return on this path.
        return default;
    }

    /// <summary>
    /// The expected lengths fit a hundredth of a second per percent, held between 0.25 and 0.75: 40
    /// takes 0.4 s, 10 would take 0.1 but is raised to 0.25, and 90 would take 0.9 but is cut to
    /// 0.75.
    /// </summary>
    [Theory]
    [InlineData(40, 0.4)]
    [InlineData(10, 0.25)]
    [InlineData(90, 0.75)]
    public void ThreeStarsGiveALifeAndCountThePerfectLineUpOneSoundPerNumber(int perfect, double seconds)
    {
        using var g = new GameOverGame();
        g.Record.currentLife = 2;
        g.Result(3, 100, perfect);
        g.UntilShown();

        var (frames, lines) = CountUntil(g, "Perfect " + perfect + "%");

        // Three frames of slack either way: for 40 percent, 0.4 s is 24 frames, so 21 to 27 pass.
        Assert.InRange(frames, seconds * 60 - 3, seconds * 60 + 3);
        Assert.Equal(3, g.Record.currentLife);
        Assert.Equal(lines.Count, g.Sounds.Count(s => s == Count));
        Assert.All(lines, l => Assert.Matches(@"^Perfect \d+%$", l));
        // The ways on come with the count-up; the reveal follows it.
        Assert.True(GameOverGame.Active(g.Popup.buttonBack));
        // Gives the reveal time to finish, so that the picture's scale has settled at 1 when it is
        // read below.
        g.Game.StepSeconds(0.4);
        Assert.Contains("get_star_3", g.Sounds);
        Assert.True(g.Popup.rankImage!.gameObject.activeSelf);
        Assert.Equal(1f, g.Popup.rankImage.transform.localScale.X, 3);
    }

    /// <summary>
    /// The target is the first checkpoint at 30 percent: 30 - 12 = 18. With no star there is
    /// nothing to continue, so both continue buttons stay away and the ways on need no countdown.
    /// </summary>
    [Fact]
    public void NoStarAtTwelvePercentCountsTheEighteenPercentStillMissingForOneStar()
    {
        using var g = new GameOverGame();
        g.Result(0, 12, 5);
        g.UntilShown();

        var (frames, lines) = CountUntil(g, "Just 18% more for 1 ★");

        Assert.InRange(frames, 12, 18);
        Assert.Equal(lines.Count, g.Sounds.Count(s => s == Count));
        // There are 19 numbers from 0 to 18 but only about 15 frames to show them in, so some may
        // be skipped; requiring all of them would fail.
        Assert.True(lines.Count >= 10, "most numbers from 0 to 18 are shown: " + string.Join(" | ", lines));
        Assert.True(GameOverGame.Active(g.Popup.buttonBack) && GameOverGame.Active(g.Popup.buttonRestart));
        Assert.False(GameOverGame.Active(g.Popup.buttonRebornByNone) || GameOverGame.Active(g.Popup.buttonRebornByAds));
        g.Game.StepSeconds(0.6);
        // No star plays the one-star sound; the first result of a launch after 20 s of play gets an interstitial.
        Assert.Contains("get_star_1", g.Sounds);
        Assert.Equal(1, g.HostCalls("showInterstitialsAD"));
        // Only the first line is compared, because the title text may carry more lines below the
        // track's name.
        Assert.Equal(g.Title, g.Popup.title!.text.Split('\n')[0]);
    }

    [Fact]
    public void TwoStarsOfferTheContinueAndShowTheWaysOnOnlyWhenTheCountdownHasRunOut()
    {
        using var g = new GameOverGame();
        g.Result(2, 70, 50);
        g.UntilShown();

        Assert.Equal("CONTINUE", g.Popup.title!.text);
        Assert.True(GameOverGame.Active(g.Popup.buttonRebornByNone));
        Assert.False(GameOverGame.Active(g.Popup.buttonRebornByAds));
        Assert.Equal("Continue from the last checkpoint", g.Popup.note!.text);
        Assert.True(g.Popup.processSlide!.gameObject.activeSelf);
        g.Game.StepSeconds(1.5);
        // Halfway through a three-second countdown the ring should be about half full; the range
        // allows for frame rounding.
        Assert.InRange(g.Popup.timerRebornByNone!.fillAmount, 0.4f, 0.6f);
        Assert.False(GameOverGame.Active(g.Popup.buttonBack));
        // Brings the total to 2.8 s, just short of the end, to prove that the ways on don't come
        // early. The wait that follows allows 0.5 s more, so they must appear by about 3.3 s.
        g.Game.StepSeconds(1.3);
        Assert.False(GameOverGame.Active(g.Popup.buttonBack));

        g.UntilWaysOn(0.5);
        Assert.False(GameOverGame.Active(g.Popup.buttonRebornByNone));
        Assert.False(g.Popup.processSlide.gameObject.activeSelf);
        Assert.Equal("", g.Popup.note.text);
        g.Game.StepSeconds(0.5);
        Assert.Contains("get_star_2", g.Sounds);
        Assert.Equal(g.Title, g.Popup.title.text.Split('\n')[0]);
    }

    /// <summary>
    /// The two direct calls and the click all ask for the same continue, and only the first may
    /// count: rebornCount goes from 0 to 1, dieCount from 2 to 1, and the sound plays once.
    /// </summary>
    [Fact]
    public void AFreeContinueHidesThePopupAndCountsOnceEvenPressedTwice()
    {
        using var g = new GameOverGame();
        g.Popup.dieCount = 2;
        g.Result(1, 40, 30);
        g.UntilShown();
        g.Game.StepSeconds(0.5);

        g.Popup.RebornByFree();
        g.Popup.RebornByFree();
        g.Game.Click("RebornByNone");

        Assert.Equal(1, g.Popup.rebornCount);
        Assert.Equal(1, g.Popup.dieCount);
        Assert.Single(g.Sounds, s => s == PopupGameOver.RebornSound);
        g.Game.StepSeconds(0.5);
        Assert.True(g.Hidden);
        Assert.False(g.Popup.gameObject.activeSelf);
    }

    /// <summary>
    /// Three results in a row follow rebornCount: at 0 the continue is free and raises it to 1, at
    /// 1 the video is offered, and the earned video puts it back to 0, so the third offer is free
    /// again.
    /// </summary>
    [Fact]
    public void WithOneFreeContinueAVideoFollowsAndAnEarnedVideoMakesTheNextFreeAgain()
    {
        using var g = new GameOverGame();
        g.Result(1, 40, 30);
        g.UntilShown();
        g.Popup.RebornByFree();
        g.Game.StepSeconds(0.5);

        g.Result(1, 45, 30);
        g.UntilShown();
        Assert.True(GameOverGame.Active(g.Popup.buttonRebornByAds));
        Assert.Equal("Watch a video\nto continue from the last checkpoint", g.Popup.note!.text);
        g.Game.Click("RebornByAds");
        g.Game.RunUntil(() => g.Hidden, 8, "the watched video to continue");
        Assert.Equal(0, g.Popup.rebornCount);
        Assert.True(GameUIManager.AdsRewarded);

        g.Result(1, 45, 30);
        g.UntilShown();
        Assert.True(GameOverGame.Active(g.Popup.buttonRebornByNone));
    }

    /// <summary>
    /// None of these replies may count as an earned reward, and a failed video must not use up a
    /// continue either, so rebornCount stays 0.
    /// </summary>
    [Theory]
    [InlineData("gagal")]
    [InlineData("Sukses")]
    [InlineData("")]
    public void AVideoNotWatchedToItsEndLeavesThePopupAndTheCountdownEndsNormally(string reply)
    {
        using var g = new GameOverGame();
        // Lowers the limit on free continues so that the first result, with rebornCount still 0,
        // already offers the video.
        g.Popup.rebonrCountToShowAds = -1;
        g.Host.Behaviour.RewardReply = reply;
        g.Result(1, 40, 30);
        g.UntilShown();
        g.Game.Click("RebornByAds");
        // The countdown can only be judged once the request is settled, so the host's answer is
        // awaited first.
        g.Game.RunUntil(() => !g.Popup.RewardPending, 8, "the host's answer");

        Assert.True(g.Shown);
        Assert.False(GameUIManager.AdsRewarded);
        g.UntilWaysOn();
        Assert.Equal(0, g.Popup.rebornCount);
    }

    [Fact]
    public void AVideoThatOutlastsTheCountdownHoldsItAndIsStillPaidWithTheContinue()
    {
        using var g = new GameOverGame();
        g.Popup.rebonrCountToShowAds = -1;
        // Twice the three-second countdown, so without the hold the countdown would end while the
        // video is still playing.
        g.Host.Behaviour.RewardSeconds = 6;
        g.Result(1, 40, 30);
        g.UntilShown();
        g.Game.StepSeconds(0.5);
        var ring = g.Popup.timerRebornByAds!;
        g.Game.Click("RebornByAds");
        // Read straight after the click, as the level at which the ring must stay while the host's
        // video is open.
        var held = ring.fillAmount;

        // With the 0.5 s before the click this makes 4.5 s, past the countdown's normal end, yet
        // the ring hasn't moved and the ways on are still absent.
        g.Game.StepSeconds(4);
        Assert.True(g.Host.IsModal);
        Assert.Equal(held, ring.fillAmount, 3);
        Assert.False(GameOverGame.Active(g.Popup.buttonBack));

        g.Game.RunUntil(() => g.Hidden, 4, "the watched video to continue");
        Assert.True(GameUIManager.AdsRewarded);
        // The reveal's advert never ran: nothing replaced the continue's handler, no other advert was asked for.
        Assert.Equal(1, g.HostCalls("showRewardVideo"));
        Assert.Equal(0, g.HostCalls("showInterstitialsAD"));
    }

    /// <summary>
    /// The star's sound must be missing while the continue is on offer and present once the
    /// countdown is over: the reveal waits for the player's chance to pass.
    /// </summary>
    [Fact]
    public void ACountdownLeftToRunOutRevealsTheStarAndOffersTheWaysOn()
    {
        using var g = new GameOverGame();
        g.Result(1, 40, 30);
        g.UntilShown();
        Assert.DoesNotContain("get_star_1", g.Sounds);

        g.UntilWaysOn();

        Assert.Contains("get_star_1", g.Sounds);
        Assert.True(g.Popup.rankImage!.gameObject.activeSelf);
        Assert.Equal(0, g.Popup.rebornCount);
    }

    [Fact]
    public void RestartAndBackHideThePopupAndForgetTheContinues()
    {
        using var g = new GameOverGame();
        g.Popup.rebornCount = 2;
        g.Result(0, 12, 5);
        g.UntilShown();
        g.Game.Click("Restart");
        g.Game.StepSeconds(0.4);
        Assert.True(g.Hidden);
        Assert.Equal(0, g.Popup.rebornCount);

        // Set again because Restart has just cleared it; otherwise the check on Back would pass
        // without Back doing anything.
        g.Popup.rebornCount = 2;
        g.Result(0, 12, 5);
        g.UntilShown();
        g.Game.Click("Back");
        g.Game.RunUntil(() => g.Hidden, 2, "the popup to hide");
        g.Game.StepSeconds(0.5);
        Assert.Equal(UIAnimation.State.IsShow, g.Game.Controller!.stagesCanvas!.state);
        Assert.Equal(0, g.Popup.rebornCount);
    }

    /// <summary>
    /// The stage played has index 9 and the one after it starts locked, so three stars must set its
    /// unlock to 1 and announce it. Next then has to load that very Stage object and clear
    /// nextStage.
    /// </summary>
    [Fact]
    public void AStageJustOpenedIsOfferedAndNextGivesALifeToAPlayerWithNone()
    {
        using var g = new GameOverGame();
        g.Stage.rank = 2;
        g.Record.currentLife = 0;
        g.Result(3, 100, 60);
        g.UntilShown();

        var next = g.Record.stages.Find(s => s.index == g.Stage.index + 1)!;
        Assert.Equal(1, next.unlock);
        Assert.True(g.Popup.unlocker!.gameObject.activeSelf);
        var track = g.Record.tracks.Find(t => t.id == next.id)!;
        Assert.Equal("“" + track.name!.Trim() + "” unlocked", g.Popup.unlocker.title!.text);
        Assert.Equal(" Let's play it!", g.Popup.unlocker.description!.text);
        // The track's index counts from zero, while newTrackUnlock holds it plus one.
        Assert.Equal(track.index + 1, GameUIManager.newTrackUnlock);
        Assert.Contains(ItemUnlockedHelper.ShowSound, g.Sounds);
        Assert.True(GameOverGame.Active(g.Popup.buttonNext));

        g.Game.StepSeconds(1);
        g.Game.Click("Next");
        // Its road is built on the road builder's worker: given real time.
        g.Game.RunUntilWithWorkers(() => GameUIManager.GameStatus == GameStatus.START, 20, "the next stage to be prepared");
        Assert.Equal(1, g.Record.currentLife);
        Assert.Same(next, GameUIManager.curStage);
        Assert.Null(g.Popup.nextStage);
    }

    [Fact]
    public void NextWithoutAStageJustOpenedLeadsBackToTheList()
    {
        using var g = new GameOverGame();
        g.Result(0, 12, 5);
        g.UntilShown();
        g.Game.StepSeconds(1);

        // Called directly instead of clicked, so the check doesn't depend on the Next button being
        // shown.
        g.Popup.NextToPlay();
        g.Game.RunUntil(() => g.Hidden, 2, "the popup to hide");
        g.Game.StepSeconds(0.5);
        Assert.Equal(UIAnimation.State.IsShow, g.Game.Controller!.stagesCanvas!.state);
        Assert.False(g.Game.Logged("[LoadStage]"));
    }

    /// <summary>
    /// The play being finished is counted in: 19 + 1 = 20 is a multiple of 20 and asks, 18 + 1 = 19
    /// doesn't, 39 + 1 = 40 does. The player must also not have rated yet, the interval must be
    /// above zero, and the first three stages need enough stars: 2, 2, 2 is enough and 2, 2, 1 is
    /// not.
    /// </summary>
    [Theory]
    [InlineData(19, 20, false, new[] { 2, 2, 2 }, true)]
    [InlineData(18, 20, false, new[] { 2, 2, 2 }, false)]
    [InlineData(19, 20, true, new[] { 2, 2, 2 }, false)]
    [InlineData(19, 20, false, new[] { 2, 2, 1 }, false)]
    [InlineData(39, 20, false, new[] { 3, 2, 2 }, true)]
    [InlineData(19, 0, false, new[] { 2, 2, 2 }, false)]     // no rating interval: never asked (it divided by zero)
    [InlineData(19, -3, false, new[] { 2, 2, 2 }, false)]
    public void BackAsksForARatingOnTheTwentiethPlay(long plays, int every, bool rated, int[] ranks, bool asked)
    {
        using var g = new GameOverGame();
        for (var i = 0; i < ranks.Length; i++) g.Record.stages.Find(s => s.index == i)!.rank = ranks[i];
        g.Record.isRated = rated;
        g.Record.gameConfig.countDieToRate = every;
        g.Stage.totalPlay = plays;
        g.Result(0, 12, 5);
        g.UntilShown();
        g.Game.StepSeconds(1);

        g.Game.Click("Back");
        g.Game.StepSeconds(0.6);

        var box = g.Game.Controller!.popupMesBox!;
        Assert.Equal(asked, box.anim!.state != UIAnimation.State.IsHide);
        // The play count is raised only when the question is asked; otherwise Back leaves it as it
        // was.
        Assert.Equal(asked ? plays + 1 : plays, g.Stage.totalPlay);
    }

    [Theory]
    [InlineData(1, 41, "Just 19% more for 2 ★")]   // the second checkpoint at 60
    [InlineData(2, 74, "Just 26% more for 3 ★")]   // the end at 100
    public void OneOrTwoStarsCountThePercentStillMissingToTheNextStarBesideTheCountdown(int star, int process, string line)
    {
        using var g = new GameOverGame();
        g.Result(star, process, 30);
        g.UntilShown();

        var (frames, lines) = CountUntil(g, line);

        Assert.InRange(frames, 12, 18);
        Assert.Equal(lines.Count, g.Sounds.Count(s => s == Count));
        // The count-up takes about 15 frames, or 0.25 s of the three seconds, which leaves the
        // ring near 0.92. A full ring would mean that the countdown waited for the count-up.
        Assert.True(g.Popup.timerRebornByNone!.fillAmount is < 1f and > 0.8f, "the countdown runs with the count-up");
    }

    /// <summary>
    /// The star count is held to 0 to 3 before it picks a picture: -2 gives the first and 7 the
    /// last, where a direct lookup would run outside the list.
    /// </summary>
    [Theory]
    [InlineData(-2, 0)]
    [InlineData(7, 3)]
    public void AStarCountOutsideZeroToThreeShowsTheNearestPicture(int star, int picture)
    {
        using var g = new GameOverGame();
        g.Result(star, 50, 30);
        g.UntilShown();
        Assert.Same(g.Popup.rankImageList[picture], g.Popup.rankImage!.sprite);
    }

    /// <summary>
    /// NaN has its own row because every ordered comparison with it is false, so a plain "zero or
    /// less" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ACountdownLengthThatIsNoLengthRunsTheShippedThreeSeconds(float configured)
    {
        using var g = new GameOverGame();
        g.Record.gameConfig.timeRebornCountDown = configured;
        g.Result(1, 40, 30);
        g.UntilShown();
        Assert.Equal(3f, g.Popup.timeRebornCountDown);
        // Still counting at 2.5 s; the wait below ends at 3.5 s, so the countdown is timed as well
        // as its stored length.
        g.Game.StepSeconds(2.5);
        Assert.False(GameOverGame.Active(g.Popup.buttonBack));
        g.UntilWaysOn(1);
    }

    [Fact]
    public void TheAdvertRuleLeavesAPendingVideoToItsAsker()
    {
        using var g = new GameOverGame();
        var answers = new List<bool>();
        // Forty seconds of play is more than the 20 that bring an interstitial in the no-star
        // test, so an advert would be due if no video were pending.
        g.Result(3, 100, 40, 40f);
        // Another video is asked for while the result counts up (the card's, or any screen's).
        Assert.True(JavaReceiverAds.RequestRewardVideo(answers.Add));
        g.Game.RunUntil(() => answers.Count == 1, 10, "the video's answer");

        Assert.Equal([true], answers);
        Assert.Equal(1, g.HostCalls("showRewardVideo"));
        Assert.Equal(0, g.HostCalls("showInterstitialsAD"));
        // The play time is kept, not reset, since the result's own advert wasn't shown.
        Assert.Equal(40f, g.Popup.totalPlayTime);
    }
}

