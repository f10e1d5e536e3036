using System.Collections;
using TempoTrail.Engine.Host;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Tweens;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Flow.Screens;

/// <summary>The continue from the last checkpoint: its choice, its countdown, its two buttons and its bookkeeping.</summary>
public partial class PopupGameOver
{
    /// <summary>The sound of a continue.</summary>
    public const string RebornSound = "sfx_reverse";

    /// <summary>A free continue gives the countdown back this much of its ring, over the same time.</summary>
    public const float RebornRefill = 0.25f;

    /// <summary>The handler of the rewarded video this popup asked for last; pending while the receiver still holds it.</summary>
    [NonSerialized] private Action<bool>? pendingReward;

    /// <summary>
    /// A video this popup asked for has not been answered yet. The countdown stands still meanwhile and presses are
    /// ignored: the simulated host keeps the game's frames running under a video, so a countdown left running would
    /// end under a watched video and the reveal's advert would take the video's answer away from the continue.
    /// </summary>
    public bool RewardPending => pendingReward != null && ReferenceEquals(JavaReceiverAds.instance?.OnRewardClosed, pendingReward);

    /// <summary>Asks the host for a rewarded video answered to <paramref name="onClosed"/>, which is pending until the answer.</summary>
    private void AskReward(Action<bool> onClosed)
    {
        pendingReward = onClosed;
        if (!JavaReceiverAds.RequestRewardVideo(onClosed)) pendingReward = null;
    }

    /// <summary>
    /// The continue offered for a result of one or two stars, by the continue table with N =
    /// <see cref="rebonrCountToShowAds"/>, logged as the count, N and the rule's words. True: free.
    /// </summary>
    private bool ChooseReborn()
    {
        var record = GameUIManager.UserData;
        var (free, words) = GameUIManager.ChooseReborn(record?.removedAds ?? false, record?.vip ?? false, rebonrCountToShowAds, rebornCount);
        UILog.Log(rebornCount + "/" + rebonrCountToShowAds + words);
        return free;
    }

    /// <summary>
    /// The continue countdown: the visible continue button's ring runs down in steps of <see cref="timer"/>, the bar
    /// and its colour sweep with it, then the result is revealed (unless a continue was taken) and the ways on appear.
    /// </summary>
    /// <remarks>
    /// Each step takes off the time it actually waited, over <see cref="timeRebornCountDown"/>: a 0.025 s wait lasts
    /// two frames at 60 fps, so fixed steps of 1/120 would stretch the 3 s countdown to 4 s at 60 fps and to 3.3 s at
    /// 144. The ring stands still while a toast covers a chosen continue, while a video this popup asked for is
    /// pending, and while the host's own screen covers the game.
    /// </remarks>
    public IEnumerator DoCheckReborn()
    {
        isClickReborn = false;
        waitTime = new WaitForSeconds(timer);
        var last = FrameTime.timeAsDouble;
        while (VisibleRing() is { fillAmount: > 0f } ring)
        {
            yield return waitTime;
            var now = FrameTime.timeAsDouble;
            var waited = (float)(now - last);
            last = now;
            if (CountdownHeld()) continue;
            var step = waited / timeRebornCountDown;
            ring.fillAmount -= step;
            if (processSlide is { gameObject.activeSelf: true }) processSlide.value -= step;
            if (gradient != null) gradient.offset -= 2f * step;
        }

        if (isClickReborn) LogCounter();
        else CheckDieToShowSkipAds(currentStar);
        CheckNewUnlock();
        if (note != null) note.text = "";
        ShowWaysOn();
        SetActive(processSlide, false);
    }

    private Engine.UI.Rendering.Image? VisibleRing() =>
        buttonRebornByAds is { gameObject.activeSelf: true } ? timerRebornByAds : timerRebornByNone;

    private bool CountdownHeld() =>
        (isClickReborn && UIToast.anim is { state: UIAnimation.State.IsShow })
        || RewardPending
        || HostActivity.currentActivity.IsModal;

    /// <summary>The free continue: the popup hides and the runner stands again on the last checkpoint reached.</summary>
    public void RebornByFree()
    {
        if (!TakesPresses) return;
        anim?.Hide();
        UIManager.SoundEfx(RebornSound);
        AddRebornCount();
        Player?.EnableTouch(false);
    }

    /// <summary>The continue after a video: only a video watched to its end continues; otherwise the countdown goes on.</summary>
    public void RebornByAds()
    {
        if (!TakesPresses) return;
        AskReward(isReward =>
        {
            GameUIManager.AdsRewarded = isReward;
            if (!isReward) return;
            anim?.Hide();
            UIManager.SoundEfx(RebornSound);
            ResetRebornCount();
            Player?.EnableTouch(false);
        });
    }

    /// <summary>
    /// The bookkeeping of a free continue: one more continue (not counted for a player without adverts), one death
    /// fewer, a quarter of the ring back, and the counters logged.
    /// </summary>
    public void AddRebornCount()
    {
        if (GameUIManager.UserData is not { removedAds: true }) rebornCount += 1;
        if (dieCount > 0) dieCount -= 1;
        var from = timerRebornByNone?.fillAmount ?? 0f;
        Tweener.Value(from, from + RebornRefill, RebornRefill, SetCountdown).SetUnscaled().SetTarget(this);
        isClickReborn = true;
        LogCounter();
    }

    private void SetCountdown(float value)
    {
        if (timerRebornByAds != null) timerRebornByAds.fillAmount = value;
        if (timerRebornByNone != null) timerRebornByNone.fillAmount = value;
        if (processSlide != null) processSlide.value = value;
        if (gradient != null) gradient.offset = 2f * value;
    }

    /// <summary>Forgets the deaths and the play time counted since the last reset.</summary>
    public void ResetDieCount()
    {
        dieCount = 0;
        ForgetPlayTime();
    }

    /// <summary>An earned video pays for continues: a life when there is none, and the continue count starts over under rule N above 0.</summary>
    public void ResetRebornCount()
    {
        if (GameUIManager.UserData is { currentLife: < 1 }) LifeCountdownHelper.AddLife(1);
        if (rebonrCountToShowAds > 0) rebornCount = 0;
        isClickReborn = true;
        LogCounter();
    }

    /// <summary>
    /// A restart during a countdown halves what is left of it (the video's offer is reported as declined), so the
    /// offer does not stand at full length behind the restart.
    /// </summary>
    public void RemoveRebornCountdown()
    {
        if (buttonRebornByAds is { gameObject.activeSelf: true } && timerRebornByAds is { fillAmount: > 0f } adsRing)
        {
            HalveCountdown(adsRing);
            AnalyticsHelper.instance?.ShowAd_ToReborn("Cancel");
        }
        else if (buttonRebornByNone is { gameObject.activeSelf: true } && timerRebornByNone is { fillAmount: > 0f } freeRing)
        {
            HalveCountdown(freeRing);
        }
    }

    private void HalveCountdown(Engine.UI.Rendering.Image ring)
    {
        ring.fillAmount /= 2f;
        if (processSlide is { gameObject.activeSelf: true }) processSlide.value /= 2f;
        if (gradient != null && processSlide != null) gradient.offset = processSlide.value / 2f;
    }
}
