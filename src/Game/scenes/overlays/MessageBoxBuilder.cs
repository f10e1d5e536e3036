using System.Numerics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Layout;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Scenes.Kit;

namespace TempoTrail.Game.Scenes.Overlays;

/// <summary>
/// Builds the message box on the kit's popup: over the dimmed backdrop a card with the title and message, the note
/// under it and one row of buttons (cancel and OK, download, the video button, or five stars of which the first
/// four are the low ratings and the fifth the high one); the round close button sits under the card. Each use of
/// <see cref="PopupMesBox"/> shows the buttons it needs. The backdrop fades in, then the card (the content panel the
/// back key reads), 0.15 s each; both fade out together in 0.2 s.
/// </summary>
public static class MessageBoxBuilder
{
    /// <summary>The name of the box's panel, its key in the interface manager's popup registry.</summary>
    public const string Name = "PopupMesBox";

    /// <summary>The close button's glyph, a multiplication sign drawn by the Latin face.</summary>
    public const string CloseGlyph = "\u00D7";

    public const string StarGlyph = "\u2605";

    public const string VideoGlyph = "\uE8B2";

    /// <summary>The low ratings, one to four stars; five stars is the high one.</summary>
    public const int LowRatings = 4;

    /// <summary>Makes the box under <paramref name="container"/> (the interface container), hidden until a use shows it.</summary>
    public static PopupMesBox Build(RectTransform container, Color accent)
    {
        var popup = Widgets.Popup(container, Name);
        var box = popup.root.gameObject.AddComponent<PopupMesBox>();
        box.anim = popup.panel;
        popup.panel.timeAnimationIn = KitStyle.ShowSeconds / 2;
        box.contentAnim = ContentPanel(popup.body);

        box.title = Widgets.Paragraph(popup.body, "Title", null, KitStyle.Body, KitStyle.Text);
        box.note = Widgets.Paragraph(popup.body, "Note", null, KitStyle.Small, KitStyle.TextSecondary);
        box.note.gameObject.AddComponent<KitCollapse>();

        var row = Widgets.Row(popup.body, "Buttons");
        row.GetComponent<HorizontalLayoutGroup>()!.childAlignment = TextAnchor.MiddleCenter; // the stars keep their squares, centred
        box.cancelButton = Widgets.SecondaryButton(row, "Cancel", "base_Cancel", null);
        box.okButton = Widgets.PrimaryButton(row, "OK", "base_Ok", accent, null);
        box.downloadButton = Widgets.PrimaryButton(row, "Download", "base_Download", accent, null);
        box.watchAdsToUnlockButton = Widgets.PrimaryButton(row, "WatchVideo", "WatchNow", accent, box.ShowAdsToUnlockStage);
        VideoIcon(box.watchAdsToUnlockButton, accent);
        var lows = new Button[LowRatings];
        for (var i = 0; i < LowRatings; i++) lows[i] = Star(row, "RateLow" + (i + 1));
        box.rateButtonLows = lows;
        box.rateButtonHigh = Star(row, "RateHigh");

        box.closeButton = Widgets.IconButton(popup.body, "Close", CloseGlyph, null);
        var close = box.closeButton.gameObject;
        close.GetComponent<LayoutElement>()!.ignoreLayout = true;
        var closeRect = (RectTransform)close.transform;
        closeRect.anchorMin = closeRect.anchorMax = new Vector2(0.5f, 0f);
        closeRect.pivot = new Vector2(0.5f, 1f);
        closeRect.anchoredPosition = new Vector2(0f, -KitStyle.Margin);
        return box;
    }

    /// <summary>The card as a panel of the box's cascade: it fades in after the backdrop and leaves with it.</summary>
    private static UIAnimation ContentPanel(RectTransform card)
    {
        var content = card.gameObject.AddComponent<UIAnimation>();
        content.animationIn = UIAnimation.Type.FadeIn;
        content.animationOut = UIAnimation.Type.FadeOut;
        content.timeAnimationIn = KitStyle.ShowSeconds / 2;
        // The box's own fade has already taken the card out of sight.
        content.timeAnimationOut = 0f;
        return content;
    }

    /// <summary>A round button with a gold star.</summary>
    private static Button Star(RectTransform row, string name)
    {
        var star = Widgets.IconButton(row, name, StarGlyph, null);
        star.GetComponentInChildren<Text>(includeInactive: true)!.color = KitStyle.Gold;
        return star;
    }

    /// <summary>The video glyph at the left end of the video button, in the colour of its label.</summary>
    private static void VideoIcon(Button button, Color accent)
    {
        var rt = Widgets.Rect("Icon", (RectTransform)button.transform, new Vector2(KitStyle.Body * 1.5f, KitStyle.Body * 1.5f),
            new Vector2(KitStyle.Margin, 0f), new Vector2(0f, 0.5f));
        var icon = rt.gameObject.AddComponent<Text>();
        icon.fontSize = KitStyle.Body * 1.2f;
        icon.alignment = TextAnchor.MiddleCenter;
        icon.wrap = false;
        icon.color = Widgets.OnColor(accent);
        icon.text = VideoGlyph;
    }
}
