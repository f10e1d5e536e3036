using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Rendering;

/// <summary>
/// One camera's world pass: every enabled renderer on an active object makes its drawing, the list sorts them back
/// to front and the world's renderer draws them. Allocates nothing per frame once warmed.
/// </summary>
internal static class WorldRenderSystem
{
    public static void Render(World world, Camera camera)
    {
        var registry = RenderRegistry.Of(world);
        var list = registry.drawList;
        list.Clear();
        var view = camera.View;
        var now = FrameTime.timeAsDouble;

        var sprites = registry.sprites;
        for (var i = 0; i < sprites.Count; i++)
            if (sprites[i].TryMakeDraw(out var d)) list.Add(d, sprites[i].transform.position.Z);
        var texts = registry.texts;
        for (var i = 0; i < texts.Count; i++)
            if (texts[i].TryMakeDraw(out var d)) list.Add(d, texts[i].transform.position.Z);
        var trails = registry.trails;
        for (var i = 0; i < trails.Count; i++)
            if (trails[i].TryMakeDraw(now, out var d)) list.Add(d);
        var particles = registry.particles;
        for (var i = 0; i < particles.Count; i++)
            if (particles[i].TryMakeDraw(out var d)) list.Add(d);
        var lights = registry.lights;
        for (var i = 0; i < lights.Count; i++)
            if (lights[i].TryMakeDraw(out var d)) list.Add(d, lights[i].transform.position.Z);

        try
        {
            list.Submit(WorldRendering.For(world), view, camera.backgroundColor);
        }
        catch (Exception ex)
        {
            EngineConsole.Error("[Camera.Render] " + ex.Message);
        }
    }

    /// <summary>The 2D world matrix of a transform (position, z rotation, scale).</summary>
    public static Matrix3x2 Flat(Transform t)
    {
        var m = t.localToWorldMatrix;
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
    }
}
