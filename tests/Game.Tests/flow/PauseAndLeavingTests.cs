using TempoTrail.Engine.Core;
using TempoTrail.Engine.Files;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UsageEvents;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Scenes;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Tests.Flow;

public class PauseAndLeavingTests
{
    private static int SavesOf(GameHarness game) => game.LogLines.Count(static l => l.Contains("[SaveData] Done: UserData", StringComparison.Ordinal));

    private static bool Shown(UIAnimation? panel) => panel is { state: UIAnimation.State.IsShow };

    [Fact]
    public void ThePauseButtonHoldsTheRunBehindTheTopMenuAndTheResumeButtonLetsItGoOn()
    {
        using var s = new BackKeyStage();
        s.RunGoing();
        var c = s.Controller;

        s.Game.Click("PauseButton");
        s.Settle();
        Assert.True(s.Runner.isPause);
        Assert.False(c.pauseGroup!.activeSelf);
        Assert.True(c.resumeGroup!.activeSelf);
        Assert.False(c.touchPanel!.activeSelf);
        Assert.True(Shown(c.menuTop));

        s.Game.Click("ResumeButton");
        s.Settle();
        Assert.False(s.Runner.isPause);
        Assert.True(c.pauseGroup.activeSelf);
        Assert.False(c.resumeGroup.activeSelf);
        Assert.True(c.touchPanel.activeSelf);
        Assert.False(Shown(c.menuTop));
        Assert.True(Shown(c.gamePlayCanvas));
    }

    [Fact]
    public void APauseBeforeTheFirstTapOnlyShowsTheTopMenu()
    {
        using var s = new BackKeyStage();
        s.RunOnScreen();
        s.Controller.GamePause();
        s.Settle();
        Assert.True(Shown(s.Controller.menuTop));
        Assert.False(s.Runner.isPause);
        Assert.True(s.Controller.pauseGroup!.activeSelf);
        Assert.True(s.Controller.touchPanel!.activeSelf);
    }

    [Fact]
    public void APauseAskedInTheAirIsTakenWhenTheRunnerLands()
    {
        using var s = new BackKeyStage();
        s.RunGoing();
        s.Runner.Jump(0f);
        s.Game.Back();
        s.Settle();
        Assert.True(s.Runner.waitForPause);
        Assert.False(s.Runner.isPause);
        Assert.False(Shown(s.Controller.menuTop));

        s.Character.Land();
        s.Settle();
        Assert.True(s.Runner.isPause);
        Assert.False(s.Runner.waitForPause);
        Assert.True(Shown(s.Controller.menuTop));
    }

    /// <summary>The window losing the focus pauses a run at once, in the air too, and saves; regaining it leaves the run paused for the player.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LosingTheFocusPausesARunAtOnceAndSavesAndRegainingItWaitsForThePlayer(bool inTheAir)
    {
        using var s = new BackKeyStage();
        s.RunGoing();
        if (inTheAir) s.Runner.Jump(0f);
        var saves = SavesOf(s.Game);

        s.Game.Host.SetWindowState(focused: false);
        s.Game.Step();
        Assert.True(s.Runner.isPause);
        Assert.False(s.Runner.waitForPause);
        Assert.True(s.Controller.resumeGroup!.activeSelf);
        Assert.False(s.Controller.touchPanel!.activeSelf);
        Assert.Equal(saves + 1, SavesOf(s.Game));

        s.Game.Host.SetWindowState(focused: true);
        s.Settle();
        Assert.True(s.Runner.isPause);
        Assert.True(Shown(s.Controller.menuTop));

        s.Game.Click("ResumeButton");
        Assert.False(s.Runner.isPause);
    }

    [Fact]
    public void LosingTheFocusOnTheStageListSavesAndPausesNothing()
    {
        using var s = new BackKeyStage();
        var saves = SavesOf(s.Game);
        s.Game.Host.SetWindowState(focused: false);
        s.Game.Step();
        Assert.Equal(saves + 1, SavesOf(s.Game));
        Assert.False(s.Runner.isPause);
        Assert.False(Shown(s.Controller.menuTop) && s.Controller.resumeGroup!.activeSelf);
    }

    // The record stored before the launch: 3 lives, the next one 100 s away, a life every 180 s.
    private static readonly DateTime Stored = GameHarness.DefaultNow;

