/*
 * Checks the host that steps the engine without a window: how it passes on changes of focus and
 * minimising, and which World it drives. The window test logs a component's calls through Probe,
 * while PauseWatcher notes whether the application was paused during the frame. The world tests
 * depend on the order in which hosts and objects are made, since that decides whether a host takes
 * the current world or brings a new one.
 */
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Tests.SceneGraph;
using TempoTrail.Engine.Time;

namespace TempoTrail.Engine.Tests.Backends.Headless;

public class HeadlessHostTests
{
    /// <summary>
    /// Each row holds a name, the window state for each frame, and the calls expected over all the
    /// frames. The application counts as paused when it is minimised or out of focus. In the last
    /// row losing the focus therefore adds no second pause call, and the resume comes only when
    /// both have cleared.
    /// </summary>
    public static TheoryData<string, (bool Focused, bool Minimised)[], string[]> WindowStates => new()
    {
        { "focused throughout", [(true, false), (true, false)], [] },
        { "focus lost, then regained", [(false, false), (false, false), (true, false)],
            ["w.OnApplicationFocus(False)", "w.OnApplicationPause(True)", "w.OnApplicationFocus(True)", "w.OnApplicationPause(False)"] },
        { "minimised with the focus kept", [(true, true), (true, false)], ["w.OnApplicationPause(True)", "w.OnApplicationPause(False)"] },
        { "minimised, then the focus lost too", [(true, true), (false, true), (true, false)],
            ["w.OnApplicationPause(True)", "w.OnApplicationFocus(False)", "w.OnApplicationFocus(True)", "w.OnApplicationPause(False)"] },
    };

    /// <summary>The window backend's rule, raised by the host before each frame: only changes are reported.</summary>
    [Theory]
    [MemberData(nameof(WindowStates))]
    public void AWindowStateIsReportedBeforeTheFrameAsTheWindowBackendReportsIt(string situation, (bool Focused, bool Minimised)[] frames, string[] expected)
    {
        // The name is there only to label the row in the test results.
        _ = situation;
        using var host = new HeadlessHost();
        var log = new List<string>();
        var seen = new GameObject("w").AddComponent<PauseWatcher>();
        Probe.On(seen.gameObject, log, logUpdates: false);
        host.Step();
        // The first step has run the component's start-up calls; clearing them leaves only what
        // the window states cause.
        log.Clear();

        foreach (var (focused, minimised) in frames)
        {
            host.SetWindowState(focused, minimised);
            host.Step();
            // The frame that follows a report already runs paused or resumed.
            Assert.Equal(minimised || !focused, seen.pausedInUpdate);
        }

        // The whole list is compared, so a repeated state, such as the second unfocused frame,
        // must add nothing.
        Assert.Equal(expected, log);
    }

    private sealed class PauseWatcher : Component
    {
        public bool pausedInUpdate;

        /// <summary>
        /// Read inside Update because the test needs the value the frame itself saw.
        /// </summary>
        public override void Update() => pausedInUpdate = Application.isPaused;
    }

    [Fact]
    public void AHostDrivesTheTestsUntouchedWorldAndKeepsWhatTheTestSetBeforeIt()
    {
        var testsWorld = World.Current;
        var sink = new RecordingConsoleSink();
        // The sink is set before the host is made, and the message logged during the step must
        // still reach it.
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
        // This object means the current world is no longer untouched, so the next host must not
        // take it.
        _ = new GameObject("built before any host");
        using (var late = new HeadlessHost()) Assert.NotSame(testsWorld, late.World);

        using var world = TestWorld.Open();
        using var first = new HeadlessHost();
        // The first host has already taken the opened world, so the second brings its own, which
        // becomes the current one.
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
