using TempoTrail.Engine.Host;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Storage;
using TempoTrail.Game.Tests.Flow;

namespace TempoTrail.Game.Tests.EndToEnd;

/// <summary>
/// The game as a player meets it, on the headless host: the launch scene and the main scene built as the game
/// builds them, driven only by taps, the tap key and the back key, and read from what the screens and the saved
/// record show.
/// </summary>
public sealed class PlayerFlowTests
{
    private static PlayerController Runner => MapRegenaration.instance!.player!;

    private static bool Shown(UIAnimation? panel) => panel is { state: UIAnimation.State.IsShow };

    /// <summary>A launch from the splash on <paramref name="data"/> (a fresh folder when null), up to the stage list at rest.</summary>
    private static GameHarness Opened(string? data = null, DateTime? now = null, Action<GameHarness>? before = null)
    {
        var game = new GameHarness(data, now, before);
        game.StartUp();
        game.RunUntil(() => Shown(game.Controller!.stagesCanvas), 3, "the stage list to show");
        return game;
    }

    /// <summary>Taps the focused card (the card under the list's centre) and waits for the game screen.</summary>
    private static void PlayFocused(GameHarness game)
    {
        var card = GameUIManager.curStageView!;
        game.TapAt(game.CentreOf(card.name));
        game.RunUntilWithWorkers(() => Shown(game.Controller!.gamePlayCanvas) && !game.Controller.loadStageCanvas!.gameObject.activeSelf, 30, "the game screen");
    }

    /// <summary>Auto play on from the first tap key; steps until the run has ended (finished or fallen).</summary>
    private static void AutoPlay(GameHarness game)
    {
        Runner.isAutoPlay = true;
        game.TapKey();
        game.RunUntilWithWorkers(() => Runner.isCompleted || Runner.waitForDie, 240, "the auto-played run to end");
        Assert.True(Runner.isCompleted, "auto play finishes the stage; it fell at " + Runner.process + "%");
        game.RunUntil(() => Shown(PopupGameOver.instance!.anim), 10, "the results");
    }

    [Fact]
    public void AFirstLaunchGreetsListsTheStagesAndAnAutoPlayedFirstStageIsKeptWithThreeStarsAfterARestart()
    {
        using var data = new TempFolder();
        using (var game = Opened(data.Path))
        {
            Assert.True(GameUIManager.isFirstOpen);
            Assert.Contains("Have a good day", game.ToastText, StringComparison.OrdinalIgnoreCase);
            Assert.Equal(GameHarness.BuiltInIds[0], GameUIManager.curStageView!.track!.id);

            PlayFocused(game);
            AutoPlay(game);
            Assert.Equal(3, game.Record!.stages.Single(s => s.id == GameHarness.BuiltInIds[0]).rank);
        }

        using var again = Opened(data.Path, GameHarness.DefaultNow.AddHours(1));
        Assert.False(GameUIManager.isFirstOpen);
        var kept = again.Record!.stages.Single(s => s.id == GameHarness.BuiltInIds[0]);
        Assert.Equal((3, 100), (kept.rank, kept.process));
    }

    [Fact]
    public void FinishingTheLastOpenStageOpensTheNextOne()
    {
        using var game = Opened(before: _ => GameHarness.StoreEarlierLaunch(GameHarness.BuiltInIds.Length, DateText.Format(GameHarness.DefaultNow.AddDays(-1)),
            r => r.lastPlayStage = 9));
        Assert.Equal(9, GameUIManager.curStageView!.track!.index);
        var next = game.Record!.stages.Single(s => s.index == 10);
        Assert.Equal(0, next.unlock);

        PlayFocused(game);
        AutoPlay(game);

        Assert.Equal(1, next.unlock);
        Assert.Equal(1, game.Cards.Single(c => c.stage?.id == next.id).stage!.unlock);
    }