    private static void ThreeLivesStored(GameHarness _) =>
        GameHarness.StoreEarlierLaunch(3, DateText.Format(Stored), static r =>
        {
            r.currentLife = 3;
            r.currentLifeCountDown = 100;
        });

    /// <summary>
    /// The game leaves 400 s after the record's stamp: the life due at 100 s and the one at 280 s are earned, the
    /// next is 60 s away. Whether the window lost the focus (and the game was then killed) or the game quit, the
    /// stored record holds them with the stamp they were credited to; a launch 200 s later credits from there once.
    /// Stamping the quit's time without crediting first would store 3 lives and lose both.
    /// </summary>
    [Theory]
    [InlineData("focus lost, then killed")]
    [InlineData("quit")]
    public void LeavingTheGameKeepsTheLivesEarnedUpToThenAndALaterLaunchCreditsFromThere(string ending)
    {
        using var data = new TempFolder();
        using (var game = new GameHarness(data.Path, Stored, ThreeLivesStored))
        {
            game.StartUp(scene: GameScenes.Home);
            game.Host.Clock.Advance(400 - (game.Host.Clock.Now - Stored).TotalSeconds);
            if (ending == "quit") Application.RunQuitPath();
            else
            {
                game.Host.SetWindowState(focused: false);
                game.Step();
            }
            var stored = StorageHelper.LoadData<UserData>("UserData")!;
            Assert.Equal((5, 60), (stored.currentLife, stored.currentLifeCountDown));
            Assert.True(DateText.TryParse(stored.updateTime, out var stamp));
            Assert.Equal(400, (stamp - Stored).TotalSeconds, 0.001);
        }

        using var later = new GameHarness(data.Path, Stored.AddSeconds(600));
        later.StartUp(scene: GameScenes.Home);
        Assert.Equal(6, later.Record!.currentLife);
        // 600 s after the stamp the next life is 40 s away, less the seconds the start-up took.
        Assert.InRange(later.Record.currentLifeCountDown, 30, 40);
    }

    /// <summary>
    /// Without the lives component nothing credits the time, so what the stamp holds shows who writes it: going to
    /// the background saves the record as it stands, the quit stamps the time of the quit.
    /// </summary>
    [Theory]
    [InlineData("focus lost", false)]
    [InlineData("quit", true)]
    public void OnlyTheQuitStampsTheRecordWithItsTime(string ending, bool stamped)
    {
        using var game = new GameHarness();
        game.StartUp(scene: GameScenes.Home);
        foreach (var lives in GameHarness.All<LifeCountdownHelper>()) GameObject.Destroy(lives.gameObject);
        game.Step();
        game.Record!.updateTime = DateText.Format(GameHarness.DefaultNow);
        game.Host.Clock.Advance(3600);
        if (ending == "quit") Application.RunQuitPath();
        else
        {
            game.Host.SetWindowState(focused: false);
            game.Step();
        }
        var stored = StorageHelper.LoadData<UserData>("UserData")!;
        Assert.Equal(DateText.Format(stamped ? game.Host.Clock.Now : GameHarness.DefaultNow), stored.updateTime);
    }

    [Theory]
    [InlineData(0, "pause", "OnApplicationPause")]
    [InlineData(0, "quit", "onApplicationQuit")]
    [InlineData(1, "pause", null)]
    [InlineData(1, "quit", null)]
    public void LeavingWithNoLivesLeftSaysSoInTheUsageEvents(int lives, string how, string? screen)
    {
        var events = new RecordingAnalyticsSink();
        using var game = new GameHarness(before: _ => Analytics.Use(events));
        game.StartUp(scene: GameScenes.Home);
        game.Record!.currentLife = lives;
        game.Record.infinityLifeCountDown = 0;
        game.Record.currentLifeCountDown = 180;
        if (how == "quit") Application.RunQuitPath();
        else
        {
            game.Host.SetWindowState(focused: false);
            game.Step();
        }
        var sent = events.Events.Where(static e => e.Name == "LivesEmptyThenQuit").Select(static e => e.Parameters["screen"] as string).ToArray();
        Assert.Equal(screen == null ? [] : [screen], sent);
    }

