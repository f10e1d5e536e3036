using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Backends.Raylib;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.Time;
using TempoTrail.Engine.UI.Rendering;

namespace TempoTrail.Engine.Backends.Headless;

/// <summary>
/// Runs frames without a window or a sound device: a manual clock moved 1/60 s per frame, recording renderers for
/// the frame, the world and the interface, and silent audio. Tests make one per test
/// (<c>using var host = new HeadlessHost();</c>) and get a world and a clock of their own.
/// </summary>
public sealed class HeadlessHost : IGameHost, IDisposable
{
    /// <summary>One frame at 60 frames per second.</summary>
    public const double FrameSeconds = 1.0 / 60.0;

    // Whether a host has driven the world: a world is driven by one host in its life.
    private static readonly WorldState<bool> hosted = new();

    private readonly bool ownsWorld;
    private IDisposable? audioFrame;
    // The window state a test set, reported before every frame; none until a test sets one.
    private (bool Minimised, bool Focused)? window;

    /// <summary>
    /// A host for a test, with a manual clock and an in-memory preference store, so a test never writes the player's
    /// real preference file (one that needs the file overrides <see cref="PlayerPrefs"/> after making the host). It
    /// drives the test's own world when nothing has been built in it yet and no host has driven it, so what the test
    /// set before (a console, a resources folder, the record) stays; otherwise (the app's world, or a world already
    /// used) it opens a fresh world for this async flow until disposed.
    /// </summary>
    public HeadlessHost() : this(TestsWorldOrFresh(out var fresh), new ManualClock(), scoped: fresh)
    {
        PlayerPrefs.Use(new PreferenceStore(null));
    }

    private HeadlessHost(World world, ManualClock clock, bool scoped)
    {
        World = world;
        Clock = clock;
        ownsWorld = scoped;
        hosted[world] = true;
        Time.Clock.Use(clock);
        // Clips decode as in the window: raylib's decoder reads files in memory and needs neither a window nor a device.
        AudioDecoder.Install(new RaylibAudioFileDecoder());
        World.IsHeadless = true;
        World.Renderer = Renderer;
        WorldRendering.Use(World, new RecordingWorldRenderer());
        UIRendering.Use(World, new RecordingUIRenderer());
    }

    private static World TestsWorldOrFresh(out bool fresh)
    {
        var current = World.IsScoped ? World.Current : null;
        fresh = current == null || hosted[current] || current.roots.Count > 0 || current.components.Count > 0;
        return fresh ? World.Scope() : current!;
    }

    /// <summary>A host for the app: the current world (the app's), its clock made manual from <paramref name="start"/>.</summary>
    public static HeadlessHost ForProcess(DateTime start)
    {
        // As in the window: sources advance on the silent clock once per frame, so music time keeps pace with frames.
        return new HeadlessHost(World.Current, new ManualClock(start), scoped: false) { audioFrame = AudioSystem.AttachToFrameLoop() };
    }

    public World World { get; }

    public ManualClock Clock { get; }

    public RecordingRenderer Renderer { get; } = new();

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) StepSeconds(FrameSeconds);
    }

    /// <summary>
    /// The state of a window that is not there, for tests of the application's pause: from the next frame on the
    /// host reports it before every frame as the window backend reports its window's (losing the focus or being
    /// minimised pauses the application, regaining it resumes). Until this is called nothing is reported.
    /// </summary>
    public void SetWindowState(bool focused, bool minimised = false) => window = (minimised, focused);

    /// <summary>Runs one frame that follows <paramref name="seconds"/> of real time (a long frame, a hitch).</summary>
    public void StepSeconds(double seconds)
    {
        if (window is { } state) Application.NotifyWindowState(state.Minimised, state.Focused);
        Clock.Advance(seconds);
        World.Loop.RunFrame(seconds);
    }

    /// <summary>Runs until the frame count or a quit request, then the quit path.</summary>
    public int Run(HostOptions options)
    {
        if (options.ScreenshotPath != null)
        {
            EngineConsole.Error("[Headless] screenshots need the window backend; run without --headless");
            return 2;
        }
        var frames = options.Frames ?? int.MaxValue;
        for (var i = 0; i < frames && !World.quitRequested; i++)
        {
            Step();
            // Headless frames are fixed steps, far faster than the wall clock: work handed to another thread is
            // waited for at the frame's end, so a run of N frames ends in the same state on any machine.
            WorkerHolds.WaitForNone(WorkerHolds.Patience);
        }
        Application.RunQuitPath();
        return 0;
    }

    public void Dispose()
    {
        audioFrame?.Dispose();
        if (ownsWorld) World.Dispose();
    }
}
