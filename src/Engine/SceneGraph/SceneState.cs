using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;

namespace TempoTrail.Engine.SceneGraph;

/// <summary>The scenes of one world: the registered builders, the loaded scenes and the loads and unloads waiting for a frame's end.</summary>
internal sealed class SceneState
{
    public readonly List<(string Name, Func<IEnumerable<float>> Build)> registered = new();
    public readonly List<SceneHandle> loaded = new();
    // In request order; only the first advances, as a scene streams in after the one before it.
    public readonly List<SceneLoadOperation> pendingAsync = new();
    public readonly List<(SceneHandle Scene, AsyncOperation Operation)> pendingUnloads = new();
    public readonly SceneHandle keptAcrossLoads = new("DontDestroyOnLoad", -1) { IsLoaded = true };
    public SceneHandle active;
    public (int Index, LoadSceneMode Mode)? pendingLoad;
    public SceneHandle? building;
    public Action<Scene, LoadSceneMode>? sceneLoaded;
    public Action<Scene>? sceneUnloaded;

    public SceneState()
    {
        // Objects made before any scene is loaded (tests, the app's own set-up) live in a start-up scene.
        active = new SceneHandle("", -1) { IsLoaded = true };
        loaded.Add(active);
    }

    public SceneHandle SceneForNewObjects => building ?? active;

    public int IndexOf(string name) => registered.FindIndex(r => r.Name == name);

    /// <summary>At the end of a frame: unloads, then one step of the first asynchronous load, then a requested load.</summary>
    public void RunPendingLoad(World world)
    {
        if (pendingUnloads.Count > 0)
        {
            var unloads = pendingUnloads.ToArray();
            pendingUnloads.Clear();
            foreach (var (scene, op) in unloads)
            {
                Unload(world, scene);
                op.Finish();
            }
        }
        if (pendingAsync.Count > 0) StepAsync(world, pendingAsync[0]);
        if (pendingLoad is { } load)
        {
            pendingLoad = null;
            Load(world, load.Index, load.Mode);
        }
    }

    /// <summary>Builds the scene whole and activates it at once.</summary>
    public Scene Load(World world, int index, LoadSceneMode mode)
    {
        var handle = new SceneHandle(registered[index].Name, index);
        using (var steps = Begin(handle))
        {
            while (Advance(handle, steps)) { }
        }
        return Activate(world, handle, mode);
    }

    private void StepAsync(World world, SceneLoadOperation op)
    {
        var frame = world.time.frameCount;
        if (!op.built)
        {
            op.handle ??= new SceneHandle(op.sceneName, op.buildIndex);
            op.steps ??= Begin(op.handle);
            if (Advance(op.handle, op.steps))
            {
                // Never ahead of the builder's own report, never backwards, and 0.9 only once built.
                var share = Math.Clamp(op.steps.Current, 0f, 1f) * SceneLoadOperation.ReadyProgress;
                op.progress = Math.Min(Math.Max(op.progress, share), SceneLoadOperation.ReadyProgress - 0.001f);
                return;
            }
            op.steps.Dispose();
            op.steps = null;
            op.built = true;
            op.builtInFrame = frame;
            op.progress = SceneLoadOperation.ReadyProgress;
            return;
        }
        // Activation comes a frame after the build at the earliest: a loader sees the 0.9 before the swap.
        if (!op.allowSceneActivation || op.builtInFrame == frame) return;
        pendingAsync.RemoveAt(0);
        Activate(world, op.handle!, op.mode);
        op.Finish();
    }

    private IEnumerator<float> Begin(SceneHandle handle)
    {
        try { return registered[handle.BuildIndex].Build().GetEnumerator(); }
        catch (Exception ex)
        {
            EngineConsole.Error("[SceneManager] building scene " + handle.Name + " failed: " + ex);
            return Enumerable.Empty<float>().GetEnumerator();
        }
    }

    /// <summary>Runs the builder up to its next step; false once it has finished (or failed, which is logged).</summary>
    private bool Advance(SceneHandle handle, IEnumerator<float> steps)
    {
        var outer = building;
        building = handle;
        try { return steps.MoveNext(); }
        catch (Exception ex)
        {
            EngineConsole.Error("[SceneManager] building scene " + handle.Name + " failed: " + ex);
            return false;
        }
        finally { building = outer; }
    }

    private Scene Activate(World world, SceneHandle handle, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in loaded.ToArray()) Unload(world, s);
            active = handle;
        }
        handle.IsLoaded = true;
        loaded.Add(handle);
        GameObject.WakeHeld(handle.held);
        var scene = new Scene(handle);
        try { sceneLoaded?.Invoke(scene, mode); }
        catch (Exception ex) { EngineConsole.Error("[SceneManager] sceneLoaded handler failed: " + ex); }
        return scene;
    }

    /// <summary>Destroys the scene's objects now (OnDisable, then OnDestroy) and drops it from the loaded scenes.</summary>
    private void Unload(World world, SceneHandle handle)
    {
        if (!handle.IsLoaded) return;
        foreach (var root in world.roots.ToArray())
        {
            if (root.sceneHandle == handle) root.DestroyNow();
        }
        world.components.RemoveAll(static c => c.isDestroyed);
        handle.IsLoaded = false;
        loaded.Remove(handle);
        if (active == handle && loaded.Count > 0) active = loaded[0];
        try { sceneUnloaded?.Invoke(new Scene(handle)); }
        catch (Exception ex) { EngineConsole.Error("[SceneManager] sceneUnloaded handler failed: " + ex); }
    }
}
