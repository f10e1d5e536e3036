using System.Numerics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Scenes.Kit;

namespace TempoTrail.Game.Scenes.Home;

/// <summary>
/// The splash of the main scene: the game's name on the launch scene's dark blue, covering the menus while the
/// start-up loads. It is on screen from the first frame (the launch scene showed the same picture) and fades out
/// as the stage list slides in.
/// </summary>
public static class SplashBuilder
{
    public static readonly Color Colour = new(0.07f, 0.08f, 0.16f);

    public static void Build(HomeContext home)
    {
        var splash = Widgets.Panel(home.container, "SplashCanvas", UIAnimation.NavigationType.None, slide: false);
        splash.root.gameObject.AddComponent<Image>().color = Colour; // opaque, and it takes every press meanwhile
        // Already on screen: the show only confirms it, so nothing behind flashes through a fade from 0.
        splash.panel.timeAnimationIn = 0f;
        splash.panel.hideAtStart = false;
        var title = Widgets.Label(splash.root, "Title", null, KitStyle.Title);
        title.text = SplashScreen.Title;
        title.rectTransform.sizeDelta = new Vector2(1080f - 2 * KitStyle.Margin, 160f);
        title.rectTransform.anchoredPosition = new Vector2(0f, 1920f * 0.2f);
        var spinner = Widgets.Rect("Spinner", splash.root, new Vector2(96f, 96f), new Vector2(0f, -1920f * 0.1f));
        var ring = spinner.gameObject.AddComponent<Image>();
        ring.sprite = Engine.Assets.Resources.Load<Sprite>(KitStyle.RingSprite);
        ring.color = home.accent;
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillAmount = 0.75f;
        spinner.gameObject.AddComponent<KitSpinner>();
        home.controller.splashCanvas = splash.panel;
    }
}
