/*
 * Checks how a finished run, a gift of lives and an answer to the rating request change the
 * player's record, the stored preferences and the toast. Each test builds its own CatalogueWorld,
 * acts through GameUIManager or the world's controller, and then compares the live record with
 * what reached storage. The current stage, track, card and record are static on GameUIManager, so
 * a test sets them after it creates its world and before it acts. Saves, stored preferences,
 * logged events and host calls are read back from the world.
 */
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Tests.Flow;

/// <summary>A run's result on the current stage, the lives of a video or a purchase, and the rating request.</summary>
public class ResultsAndRewardsTests
{
    /// <summary>12 normalised tracks with t10 current: rank 2, progress 60, perfect 30, best score 800, open.</summary>
    private static CatalogueWorld Played()
    {
        // The current stage is the record's own object, looked up after Normalise, so what
        // UpdateStage writes to it is also what StageOf returns later.
        var w = new CatalogueWorld();
        w.AddBuiltInTracks(12);
        w.Normalise();
        var stage = w.StageOf("t10");
        (stage.rank, stage.process, stage.perfect, stage.bestScore, stage.unlock) = (2, 60, 30, 800, 1);
        GameUIManager.curStage = stage;
        GameUIManager.curTrack = w.Record.tracks.Single(t => t.id == "t10");
        return w;
    }

    /// <summary>
    /// Each value keeps its own maximum: in the first row 45 loses to 60, so progress stays, while
    /// 900 beats 800 and becomes the best score. The save depends on the stars alone, so that
    /// better score is not written, but 3 stars against 2 are.
    /// </summary>
    [Theory]
    // star, process, perfect, score -> rank, process, perfect, best score, saved
    [InlineData(1, 45, 20, 900, 2, 60, 30, 900, false)]
    [InlineData(0, 0, 0, 0, 2, 60, 30, 800, false)]
    [InlineData(2, 70, 40, 700, 2, 70, 40, 800, false)] // as many stars as before: better values, no save
    [InlineData(3, 45, 20, 900, 3, 60, 30, 900, true)]
    [InlineData(3, 90, 95, 1200, 3, 90, 95, 1200, true)]
    public void AResultKeepsTheBestValuesAndSavesOnlyWhenTheStarsImprove(int star, int process, int perfect, int score, int rank, int bestProcess, int bestPerfect, int bestScore, bool saved)
    {
        using var w = Played();
        // Any number but t10's index of 10 will do here; the last played stage must move to 10 in
        // every row, even for a result that improves nothing.
        w.Record.lastPlayStage = 3;

        GameUIManager.UpdateStage(star, process, perfect, score);

        var stage = w.StageOf("t10");
        Assert.Equal((rank, bestProcess, bestPerfect, bestScore), (stage.rank, stage.process, stage.perfect, stage.bestScore));
        Assert.Equal(10, w.Record.lastPlayStage);
        Assert.Equal(saved ? 1 : 0, w.Saves);
        // The record file does not exist until a save writes it, so its presence confirms the save
        // counter independently.
        Assert.Equal(saved, File.Exists(w.Services.RecordPath));
    }

    [Fact]
    public void ABetterResultIsSavedWholeWithTheListOfOpenStages()
    {
        using var w = Played();

        GameUIManager.UpdateStage(3, 90, 95, 1200);

        // Read from storage and not from the live record, so a save made before the new values
        // were set would fail here.
        var stored = w.Stored!;
        var stage = stored.stages.Single(s => s.id == "t10");
        Assert.Equal((3, 90, 95, 1200), (stage.rank, stage.process, stage.perfect, stage.bestScore));
        Assert.Equal(10, stored.lastPlayStage);
        // Every open stage in stored order, each followed by a bar: the placeholders count as open.
        const string open = "|t00|t01|t02|t03|t04|t05|t06|t07|t08|t09|t10||";
        // The leading bar belongs to the first placeholder, whose id is empty, and the second of
        // the two closing bars to the last one. Eleven ids stand between them, because one of the
        // twelve tracks is still locked.
        Assert.Equal(open, PlayerPrefs.GetString(PreferenceKeys.StagesUnlock));
        Assert.Equal(open, w.StoredPrefs.GetString(PreferenceKeys.StagesUnlock));
    }

