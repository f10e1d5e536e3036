using System.Numerics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Physics;

/// <summary>
/// A box on its object for point queries: <see cref="size"/> and <see cref="offset"/> in the object's own units,
/// turned and scaled with it. Its layer and tag are its object's; a disabled collider or one on an inactive object
/// is never found.
/// </summary>
public sealed class BoxCollider2D : Component
{
    public Vector2 size = Vector2.One;

    public Vector2 offset;

    /// <summary>The box in world space now.</summary>
    public BoxShape WorldShape
    {
        get
        {
            var t = transform;
            var centre = t.TransformPoint(new Vector3(offset, 0f));
            var scale = t.lossyScale;
            return new BoxShape(new Vector2(centre.X, centre.Y), new Vector2(size.X * MathF.Abs(scale.X), size.Y * MathF.Abs(scale.Y)), t.eulerZ);
        }
    }

    public bool OverlapPoint(Vector2 point) => isActiveAndEnabled && WorldShape.Contains(point);

    public bool CompareTag(string tag) => gameObject.tag == tag;

    public override void OnEnable()
    {
        var list = RenderRegistry.Of(gameObject.world).colliders;
        // Re-enabling moves a collider to the end: the newest collider wins ties in Physics2D.OverlapPoint.
        list.Remove(this);
        list.Add(this);
    }

    public override void OnDisable() => RenderRegistry.Of(gameObject.world).colliders.Remove(this);
}
