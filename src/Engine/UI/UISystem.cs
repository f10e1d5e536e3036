using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Events;
using TempoTrail.Engine.UI.Layout;
using TempoTrail.Engine.UI.Rendering;

namespace TempoTrail.Engine.UI;

/// <summary>
/// The interface of one world: its enabled canvases, the fit and layout pass, the drawing walk and the pointer's
/// hit test. Before the frame's components run (right after input), canvases are fitted and laid out and the
/// event system routes the pointer; at render they are laid out again (Update may have changed them) and drawn.
/// </summary>
internal sealed class UISystem
{
    private static readonly WorldState<UISystem> byWorld = new(static w => new UISystem(w));

    private readonly World world;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> ordered = new();
    private readonly UIMesh mesh = new();
    private readonly UIDrawContext context = new();
    private readonly List<(Graphic Graphic, int Order, int Index)> hits = new();
    private readonly List<Graphic> graphicsOnNode = new();
    private IUIRenderer? drawing;
    private Rect? drawingClip;
    private int viewHeight;
    private bool drawingThroughCamera;
    private CameraView drawingView;
    private int hitIndex;
    private int laidOutForFrame = -1;

    private UISystem(World world)
    {
        this.world = world;
        world.Loop.Add(FrameStage.Input, new InputStep(this));
    }

    public static UISystem Of(World world) => byWorld[world];

