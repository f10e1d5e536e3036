using System.Numerics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Scenes.Kit;

namespace TempoTrail.Game.Scenes.Home;

/// <summary>
/// The run's parts: the world root of the road and runner (inactive outside a run), the in-run screen with the tap
/// receiver under everything, the progress slider and pause button along the top and the resume group in the
/// middle, and the loading card that flies from the list while a play loads.
/// </summary>
public static class GamePlayBuilder
{
    public static void Build(HomeContext home)
    {
        var controller = home.controller;

        var screen = Widgets.Panel(home.container, "GamePlayCanvas", UIAnimation.NavigationType.Navigation, slide: false);
        controller.gamePlayCanvas = screen.panel;

        var touch = Widgets.Stretch("TouchPanel", screen.root);
        touch.gameObject.AddComponent<Image>().color = Color.clear;
        touch.gameObject.AddComponent<TouchPanelEventScript>();
        touch.gameObject.SetActive(false);
        controller.touchPanel = touch.gameObject;

        var menu = Widgets.Panel(screen.root, "MenuInGame", UIAnimation.NavigationType.Menu, slide: false);
        controller.menuInGame = menu.panel;
        var strip = Widgets.Rect("Top", menu.root, new Vector2(1080f - 2 * KitStyle.Margin, KitStyle.MinControl), new Vector2(0f, -KitStyle.Margin),
            new Vector2(0.5f, 1f));
        var slider = Widgets.Rect("ProcessSlider", strip, new Vector2(1080f - 3 * KitStyle.Margin - 2 * KitStyle.MinControl, KitStyle.Grid),
            Vector2.Zero, new Vector2(0f, 0.5f));
        slider.anchoredPosition = new Vector2(KitStyle.MinControl + KitStyle.Margin, 0f);
        Widgets.Pill(slider, KitStyle.Secondary, KitStyle.Grid);
        var fill = Widgets.Stretch("Fill", slider);
        Widgets.Pill(fill, home.accent, KitStyle.Grid);
        var handle = Widgets.Rect("Handle", slider, new Vector2(KitStyle.Grid * 2, KitStyle.Grid * 2));
        handle.gameObject.AddComponent<Image>().sprite = Engine.Assets.Resources.Load<Sprite>(KitStyle.CircleSprite);
        var bar = slider.gameObject.AddComponent<Slider>();
        bar.interactable = false;
        bar.fillRect = fill;
        bar.handleRect = handle;
        var process = slider.gameObject.AddComponent<ProcessSliderHelper>();
        process.slider = bar;
        process.sliderHandle = handle;

        // "II": the icon set has no pause glyph; two bars of the text face read as one.
        var pause = Widgets.IconButton(strip, "PauseButton", "II", controller.GamePause);
        var pauseRect = (RectTransform)pause.transform;
        pauseRect.anchorMin = pauseRect.anchorMax = pauseRect.pivot = new Vector2(0f, 0.5f);
        pauseRect.anchoredPosition = Vector2.Zero;
        controller.pauseGroup = pause.gameObject;

        var resume = Widgets.Rect("ResumeGroup", screen.root, new Vector2(600f, 360f));
        controller.textResume = Widgets.Label(resume, "Text", "Continue", KitStyle.Heading);
        controller.textResume.rectTransform.anchoredPosition = new Vector2(0f, 96f);
        var play = Widgets.IconButton(resume, "ResumeButton", MusicController.PlayGlyph, controller.GameResume, home.accent);
        ((RectTransform)play.transform).anchoredPosition = new Vector2(0f, -72f);
        resume.gameObject.SetActive(false);
        controller.resumeGroup = resume.gameObject;

        var loading = Widgets.Rect("LoadStageCanvas", home.container, StageListBuilder.BodySize);
        Widgets.Sliced(loading, KitStyle.CardSprite, KitStyle.CardBorder, home.accent).raycastTarget = false;
        loading.gameObject.AddComponent<CanvasGroup>();
        loading.gameObject.SetActive(false);
        controller.loadStageCanvas = loading;
    }
}
