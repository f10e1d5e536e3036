using System.Numerics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.UI.Rendering;

/// <summary>
/// An element that draws in its rectangle: a colour (multiplied by the canvas groups above it) and whether the
/// pointer can hit it. Elements draw in hierarchy order, parents before children, so later ones are on top.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;

    /// <summary>The tint a control's state puts over the colour (pressed, disabled …); white leaves it as it is.</summary>
    [NonSerialized] public Color stateTint = Color.white;

    /// <summary>Whether the pointer can hit this element (and so be caught by it).</summary>
    public bool raycastTarget = true;

    public RectTransform rectTransform => UIRoot.RectOf(gameObject);

    /// <summary>The canvas this element draws on, or null when it is under none.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>()?.SortingCanvas;

    public override void Awake() => UIRoot.RectOf(gameObject);

    /// <summary>Makes the element's quads in its rectangle's units.</summary>
    protected internal abstract void Populate(UIMesh mesh, UIDrawContext context);

    /// <summary>Whether a world point (view pixels, y up) hits the element: inside its rectangle by default.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 world) => rectTransform.ContainsWorldPoint(world);

    public void CrossFadeColor(Color target) => color = target;
}
