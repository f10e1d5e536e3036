using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Backends.Raylib;
using TempoTrail.Engine.Rendering;

namespace TempoTrail.Engine.Tests.Rendering;

public class WorldRenderingTests
{
    [Fact]
    public void TheWindowsFramesDrawTheWorldWithRaylibUnlessARendererWasChosen()
    {
        using var host = new HeadlessHost();
        var world = host.World;

        Assert.IsType<RecordingWorldRenderer>(WorldRendering.For(world, host.Renderer));
        var inWindow = WorldRendering.For(world, new RaylibRenderer());
        Assert.IsType<RaylibWorldRenderer>(inWindow);
        Assert.Same(inWindow, WorldRendering.For(world, new RaylibRenderer()));

        var chosen = new RecordingWorldRenderer();
        WorldRendering.Renderer = chosen;
        Assert.Same(chosen, WorldRendering.For(world, new RaylibRenderer()));
    }
}
