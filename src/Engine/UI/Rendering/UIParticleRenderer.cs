using System.Numerics;
using TempoTrail.Engine.Rendering;

namespace TempoTrail.Engine.UI.Rendering;

/// <summary>
/// Draws the particle system on the same object as part of its canvas, at the object's place in the hierarchy, so
/// an effect shows over the panel drawn before it and under what is drawn after it, fades with the canvas groups
/// above it and is clipped by their masks. The world camera then leaves that system alone. Particles keep their
/// simulation: local ones are in this element's own units (canvas units under the canvas's scale), world ones in
/// the canvas's world (view pixels for an overlay, the camera's units for a canvas that covers a camera), so a
/// homing effect can fly to another element's position. The tint multiplies each particle's colour; the element
/// catches no pointer.
/// </summary>
public sealed class UIParticleRenderer : Graphic
{
    [NonSerialized] private ParticleSystem? system;

    public UIParticleRenderer() => raycastTarget = false;

    /// <summary>The system drawn: the one on this object.</summary>
    public ParticleSystem? particleSystem => Claim();

    public override void OnEnable() => Claim();

    public override void OnDisable()
    {
        if (system != null) system.drawnByCanvas = false;
        system = null;
    }

    public override void OnDestroy() => OnDisable();

    // The system may be added after this element: look again until there is one.
    private ParticleSystem? Claim()
    {
        if (system is { isDestroyed: true }) system = null;
        if (system == null && isActiveAndEnabled)
        {
            system = GetComponent<ParticleSystem>();
            if (system != null) system.drawnByCanvas = true;
        }
        return system;
    }

    public override bool IsRaycastLocationValid(Vector2 world) => false;

    protected internal override void Populate(UIMesh mesh, UIDrawContext context)
    {
        var system = Claim();
        if (system == null) return;
        var sprite = system.sprite;
        if (sprite is { Texture.IsUnloaded: true }) return;
        var sim = system.Simulation;
        if (sim.ParticleCount == 0) return;
        // The mesh is in this element's own units: local particles already are; world ones come back through the
        // inverse of its world matrix.
        var space = Matrix3x2.Identity;
        if (system.simulationSpace == ParticleSimulationSpace.World)
        {
            var m = transform.localToWorldMatrix;
            if (!Matrix3x2.Invert(new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42), out space)) return;
        }
        var texture = sprite?.Texture;
        var (u0, v0, u1, v1) = Image.UvOf(sprite);
        foreach (ref readonly var p in sim.Live)
        {
            ParticleGeometry.Corners(p, sprite, space, out var bl, out var br, out var tr, out var tl);
            var c = ColorMath.Multiply(sim.ColorOf(p), color);
            mesh.Add(
                new UIVertex(bl, new Vector2(u0, v1), c),
                new UIVertex(br, new Vector2(u1, v1), c),
                new UIVertex(tr, new Vector2(u1, v0), c),
                new UIVertex(tl, new Vector2(u0, v0), c),
                texture);
        }
    }
}
