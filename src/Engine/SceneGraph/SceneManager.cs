using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;

namespace TempoTrail.Engine.SceneGraph;

/// <summary>
/// Scenes are code: a builder registered under a name makes the scene's objects. Build indices follow the order of
/// registration. A load requested during a frame happens at the frame's end (after deferred destroys), so the frame
/// that asked finishes on the old scene; a load requested between frames happens at once, unless a scene builder
/// asked for it, which waits for the end of the next frame.
/// </summary>
public static class SceneManager
{
    private static SceneState State => World.Current.scenes;

    /// <summary>Registers a scene builder; returns its build index.</summary>
    public static int Register(string name, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (State.IndexOf(name) >= 0) throw new InvalidOperationException("scene " + name + " is already registered");
        State.registered.Add((name, build));
        return State.registered.Count - 1;
    }

    public static int sceneCountInBuildSettings => State.registered.Count;

    /// <summary>Raised after a scene has been built.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => State.sceneLoaded += value;
        remove => State.sceneLoaded -= value;
    }

    public static Scene GetActiveScene() => new(State.active);

    /// <summary>Makes a loaded scene the one new objects go to.</summary>
    public static bool SetActiveScene(Scene scene)
    {
        if (scene.handle == null || !scene.handle.IsLoaded || scene.handle == State.keptAcrossLoads) return false;
        State.active = scene.handle;
        return true;
    }

    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var index = State.IndexOf(name);
        if (index < 0) { EngineConsole.Error("[SceneManager] no scene named '" + name + "'"); return; }
        LoadScene(index, mode);
    }

    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var world = World.Current;
        if (buildIndex < 0 || buildIndex >= world.scenes.registered.Count)
        {
            EngineConsole.Error("[SceneManager] no scene with build index " + buildIndex);
            return;
        }
        // A load asked for by a scene that is still being built waits too, so it cannot unload that scene half-made.
        if (world.loop.InFrame || world.scenes.building != null) world.scenes.pendingLoad = (buildIndex, mode);
        else world.scenes.Load(world, buildIndex, mode);
    }

    /// <summary>Starts a load that reports its progress; null (with a console error) for an unknown scene.</summary>
    public static SceneLoadOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var index = State.IndexOf(name);
        if (index < 0) { EngineConsole.Error("[SceneManager] no scene named '" + name + "'"); return null; }
        return LoadSceneAsync(index, mode);
    }

    public static SceneLoadOperation? LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var world = World.Current;
        if (buildIndex < 0 || buildIndex >= world.scenes.registered.Count)
        {
            EngineConsole.Error("[SceneManager] no scene with build index " + buildIndex);
            return null;
        }
        var op = new SceneLoadOperation(world.scenes.registered[buildIndex].Name, buildIndex, mode, world.time.frameCount);
        world.scenes.pendingAsync.Add(op);
        return op;
    }

    /// <summary>Keeps the top object of <paramref name="obj"/> (and all below it) when other scenes unload.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.transform.root.gameObject;
        root.sceneHandle = root.world.scenes.keptAcrossLoads;
    }
}
