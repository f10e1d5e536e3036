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
    }

    public static IWorldRenderer Renderer
    {
        get => World.Current.Service(static () => new Holder()).renderer;
        set => World.Current.Service(static () => new Holder()).renderer = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The headless recorder when that is what the current world draws with (tests read frames from it).</summary>
    public static RecordingWorldRenderer? Recorder => Renderer as RecordingWorldRenderer;

    internal static IWorldRenderer For(World world) => world.Service(static () => new Holder()).renderer;
}
