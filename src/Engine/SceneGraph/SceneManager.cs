using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;

namespace TempoTrail.Engine.SceneGraph;

/// <summary>
/// Scenes are code: a builder registered under a name makes the scene's objects and gives them their values.
/// Build indices follow the order of registration. Everything a builder makes sleeps until the builder has
/// returned and the scene is activated (see <see cref="GameObject"/>), so components read their scene values at
/// Awake and OnEnable. A load requested during a frame happens at the frame's end (after deferred destroys), so
/// the frame that asked finishes on the old scene; a load requested between frames happens at once, unless a
/// scene builder asked for it, which waits for the end of the next frame. Asynchronous loads and unloads advance
/// at the ends of frames (see <see cref="SceneLoadOperation"/>).
/// </summary>
public static class SceneManager
{
    private static SceneState State => World.Current.scenes;

    /// <summary>Registers a scene builder; returns its build index.</summary>
    public static int Register(string name, Action build)
    {
        ArgumentNullException.ThrowIfNull(build);
        return Register(name, () => Whole(build));
    }

    /// <summary>
    /// Registers a builder that makes its scene in steps: it yields, after each step, the share of the scene built
    /// so far (0 to 1). An asynchronous load runs one step per frame and reports the share as its progress; a
    /// plain load runs them all at once.
    /// </summary>
    public static int Register(string name, Func<IEnumerable<float>> buildInSteps)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(buildInSteps);
        if (State.IndexOf(name) >= 0) throw new InvalidOperationException("scene " + name + " is already registered");
        State.registered.Add((name, buildInSteps));
        return State.registered.Count - 1;
    }

    public static int sceneCountInBuildSettings => State.registered.Count;

    /// <summary>The number of loaded scenes (the start-up scene counts until a load replaces it).</summary>
    public static int sceneCount => State.loaded.Count;

    /// <summary>Raised after a scene has been built and woken.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => State.sceneLoaded += value;
        remove => State.sceneLoaded -= value;
    }

    /// <summary>Raised after a scene's objects have been destroyed.</summary>
    public static event Action<Scene>? sceneUnloaded
    {
        add => State.sceneUnloaded += value;
        remove => State.sceneUnloaded -= value;
    }

    public static Scene GetActiveScene() => new(State.active);

    /// <summary>The loaded scene of that name, or an invalid scene.</summary>
    public static Scene GetSceneByName(string name) => new(State.loaded.Find(s => s.Name == name));

    /// <summary>Makes a loaded scene the one new objects go to.</summary>
    public static bool SetActiveScene(Scene scene)
    {
        if (scene.handle == null || !scene.handle.IsLoaded || scene.handle == State.keptAcrossLoads) return false;
        State.active = scene.handle;
        return true;
    }

    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var index = IndexOrReport(name);
        if (index >= 0) LoadScene(index, mode);
    }

    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var world = World.Current;
        if (!IsRegistered(world, buildIndex)) return;
        // A load asked for by a scene that is still being built waits too, so it cannot unload that scene half-made.
        if (world.loop.InFrame || world.scenes.building != null) world.scenes.pendingLoad = (buildIndex, mode);
        else world.scenes.Load(world, buildIndex, mode);
    }

    /// <summary>Starts a load that reports its progress; null (with a console error) for an unknown scene.</summary>
    public static SceneLoadOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var index = IndexOrReport(name);
        return index >= 0 ? LoadSceneAsync(index, mode) : null;
    }

    public static SceneLoadOperation? LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var world = World.Current;
        if (!IsRegistered(world, buildIndex)) return null;
        var op = new SceneLoadOperation(world.scenes.registered[buildIndex].Name, buildIndex, mode);
        world.scenes.pendingAsync.Add(op);
        return op;
    }

    /// <summary>
    /// Unloads a loaded scene at the end of the frame (the next one when asked between frames): its objects get
    /// OnDisable and OnDestroy, and when it was the active scene the first scene still loaded takes its place.
    /// Null, with a console error, for a scene that is not loaded, the scene of objects kept across loads, or the
    /// only scene loaded.
    /// </summary>
    public static AsyncOperation? UnloadSceneAsync(Scene scene)
    {
        var state = State;
        var handle = scene.handle;
        if (handle == null || !handle.IsLoaded || handle == state.keptAcrossLoads || state.pendingUnloads.Exists(u => u.Scene == handle))
        {
            EngineConsole.Error("[SceneManager] cannot unload '" + scene.name + "': it is not a loaded scene");
            return null;
        }
        if (state.loaded.Count - state.pendingUnloads.Count <= 1)
        {
            EngineConsole.Error("[SceneManager] cannot unload '" + scene.name + "': it is the only scene loaded");
            return null;
        }
        var op = new AsyncOperation();
        state.pendingUnloads.Add((handle, op));
        return op;
    }

    public static AsyncOperation? UnloadSceneAsync(string name) => UnloadSceneAsync(GetSceneByName(name));

    public static AsyncOperation? UnloadSceneAsync(int buildIndex) => UnloadSceneAsync(new Scene(State.loaded.Find(s => s.BuildIndex == buildIndex)));

    /// <summary>Keeps the top object of <paramref name="obj"/> (and all below it) when other scenes unload.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.transform.root.gameObject;
        root.sceneHandle = root.world.scenes.keptAcrossLoads;
    }

    private static IEnumerable<float> Whole(Action build)
    {
        build();
        yield break;
    }

    private static int IndexOrReport(string name)
    {
        var index = State.IndexOf(name);
        if (index < 0) EngineConsole.Error("[SceneManager] no scene named '" + name + "'");
        return index;
    }

    private static bool IsRegistered(World world, int buildIndex)
    {
        if (buildIndex >= 0 && buildIndex < world.scenes.registered.Count) return true;
        EngineConsole.Error("[SceneManager] no scene with build index " + buildIndex);
        return false;
    }
}
