using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Rendering;

/// <summary>
/// The orthographic world camera: it looks from its object's position, rolled by its object's z rotation, and
/// shows <see cref="orthographicSize"/> world units above and below its centre. It draws the world's enabled
/// renderers first in the frame's picture, before anything of the interface.
/// </summary>
public sealed class Camera : Component, IDrawable
{
    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize = 5f;

    public Color backgroundColor = Color.black;

    /// <summary>Cameras with a lower depth draw first.</summary>
    public int depth;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; null when none.</summary>
    public static Camera? main
    {
        get
        {
            var cameras = RenderRegistry.Of(World.Current).cameras;
            foreach (var c in cameras) if (c.gameObject.tag == "MainCamera") return c;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    // The world is drawn under everything the interface draws, whatever their draw orders.
    public int drawOrder => int.MinValue + 1024 + depth;

    /// <summary>What this camera sees in the world's game view.</summary>
    public CameraView View
    {
        get
        {
            var w = gameObject.world;
            var p = transform.position;
            return new CameraView(new Vector2(p.X, p.Y), transform.eulerZ, orthographicSize, w.ScreenWidth, w.ScreenHeight);
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = View.WorldToScreen(new Vector2(world.X, world.Y));
        return new Vector3(s.X, s.Y, world.Z);
    }

    /// <summary>A pixel of the game view (y from the top) as a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var w = View.ScreenToWorld(new Vector2(screen.X, screen.Y));
        return new Vector3(w.X, w.Y, 0f);
    }

    public override void OnEnable() => RenderRegistry.Join(RenderRegistry.Of(gameObject.world).cameras, this);

    public override void OnDisable() => RenderRegistry.Of(gameObject.world).cameras.Remove(this);

    /// <summary>The camera's world pass, drawn by the world renderer its host chose into the frame being drawn.</summary>
    public void Draw(IRenderer renderer) => WorldRenderSystem.Render(gameObject.world, this);
}
