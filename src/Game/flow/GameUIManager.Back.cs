using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.PlayerInput;
using TempoTrail.Engine.Time;
using TempoTrail.Engine.Tweens;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Services.Gift;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Logging;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Flow;

/// <summary>
/// The back key, the pause and resume of a run, the two ways out of a finished run (back to the stage list or on to
/// the next stage), the main-screen toggle, the exit dialog, and what the controller does when the application is
/// paused, resumed and quit.
/// </summary>
/// <remarks>
/// The back key walks one rule, first case that applies: close the foremost thing that can be closed, wait while
/// something still animates, pause or resume a run, else ask whether to leave. Leaving a run always saves the
/// record, on to the next stage too: a chain of next stages would otherwise keep its results only in memory until
/// a quit. Quitting credits the lives regenerated so far before it stamps <c>updateTime</c> with the current time,
/// as that stamp is where the next crediting starts: stamped over uncredited seconds, those seconds are lost.
/// </remarks>
public partial class GameUIManager
{
    /// <summary>Seconds the loading card takes to fly to the middle and grow when a next stage is chosen.</summary>
    public const float NextStageCardSeconds = 0.3f;

    /// <summary>Seconds the menu music takes to fade in on the return to the stage list.</summary>
    public const float MenuMusicFadeSeconds = 0.5f;

    public const string WaitToastWarning = "GoBack: Please wait all toast is hide!!!!!!!!!!";
    public const string WaitMessageBoxWarning = "GoBack: Please wait all MessengerBox is hide!!!!!!!!!!";
    public const string GameOverNoBackWarning = "GoBack: PopupGameOver can NOT go back!!!!!!!!!!";
    public const string WaitPopupWarning = "GoBack: Please wait all popup is hide!!!!!!!!!!";
    public const string WaitAnimationsWarning = "GoBack: Please wait all animations done!!!!!!!!!!";

    /// <summary>The runner of the road builder, when both exist.</summary>
    private static PlayerController? Runner => MapRegenaration.instance?.player;

    /// <summary>The back key is read once per frame, after the frame's other work has run.</summary>
    public override void LateUpdate()
    {
        if (Input.backKeyDown) GoBack();
    }

    /// <summary>The back rule; an exception anywhere in it goes to the in-app log and the press is spent.</summary>
    public void GoBack()
    {
        try
        {
            BackRule();
        }
        catch (Exception e)
        {
            UILog.LogError("[GoBack] " + e.Message);
        }
    }

    private void BackRule()
    {
        if (GiftHelper.stage == UIAnimation.State.IsShow)
        {
            if (!GiftHelper.clampToClose) GiftHelper.HideGift(GiftHelper.PanelSeconds, null);
            return;
        }
        if (UIToast.toastType == UIToast.ToastType.Loading && UIToast.anim is { state: UIAnimation.State.IsAnimation })
        {
            EngineConsole.Warning(WaitToastWarning);
            return;
        }
        var box = popupMesBox;
        if (box?.contentAnim is { state: UIAnimation.State.IsAnimation })
        {
            EngineConsole.Warning(WaitMessageBoxWarning);
            return;
        }
        if (box?.contentAnim is { state: UIAnimation.State.IsShow })
        {
            // The box's own back-key answer: its cancel action once per use, then the hide.
            box.CancelByBackKey();
            return;
        }
        if (popupGameOver is { anim: { state: UIAnimation.State.IsShow } gameOverPanel } gameOver)
        {
            if (gameOver.buttonBack is { gameObject.activeInHierarchy: true })
            {
                BackFromGamePlay();
                gameOverPanel.Hide();
                gameOver.rebornCount = 0;
            }
            else EngineConsole.Warning(GameOverNoBackWarning);
            return;
        }
        foreach (var popup in UIManager.listPopup.Values)
        {
            if (popup.state == UIAnimation.State.IsHide) continue;
            if (popup.state == UIAnimation.State.IsAnimation) EngineConsole.Warning(WaitPopupWarning);
            else popup.Hide();
            return;
        }
        if (AnyAnimating(UIManager.listNavigation) || AnyAnimating(UIManager.listMenu))
        {
            EngineConsole.Warning(WaitAnimationsWarning);
            return;
        }
        if (gameContent is { activeInHierarchy: true })
        {
            if (Runner is { isStart: true } runner)
            {
                if (runner.isPause) GameResume();
                else GamePause();
            }
            return;
        }
        ApplicationQuitShow();
    }

    private static bool AnyAnimating(OrderedDictionary<string, UIAnimation> registry)
    {
        foreach (var panel in registry.Values)
        {
            if (panel.state == UIAnimation.State.IsAnimation) return true;
        }
        return false;
    }

    /// <summary>
    /// Pauses a run: asked in the middle of a jump, the pause waits for the landing (the runner asks again then);
    /// otherwise the pause button gives way to the resume group, taps stop, the perfect text fades and the runner
    /// and the music stand still. The top menu shows, also when no run has started.
    /// </summary>
    public void GamePause() => GamePause(waitForLanding: true);

    private void GamePause(bool waitForLanding)
    {
        if (Runner is { isStart: true } runner)
        {
            if (waitForLanding && runner.character is { isJumping: true })
            {
                runner.waitForPause = true;
                return;
            }
            pauseGroup?.SetActive(false);
            resumeGroup?.SetActive(true);
            touchPanel?.SetActive(false);
            if (PerfectToast.isAnimation) PerfectToast.HideAnimation();
            runner.Pause();
        }
        menuTop?.Show();
    }