    /// <summary>Auto play until the run has <paramref name="stars"/> stars, then no more taps: steps until the game-over popup shows.</summary>
    private static PopupGameOver FallAfter(GameHarness game, int stars)
    {
        Runner.isAutoPlay = true;
        if (!Runner.isStart) game.TapKey();
        game.RunUntilWithWorkers(() => Runner.star >= stars, 120, stars + " stars");
        Runner.isAutoPlay = false;
        game.RunUntilWithWorkers(() => Runner.waitForDie, 30, "the fall at the next untapped turn");
        var popup = PopupGameOver.instance!;
        game.RunUntil(() => Shown(popup.anim), 10, "the game-over popup");
        return popup;
    }

    /// <summary>After a continue: the popup goes, the runner stands at its checkpoint again and the next tap key goes on.</summary>
    private static void CarriedOn(GameHarness game, PopupGameOver popup, float fellAt)
    {
        game.RunUntil(() => popup.anim!.state == UIAnimation.State.IsHide, 5, "the popup to go");
        game.RunUntil(() => !Runner.waitForDie && !Runner.isStart, 5, "the runner to stand again");
        Assert.InRange(Runner.process, 0.01f, fellAt);
        game.StepSeconds(0.6);
        game.TapKey();
        game.RunUntilWithWorkers(() => Runner.isStart, 10, "the run to go on");
    }

    [Fact]
    public void AFallWithAStarOffersAFreeContinueThenAVideoOneAndTheStageIsFinishedAfterThem()
    {
        using var game = Opened();
        HostActivity.currentActivity.Behaviour.AutoClose = true;
        PlayFocused(game);

        var popup = FallAfter(game, 1);
        var fellAt = Runner.process;
        Assert.True(popup.buttonRebornByNone!.gameObject.activeInHierarchy, "the first continue is free");
        game.Click("RebornByNone");
        CarriedOn(game, popup, fellAt);

        popup = FallAfter(game, 2);
        fellAt = Runner.process;
        Assert.True(popup.buttonRebornByAds!.gameObject.activeInHierarchy, "the next continue asks for a video");
        if (!Api_Ads.isRewardReady) Api_Ads.createRewardVideo();
        game.RunUntil(() => Api_Ads.isRewardReady, 3, "a rewarded video to load");
        game.Click("RebornByAds");
        game.RunUntil(() => popup.anim!.state != UIAnimation.State.IsShow, 40, "the video to be watched");
        Assert.True(HostActivity.currentActivity.Calls.Any(c => c.Method.Contains("Reward", StringComparison.OrdinalIgnoreCase)), "the host was asked for a video");
        CarriedOn(game, popup, fellAt);

        Runner.isAutoPlay = true;
        game.RunUntilWithWorkers(() => Runner.isCompleted || Runner.waitForDie, 240, "the end of the stage");
        Assert.True(Runner.isCompleted);
        game.RunUntil(() => Shown(popup.anim), 10, "the results");
        Assert.Equal(3, game.Record!.stages.Single(s => s.id == GameHarness.BuiltInIds[0]).rank);
    }

    [Fact]
    public void WithoutLivesAStageOpensTheLivesPopupAVideoGivesLivesAndTimeAwayBringsThemBack()
    {
        using var data = new TempFolder();
        using (var game = Opened(data.Path, before: _ => GameHarness.StoreEarlierLaunch(10, DateText.Format(GameHarness.DefaultNow),
                   r => { r.currentLife = 0; r.firstTimeOpen = GameHarness.DefaultNow.AddDays(-1).Ticks; })))
        {
            Assert.Equal(0, game.Record!.currentLife);
            game.TapAt(game.CentreOf(GameUIManager.curStageView!.name));
            game.RunUntil(() => Shown(PopupIAP.instance!.anim), 3, "the lives popup");
            Assert.Equal(GameStatus.WAIT, GameUIManager.GameStatus);

            HostActivity.currentActivity.Behaviour.AutoClose = true;
            if (!Api_Ads.isRewardReady) Api_Ads.createRewardVideo();
            game.RunUntil(() => Api_Ads.isRewardReady, 3, "a rewarded video to load");
            game.Click("WatchAdButton");
            game.RunUntil(() => PopupIAP.instance!.anim!.state == UIAnimation.State.IsHide, 40, "the video to be watched");
            var given = game.Record.gameConfig.lifeEachWatchAds;
            Assert.Equal(given, game.Record.currentLife);
        }

        // Two days away: the lives are full again at the next launch.
        using var again = Opened(data.Path, GameHarness.DefaultNow.AddDays(2));
        Assert.Equal(again.Record!.gameConfig.lifeMax, again.Record.currentLife);
    }

