using System.Collections;
using System.Globalization;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Time;
using TempoTrail.Engine.Tweens;
using TempoTrail.Engine.UI;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Services.Download;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Flow;

/// <summary>
/// The preparation of a play: the road theme, the track's audio and notes, the road built from them, then the
/// switch to the game screen, or, on any failure, the bar rolled back and the way back to the stage list.
/// </summary>
public partial class GameUIManager
{
    /// <summary>The bar stands at least here before the audio loads.</summary>
    public const float OpeningTarget = 0.05f;

    /// <summary>The bar reaches this while the audio is taken (a download's share rides on top of its base).</summary>
    public const float AudioTarget = 0.7f;

    /// <summary>The bar reaches this while the notes are read.</summary>
    public const float NotesTarget = 0.75f;

    /// <summary>The share of the bar a download's progress fills.</summary>
    public const float DownloadShare = 0.74f;

    /// <summary>Seconds the road builder has to report success once its loading has run.</summary>
    public const float StartWaitSeconds = 1f;

    /// <summary>
    /// Seconds a loader may leave its status pending once its routine has ended: it then only waits for the music
    /// controller to take the clip, which is a fraction of a second, so 10 s means no report will come.
    /// </summary>
    public const float ReportWaitSeconds = 10f;

    /// <summary>The bar's status line when the road did not report in time.</summary>
    public const string TimeOutText = "Init game play... TIME OUT!";

    /// <summary>The camera level every road is prepared with.</summary>
    public const int RoadCameraLevel = 5;

    /// <summary>The menu music's fade-out as the game screen comes.</summary>
    public const float MenuFadeOutSeconds = 1f;

    /// <summary>The loading card's fade as the game screen shows.</summary>
    public const float LoadingFadeSeconds = 0.2f;

    /// <summary>The loading card's flight back to its row.</summary>
    public const float FlyBackSeconds = 0.3f;

    /// <summary>The menu music's fade-in on the return to the list.</summary>
    public const float MenuFadeInSeconds = 0.5f;

    /// <summary>
    /// Prepares and starts a play of the current track. A missing track, or one without an id (a placeholder), is
    /// refused at once and the list comes back, as after any failed preparation.
    /// </summary>
    public void LoadStage()
    {
        var track = curTrack;
        if (track == null || string.IsNullOrEmpty(track.id))
        {
            UILog.LogError("[LoadStage] " + (track == null ? "no track is chosen" : "\"" + (track.name ?? "").Trim() + "\" has no id") + "; nothing to play");
            OnLoadGameFail(null);
            return;
        }
        StartRoutine(nameof(DoPrepairDataToPlay), DoPrepairDataToPlay(ready =>
        {
            if (ready)
            {
                Api_Ads.showBannersAD();
                OnLoadGameDone(null);
            }
            else
            {
                OnLoadGameFail(null);
            }
        }));
    }

    /// <summary>
    /// The preparation, stepped once per frame; <paramref name="actionOnDone"/> hears once, true when the road is
    /// built and the menu music has faded out, false after the bar's roll-back.
    /// </summary>
    public IEnumerator DoPrepairDataToPlay(Action<bool> actionOnDone)
    {
        ArgumentNullException.ThrowIfNull(actionOnDone);
        var answered = false;
        void Answer(bool ready)
        {
            if (answered) return;
            answered = true;
            actionOnDone(ready);
        }

        GameStatus = GameStatus.LOADING;
        UIToast.ShowLoading("", LoadingToastSeconds);
        UILoadGame.Init(true);
        var road = MapRegenaration.instance;
        if (road != null) road.Init(curMapView?.data?.id ?? "", RoadCameraLevel);
        else UILog.LogError("[DoPrepairDataToPlay] the scene has no road builder");
        while (UILoadGame.currentProcess < OpeningTarget)
        {
            StepBar();
            yield return null;
        }

        var audio = 0f;
        yield return DoLoadAudioClip(s => audio = s, false, true);
        yield return WaitForReport(() => audio, AudioTarget, "audio");
        if (audio != 1f)
        {
            yield return UILoadGame.DoRollBack(null, true, "");
            Answer(false);
            yield break;
        }

        var noted = 0f;
        yield return DoLoadMidi(s => noted = s);
        yield return WaitForReport(() => noted, NotesTarget, "notes");
        if (noted != 1f)
        {
            yield return UILoadGame.DoRollBack(null, true, "");
            Answer(false);
            yield break;
        }

        GameStatus = GameStatus.INIT;
        gameContent?.SetActive(true);
        yield return MapRegenaration.Loading(notes, built => GameStatus = built ? GameStatus.START : GameStatus.ERROR);

        // Unscaled: a time scale of 0 must not make this wait endless.
        var timer = 0f;
        while (GameStatus != GameStatus.START)
        {
            if (timer >= StartWaitSeconds)
            {
                yield return UILoadGame.DoRollBack(null, true, TimeOutText);
                Answer(false);
                yield break;
            }
            timer += FrameTime.unscaledDeltaTime;
            yield return null;
        }

        MusicController.Stop(() => Answer(true), false, MenuFadeOutSeconds);
        while (UILoadGame.currentProcess < 1f)
        {
            StepBar();
            yield return null;
        }
    }

    /// <summary>One fixed step of the bar with the default status ("Processing... please wait").</summary>
    private static void StepBar() => UILoadGame.Process(-1f, 1f, "");

