using System.Numerics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Scenes.Kit;

namespace TempoTrail.Game.Scenes.Overlays;

/// <summary>
/// Builds the loading overlay: over a dimmed backdrop, a card with the percent in large figures, a bar in the
/// theme's accent and the status line under it. The card pulses as the value advances; the overlay fades in and
/// out like a popup.
/// </summary>
public static class LoadingBarBuilder
{
    public static UILoadGame Build(RectTransform container, Color accent)
    {
        var root = Widgets.Stretch("LoadGame", container);
        root.gameObject.AddComponent<Engine.UI.Rendering.Image>().color = KitStyle.Backdrop;
        var panel = root.gameObject.AddComponent<UIAnimation>();
        panel.animationIn = UIAnimation.Type.FadeIn;
        panel.animationOut = UIAnimation.Type.FadeOut;
        panel.timeAnimationIn = KitStyle.ShowSeconds;
        panel.timeAnimationOut = KitStyle.HideSeconds;

        var card = Widgets.Rect("Card", root, new Vector2(1080f - 2 * 96f, 480f));
        Widgets.Sliced(card, KitStyle.PanelSprite, KitStyle.PanelBorder, KitStyle.Panel);

        // The number sits in a box of its own width, centred, so the digits turning over never move the card.
        var percentRect = Widgets.Rect("Percent", card, new Vector2(360f, 120f), new Vector2(0f, 110f));
        var percent = percentRect.gameObject.AddComponent<Text>();
        percent.fontSize = KitStyle.Title;
        percent.alignment = TextAnchor.MiddleCenter;
        percent.wrap = false;
        percent.text = "0%";

        var fill = Widgets.ProgressBar(card, "Bar", accent, 1080f - 2 * 96f - 2 * KitStyle.Margin, position: new Vector2(0f, -10f));

        var statusRect = Widgets.Rect("Status", card, new Vector2(1080f - 2 * 96f - 2 * KitStyle.Margin, 96f), new Vector2(0f, -110f));
        var status = statusRect.gameObject.AddComponent<Text>();
        status.fontSize = KitStyle.Body;
        status.minFontSize = KitStyle.Small;
        status.color = KitStyle.TextSecondary;
        status.alignment = TextAnchor.MiddleCenter;

        var load = root.gameObject.AddComponent<UILoadGame>();
        load.percentLabel = percent;
        load.percentText = "%";
        load.statusLabel = status;
        load.imageTimer = fill;
        load.transformScale = card;
        load.anim = panel;
        return load;
    }
}
