using System.Numerics;
using TempoTrail.Engine.Rendering.Effects;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Rendering;

/// <summary>
/// A ribbon behind its object: each frame the object's world position is laid as a point, points older than
/// <see cref="time"/> fall off, the width runs from <see cref="startWidth"/> at the head to <see cref="endWidth"/>
/// at the tail and the colour follows <see cref="colorGradient"/> over a point's age. The points are world
/// positions: a trail whose object is detached from the runner stays where it was laid.
/// </summary>
public sealed class TrailRenderer : Component
{
    /// <summary>Seconds a point lives at the highest graphics level; lower levels shorten it (<see cref="QualityPreset.trailScale"/>).</summary>
    public float time = 1f;

    public float startWidth = 0.25f;
    public float endWidth;

    /// <summary>The object must move this far before a new point is laid.</summary>
    public float minVertexDistance = 0.1f;

    /// <summary>Colour over age: 0 at the head (newest), 1 at the tail.</summary>
    public Gradient colorGradient = new();

    /// <summary>While false no new points are laid; the ones laid age out.</summary>
    public bool emitting = true;

    public int sortingOrder;

    [NonSerialized] private readonly TrailPath path = new();

    /// <summary>The points laid, oldest first (for tests and effects that read the trail).</summary>
    public TrailPath Points => path;

    public int positionCount => path.Count;

    /// <summary>Removes every point laid: the trail starts afresh from where its object stands.</summary>
    public void Clear() => path.Clear();

    public override void OnEnable() => RenderRegistry.Join(RenderRegistry.Of(gameObject.world).Stepped().trails, this);

    public override void OnDisable() => RenderRegistry.Of(gameObject.world).trails.Remove(this);

    internal void Step(double now)
    {
        path.Lifetime = time * QualitySettings.In(gameObject.world).trailScale;
        path.MinVertexDistance = minVertexDistance;
        if (emitting && isActiveAndEnabled) path.Record(transform.position, now);
        else path.Age(now);
    }

    internal bool TryMakeDraw(double now, out TrailDraw draw)
    {
        draw = default;
        if (!isActiveAndEnabled || path.Count == 0) return false;
        Vector3? head = emitting ? transform.position : null;
        draw = new TrailDraw(path, head, now, startWidth, endWidth, colorGradient, sortingOrder);
        return true;
    }
}
