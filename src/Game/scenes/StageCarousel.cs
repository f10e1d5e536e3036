using System.Numerics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Scenes.Kit;

namespace TempoTrail.Game.Scenes;

/// <summary>
/// Builds the stage carousel: a view that catches the pointer, its unrestricted vertical scroll view, the panel
/// hanging from the view's middle by its top edge, and the <see cref="UIVerticalScroller"/> with its scene values,
/// for a canvas that covers a camera of orthographic size 5 (10 world units over the view's height).
/// </summary>
public static class StageCarousel
{
    /// <summary>The slot of one card in canvas units: a quarter of the 1920-unit screen, a multiple of the 24 grid.</summary>
    public const float CardHeight = 480f;

    /// <summary>
    /// The cards fade out over the last world unit before the view's edge (5 units from the middle): the alpha law
    /// 5 × (1 − d / 5) stays at 1 up to 4 units and reaches 0 at the edge.
    /// </summary>
    public const float FadeDistance = 5f;

    /// <summary>
    /// Canvas units a wheel notch moves the list: a card, so a spin of n notches moves n cards and the snap after it
    /// has nothing left to correct; a touchpad's fractions of a notch move the list smoothly and snap to the nearest.
    /// </summary>
    public const float WheelStep = CardHeight;

    /// <summary>
    /// Fraction of its speed a flung list keeps after a second: a flick let go at 3700 units a second coasts about
    /// 1240 units (two and a half cards) and slows below the rest threshold 1.9 s later, when the snap follows; at
    /// the scroll view's own 0.135 it coasted 1860 units and took 2.9 s.
    /// </summary>
    public const float Deceleration = 0.05f;

    /// <summary>
    /// The carousel's rest threshold: the list counts as still once the card nearest the centre line moves less than
    /// 0.001 world units (0.19 canvas units) in a frame, about 11 units a second at 60 frames per second, so a
    /// flung list snaps as it comes to a stop rather than after crawling for seconds below what the eye sees (at
    /// the constructor's 0.1 it waited for 1.2 units a second: 2.5 s more). It also sets the overscroll that snaps
    /// back to the first or last card to 50 units; anything less is brought back by the rest snap.
    /// </summary>
    public const float RestThreshold = 1f;

    /// <summary>
    /// A main camera of orthographic size 5 at the origin and a root canvas of the kit over it: the carousel's
    /// distances are world units of such a canvas, 192 canvas units to one.
    /// </summary>
    public static Canvas CanvasOverCamera(Color background, string name = "Canvas")
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.orthographicSize = 5f;
        camera.backgroundColor = background;
        var canvas = Widgets.Canvas(name);
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = camera;
        return canvas;
    }

    /// <summary>
    /// Builds the carousel over <paramref name="parent"/>'s whole rectangle (centred on the camera, so the centre line
    /// stands at world height 0). <paramref name="template"/> is the card, <see cref="CardHeight"/> tall; it is kept
    /// inactive beside the panel. Add the cards with <see cref="UIVerticalScroller.AddChild(GameObject?, bool)"/>.
    /// </summary>
    public static UIVerticalScroller Build(RectTransform parent, GameObject template, string name = "StageCarousel")
    {
        var view = new GameObject(name).AddComponent<RectTransform>();
        view.SetParent(parent, worldPositionStays: false);
        view.Stretch();
        // Between the cards the view itself takes the press, so a drag can start anywhere on it.
        view.gameObject.AddComponent<Image>().color = Color.clear;

        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        scroll.decelerationRate = Deceleration;
        scroll.scrollSensitivity = WheelStep;

        var panel = new GameObject("Panel").AddComponent<RectTransform>();
        panel.SetParent(view, worldPositionStays: false);
        panel.anchorMin = panel.anchorMax = new Vector2(0.5f, 0.5f);
        panel.pivot = new Vector2(0.5f, 1f);
        panel.sizeDelta = new Vector2(CanvasScaler.DefaultReferenceResolution.X, CardHeight);
        panel.anchoredPosition = Vector2.Zero;
        scroll.content = panel;

        template.transform.SetParent(view, worldPositionStays: false);
        template.SetActive(false);

        var carousel = view.gameObject.AddComponent<UIVerticalScroller>();
        carousel.scrollRect = scroll;
        carousel.scrollingPanel = panel;
        carousel.detailView = template;
        carousel.centerY = 0f;
        carousel.minAlphaDistance = FadeDistance;
        carousel.deltaYToSnap = RestThreshold;
        return carousel;
    }
}
