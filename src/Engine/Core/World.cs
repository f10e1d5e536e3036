using TempoTrail.Engine.PlayerInput;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Core;

/// <summary>
/// Everything one running game holds: its scene objects, frame time, routines, dispatch queue, input, scenes and
/// frame systems. The app has one global world; each test makes its own with <see cref="Scope"/>, so parallel tests
/// never share an object, a clock or a queue.
/// </summary>
public sealed class World : IDisposable
{
    private static readonly Ambient<World> current = new(new World());

    private readonly Dictionary<Type, object> services = new();
    private IDisposable? restore;

    internal readonly List<GameObject> roots = new();
    internal readonly List<Component> components = new();
    internal readonly FrameComponents frameComponents = new();
    internal readonly List<GameObject> pendingDestroy = new();
    internal readonly List<Component> pendingComponentDestroy = new();
    internal readonly TimeState time = new();
    internal readonly DispatchQueue dispatcher = new();
    internal readonly RoutineScheduler routines;
    internal readonly SceneState scenes = new();
    internal readonly InputState input = new();
    internal readonly EngineLoop loop;
    internal bool quitRequested;
    internal bool quitDone;
    internal bool isPaused;
    internal bool isFocused = true;

    public World()
    {
        routines = new RoutineScheduler(this);
        loop = new EngineLoop(this);
    }

    /// <summary>The world of this async flow (a test's own) or the process-wide one.</summary>
    public static World Current => current.Value;

    /// <summary>Makes <paramref name="world"/> the process-wide world (the app does this once at start-up).</summary>
    public static void SetGlobal(World world) => current.SetGlobal(world);

    /// <summary>A fresh world for this async flow (and the threads it starts) until disposed.</summary>
    public static World Scope()
    {
        var world = new World();
        world.restore = current.Override(world);
        return world;
    }

    /// <summary>What the frame draws into; the headless default records the commands.</summary>
    public IRenderer Renderer { get; set; } = new RecordingRenderer();

    /// <summary>Colour the picture is cleared to before anything is drawn.</summary>
    public Color ClearColor { get; set; } = Color.black;

    /// <summary>Size of the game view in pixels (the letterboxed part of the window).</summary>
    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    /// <summary>True when no window, audio device or other native facility is used.</summary>
    public bool IsHeadless { get; set; } = true;

    /// <summary>The frame loop of this world.</summary>
    public EngineLoop Loop => loop;

    /// <summary>One instance of <typeparamref name="T"/> per world, for engine services kept by other systems (tweens, pools).</summary>
    public T Service<T>(Func<T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var found)) return (T)found;
        var made = create();
        services[typeof(T)] = made;
        return made;
    }

    public void Dispose()
    {
        restore?.Dispose();
        restore = null;
    }
}