    [Fact]
    public void ACorruptRecordAtTheStartLoadsTheBackupAndKeepsTheDamagedFileAside()
    {
        using var data = new TempFolder();
        using (var game = Opened(data.Path))
        {
            game.Record!.stages.Single(s => s.id == GameHarness.BuiltInIds[0]).rank = 2;
            GameUIManager.SaveUserData();
            GameUIManager.SaveUserData(); // the second save keeps the first as the backup
        }
        var file = Path.Combine(data.Path, "UserData.gd");
        File.WriteAllBytes(file, [0x00, 0x01, 0x42, 0x13, 0x37]);

        using var again = Opened(data.Path, GameHarness.DefaultNow.AddHours(2));
        Assert.False(GameUIManager.isFirstOpen);
        Assert.Equal(2, again.Record!.stages.Single(s => s.id == GameHarness.BuiltInIds[0]).rank);
        Assert.Single(Directory.GetFiles(data.Path, "UserData.gd" + StorageHelper.CorruptMarker + "*"));
        Assert.True(again.Logged("[LoadData] Done: UserData from UserData.gd" + StorageHelper.BackupSuffix));
    }

    /// <summary>The text on the active control named <paramref name="name"/>.</summary>
    private static string Label(GameHarness game, string name) =>
        (game.Find(name) ?? throw new InvalidOperationException("no active " + name)).GetComponentInChildren<Text>()!.text;

    [Fact]
    public void TheLanguageButtonChangesTheScreensTextsAndTheChoiceIsKeptAfterARestart()
    {
        using var data = new TempFolder();
        string chosen, settings;
        using (var game = Opened(data.Path))
        {
            var english = Label(game, "SettingsButton");
            Assert.Equal("English", game.Controller!.localizationText!.text);

            game.Click("LanguageButton");
            game.StepSeconds(0.5);

            chosen = game.Controller.localizationText.text;
            settings = Label(game, "SettingsButton");
            Assert.NotEqual("English", chosen);
            Assert.NotEqual(english, settings);
            Assert.Equal(chosen, LocalizationHelper.Current!.name);
        }

        using var again = Opened(data.Path, GameHarness.DefaultNow.AddMinutes(10));
        Assert.Equal(chosen, again.Controller!.localizationText!.text);
        Assert.Equal(settings, Label(again, "SettingsButton"));
    }

    [Fact]
    public void TheBackKeyClosesTheSettingsPausesAndResumesARunAndLeavesTheResultsForTheList()
    {
        using var game = Opened();
        var c = game.Controller!;
        void Back()
        {
            game.Back();
            game.StepSeconds(1);
        }

        game.Click("SettingsButton");
        game.StepSeconds(1);
        Assert.True(Shown(c.popupSettings));
        Back();
        Assert.False(Shown(c.popupSettings));
        Assert.True(Shown(c.stagesCanvas));

        PlayFocused(game);
        Runner.isAutoPlay = true;
        game.TapKey();
        game.RunUntilWithWorkers(() => Runner.isStart, 10, "the run to start");
        // The panels that the run's start moves must have come to rest: a back press while they move only warns.
        game.StepSeconds(1);
        game.RunUntil(() => Runner.character is not { isJumping: true }, 5, "the runner on the ground");
        Back();
        Assert.True(Runner.isPause || Runner.waitForPause);
        game.RunUntil(() => Runner.isPause, 5, "the pause");
        Assert.True(Shown(c.menuTop));
        Back();
        Assert.False(Runner.isPause);

        Runner.isAutoPlay = false;
        game.RunUntilWithWorkers(() => Runner.waitForDie, 60, "the fall at an untapped turn");
        var popup = PopupGameOver.instance!;
        game.RunUntil(() => Shown(popup.anim) && popup.buttonBack!.gameObject.activeInHierarchy, 15, "the results with their way back");
        Back();
        game.RunUntil(() => Shown(c.stagesCanvas), 5, "the stage list");
        Assert.False(c.gameContent!.activeSelf);
    }
}
