/*
 * Checks the two ways a stage opens: for good, once the stage before it has two stars, and for
 * sixty minutes after a watched video. Each test builds its own world, sets ranks or unlock times
 * on the record's stages, then calls the GameUIManager rules directly or lets Normalise apply them
 * to the catalogue. Those rules read static state such as GameUIManager.curStage and UserData, so
 * a test has to set that state before the call it checks.
 */
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;

namespace TempoTrail.Game.Tests.Flow;

/// <summary>Stages opening by the stars of the stage before, and for a while after a video, on the virtual clock.</summary>
public class UnlockRulesTests
{
    /// <summary>A normalised catalogue of 20 tracks: t00 to t09 open, t10 to t19 locked.</summary>
    private static CatalogueWorld Catalogue()
    {
        // The caller owns the world and disposes it with using var. Normalising here settles which
        // stages are open, so a later change comes from what the test itself sets.
        var w = new CatalogueWorld();
        w.AddBuiltInTracks(20);
        w.Normalise();
        return w;
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void TheNextNormalisationOpensAStageWhosePreviousStageHasTwoStars(int stars, bool opens)
    {
        using var w = Catalogue();
        w.StageOf("t11").rank = stars;

        w.Normalise();

        Assert.Equal(opens ? 1 : 0, w.StageOf("t12").unlock);
        // Opening does not cascade: t12 opens in this pass but has no two stars of its own, so t13
        // stays locked even when t11 has three.
        Assert.Equal(0, w.StageOf("t13").unlock);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void AResultOfTwoStarsOpensTheNextStage(int stars, bool opens)
    {
        using var w = Catalogue();
        var stage = w.StageOf("t11");
        stage.rank = stars;

        var opened = GameUIManager.CheckTrackNextUnlock(stage, false);

        Assert.Same(opens ? w.StageOf("t12") : null, opened);
        Assert.Equal(opens ? 1 : 0, w.StageOf("t12").unlock);
        // An open next stage is not opened again.
        Assert.Null(GameUIManager.CheckTrackNextUnlock(stage, false));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(59, false)]
    [InlineData(60, false)] // the unlock lasts up to its instant
    [InlineData(61, true)]
    [InlineData(24 * 60, true)]
    public void AStageOpenOnlyForAWhileOpensNothingAfterItUntilItsTimeRunsOut(int minutesLater, bool opens)
    {
        using var w = Catalogue();
        var temporary = w.StageOf("t11");
        temporary.rank = 3;
        var next = w.StageOf("t12");
        // A nonzero time, so that its clearing to 0 on a lasting unlock can be told from a value
        // left untouched.
        var longAgo = w.Clock.Now.AddDays(-1).Ticks;
        next.unlockTemp = longAgo; // a temporary unlock that ran out long ago
        GameUIManager.curStage = temporary;
        // Gives the locked t11 an unlock ending 60 minutes from now. Until that has run out its
        // three stars do not count for t12: at 60 minutes the end is reached but not passed, at 61
        // it is.
        GameUIManager.UnlockStage();

        w.Clock.Advance(minutesLater * 60);

        Assert.Same(opens ? next : null, GameUIManager.CheckTrackNextUnlock(temporary, false));
        // Locked again so that Normalise has to reach the same answer by itself, not just keep
        // what the direct call left.
        next.unlock = 0;
        w.Normalise();
        Assert.Equal(opens ? 1 : 0, next.unlock);
        // Opening for good ends the temporary unlock.
        Assert.Equal(opens ? 0 : longAgo, next.unlockTemp);
    }

    [Fact]
    public void ThePreviousStageIsTheLastListedWithAnIdAndASmallerIndex()
    {
        using var w = Catalogue();
        var stage = w.StageOf("t15");
        w.StageOf("t13").rank = 3;
        w.StageOf("t14").rank = 1;

        // t14 is the stage before t15 and has one star, so the three stars of t13 do not help and
        // t15 stays locked.
        Assert.Same(stage, GameUIManager.CheckTrackPrevUnlock(stage, true));
        Assert.Equal(0, stage.unlock);

        // With t14 gone, t13 is the last one listed with a smaller index. The gap in the indexes
        // does not break the chain, and its three stars open t15.
        w.Record.stages.Remove(w.StageOf("t14"));
        GameUIManager.CheckTrackPrevUnlock(stage, true);
        Assert.Equal(1, stage.unlock);
    }

    [Fact]
    public void WithoutARecordTheRulesReturnWhatTheyWereGivenOrNothing()
    {
        using var w = Catalogue();
        var stage = w.StageOf("t11");
        // Enough stars to open t12, so the null result below comes from the missing record and not
        // from the rank.
        stage.rank = 3;
        GameUIManager.UserData = null;

        Assert.Same(stage, GameUIManager.CheckTrackPrevUnlock(stage, false));
        Assert.Null(GameUIManager.CheckTrackPrevUnlock(null, false));
        Assert.Null(GameUIManager.CheckTrackNextUnlock(stage, false));
        Assert.Equal(0, w.StageOf("t12").unlock);
    }

    [Fact]
    public void OpeningTheNextStageForTheListRefillsItsCard()
    {
        using var w = Catalogue();
        w.StageOf("t11").rank = 2;
        var next = w.StageOf("t12");
        var card = new GameObject("card").AddComponent<StageViewSnap>();
        // The card starts with a copy, so finding the record's own instance in it afterwards
        // proves that it was refilled.
        card.stage = next.Clone();
        card.track = w.Record.tracks.Single(t => t.id == "t12");
        StageListView.listView.Add(card);

        GameUIManager.CheckTrackNextUnlock(w.StageOf("t11"), true);

        Assert.Same(next, card.stage);
        Assert.Equal(1, card.stage.unlock);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void AWatchedVideoOpensTheCurrentStageForAnHourAndSavesWhetherOrNotItsCardAndTrackAreThere(bool card, bool track)
    {
        using var w = Catalogue();
        var stage = w.StageOf("t14").Clone(); // the current stage may be a copy of the record's
        GameUIManager.curStage = stage;
        if (track) GameUIManager.curTrack = w.Record.tracks.Single(t => t.id == "t14");
        if (card)
        {
            var view = new GameObject("card").AddComponent<StageViewSnap>();
            view.stage = stage;
            GameUIManager.curStageView = view;
        }
        // The virtual clock does not move during the call, so the end can be compared to the exact
        // tick.
        var until = w.Clock.Now.AddMinutes(60).Ticks;

        GameUIManager.UnlockStage();

        Assert.Equal(until, stage.unlockTemp);
        Assert.Equal(until, w.StageOf("t14").unlockTemp);
        Assert.Equal(until, w.Stored!.stages.Single(s => s.id == "t14").unlockTemp);
        Assert.Equal(1, w.Saves);
        Assert.Equal(track ? "[ShowVideoAdComplete]\n[Unlocked] “Track 14”..." : "", w.ToastText.text);
    }

    [Fact]
    public void WithoutACurrentStageAWatchedVideoOpensNothingAndSaysSo()
    {
        using var w = Catalogue();

        GameUIManager.UnlockStage();

        Assert.Equal(0, w.Saves);
        Assert.Null(w.Stored);
        Assert.Contains(w.UILogLines, l => l.Contains("[UnlockStage] no current stage", StringComparison.Ordinal));
    }
}
