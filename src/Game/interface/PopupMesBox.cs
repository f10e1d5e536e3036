using System.Globalization;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Device;
using TempoTrail.Engine.Host;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Interface;

/// <summary>
/// The one message box of the main scene, held by the game controller: the general box, the stage-unlock box, the
/// rating box and the new-version box share its texts and buttons. Each use sets the texts, chooses the visible
/// buttons, rebinds their clicks and shows the box; a caller's action runs once the box has hidden.
/// </summary>
/// <remarks>
/// One use has one answer. The first button pressed (or the back key, through <see cref="CancelByBackKey"/>) takes
/// it: the action it stands for is taken at that moment and runs once, when the hide completes; every later press of
/// that use runs nothing. So two quick presses of OK, a press during the hide, or a back key after a press run the
/// action once, and a new use that comes during the hide cannot have its own action run for the box that is leaving.
/// </remarks>
public class PopupMesBox : Component
{
    /// <summary>Title and message together (rich text).</summary>
    public Text? title;

    /// <summary>The note line under the message.</summary>
    public Text? note;

    public Button? okButton;
    public Button? downloadButton;
    public Button? closeButton;
    public Button? cancelButton;

    /// <summary>Watch a video to unlock (the unlock box); the scene binds its click to <see cref="ShowAdsToUnlockStage"/>.</summary>
    public Button? watchAdsToUnlockButton;

    public Button? rateButtonHigh;
    public Button[] rateButtonLows = [];

    /// <summary>Font size of the title in the markup.</summary>
    public int titleSize = 48;

    /// <summary>The box's panel.</summary>
    public UIAnimation? anim;

    /// <summary>The content panel inside the box (a child panel of its cascade); the back key reads its state.</summary>
    public UIAnimation? contentAnim;

    /// <summary>The cancel action of the box on screen; the back key runs it before hiding the box. Cleared once the box is answered.</summary>
    public Action? cancelAction;

    /// <summary>Counts the uses, so a late video reward knows whether its unlock box is still the one on screen.</summary>
    [NonSerialized] private int use;

    /// <summary>The current use has had its answer (a button or the back key).</summary>
    [NonSerialized] private bool answered;

    /// <summary>The current use has had its answer: its buttons and the back key run nothing more.</summary>
    public bool isAnswered => answered;

    /// <summary>
    /// The general box: the title upper-cased over the message, the note, OK and (unless <paramref name="onlyShowOk"/>)
    /// cancel. OK runs <paramref name="buttonOKAction"/>, cancel and the back key <paramref name="buttonCancelAction"/>.
    /// </summary>
    public void Show(string title, string mes, string note, bool onlyShowOk, Action? buttonOKAction, Action? buttonCancelAction)
    {
        Begin(buttonCancelAction);
        SetTexts(TitleMarkup(title, mes), note);
        Visible(okButton, true);
        Visible(cancelButton, !onlyShowOk);
        Visible(closeButton, false);
        Visible(downloadButton, false);
        Visible(watchAdsToUnlockButton, false);
        HideRatings();
        Rebind(okButton, () => Answer(buttonOKAction));
        Rebind(cancelButton, AnswerCancel);
        Rebind(closeButton, AnswerCancel);
        anim?.Show();
    }

    /// <summary>
    /// The stage-unlock box: <paramref name="mes"/> is the whole title text, built by the caller. With
    /// <paramref name="canUnlockByAds"/> it offers the video (and says what it gives in the note), otherwise OK.
    /// It has no cancel action; cancel and close report the declined offer.
    /// </summary>
    public void Unlock(string mes, bool canUnlockByAds)
    {
        Begin(null);
        SetTexts(mes, canUnlockByAds ? LocalizationHelper.Key("WatchAVideo") + "\n" + LocalizationHelper.Key("toUnlockTemporarily") : "");
        Visible(okButton, !canUnlockByAds);
        Visible(cancelButton, false);
        Visible(closeButton, true);
        Visible(downloadButton, false);
        Visible(watchAdsToUnlockButton, canUnlockByAds);
        HideRatings();
        Rebind(okButton, () => Answer(null));
        Rebind(cancelButton, DeclineUnlock);
        Rebind(closeButton, DeclineUnlock);
        AnalyticsHelper.instance?.ShowAd_ToUnlock("Show");
        anim?.Show();
    }

    /// <summary>
    /// The rating box: the high answer runs <paramref name="actionOnHigh"/>; every low answer, the close button and the
    /// back key run <paramref name="actionOnLow"/>. Each answer and the showing send the rating event.
    /// </summary>
    /// <remarks>
    /// The close button is rebound and shown here: left as the previous box had it, it would run that box's action
    /// (the unlock box's declined-offer event, or a general box's cancel) for the rating box. Closing is a low answer,
    /// as the back key is.
    /// </remarks>
    public void RateMe(Action? actionOnHigh, Action? actionOnLow)
    {
        Begin(actionOnLow);
        SetTexts(TitleMarkup(LocalizationHelper.Key("LoveIt"), LocalizationHelper.Key("PleaseFeelFreeToRateAndWriteYourReview")), LocalizationHelper.Key("ThankYou"));
        Visible(okButton, false);
        Visible(cancelButton, false);
        Visible(closeButton, true);
        Visible(downloadButton, false);
        Visible(watchAdsToUnlockButton, false);
        Visible(rateButtonHigh, true);
        Rebind(rateButtonHigh, () => Answer(actionOnHigh, () => AnalyticsHelper.Rate("High")));
        foreach (var low in rateButtonLows)
        {
            Visible(low, true);
            Rebind(low, () => Answer(actionOnLow, () => AnalyticsHelper.Rate("Low")));
        }
        Rebind(closeButton, AnswerCancel);
        AnalyticsHelper.Rate("Show");
        anim?.Show();
    }

