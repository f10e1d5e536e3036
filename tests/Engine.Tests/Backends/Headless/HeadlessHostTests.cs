using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Time;

namespace TempoTrail.Engine.Tests.Backends.Headless;

public class HeadlessHostTests
{
    [Fact]
    public void AHostDrivesTheTestsUntouchedWorldAndKeepsWhatTheTestSetBeforeIt()
    {
        var testsWorld = World.Current;
        var sink = new RecordingConsoleSink();
        using var console = EngineConsole.Override(sink);

        using var host = new HeadlessHost();
        new GameObject("early").AddComponent<Writer>();
        host.Step();

        Assert.Same(testsWorld, host.World);
        Assert.Same(host.Clock, Clock.Current);
        Assert.Contains("written", sink.Messages);
    }

    [Fact]
    public void ASecondHostOrOneMadeOnceObjectsExistBringsAFreshWorld()
    {
        var testsWorld = World.Current;
        _ = new GameObject("built before any host");
        using (var late = new HeadlessHost()) Assert.NotSame(testsWorld, late.World);

        using var world = TestWorld.Open();
        using var first = new HeadlessHost();
        using var second = new HeadlessHost();
        Assert.Same(world, first.World);
        Assert.NotSame(first.World, second.World);
        Assert.Same(second.World, World.Current);
    }

    private sealed class Writer : Component
    {
        public override void Update() => EngineConsole.Log("written");
    }
}