    /// <summary>Resumes a run: the pause button and taps come back, the runner goes on, and once the top menu has hidden the game screen shows.</summary>
    public void GameResume()
    {
        pauseGroup?.SetActive(true);
        resumeGroup?.SetActive(false);
        touchPanel?.SetActive(true);
        if (Runner is { isStart: true } runner) runner.Resume();
        menuTop?.Hide(() =>
        {
            if (gamePlayCanvas is { } screen && screen.state != UIAnimation.State.IsShow) screen.Show();
        });
    }

    /// <summary>
    /// From a finished run back to the stage list: the banner goes, a new background, the toast hides, the record is
    /// saved, the run is put away, and the list plays its return. Then the current card is refilled, and either the
    /// carousel scrolls to a stage the run just opened (and the list is refilled after it) or the menu music starts.
    /// </summary>
    public void BackFromGamePlay()
    {
        Api_Ads.BannerHidead();
        RandomBackground();
        UIToast.Hide(true);
        SaveUserData();
        PutRunAway();
        stagesCanvas?.Show(true, null, OnListBackFromRun);
    }

    private void OnListBackFromRun()
    {
        curStageView?.FillData(curStage, curTrack, -1);
        var opened = newTrackUnlock;
        var carousel = StageListView.instance?.uiListView;
        if (opened > 0 && carousel != null)
        {
            newTrackUnlock = 0;
            carousel.ScrollTo(opened, true, 0f, static () => StageListView.instance?.FillData(false, null));
            return;
        }
        // No carousel to scroll: the stage is forgotten as the one to scroll to, and the list's music plays.
        newTrackUnlock = 0;
        MusicController.Play(0f, true, MenuMusicFadeSeconds, 0f, null);
    }

    /// <summary>
    /// From a finished run into the stage made current: the record is saved, the run is put away, the loading card
    /// starts from an empty bar and flies to the middle growing to the loading size; when it has grown the play
    /// preparation is queued for the dispatcher's next frame.
    /// </summary>
    public void NextToPlay()
    {
        SaveUserData();
        PutRunAway();
        UILoadGame.ResetView();
        var card = loadStageCanvas;
        if (card == null)
        {
            MainThreadDispatcher.Enqueue(LoadStage);
            return;
        }
        card.localScale = Vector3.One;
        card.gameObject.SetActive(true);
        card.MoveTo(Vector3.Zero, NextStageCardSeconds).SetUnscaled();
        card.ScaleTo(StageViewSnap.LoadingScale, NextStageCardSeconds).SetUnscaled().OnComplete(() => MainThreadDispatcher.Enqueue(LoadStage));
    }

    /// <summary>Both ways out of a run: the road goes with the runner, taps stop and the game screen hides.</summary>
    private void PutRunAway()
    {
        gameContent?.SetActive(false);
        MapRegenaration.instance?.ResetMap(true);
        touchPanel?.SetActive(false);
        gamePlayCanvas?.Hide();
    }

    /// <summary>Shows or hides the stage list and the top menu; a show waits for no popup: while one animates it does nothing.</summary>
    public void ShowMain(bool show)
    {
        Api_Ads.BannerHidead();
        if (!show)
        {
            stagesCanvas?.Hide();
            menuTop?.Hide();
            return;
        }
        foreach (var popup in UIManager.listPopup.Values)
        {
            if (popup.state == UIAnimation.State.IsAnimation) return;
        }
        stagesCanvas?.Show();
        menuTop?.Show();
        RandomBackground();
    }

    /// <summary>The exit dialog: OK quits the application, cancel only closes it.</summary>
    public void ApplicationQuitShow() =>
        popupMesBox?.Show(LocalizationHelper.Key("ExitGame"), LocalizationHelper.Key("ThankYouForPlayingOurGame"), "", false, UIManager.ApplicationQuit, null);

    /// <summary>True, after the analytics event that says so, when the record has no lives left.</summary>
    public static bool CheckLivesEmpty(string screen)
    {
        if (UserData is not { currentLife: 0 }) return false;
        AnalyticsHelper.LivesEmptyThenQuit(screen);
        return true;
    }

    /// <summary>
    /// Going to the background saves the record, with the lives credited up to now, and pauses a run at once (in
    /// the middle of a jump too: the player may be gone before it lands). Coming back credits the time away; the run
    /// stays paused until the player resumes it.
    /// </summary>
    public override void OnApplicationPause(bool pause)
    {
        if (!pause)
        {
            LifeCountdownHelper.instance?.Check();
            return;
        }
        CheckLivesEmpty("OnApplicationPause");
        LifeCountdownHelper.instance?.Check();
        SaveUserData();
        if (Runner is { isStart: true }) GamePause(waitForLanding: false);
    }

    /// <summary>The quit: the lives are credited, <c>updateTime</c> is stamped with the current time and the record saved.</summary>
    public override void OnApplicationQuit()
    {
        CheckLivesEmpty("onApplicationQuit");
        if (UserData is { } record)
        {
            LifeCountdownHelper.instance?.Check();
            record.updateTime = DateText.Format(Clock.Now);
        }
        SaveUserData();
    }
}
