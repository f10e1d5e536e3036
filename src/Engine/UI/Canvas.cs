using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.UI;

/// <summary>
/// A surface the interface draws on. A root canvas (no canvas above it) covers the game view: its rectangle is the
/// view's size in canvas units and its scale turns canvas units into view pixels, so every element's world
/// position is a view pixel with y up from the bottom edge. A nested canvas draws with its root unless it
/// overrides the sort order, in which case it draws on its own at <see cref="sortingOrder"/>.
/// </summary>
public sealed class Canvas : Component, IDrawable
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>Root canvases (and nested ones that override sorting) with a higher order draw later, on top.</summary>
    public int sortingOrder;

    public bool overrideSorting;

    /// <summary>The camera a <see cref="RenderMode.ScreenSpaceCamera"/> canvas covers.</summary>
    public Camera? worldCamera;

    /// <summary>Canvas units to view pixels, set by the last fit (1 without a scaler).</summary>
    public float scaleFactor { get; private set; } = 1f;

    public RectTransform rectTransform => UIRoot.RectOf(gameObject);

    /// <summary>True without an enabled canvas above it.</summary>
    public bool isRootCanvas => ParentCanvas() == null;

    /// <summary>The topmost canvas at or above this one.</summary>
    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.ParentCanvas(); p != null; p = p.ParentCanvas()) c = p;
            return c;
        }
    }

    /// <summary>The canvas whose drawing this one's elements belong to: itself when root or sorting on its own.</summary>
    internal Canvas SortingCanvas => isRootCanvas || overrideSorting ? this : ParentCanvas()!.SortingCanvas;

    /// <summary>The order across all canvases: root order, then nested overrides.</summary>
    internal int EffectiveOrder => isRootCanvas || overrideSorting ? sortingOrder : ParentCanvas()!.EffectiveOrder;

    // Canvases draw after the world's cameras (which sit far below zero) by their sort order.
    public int drawOrder => EffectiveOrder;

    public override void Awake() => UIRoot.RectOf(gameObject);

    public override void OnEnable() => UISystem.Of(gameObject.world).Join(this);

    public override void OnDisable() => UISystem.Of(gameObject.world).Leave(this);

    /// <summary>Fits the root canvas to a view of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    internal void FitToView(int width, int height)
    {
        if (!isRootCanvas || renderMode == RenderMode.WorldSpace) return;
        var scaler = GetComponent<CanvasScaler>();
        var s = scaler is { enabled: true } ? scaler.ScaleFor(width, height) : 1f;
        scaleFactor = s;
        var rt = rectTransform;
        if (rt.parent != null) return; // a root canvas under another object keeps its place
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(width / s, height / s);
        if (CoveringCamera is { } camera)
        {
            // Canvas units to world units: the camera shows 2 × its orthographic size over the view's height.
            var view = camera.View;
            var unit = s / view.Zoom;
            rt.localEulerZ = view.Roll;
            rt.localScale = new Vector3(unit, unit, 1f);
            rt.localPosition = new Vector3(view.Position.X, view.Position.Y, 0f);
            return;
        }
        rt.localEulerZ = 0;
        rt.localScale = new Vector3(s, s, 1f);
        rt.localPosition = new Vector3(width * 0.5f, height * 0.5f, 0f);
    }

    /// <summary>The view of the camera this canvas's root covers, when it covers one.</summary>
    internal bool TryCoveringView(out CameraView view)
    {
        if (rootCanvas.CoveringCamera is { } camera)
        {
            view = camera.View;
            return true;
        }
        view = default;
        return false;
    }

    private Camera? CoveringCamera => renderMode == RenderMode.ScreenSpaceCamera && worldCamera is { isActiveAndEnabled: true } c ? c : null;

    /// <summary>A world point of this canvas's elements as a view point (pixels, y from the top).</summary>
    public Vector2 WorldToScreen(Vector2 world)
    {
        var root = rootCanvas;
        if (root.CoveringCamera is { } camera) return camera.View.WorldToScreen(world);
        return new Vector2(world.X, gameObject.world.ScreenHeight - world.Y);
    }

    /// <summary>A view point (pixels, y from the top) as a world point of this canvas's elements.</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var root = rootCanvas;
        if (root.CoveringCamera is { } camera) return camera.View.ScreenToWorld(screen);
        return new Vector2(screen.X, gameObject.world.ScreenHeight - screen.Y);
    }

    /// <summary>Brings every canvas up to date now: fits, then layouts (done anyway before events and drawing).</summary>
    public static void ForceUpdateCanvases() => UISystem.Of(World.Current).UpdateCanvases();

    /// <summary>The canvas's elements, drawn by the interface renderer its host chose into the frame being drawn.</summary>
    public void Draw(IRenderer renderer)
    {
        if (SortingCanvas != this) return; // drawn as part of the canvas it belongs to
        UISystem.Of(gameObject.world).DrawCanvas(this);
    }

    private Canvas? ParentCanvas()
    {
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null && c.enabled) return c;
        }
        return null;
    }
}
