using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Tests.Flow.Screens;

/// <summary>The advert after a result by deaths, play time and continues, and the unlocked card's cases with what their videos pay.</summary>
public sealed class GameOverAdvertsAndCardTests
{
    [Theory]
    // stars, play seconds, free continue taken first, removedAds, vip → interstitials, rewarded videos, deaths after
    [InlineData(0, 20f, false, false, false, 1, 0, 0)]
    [InlineData(1, 70f, false, false, false, 0, 1, 2)]
    [InlineData(1, 70f, true, false, false, 1, 0, 2)]
    [InlineData(3, 10f, false, false, false, 0, 1, 0)]
    [InlineData(0, 70f, false, true, false, 0, 0, 0)]
    [InlineData(0, 20f, false, false, true, 1, 0, 0)]    // a VIP still sees adverts here
    public void TheRevealedResultGetsTheAdvertOfTheRule(int star, float seconds, bool continued, bool removedAds, bool vip, int interstitials, int videos, int deaths)
    {
        using var g = new GameOverGame();
        g.Record.removedAds = removedAds;
        g.Record.vip = vip;
        if (continued)
        {
            g.Result(1, 40, 20, 0f);
            g.UntilShown();
            g.Popup.RebornByFree();
            g.Game.StepSeconds(0.5);
        }
        g.Result(star, star == 3 ? 100 : 12 + 30 * star, 20, seconds);
        g.Game.RunUntil(() => GameOverGame.Active(g.Popup.buttonBack), 6, "the ways on");
        g.Game.StepSeconds(1);

        Assert.Equal(interstitials, g.HostCalls("showInterstitialsAD"));
        Assert.Equal(videos, g.HostCalls("showRewardVideo"));
        Assert.Equal(deaths, g.Popup.dieCount);
    }

    [Fact]
    public void APlayerWithoutAdvertsAlwaysContinuesFree()
    {
        using var g = new GameOverGame();
        g.Record.removedAds = true;
        g.Popup.rebonrCountToShowAds = -1;
        g.Result(2, 70, 20);
        g.UntilShown();
        Assert.True(GameOverGame.Active(g.Popup.buttonRebornByNone));
        Assert.True(g.Game.Logged("0/-1" + GameUIManager.RebornNoAdsWords));
        g.Popup.RebornByFree();
        Assert.Equal(0, g.Popup.rebornCount);
    }

    [Fact]
    public void TheStagesPlayTimeTakesEachRunsSecondsOnce()
    {
        using var g = new GameOverGame();
        var before = g.Stage.totalTime;
        for (var run = 0; run < 3; run++)
        {
            g.Result(0, 12, 5, 20f);
            g.UntilWaysOn();
            // The advert of the result (an interstitial, then a video once a death is counted) is over before the next run.
            g.Game.StepSeconds(1);
            g.Game.RunUntil(() => !g.Host.IsModal && TempoTrail.Game.Services.HostBridge.JavaReceiverAds.instance!.OnRewardClosed == null, 10, "the advert to end");
            g.Popup.anim!.Hide();
            g.Game.StepSeconds(0.5);
        }
        Assert.Equal(before + 60f, g.Stage.totalTime, 2);
    }

    [Fact]
    public void AnEarnedAdvertVideoClearsTheCountsAndLengthensTheTimeOfADeath()
    {
        using var g = new GameOverGame();
        g.Result(3, 100, 40, 50f);
        g.Game.RunUntil(() => g.HostCalls("showRewardVideo") == 1, 3, "the advert's video");
        g.Game.RunUntil(() => !g.Host.IsModal && g.Popup.totalPlayTime == 0f, 8, "the video's reward");
        Assert.Equal(1, g.Popup.showInterstitialSuccess);
        Assert.Equal(0, g.Popup.dieCount);
    }

