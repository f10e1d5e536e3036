using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;

namespace TempoTrail.Game.Tests.Flow;

/// <summary>The continue and advert tables, the deaths a play time stands for, and when a stage is offered for a video.</summary>
public sealed class GameOverRulesTests
{
    public static TheoryData<bool, bool, int, int, bool, string> RebornRows => new()
    {
        // removedAds, vip, N, continues taken, free, words
        { true, false, -1, 5, true, GameUIManager.RebornNoAdsWords },
        { false, true, 1, 3, true, GameUIManager.RebornNoAdsWords },
        { false, false, 0, 0, true, GameUIManager.RebornFreeOnceWords },
        { false, false, 0, 1, false, GameUIManager.RebornFreeOnceWords },
        { false, false, -1, 0, false, GameUIManager.RebornVideoOnlyWords },
        { false, false, 1, 0, true, GameUIManager.RebornSequenceWords },
        { false, false, 1, 1, false, GameUIManager.RebornSequenceWords },
        { false, false, 3, 2, true, GameUIManager.RebornSequenceWords },
        { false, false, 3, 3, false, GameUIManager.RebornSequenceWords },
        { false, false, -5, 9, true, GameUIManager.RebornSequenceWords },
    };

    [Theory]
    [MemberData(nameof(RebornRows))]
    public void TheContinueIsFreeOrByVideoByTheFirstRowThatApplies(bool removedAds, bool vip, int rule, int taken, bool free, string words)
    {
        Assert.Equal((free, words), GameUIManager.ChooseReborn(removedAds, vip, rule, taken));
    }

    [Theory]
    // stars, deaths, continues taken, newTrackUnlock → advert (starShowAds 3, countDieToShowAds 1, countRebornToShowAds 1)
    [InlineData(0, 0, 0, 0, GameUIManager.AdvertKind.Interstitial)]        // first result of a launch after 20 s
    [InlineData(1, 2, 0, 0, GameUIManager.AdvertKind.RewardedVideo)]       // 70 s, no continue taken
    [InlineData(1, 2, 1, 0, GameUIManager.AdvertKind.Interstitial)]        // the same after a free continue
    [InlineData(1, 2, 1, 1, GameUIManager.AdvertKind.RewardedVideo)]       // …unless newTrackUnlock is exactly 1
    [InlineData(1, 2, 1, 2, GameUIManager.AdvertKind.Interstitial)]
    [InlineData(2, 1, 0, 0, GameUIManager.AdvertKind.RewardedVideo)]
    [InlineData(3, 0, 0, 0, GameUIManager.AdvertKind.RewardedVideo)]       // three stars: always the video path
    [InlineData(3, 0, 5, 7, GameUIManager.AdvertKind.RewardedVideo)]
    public void TheAdvertAfterTheRevealFollowsTheTable(int stars, int deaths, int continues, int newTrackUnlock, GameUIManager.AdvertKind advert)
    {
        Assert.Equal(advert, GameUIManager.ChooseAdvert(stars, 3, deaths, 1, continues, 1, newTrackUnlock));
    }

    [Theory]
    [InlineData(20f, 30, 1)]
    [InlineData(30f, 30, 1)]
    [InlineData(70f, 30, 2)]
    [InlineData(95f, 30, 3)]
    [InlineData(70f, 60, 1)]
    [InlineData(70f, 0, 1)]     // a configured length of 0 counts one death, not a division by zero
    [InlineData(70f, -4, 1)]
    public void PlayTimeStandsForAtLeastOneDeathPerWholeLength(float seconds, int perDeath, int deaths)
    {
        Assert.Equal(deaths, PopupGameOver.DeathsOfPlayTime(seconds, perDeath));
    }

    [Theory]
    // stage index, plays, rank → offered
    [InlineData(1, 14, 0, false)]
    [InlineData(1, 15, 0, true)]
    [InlineData(0, 15, 0, true)]       // the index counts as at least 1
    [InlineData(3, 44, 0, false)]
    [InlineData(3, 45, 0, true)]
    [InlineData(1, 24, 1, false)]
    [InlineData(1, 25, 1, true)]
    [InlineData(1, 99, 2, false)]
    [InlineData(40, 249, 1, false)]    // …and as at most 10
    [InlineData(40, 250, 1, true)]
    public void AStageIsOfferedForAVideoAfterManyPlaysWithFewStars(int index, long plays, int rank, bool offered)
    {
        Assert.Equal(offered, PopupGameOver.PlayedOftenWithoutStars(new Stage { index = index, totalPlay = plays, rank = rank }));
    }
}
