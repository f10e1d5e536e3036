using System.Collections;
using System.Globalization;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Time;
using TempoTrail.Engine.Tweens;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Services.Gift;

/// <summary>
/// The daily gift in the menu: the gift button's text counting down to the gift (or inviting a claim once due), the
/// gift panel, and the claim, which grants the gift's unlimited lives and sends a stream of particles to the lives
/// display.
/// </summary>
/// <remarks>
/// A claim grants its lives and saves the record at once, as it clears the stored gift; the shake, the sound and the
/// stream follow. Granting them only when the half-second shake ended lost the gift to a quit (or a scene change)
/// in between: the stored gift was already gone.
/// </remarks>
public partial class GiftHelper : Component
{
    /// <summary>Seconds the panel takes to show or hide from the gift's buttons and the back key.</summary>
    public const float PanelSeconds = 0.25f;

    /// <summary>Seconds the panel takes to hide after a claim.</summary>
    public const float ClaimHideSeconds = 0.1f;

    /// <summary>The backdrop's alpha while the panel shows.</summary>
    public const float BackdropAlpha = 0.8f;

    /// <summary>The claim's shake of the gift card: seconds, strength, vibrato and randomness.</summary>
    public const float ShakeSeconds = 0.5f, ShakeStrength = 0.25f, ShakeRandomness = 90f;
    public const int ShakeVibrato = 10;

    /// <summary>Seconds the stream of particles is laid over.</summary>
    public const float StreamSeconds = 0.3f;

    public const string LockSound = "sfx_lock", PrizeSound = "sfx_prize_reveal";

    private sealed class Shared
    {
        public GiftData? giftData;
        public GiftHelper? instance;
        public UIAnimation? anim;
        public Action? actionOnClamp;
        public Action? actionOnAnimationDone;
        public bool clampToClose;
        public UIAnimation.State stage = UIAnimation.State.IsHide;
    }

    private static readonly WorldState<Shared> shared = new(static () => new Shared());

    /// <summary>The gift button in the menu.</summary>
    public Button? showButton;

    /// <summary>The gift button's text.</summary>
    public Text? showButtonStatus;

    public Button? hideButton;
    public Button? closeButton;

    /// <summary>The panel's dimming backdrop.</summary>
    public Image? fadeImage;

    public Button? clampButton;
    public Text? clampButtonStatus;

    /// <summary>The panel.</summary>
    public GameObject? giftGroup;

    /// <summary>The card that scales in and out.</summary>
    public Transform? giftCard;

    /// <summary>The icon that pulses on beats.</summary>
    public Transform? giftIconTransform;

    public ParticleLockAt? particleInfinityLive;

    /// <summary>The last button text.</summary>
    public string status = "!?";

    public static GiftHelper? instance => shared.Value.instance;

    /// <summary>The panel animation on the gift component's own object.</summary>
    public static UIAnimation? anim => shared.Value.anim;

    public static Action? actionOnClamp { get => shared.Value.actionOnClamp; set => shared.Value.actionOnClamp = value; }

    public static Action? actionOnAnimationDone { get => shared.Value.actionOnAnimationDone; set => shared.Value.actionOnAnimationDone = value; }

    /// <summary>The panel must be closed by a claim: the hide button and the back key leave it.</summary>
    public static bool clampToClose { get => shared.Value.clampToClose; set => shared.Value.clampToClose = value; }

    /// <summary>Where the panel is: hidden, moving, or shown.</summary>
    public static UIAnimation.State stage { get => shared.Value.stage; set => shared.Value.stage = value; }

    public override void Awake()
    {
        var state = shared.Value;
        state.instance = this;
        state.anim = GetComponent<UIAnimation>();
        Replace(showButton, () =>
        {
            if (stage != UIAnimation.State.IsAnimation) ShowGift(null, PanelSeconds, null, () => ResetGiftData(true), null);
        });
        Replace(hideButton, () =>
        {
            if (!clampToClose && stage != UIAnimation.State.IsAnimation) HideGift(PanelSeconds, null);
        });
        Replace(closeButton, () =>
        {
            if (stage != UIAnimation.State.IsAnimation) HideGift(PanelSeconds, null);
        });
        Replace(clampButton, OnClampButton);
        if (fadeImage != null) fadeImage.color = fadeImage.color.WithAlpha(0f);
        if (giftCard != null) giftCard.localScale = System.Numerics.Vector3.Zero;
        giftGroup?.SetActive(false);
        stage = UIAnimation.State.IsHide;
    }