    [Fact]
    public void WithoutAnEarnedVideoNoCardIsOfferedForOne()
    {
        using var g = new GameOverGame();
        g.Stage.totalPlay = 500;
        GameUIManager.AdsRewarded = false;
        g.Result(0, 12, 5);
        g.UntilShown();
        Assert.False(g.Popup.unlocker!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(134, 0, false)]   // index 9: 15 x 9 plays without a star
    [InlineData(135, 0, true)]
    [InlineData(224, 1, false)]   // 25 x 9 with fewer than two stars
    [InlineData(225, 1, true)]
    public void AStagePlayedOftenWithoutStarsOffersTheNextLockedOneForAVideoSavedAtOnce(long plays, int rank, bool offered)
    {
        using var g = new GameOverGame();
        g.Stage.totalPlay = plays;
        g.Stage.rank = rank;
        GameUIManager.AdsRewarded = true;
        // No advert after the result, so the host's screen leaves the card to the player.
        g.Record.removedAds = true;
        // Every character already open: one within the stars (or a draw of a few more) would take the card first.
        foreach (var card in CharacterListView.instance!.characterViewList) card.data.isUnlocked = true;
        g.Result(0, 12, 5);
        g.UntilShown();

        Assert.Equal(offered, g.Popup.unlocker!.gameObject.activeSelf);
        if (!offered) return;
        var locked = g.Record.stages.Where(s => s.index > g.Stage.index && s.unlock == 0).MinBy(s => s.index)!;
        var track = g.Record.tracks.Find(t => t.id == locked.id)!;
        Assert.Equal("“" + track.name!.Trim() + "”", g.Popup.unlocker.title!.text);
        Assert.Equal(" Watch a video unlocked", g.Popup.unlocker.description!.text);

        g.Game.StepSeconds(1);
        g.Game.Click("Unlocker");
        // The play of that stage is prepared: its road is built (on the road builder's worker) and the run is ready to start.
        g.Game.RunUntilWithWorkers(() => GameUIManager.GameStatus == GameStatus.START, 20, "the watched video to lead to the stage");
        Assert.Equal(1, locked.unlock);
        Assert.Same(locked, GameUIManager.curStage);
        var saved = StorageHelper.LoadData<UserData>("UserData")!;
        Assert.Equal(1, saved.stages.Find(s => s.id == locked.id)!.unlock);
    }

    /// <summary>A player with <paramref name="stars"/> stars in all and a character list of three locked cards priced 0, 3 and 9 stars.</summary>
    private static CharacterListView Characters(GameOverGame g, int stars)
    {
        foreach (var s in g.Record.stages) s.rank = 0;
        g.Record.stages[0].rank = stars;
        var holder = new GameObject("Characters");
        holder.SetActive(false);
        var list = holder.AddComponent<CharacterListView>();
        var prices = new[] { 0, 3, 9 };
        for (var i = 0; i < prices.Length; i++)
        {
            var card = new GameObject("Character" + i);
            card.transform.SetParent(holder.transform, false);
            var view = card.AddComponent<CharacterView>();
            view.data = new CharacterData { id = "c" + i, index = i, unlockFree = prices[i] };
            g.Record.chars.Add(view.data);
            list.characterViewList.Add(view);
        }
        holder.SetActive(true);
        return list;
    }

    /// <summary>Taps the card, waits for the popup to hide, and checks that card <paramref name="index"/> is open and current.</summary>
    private static void TapCardUntilCharacterCurrent(GameOverGame g, CharacterListView list, int index, double seconds)
    {
        g.Game.StepSeconds(1);
        g.Game.Click("Unlocker");
        g.Game.RunUntil(() => g.Hidden, seconds, "the restart");
        Assert.True(list.characterViewList[index].data.isUnlocked);
        Assert.Equal(index, g.Record.currentChar);
        Assert.Same(list.characterViewList[index], GameUIManager.curCharView);
    }

    [Fact]
    public void ACharacterWithinTheStarsIsOfferedAndATapMakesItCurrentAndRestarts()
    {
        using var g = new GameOverGame();
        var list = Characters(g, 0);
        g.Result(0, 12, 5);
        g.UntilShown();

        Assert.Equal("Unlocked", g.Popup.unlocker!.title!.text);
        Assert.Equal("Play with me!", g.Popup.unlocker.description!.text);
        TapCardUntilCharacterCurrent(g, list, 0, 2);
    }

    [Fact]
    public void ACharacterAFewStarsAwayIsOfferedForAVideoAndSavedAtOnce()
    {
        using var g = new GameOverGame();
        var list = Characters(g, 1);
        list.characterViewList[0].data.isUnlocked = true;
        GameUIManager.AdsRewarded = true;
        g.Record.removedAds = true;
        // The draw of the stars within reach is the interface's: a seed that draws at least 2 offers the 3-star character.
        Engine.Core.RandomStreams.Seed(7);
        var offered = false;
        for (var attempt = 0; attempt < 8 && !offered; attempt++)
        {
            g.Result(0, 12, 5);
            g.UntilShown();
            offered = g.Popup.unlocker!.gameObject.activeSelf;
            if (!offered)
            {
                g.Popup.anim!.Hide();
                g.Game.StepSeconds(0.5);
            }
        }
        Assert.True(offered, "a draw of at least 2 among eight results");
        Assert.Equal("Play with me!", g.Popup.unlocker!.title!.text);
        Assert.Equal("Watch videos to unlock it", g.Popup.unlocker.description!.text);

        TapCardUntilCharacterCurrent(g, list, 1, 10);
        var saved = StorageHelper.LoadData<UserData>("UserData")!;
        Assert.True(saved.chars.Find(c => c.id == "c1")!.isUnlocked);
    }
}
