using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;

namespace TempoTrail.Engine.UI;

/// <summary>
/// Where a world's canvases draw. Headless this is a <see cref="RecordingUIRenderer"/>; in the window (the frame
/// renderer is raylib's) the raylib interface renderer, drawing into the same game view after the world.
/// </summary>
public static class UIRendering
{
    private sealed class Holder
    {
        public IUIRenderer renderer = new RecordingUIRenderer();
        public bool chosen;
        public Backends.Raylib.RaylibUIRenderer? window;
    }

    /// <summary>The renderer the current world's canvases draw with; setting it overrides the backend's choice.</summary>
    public static IUIRenderer Renderer
    {
        get => World.Current.Service(static () => new Holder()).renderer;
        set
        {
            var holder = World.Current.Service(static () => new Holder());
            holder.renderer = value ?? throw new ArgumentNullException(nameof(value));
            holder.chosen = true;
        }
    }

    /// <summary>The headless recorder when that is what the current world draws with.</summary>
    public static RecordingUIRenderer? Recorder => Renderer as RecordingUIRenderer;

    /// <summary>The metrics text layouts use in <paramref name="world"/> (the window's font once it draws there).</summary>
    internal static IGlyphMetrics MetricsFor(World world) => For(world, world.Renderer).Metrics;

    internal static IUIRenderer For(World world, IRenderer frame)
    {
        var holder = world.Service(static () => new Holder());
        if (holder.chosen || frame is not Backends.Raylib.RaylibRenderer) return holder.renderer;
        return holder.window ??= new Backends.Raylib.RaylibUIRenderer(Backends.Raylib.RaylibGpuCache.Of(world));
    }
}