    /// <summary>The new-version box: download opens the store's details page of <paramref name="appId"/>; close only hides.</summary>
    public void ShowNewVersion(string appId)
    {
        Begin(null);
        SetTexts(TitleMarkup("We're sorry...!", "Support for this version of the game will end soon.\n\nPlease download the latest one for the best experience."),
            "<size=24> Download NOW </size>");
        Visible(okButton, false);
        Visible(cancelButton, false);
        Visible(closeButton, true);
        Visible(downloadButton, true);
        Visible(watchAdsToUnlockButton, false);
        HideRatings();
        Rebind(downloadButton, () => Answer(() => DeviceInfo.OpenURL(StoreDetailsPage(appId))));
        Rebind(cancelButton, AnswerCancel);
        Rebind(closeButton, AnswerCancel);
        anim?.Show();
    }

    /// <summary>
    /// The unlock box's video button: asks the host for a rewarded video answered to this box alone. A watched video
    /// hides the box and opens the current stage for a while; without the reward the box stays.
    /// </summary>
    public void ShowAdsToUnlockStage()
    {
        var asked = use;
        JavaReceiverAds.RequestRewardVideo(rewarded =>
        {
            GameUIManager.AdsRewarded = rewarded;
            if (!rewarded) return;
            // The player watched: the stage opens whatever the box shows now. The box is hidden only while it is
            // still that unlock box; a box opened meanwhile keeps its own answer.
            if (use == asked && !answered)
            {
                answered = true;
                anim?.Hide();
            }
            GameUIManager.UnlockStage();
        });
    }

    /// <summary>
    /// The back key on the box: runs the cancel action of the box on screen (once per use: nothing after a button or
    /// an earlier back key has answered it), then hides the box. The back key's rule calls this while the content
    /// panel is shown, in place of running <see cref="cancelAction"/> and hiding <see cref="anim"/> itself; during the
    /// box's fade-out the card still reads as shown, so a second back key comes here too and runs nothing.
    /// </summary>
    public void CancelByBackKey()
    {
        var action = answered ? null : cancelAction;
        answered = true;
        cancelAction = null;
        action?.Invoke();
        anim?.Hide();
    }

    /// <summary>
    /// The store's details page of the application <paramref name="appId"/>: the host's store page (the setting
    /// <c>storePageUrl</c>, https only, else the shipped page) with the id as its query parameter <c>id</c>.
    /// </summary>
    public static string StoreDetailsPage(string? appId)
    {
        var page = Settings.Current.Get(HostActivity.StorePageSetting, HostActivity.DefaultStorePage);
        // A setting that is not https was reported at start; the host itself falls back to its shipped page too.
        if (!WebAddress.TryParse(page, out var parsed) || !WebAddress.IsHttps(parsed)) page = HostActivity.DefaultStorePage;
        return page + (page.Contains('?', StringComparison.Ordinal) ? "&" : "?") + "id=" + Uri.EscapeDataString(appId ?? "");
    }

    /// <summary>The title markup of every box but the unlock box: the title upper-cased at its size, a blank line, the message.</summary>
    public string TitleMarkup(string title, string mes)
        => "<size=" + titleSize.ToString(CultureInfo.InvariantCulture) + ">" + title.ToUpper(CultureInfo.CurrentCulture) + "</size>\n\n" + mes;

    private void Begin(Action? cancel)
    {
        use++;
        answered = false;
        cancelAction = cancel;
    }

    private void SetTexts(string titleText, string noteText)
    {
        if (title != null) title.text = titleText;
        if (note != null) note.text = noteText;
    }

    private void HideRatings()
    {
        Visible(rateButtonHigh, false);
        foreach (var low in rateButtonLows) Visible(low, false);
    }

    /// <summary>Cancel and close: the cancel action the box holds when the button is pressed.</summary>
    private void AnswerCancel() => Answer(cancelAction);

    private void DeclineUnlock() => Answer(null, () => AnalyticsHelper.instance?.ShowAd_ToUnlock("Cancel"));

    /// <summary>
    /// Takes the use's one answer: <paramref name="atPress"/> runs now, <paramref name="action"/> once the box has
    /// hidden. A use already answered runs neither.
    /// </summary>
    private void Answer(Action? action, Action? atPress = null)
    {
        if (answered) return;
        answered = true;
        cancelAction = null; // the back key during the hide must not run it a second time
        atPress?.Invoke();
        if (anim != null) anim.Hide(action);
        else action?.Invoke(); // a box without its panel has nothing to wait for
    }

    private static void Visible(Button? button, bool shown) => button?.gameObject.SetActive(shown);

    private static void Rebind(Button? button, Action onClick)
    {
        if (button == null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(onClick);
    }
}