    [Fact]
    public void AResultThatIsNoBetterLeavesTheListOfOpenStagesToTheNextSave()
    {
        using var w = Played();

        GameUIManager.UpdateStage(1, 10, 10, 10);

        // The list is refreshed in the live preferences even without a save; the stored copy gets
        // the key only when a better result is saved.
        Assert.EndsWith("|t10||", PlayerPrefs.GetString(PreferenceKeys.StagesUnlock), StringComparison.Ordinal);
        Assert.False(w.StoredPrefs.HasKey(PreferenceKeys.StagesUnlock));
    }

    [Fact]
    public void TheRecordsStageTakesTheResultButNotTheBestScoreOfACurrentCopy()
    {
        using var w = Played();
        // The clone makes the current stage a different object from the record's, so the result
        // has to be carried over by id.
        var copy = w.StageOf("t10").Clone(); // best score 0
        // An arbitrary mark: finding 77 in the record's stage shows that the temporary unlock
        // travels with the result.
        copy.unlockTemp = 77;
        GameUIManager.curStage = copy;

        GameUIManager.UpdateStage(3, 80, 50, 500);

        var stored = w.StageOf("t10");
        Assert.Equal((3, 80, 50, 77L), (stored.rank, stored.process, stored.perfect, stored.unlockTemp));
        // In the copy 500 beats 0 and becomes its best score, yet the record's 800 must survive
        // the transfer.
        Assert.Equal(800, stored.bestScore);
        Assert.Equal(500, copy.bestScore);
    }

    [Fact]
    public void TheCurrentCardIsRefilledWhenItIsShown()
    {
        using var w = Played();
        // The card starts without a stage or a track, so finding both in it afterwards proves the
        // refill. The result is worse in every value, which shows that the refill does not depend
        // on an improvement.
        var card = new GameObject("card").AddComponent<StageViewSnap>();
        GameUIManager.curStageView = card;

        GameUIManager.UpdateStage(1, 10, 10, 10);

        Assert.Same(GameUIManager.curStage, card.stage);
        Assert.Same(GameUIManager.curTrack, card.track);
    }

    [Theory]
    [InlineData("record")]
    [InlineData("stage")]
    [InlineData("track")]
    public void WithoutTheRecordTheStageOrTheTrackAResultChangesNothing(string missing)
    {
        // The part is removed after Played has set all three. The world keeps its own reference to
        // the record, so the stage can still be checked when UserData is null.
        using var w = Played();
        if (missing == "record") GameUIManager.UserData = null;
        if (missing == "stage") GameUIManager.curStage = null;
        if (missing == "track") GameUIManager.curTrack = null;

        GameUIManager.UpdateStage(3, 100, 100, 5000);

        Assert.Equal((2, 800), (w.StageOf("t10").rank, w.StageOf("t10").bestScore));
        // The missing key shows that the update stops before it rebuilds the list of open stages,
        // not merely before the save.
        Assert.False(PlayerPrefs.HasKey(PreferenceKeys.StagesUnlock));
        Assert.Equal(0, w.Saves);
    }

    [Theory]
    [InlineData("video", 3, 15, false, "[ShowVideoAdComplete]\n[Got] 12 [lives] ...")]
    [InlineData("video", 0, 12, false, "[ShowVideoAdComplete]\n[Got] 12 [lives] ...")]
    [InlineData("purchase", 0, 50, true, "[ThankYouForPurchasing]\n[Got] 50 [lives] ...")]
    [InlineData("purchase", 7, 57, false, "[ThankYouForPurchasing]\n[Got] 50 [lives] ...")]
    public void LivesFromAVideoOrAPurchaseAreSavedAtOnceAndReported(string kind, int before, int after, bool emptyLivesEvent, string notice)
    {
        using var w = new CatalogueWorld();
        // Lives are added to what is left and not capped at 12: a video turns 3 into 15 and a
        // purchase turns 7 into 57.
        w.Record.currentLife = before;

        if (kind == "video") w.Controller.GetLivesByAds();
        else w.Controller.IAP_PurchaseLife();

        Assert.Equal(after, w.Record.currentLife);
        Assert.Equal(after, w.Stored!.currentLife);
        Assert.Equal(kind == "purchase" ? 1 : 0, w.Stored!.iapSuccess);
        // The event is expected only when a purchase is made with no lives left; a video at zero
        // lives does not raise it.
        Assert.Equal(emptyLivesEvent, w.Services.Events.Events.Any(e => e.Name == "LivesByIAP" && (string?)e.Parameters["package"] == "50_lifes"));
        Assert.Equal(notice, w.ToastText.text);
        Assert.Equal((UIToast.ToastType.Notification, 3f), (UIToast.toastType, UIToast.instance!.timeAutoHide));
    }

