using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.Rendering;

/// <summary>
/// Where a world's cameras draw the world. Headless this is a <see cref="RecordingWorldRenderer"/>; the window
/// backend sets its raylib renderer. The world pass runs inside the frame's render stage, before the interface.
/// </summary>
public static class WorldRendering
{
    private sealed class Holder
    {
        public IWorldRenderer renderer = new RecordingWorldRenderer();
        public bool chosen;
        public Backends.Raylib.RaylibWorldRenderer? window;
    }

    /// <summary>The renderer the current world's cameras draw with; setting it overrides the backend's choice.</summary>
    public static IWorldRenderer Renderer
    {
        get => World.Current.Service(static () => new Holder()).renderer;
        set
        {
            var holder = World.Current.Service(static () => new Holder());
            holder.renderer = value ?? throw new ArgumentNullException(nameof(value));
            holder.chosen = true;
        }
    }

    /// <summary>The headless recorder when that is what the current world draws with (tests read frames from it).</summary>
    public static RecordingWorldRenderer? Recorder => Renderer as RecordingWorldRenderer;

    /// <summary>
    /// The renderer for a world pass inside a frame drawn by <paramref name="frame"/>: in the window (the frame
    /// renderer is raylib's) the raylib world renderer, drawing into the same game view before the interface.
    /// </summary>
    internal static IWorldRenderer For(World world, IRenderer frame)
    {
        var holder = world.Service(static () => new Holder());
        if (holder.chosen || frame is not Backends.Raylib.RaylibRenderer) return holder.renderer;
        return holder.window ??= new Backends.Raylib.RaylibWorldRenderer(Backends.Raylib.RaylibGpuCache.Of(world));
    }
}
