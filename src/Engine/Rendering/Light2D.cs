using System.Numerics;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Rendering;

/// <summary>
/// The runner's radial light: full <see cref="color"/> (its alpha included) at the centre falling to nothing at
/// <see cref="radius"/>, added onto the road. <see cref="Rebuild"/> is called after the road changes; it remakes
/// the light's disc from its settings (the edge count; colour, intensity and radius apply at once).
/// </summary>
public sealed class Light2D : Component
{
    public Color color = Color.white;

    public float intensity = 1f;

    public float radius = 6f;

    /// <summary>Edges of the disc: 48 keeps the rim round at the 8-unit view of a run.</summary>
    public int segments = 48;

    public int sortingOrder;

    [NonSerialized] private int builtSegments;

    /// <summary>How many times the light was rebuilt (the road builder rebuilds it after each road change).</summary>
    public int rebuildCount { get; private set; }

    public void Rebuild()
    {
        builtSegments = Math.Clamp(segments, 8, 256);
        rebuildCount++;
    }

    public override void Awake() => Rebuild();

    public override void OnEnable() => RenderRegistry.Join(RenderRegistry.Of(gameObject.world).lights, this);

    public override void OnDisable() => RenderRegistry.Of(gameObject.world).lights.Remove(this);

    internal bool TryMakeDraw(out LightDraw draw)
    {
        draw = default;
        if (!isActiveAndEnabled || radius <= 0f || intensity <= 0f) return false;
        // The graphics level rounds the disc with fewer edges, or draws no light at all.
        var edges = Math.Min(builtSegments, QualitySettings.In(gameObject.world).lightSegments);
        if (edges <= 0) return false;
        var p = transform.position;
        draw = new LightDraw(new Vector2(p.X, p.Y), radius, color, intensity, Math.Max(8, edges), sortingOrder);
        return true;
    }
}