    /// <summary>
    /// Back to the list: the record is saved and, once the list has shown, the current card is refilled; a stage
    /// the run just opened is scrolled to (and the music waits for that card), otherwise the menu music starts.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void BackFromARunSavesShowsTheListAndScrollsToAStageJustOpenedOrStartsTheMusic(int opened)
    {
        using var s = new BackKeyStage();
        var music = MusicController.instance!.tambrel!;
        // The focused stage's preview loads on a worker: it is let play, then stopped, so nothing else starts music.
        s.Game.RunUntilWithWorkers(() => MusicController.IsRealPlaying, 20, "the preview to play");
        MusicController.Stop(null, false, 0f);
        s.Game.RunUntil(() => !music.isPlaying, 2, "the preview to stop");
        s.RunOnScreen();
        var saves = SavesOf(s.Game);
        GameUIManager.newTrackUnlock = opened;
        var shown = false;
        s.Controller.stagesCanvas!.OnShowCompleted.AddListener(() => shown = true);

        s.Controller.BackFromGamePlay();
        s.Game.RunUntil(() => shown, 5, "the list to show");
        s.Game.Step(3);
        var playingJustAfter = music.isPlaying;
        s.Settle();

        Assert.Equal(saves + 1, SavesOf(s.Game));
        Assert.False(s.Controller.gameContent!.activeSelf);
        Assert.False(s.Controller.touchPanel!.activeSelf);
        Assert.False(Shown(s.Controller.gamePlayCanvas));
        Assert.Equal(0, GameUIManager.newTrackUnlock);
        Assert.Equal(opened == 0, playingJustAfter);
        if (opened > 0) Assert.Equal(opened, s.Game.Carousel.currentIndex);
    }

    /// <summary>On to the next stage: saved, the run put away, the loading card grows from 1 to 1.35 in 0.3 s and only then is the preparation queued, for the next frame.</summary>
    [Fact]
    public void OnToTheNextStageSavesAndStartsThePreparationOnceTheCardHasGrown()
    {
        using var s = new BackKeyStage();
        s.RunOnScreen();
        UILoadGame.Process(0.5f, 1f, "");
        var saves = SavesOf(s.Game);
        var card = s.Controller.loadStageCanvas!;
        // With no track chosen the preparation refuses at once with a log line, which shows when it started.
        GameUIManager.curTrack = null;

        s.Controller.NextToPlay();
        Assert.Equal(saves + 1, SavesOf(s.Game));
        Assert.Equal(0f, UILoadGame.currentProcess);
        Assert.True(card.gameObject.activeSelf);
        Assert.Equal(1f, card.localScale.X);
        Assert.False(s.Controller.gameContent!.activeSelf);
        Assert.False(s.Controller.touchPanel!.activeSelf);

        s.Game.RunUntil(() => card.localScale.X >= StageViewSnap.LoadingScale - 1e-4f, 2, "the card to grow");
        Assert.False(s.Game.Logged("[LoadStage]"));
        Assert.Equal(0f, card.position.X, 0.01f);
        Assert.Equal(0f, card.position.Y, 0.01f);
        s.Game.Step();
        Assert.True(s.Game.Logged("[LoadStage]"));
    }

    [Fact]
    public void ShowMainHidesAndShowsTheListAndTheTopMenuButNotWhileAPopupMoves()
    {
        using var s = new BackKeyStage();
        var c = s.Controller;
        c.ShowMain(false);
        s.Settle();
        Assert.False(Shown(c.stagesCanvas) || Shown(c.menuTop));

        c.popupSettings!.Show();
        s.Game.Step();
        c.ShowMain(true);
        s.Settle();
        Assert.False(Shown(c.stagesCanvas) || Shown(c.menuTop));

        c.ShowMain(true);
        s.Settle();
        Assert.True(Shown(c.stagesCanvas) && Shown(c.menuTop));
    }

    [Theory]
    [InlineData("OK", true)]
    [InlineData("Cancel", false)]
    public void TheExitDialogsOkQuitsAndItsCancelOnlyCloses(string button, bool quits)
    {
        using var s = new BackKeyStage();
        s.Game.Back();
        s.Settle();
        Assert.Contains("EXIT GAME", s.Box.title!.text);
        s.Game.Click(button);
        s.Settle();
        Assert.False(Shown(s.Box.anim));
        Assert.Equal(quits, Application.isQuitRequested);
    }
}
