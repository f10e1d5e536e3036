using System.Globalization;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Interface;

/// <summary>
/// The one message box of the main scene, held by the game controller: the general box, the stage-unlock box, the
/// rating box and the new-version box share its texts and buttons.
/// </summary>
/// <remarks>
/// Built so far: the rating box's texts and answers. The box's panels (its animation and the content panel the back
/// key reads), the other boxes and the video button are the message box screen's, still to be built on these fields;
/// until the panels exist an answer runs its action at once instead of after the box has hidden.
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

    /// <summary>Watch a video to unlock (the unlock box).</summary>
    public Button? watchAdsToUnlockButton;

    public Button? rateButtonHigh;
    public Button[] rateButtonLows = [];

    /// <summary>Font size of the title in the markup.</summary>
    public int titleSize = 48;

    /// <summary>The cancel action of the box on screen; the back key runs it before hiding the box.</summary>
    public Action? cancelAction;

    /// <summary>
    /// The rating box: the high answer runs <paramref name="actionOnHigh"/>, every low answer (and the back key)
    /// <paramref name="actionOnLow"/>; each answer and the showing send the rating event.
    /// </summary>
    public void RateMe(Action? actionOnHigh, Action? actionOnLow)
    {
        cancelAction = actionOnLow;
        if (title != null) title.text = TitleMarkup(LocalizationHelper.Key("LoveIt"), LocalizationHelper.Key("PleaseFeelFreeToRateAndWriteYourReview"));
        if (note != null) note.text = LocalizationHelper.Key("ThankYou");
        Hide(okButton);
        Hide(cancelButton);
        Hide(downloadButton);
        Hide(watchAdsToUnlockButton);
        if (rateButtonHigh != null)
        {
            rateButtonHigh.gameObject.SetActive(true);
            Rebind(rateButtonHigh, actionOnHigh, "High");
        }
        foreach (var low in rateButtonLows)
        {
            if (low == null) continue;
            low.gameObject.SetActive(true);
            Rebind(low, actionOnLow, "Low");
        }
        AnalyticsHelper.Rate("Show");
    }

    /// <summary>The title markup of every box but the unlock box: the title upper-cased at its size, a blank line, the message.</summary>
    public string TitleMarkup(string title, string mes)
        => "<size=" + titleSize.ToString(CultureInfo.InvariantCulture) + ">" + title.ToUpper(CultureInfo.CurrentCulture) + "</size>\n\n" + mes;

    private static void Hide(Button? button) => button?.gameObject.SetActive(false);

    private static void Rebind(Button button, Action? action, string rating)
    {
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() =>
        {
            action?.Invoke();
            AnalyticsHelper.Rate(rating);
        });
    }
}
