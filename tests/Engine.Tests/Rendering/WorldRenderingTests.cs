/*
 * Checks that world and UI renderers are kept per world. A headless host supplies recording ones
 * at first, and a later Use call replaces them for that world.
 */
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.UI.Rendering;

namespace TempoTrail.Engine.Tests.Rendering;

public class WorldRenderingTests
{
    [Fact]
    public void AWorldDrawsWithTheRenderersItsHostChose()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        Assert.IsType<RecordingWorldRenderer>(WorldRendering.For(world));
        Assert.IsType<RecordingUIRenderer>(UIRendering.For(world));

        var chosen = new RecordingWorldRenderer();
        var chosenUI = new RecordingUIRenderer();
        WorldRendering.Use(world, chosen);
        UIRendering.Use(world, chosenUI);
        Assert.Same(chosen, WorldRendering.For(world));
        Assert.Same(chosen, WorldRendering.Renderer);
        Assert.Same(chosenUI, UIRendering.For(world));

        // A second host brings its own world, which must not pick up the renderer chosen for the
        // first.
        using var other = new HeadlessHost();
        Assert.NotSame(chosen, WorldRendering.For(other.World));
    }
}