    /// <summary>
    /// Deaths and play time go back to zero in every row. The continue count of 2 is cleared under
    /// rule 1 but kept under rule 0.
    /// </summary>
    [Theory]
    [InlineData("video", 1, 0)]
    [InlineData("purchase", 1, 0)]
    [InlineData("video", 0, 2)] // under the rule "one free continue, then videos" the count stands
    public void LivesFromAVideoOrAPurchaseStartTheDeathAndContinueCountsAfresh(string kind, int rule, int rebornAfter)
    {
        using var w = new CatalogueWorld();
        w.Record.currentLife = 2;
        // The popup is never handed to the controller; it only has to exist in the scene before
        // the lives are given.
        var popup = new GameObject("game over").AddComponent<PopupGameOver>();
        (popup.dieCount, popup.totalPlayTime, popup.rebornCount, popup.rebonrCountToShowAds) = (4, 70f, 2, rule);

        if (kind == "video") w.Controller.GetLivesByAds();
        else w.Controller.IAP_PurchaseLife();

        Assert.Equal((0, 0f, rebornAfter, true), (popup.dieCount, popup.totalPlayTime, popup.rebornCount, popup.isClickReborn));
    }

    /// <summary>A message box with a title, a note, one high and two low rating buttons.</summary>
    private static PopupMesBox MessageBox(CatalogueWorld w)
    {
        var box = new GameObject("message box").AddComponent<PopupMesBox>();
        box.title = new GameObject("title").AddComponent<Text>();
        box.note = new GameObject("note").AddComponent<Text>();
        box.rateButtonHigh = new GameObject("high").AddComponent<Button>();
        box.rateButtonLows = [new GameObject("low 1").AddComponent<Button>(), new GameObject("low 2").AddComponent<Button>()];
        // Hidden at first, so an active high button can only mean that RateMe has shown the
        // request.
        box.rateButtonHigh.gameObject.SetActive(false);
        w.Controller.popupMesBox = box;
        return box;
    }

    /// <summary>
    /// Stages are counted, not stars: 1, 1, 1, 3 adds up to six stars but has one stage with at
    /// least two, while 2, 2, 3 has three such stages.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 2 }, false)]
    [InlineData(new[] { 1, 1, 1, 3 }, false)]
    [InlineData(new[] { 2, 2, 3 }, true)]
    [InlineData(new[] { 3, 3, 3, 3, 0 }, true)]
    public void RatingIsAskedOnlyOfAPlayerWithThreeStagesOfTwoStars(int[] ranks, bool asked)
    {
        using var w = new CatalogueWorld();
        w.Record.stages.AddRange(ranks.Select((r, i) => new Stage { id = "s" + i, index = i, rank = r }));
        var box = MessageBox(w);

        w.Controller.RateMe();

        Assert.Equal(asked, box.rateButtonHigh!.gameObject.activeSelf);
        // A player who is not asked gets an untouched box and a thank-you toast instead.
        Assert.Equal(asked ? "<size=48>[LOVEIT]</size>\n\n[PleaseFeelFreeToRateAndWriteYourReview]" : "", box.title!.text);
        Assert.Equal(asked ? "" : "[ThankYou]", w.ToastText.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheHighRatingOpensTheStorePageAndTheLowOneThanks(bool high)
    {
        using var w = new CatalogueWorld();
        w.Record.stages.AddRange(Enumerable.Range(0, 3).Select(i => new Stage { id = "s" + i, index = i, rank = 2 }));
        var box = MessageBox(w);
        // The box is built without click handlers, so the request has to be shown before a button
        // is pressed. This call also logs the Show event expected first below.
        w.Controller.RateMe();

        (high ? box.rateButtonHigh! : box.rateButtonLows[1]).onClick.Invoke();

        // Only the high rating marks the record as rated; a low one leaves it unrated and shows
        // thanks.
        Assert.Equal(high, w.Record.isRated);
        Assert.Equal(high, w.HostCalls.Any(c => c.Contains("openApplicationPlayStore", StringComparison.Ordinal)));
        Assert.Equal(high ? "" : "[ThankYou]", w.ToastText.text);
        var ratings = w.Services.Events.Events.Where(e => e.Name == "Rate").Select(e => (string?)e.Parameters["event"]);
        Assert.Equal(["Show", high ? "High" : "Low"], ratings);
    }
}