    /// <summary>
    /// Steps the bar up to <paramref name="target"/>, never past it, until the loader has reported and the bar stands
    /// there. A loader silent for <see cref="ReportWaitSeconds"/> ends the wait with its status still pending.
    /// </summary>
    private static IEnumerator WaitForReport(Func<float> status, float target, string what)
    {
        var silent = 0f;
        while (status() == 0f || UILoadGame.currentProcess < target)
        {
            if (status() == 0f)
            {
                silent += FrameTime.unscaledDeltaTime;
                if (silent >= ReportWaitSeconds)
                {
                    UILog.LogError("[DoPrepairDataToPlay] the " + what + " loader has not reported within " + ReportWaitSeconds.ToString(CultureInfo.InvariantCulture) + " s");
                    yield break;
                }
            }
            if (UILoadGame.currentProcess < target) StepBar();
            yield return null;
        }
    }

    /// <summary>
    /// The content loader's progress: a download's share moves the bar (on the base of its last fixed step) and keeps
    /// the "first download" toast up; an error status is logged and shown.
    /// </summary>
    public void WWWHelper_OnProgressStatus(WWWHelper.Status status, float percent)
    {
        if (status == WWWHelper.Status.Downloading && percent < 1f)
        {
            var first = LocalizationHelper.Key("DownloadFisrtTime");
            UILoadGame.Process(percent, DownloadShare, first);
            UIToast.ShowLoading(first, LoadingToastSeconds);
            return;
        }
        if ((int)status < 400) return;
        EngineConsole.Error(SomethingWrongText + status);
        ShowError((int)status);
    }

    /// <summary>The error toast of a load's status: two lines, what went wrong and what to do.</summary>
    public void ShowError(int status) => UIToast.ShowError(ErrorText(status));

    /// <summary>The text <see cref="ShowError"/> shows for <paramref name="status"/>.</summary>
    public static string ErrorText(int status)
    {
        var (first, second) = status switch
        {
            (int)WWWHelper.Status.NoInternet => (LocalizationHelper.Key("PleaseConnectToTheInternet"), LocalizationHelper.Key("ToDownloadNecessaryFiles")),
            (int)WWWHelper.Status.TimeOut or (int)WWWHelper.Status.UrlNotExit => (LocalizationHelper.Key("ConnetionWasLost"), LocalizationHelper.Key("NoInternetNotice")),
            (int)WWWHelper.Status.IOException => ("Sorry, we couldn't save content!", "May be your phone is NOT enough space!"),
            _ => (LocalizationHelper.Key("UnableToLoadGame"), LocalizationHelper.Key("PleaseSendUsThisErrorReportToHelpFix") + " #" + status.ToString(CultureInfo.InvariantCulture)),
        };
        return first + "\n" + second;
    }

    /// <summary>
    /// The switch to the game screen: the screen shows, the runner takes its character, and once the loading card has
    /// faded out (at once without its group) the runner is made ready for a tap from the start.
    /// </summary>
    public void OnLoadGameDone(Action? actionOnDone)
    {
        gamePlayCanvas?.Show();
        var runner = MapRegenaration.instance?.player;
        runner?.InitCharacter();
        var group = loadStageCanvas?.gameObject.GetComponent<CanvasGroup>();
        if (loadStageCanvas != null && group != null)
        {
            var card = loadStageCanvas;
            group.alpha = 1f;
            group.FadeTo(0f, LoadingFadeSeconds).SetUnscaled().OnComplete(() =>
            {
                runner?.EnableTouch(true);
                card.gameObject.SetActive(false);
                group.alpha = 1f;
                UIToast.Hide(true);
                UILoadGame.Init(false);
                actionOnDone?.Invoke();
            });
            return;
        }
        runner?.EnableTouch(true);
        actionOnDone?.Invoke();
        UIToast.Hide(true);
        UILoadGame.Init(false);
    }

    /// <summary>
    /// The way back to the list after a failed preparation: the status reads ERROR (the list previews again), the
    /// road and taps are put away, and the loading card flies back onto the focused row; then it hides, the list
    /// shows and the menu music plays again. Without a row to fly to, all that happens at once.
    /// </summary>
    public void OnLoadGameFail(Action? actionOnDone)
    {
        GameStatus = GameStatus.ERROR;
        gameContent?.SetActive(false);
        touchPanel?.SetActive(false);
        var row = StageListView.instance?.uiListView?.GetCurrentView<StageViewSnap>();
        var target = row != null && row.transform.childCount >= 2 ? row.transform.GetChild(1) : null;
        var card = loadStageCanvas;
        if (card != null && target != null && card.gameObject.activeInHierarchy)
        {
            card.MoveTo(target.position, FlyBackSeconds).SetUnscaled();
            card.ScaleTo(1f, FlyBackSeconds).SetUnscaled().OnComplete(() => BackToList(actionOnDone));
            return;
        }
        BackToList(actionOnDone);
    }

    private void BackToList(Action? actionOnDone)
    {
        loadStageCanvas?.gameObject.SetActive(false);
        UILoadGame.Init(false);
        stagesCanvas?.Show();
        MusicController.Play(0f, true, MenuFadeInSeconds, 0f, null);
        actionOnDone?.Invoke();
    }
}
