using System.Numerics;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Scenes.Kit;
using TempoTrail.Game.Services.HostBridge;

namespace TempoTrail.Game.Scenes.Home;

/// <summary>
/// The menus over the stage list: along the top the lives (with the lives component that counts them) and the
/// place of the gift button; along the bottom the settings button, the language button that shows the current
/// language and steps to the next, and the buttons of the character and theme lists, kept hidden here: the lists'
/// builders show them and bind them to their lists. Both bars show themselves when the scene starts, under the splash.
/// </summary>
public static class MenuBuilder
{
    /// <summary>A bar's height: a 120 control and 24 above and below it.</summary>
    public const float BarHeight = KitStyle.MinControl + 2 * KitStyle.Grid;

    /// <summary>The lives text's box: wide enough for "999+" and "12/12" at the body size, so the count never shifts.</summary>
    public const float LivesWidth = 240f;

    public static void Build(HomeContext home)
    {
        var top = Bar(home.container, "MenuTop", top: true);
        var heart = Widgets.Rect("Heart", top.root, new Vector2(96f, 96f), new Vector2(KitStyle.Margin + 48f, 0f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f));
        var heartImage = heart.gameObject.AddComponent<Image>();
        heartImage.sprite = Resources.Load<Sprite>("UI/heart");
        heartImage.raycastTarget = false;
        var lives = Widgets.Label(top.root, "LivesText", null, KitStyle.Body, alignment: TextAnchor.MiddleLeft);
        lives.rectTransform.anchorMin = lives.rectTransform.anchorMax = lives.rectTransform.pivot = new Vector2(0f, 0.5f);
        lives.rectTransform.sizeDelta = new Vector2(LivesWidth, BarHeight);
        lives.rectTransform.anchoredPosition = new Vector2(KitStyle.Margin + 96f + KitStyle.Grid, 0f);
        lives.raycastTarget = false;
        var counter = new GameObject("Lives").AddComponent<LifeCountdownHelper>();
        counter.lifeText = text => lives.text = text;
        // The gift button stands at the bar's right end.
        Widgets.Rect("GiftSlot", top.root, new Vector2(KitStyle.MinControl, KitStyle.MinControl), new Vector2(-KitStyle.Margin - KitStyle.MinControl / 2f, 0f),
            new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f));
        home.controller.menuTop = top.panel;

        var bottom = Bar(home.container, "MenuBottom", top: false);
        var row = Widgets.Row(bottom.root, "Buttons");
        row.sizeDelta = new Vector2(1080f - 2 * KitStyle.Margin, KitStyle.MinControl);
        Widgets.SecondaryButton(row, "SettingsButton", "Settings", () => home.controller.popupSettings?.Show());
        var language = Widgets.SecondaryButton(row, "LanguageButton", null, () => LocalizationHelper.NextLanguage(1));
        home.controller.localizationText = language.GetComponentInChildren<Text>(includeInactive: true);
        // The lists' builders show these and bind them; without a list its button stays hidden.
        Widgets.SecondaryButton(row, "CharactersButton", "Characters", null).gameObject.SetActive(false);
        Widgets.SecondaryButton(row, "ThemesButton", "Themes", null).gameObject.SetActive(false);
        home.controller.menuBottom = bottom.panel;
        // The bottom bar goes and comes with the stage list: left standing during a run it shows at the banner's ends
        // and its buttons there still take a tap (the settings opened in the middle of a run).
        if (home.controller.stagesCanvas is { } list)
        {
            list.OnStart.AddListener(() => bottom.panel.Show());
            list.OnHideCompleted.AddListener(() => bottom.panel.Hide());
        }
    }

    /// <summary>A bar along the top or the bottom edge on a strip of the panel colour; it slides in from its edge.</summary>
    private static Widgets.KitPanel Bar(RectTransform container, string name, bool top)
    {
        var edge = top ? 1f : 0f;
        var rt = Widgets.Rect(name, container, new Vector2(0f, BarHeight), Vector2.Zero, new Vector2(0.5f, edge));
        rt.anchorMin = new Vector2(0f, edge);
        rt.anchorMax = new Vector2(1f, edge);
        var strip = rt.gameObject.AddComponent<Image>();
        strip.color = KitStyle.Panel; // the lines under it barely show through
        var panel = rt.gameObject.AddComponent<UIAnimation>();
        panel.navigation = UIAnimation.NavigationType.Menu;
        panel.animationIn = UIAnimation.Type.SlideIn;
        panel.animationOut = UIAnimation.Type.SlideOut;
        panel.startPos = panel.endPos = top ? UIAnimation.MovePosition.TopScreenEdge : UIAnimation.MovePosition.BottomScreenEdge;
        panel.timeAnimationIn = KitStyle.ShowSeconds;
        panel.timeAnimationOut = KitStyle.HideSeconds;
        panel.animationAtStart = true;
        return new Widgets.KitPanel(panel, rt, rt);
    }
}