    public void Join(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    public void Leave(Canvas c) => canvases.Remove(c);

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Fits root canvases to the view, then runs every layout below them.</summary>
    public void UpdateCanvases()
    {
        var w = world.ScreenWidth;
        var h = world.ScreenHeight;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.isRootCanvas) c.FitToView(w, h);
        }
        context.metrics = UIRendering.MetricsFor(world);
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.isRootCanvas) LayoutPass.Run(c.transform, context.metrics);
        }
    }

    /// <summary>Draws the elements of <paramref name="canvas"/> (and of nested canvases that do not sort on their own).</summary>
    public void DrawCanvas(Canvas canvas)
    {
        // Once per frame's drawing: Update may have moved things since the input stage's layout.
        var frameNumber = FrameTime.frameCount;
        if (frameNumber != laidOutForFrame)
        {
            UpdateCanvases();
            laidOutForFrame = frameNumber;
        }
        var ui = UIRendering.For(world);
        drawing = ui;
        viewHeight = world.ScreenHeight;
        drawingThroughCamera = canvas.TryCoveringView(out drawingView);
        context.metrics = ui.Metrics;
        context.scaleFactor = canvas.rootCanvas.scaleFactor;
        ui.BeginCanvas(world.ScreenWidth, world.ScreenHeight);
        drawingClip = null;
        ui.SetClip(null);
        try
        {
            var parent = canvas.transform.parent;
            var alpha = parent != null ? CanvasGroup.AlphaAt(parent.gameObject) : 1f;
            var clip = parent != null ? ClipAbove(parent) : null;
            DrawNode(canvas.transform, alpha, clip, isTop: true);
        }
        finally
        {
            ui.EndCanvas();
            drawing = null;
        }
    }

    /// <summary>
    /// The elements that can catch the pointer at <paramref name="screen"/> (view pixels, y from the top), the
    /// topmost first: those drawn later, on a canvas of higher order, are above.
    /// </summary>
    public void RaycastAll(Vector2 screen, List<Graphic> into)
    {
        into.Clear();
        hits.Clear();
        SortCanvases();
        hitIndex = 0;
        for (var i = 0; i < ordered.Count; i++)
        {
            var canvas = ordered[i];
            var parent = canvas.transform.parent;
            var blocks = parent == null || CanvasGroup.BlocksAt(parent.gameObject);
            var clip = parent != null ? ClipAbove(parent) : null;
            // Each canvas has its own way from the view to its elements' world (an overlay, or a camera's view).
            HitNode(canvas.transform, canvas.ScreenToWorld(screen), blocks, clip, canvas.EffectiveOrder, isTop: true);
        }
        hits.Sort(byTopmost);
        foreach (var (g, _, _) in hits) into.Add(g);
    }

    private static readonly Comparison<(Graphic Graphic, int Order, int Index)> byTopmost =
        static (a, b) => a.Order != b.Order ? b.Order.CompareTo(a.Order) : b.Index.CompareTo(a.Index);

    private void SortCanvases()
    {
        ordered.Clear();
        foreach (var c in canvases)
        {
            if (!c.isActiveAndEnabled || c.SortingCanvas != c) continue;
            // Insertion keeps join order within one sort order, as the frame's drawing does; a handful of canvases.
            var order = c.EffectiveOrder;
            var at = ordered.Count;
            while (at > 0 && ordered[at - 1].EffectiveOrder > order) at--;
            ordered.Insert(at, c);
        }
    }

    private static Rect? ClipAbove(Transform from)
    {
        Rect? clip = null;
        for (var t = from; t != null; t = t.parent)
        {
            var mask = t.gameObject.GetComponent<RectMask2D>();
            if (mask == null || !mask.enabled || t is not RectTransform rt) continue;
            var r = rt.WorldRect();
            clip = clip is { } c ? c.Intersect(r) : r;
        }
        return clip;
    }

    private void DrawNode(Transform t, float alpha, Rect? clip, bool isTop)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        if (!isTop && go.GetComponent<Canvas>() is { enabled: true, overrideSorting: true }) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group is { enabled: true }) alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
        if (go.GetComponent<RectMask2D>() is { enabled: true } && t is RectTransform mrt)
        {
            var r = mrt.WorldRect();
            clip = clip is { } c ? c.Intersect(r) : r;
        }
        if (alpha > 0f)
        {
            // A copy: an element's drawing may add components (a text field's caret).
            graphicsOnNode.Clear();
            var list = go.componentList;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is Graphic { enabled: true, isDestroyed: false } g) graphicsOnNode.Add(g);
            for (var i = 0; i < graphicsOnNode.Count; i++) DrawGraphic(graphicsOnNode[i], alpha, clip);
        }
        // Children draw even under a fully transparent group: their own groups may ignore the parents' alpha.
        for (var i = 0; i < t.childCount; i++) DrawNode(t.GetChild(i), alpha, clip, isTop: false);
    }

    private void DrawGraphic(Graphic g, float alpha, Rect? clip)
    {
        var ui = drawing!;
        if (clip is { } c && (c.width <= 0 || c.height <= 0)) return;
        mesh.Clear();
        try
        {
            g.Populate(mesh, context);
            var rect = g.rectTransform.rect;
            var list = g.gameObject.componentList;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is IMeshModifier m and Component { enabled: true, isDestroyed: false }) m.ModifyMesh(mesh, rect);
        }
        catch (Exception e)
        {
            EngineConsole.Error("[" + g.GetType().Name + ".Populate] " + g.name + ": " + e.Message);
            return;
        }
        if (mesh.Count == 0) return;
        var screenClip = clip is { } wc ? ScreenRect(wc) : (Rect?)null;
        if (screenClip != drawingClip)
        {
            ui.SetClip(screenClip);
            drawingClip = screenClip;
        }
        var tint = g.stateTint;
        if (tint != Color.white)
        {
            for (var i = 0; i < mesh.Count; i++)
            {
                ref var p = ref mesh[i];
                p.a = p.a with { color = Multiply(p.a.color, tint) };
                p.b = p.b with { color = Multiply(p.b.color, tint) };
                p.c = p.c with { color = Multiply(p.c.color, tint) };
                p.d = p.d with { color = Multiply(p.d.color, tint) };
            }
        }
        var m4 = g.transform.localToWorldMatrix;
        var flat = new Matrix3x2(m4.M11, m4.M12, m4.M21, m4.M22, m4.M41, m4.M42);
        for (var i = 0; i < mesh.Count; i++)
        {
            ref var p = ref mesh[i];
            var quad = new UIQuad(ToScreen(p.a, flat, alpha), ToScreen(p.b, flat, alpha), ToScreen(p.c, flat, alpha), ToScreen(p.d, flat, alpha),
                p.texture, p.face, p.codepoint, g);
            ui.DrawQuad(quad);
        }
    }

    private static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    private UIVertex ToScreen(in UIVertex v, in Matrix3x2 m, float alpha)
    {
        var w = Vector2.Transform(v.position, m);
        var screen = drawingThroughCamera ? drawingView.WorldToScreen(w) : new Vector2(w.X, viewHeight - w.Y);
        return new UIVertex(screen, v.uv, v.color.WithAlpha(v.color.a * alpha));
    }

    /// <summary>A world rectangle's place in the view (the box round its corners when the camera is rolled).</summary>
    private Rect ScreenRect(Rect w)
    {
        if (!drawingThroughCamera) return new Rect(w.x, viewHeight - w.yMax, w.width, w.height);
        var a = drawingView.WorldToScreen(w.min);
        var b = drawingView.WorldToScreen(w.max);
        var c = drawingView.WorldToScreen(new Vector2(w.xMin, w.yMax));
        var d = drawingView.WorldToScreen(new Vector2(w.xMax, w.yMin));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMax(min, max);
    }

    private void HitNode(Transform t, Vector2 point, bool blocks, Rect? clip, int order, bool isTop)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        if (!isTop && go.GetComponent<Canvas>() is { enabled: true, overrideSorting: true }) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group is { enabled: true }) blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
        if (go.GetComponent<RectMask2D>() is { enabled: true } && t is RectTransform mrt)
        {
            var r = mrt.WorldRect();
            clip = clip is { } c ? c.Intersect(r) : r;
        }
        var inside = clip is not { } cl || cl.Contains(point);
        if (blocks && inside)
        {
            var list = go.componentList;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is not Graphic { enabled: true, isDestroyed: false, raycastTarget: true } g) continue;
                if (g.IsRaycastLocationValid(point)) hits.Add((g, order, hitIndex));
                hitIndex++;
            }
        }
        for (var i = 0; i < t.childCount; i++) HitNode(t.GetChild(i), point, blocks, clip, order, isTop: false);
    }

    private sealed class InputStep(UISystem ui) : IFrameSystem
    {
        public void Run(FrameStage stage)
        {
            if (ui.canvases.Count == 0) return;
            ui.UpdateCanvases();
            EventSystem.current?.Process();
        }
    }
}