    /// <summary>
    /// For a control to call: shows this component's own panel animation (the gift button) when a road builder with a
    /// runner exists and its run has not started, so the gift never comes up over a run.
    /// </summary>
    public void CheckToShow()
    {
        var runner = MapRegenaration.instance?.player;
        if (runner == null || runner.isStart) return;
        anim?.Show();
    }

    public override void OnEnable()
    {
        showButton?.gameObject.SetActive(true);
        showButtonStatus?.gameObject.SetActive(true);
        StartRoutine(nameof(CountdownUpdate), CountdownUpdate());
    }

    public override void OnDisable() => StopRoutine(nameof(CountdownUpdate));

    public override void OnDestroy()
    {
        var state = shared.Value;
        if (state.instance == this) state.instance = null;
    }

    private static void Replace(Button? button, Action handler)
    {
        if (button == null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(handler);
    }

    private static void OnClampButton()
    {
        var gift = GiftData;
        if (gift.canCamp)
        {
            Clamp(1);
            return;
        }
        UIManager.SoundEfx(LockSound);
        AnalyticsHelper.Clamp("NotTime", gift.value, gift.dateTimeClamp);
    }

    private IEnumerator CountdownUpdate()
    {
        var second = new WaitForSecondsRealtime(1f);
        while (true)
        {
            UpdateText();
            yield return second;
        }
    }

    /// <summary>Refreshes the gift's title, whether it can be claimed, and the button texts (nothing while the object is inactive).</summary>
    public void UpdateText()
    {
        if (!gameObject.activeInHierarchy) return;
        var gift = GiftData;
        if (gift.id == HappyTimeId) gift.title = LocalizationHelper.Key("base_HappyTime");
        var title = gift.title.ToUpperInvariant();
        var now = Clock.Now;
        var cardShown = giftCard != null && giftCard.gameObject.activeInHierarchy;
        if (now.Ticks < gift.timeClamp)
        {
            gift.canCamp = false;
            var left = gift.dateTimeClamp - now;
            // Whole hours, days included: a due instant more than a day away shows 24:54:53, not 54:53.
            var hours = (long)Math.Floor(left.TotalHours);
            var minutesSeconds = TwoDigits(left.Minutes) + ":" + TwoDigits(left.Seconds);
            var full = TwoDigits(hours) + ":" + minutesSeconds;
            status = "<size=16>" + title + "</size>" + "\n" + (hours <= 0 ? minutesSeconds : full);
            if (showButtonStatus != null) showButtonStatus.text = status;
            if (cardShown && clampButtonStatus != null) clampButtonStatus.text = "<size=26>" + title + "</size>\n" + full;
        }
        else if (gift.timeClamp > 0 && gift.timeClamp < now.Ticks)
        {
            gift.canCamp = true;
            var invitation = LocalizationHelper.Key("GetFreeLives");
            status = "<size=16>" + title + "</size>" + "\n" + invitation;
            if (showButtonStatus != null) showButtonStatus.text = status;
            if (cardShown && clampButtonStatus != null) clampButtonStatus.text = "<size=26>" + title + "</size>\n" + invitation;
        }
        else
        {
            // Due this very tick, or no due instant: read the gift afresh at the next refresh.
            ResetGiftData(false);
        }
    }

    /// <summary>
    /// Opens the panel. A given gift becomes the current one and the panel can then be closed only by claiming it.
    /// <paramref name="onClamp"/> runs at the claim, <paramref name="onAnimationDone"/> when the claim's particles arrive.
    /// </summary>
    public static void ShowGift(GiftData? gift, float timeAnimation, Action? onDone, Action? onClamp, Action? onAnimationDone)
    {
        var helper = instance;
        if (helper == null) return;
        stage = UIAnimation.State.IsAnimation;
        if (gift != null)
        {
            shared.Value.giftData = gift;
            clampToClose = true;
        }
        else clampToClose = false;

        helper.giftGroup?.SetActive(true);
        if (helper.fadeImage is { } fade)
        {
            fade.KillTweens();
            fade.FadeTo(BackdropAlpha, timeAnimation).SetEase(Ease.OutQuad).SetUnscaled();
        }
        if (helper.giftCard is { } card)
        {
            card.KillTweens();
            card.ScaleTo(1f, timeAnimation).SetEase(Ease.OutQuad).SetUnscaled().OnComplete(() =>
            {
                stage = UIAnimation.State.IsShow;
                onDone?.Invoke();
            });
        }
        helper.UpdateText();
        actionOnClamp = onClamp;
        actionOnAnimationDone = onAnimationDone;
    }

    /// <summary>Closes the panel; <paramref name="onHide"/> runs once it is hidden.</summary>
    public static void HideGift(float timeAnimation, Action? onHide)
    {
        var helper = instance;
        if (helper == null) return;
        stage = UIAnimation.State.IsAnimation;
        if (helper.fadeImage is { } fade)
        {
            fade.KillTweens();
            fade.FadeTo(0f, timeAnimation).SetEase(Ease.InQuad).SetUnscaled();
        }
        if (helper.giftCard is { } card)
        {
            card.KillTweens();
            card.ScaleTo(0f, timeAnimation).SetEase(Ease.InQuad).SetUnscaled().OnComplete(() =>
            {
                stage = UIAnimation.State.IsHide;
                helper.giftGroup?.SetActive(false);
                onHide?.Invoke();
            });
        }
    }

    /// <summary>
    /// Claims the current gift: <c>scale</c> × its value minutes of unlimited lives, granted and saved at once; then the
    /// card shakes, the prize sounds, the particles fly to the lives display and the panel closes.
    /// </summary>
    public static void Clamp(int scale)
    {
        var claimed = GiftData;
        var onClamp = actionOnClamp;
        actionOnClamp = null;
        onClamp?.Invoke();
        var minutes = scale * claimed.value;
        if (claimed.type == GiftType.InfinityLive)
        {
            LifeCountdownHelper.InfiniteLife(minutes, true);
            GameUIManager.SaveUserData();
        }

        var helper = instance;
        if (helper == null) return;
        if (helper.clampButton != null) helper.clampButton.interactable = false;
        var card = helper.giftCard;
        if (card == null)
        {
            AfterShake(helper, claimed, minutes);
            return;
        }
        card.KillTweens(complete: true);
        Tweener.Shake(() => card.localScale, v => card.localScale = v, ShakeSeconds, ShakeStrength, ShakeVibrato, ShakeRandomness, false, true)
            .SetTarget(card).SetUnscaled().OnComplete(() => AfterShake(helper, claimed, minutes));
    }

    private static void AfterShake(GiftHelper helper, GiftData claimed, int count)
    {
        UIManager.SoundEfx(PrizeSound);
        if (helper.clampButton != null) helper.clampButton.interactable = true;
        _ = GiftData; // with the stored gift cleared, this makes and stores the next one
        if (claimed.type == GiftType.InfinityLive && helper.particleInfinityLive != null)
        {
            helper.particleInfinityLive.Emit(count, StreamSeconds, null, () =>
            {
                var done = actionOnAnimationDone;
                actionOnAnimationDone = null;
                done?.Invoke();
            });
        }
        HideGift(ClaimHideSeconds, null);
        AnalyticsHelper.Clamp(claimed.title, claimed.value, claimed.dateTimeClamp);
    }

    /// <summary>The beat pulse of the gift icon, while the panel shows.</summary>
    public static void OnBeat(float scale)
    {
        var helper = instance;
        if (helper == null || !helper.gameObject.activeInHierarchy || helper.giftGroup is not { activeInHierarchy: true } || helper.giftIconTransform == null) return;
        var icon = helper.giftIconTransform;
        icon.KillTweens();
        icon.ScaleTo(scale, 0.1f).SetEase(Ease.InCubic).SetUnscaled();
        icon.ScaleTo(1f, 0.25f).SetDelay(0.1f).SetEase(Ease.OutCubic).SetUnscaled();
    }

    /// <summary>The beat pulse at 1.05, for a control to call.</summary>
    public void OnBeat() => OnBeat(1.05f);

    private static string TwoDigits(long value) => value.ToString("00", CultureInfo.InvariantCulture);
}
