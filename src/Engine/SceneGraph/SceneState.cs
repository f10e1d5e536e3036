using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;

namespace TempoTrail.Engine.SceneGraph;

/// <summary>The scenes of one world: the registered builders, the loaded scenes and the loads waiting for the frame's end.</summary>
internal sealed class SceneState
{
    public readonly List<(string Name, Action Build)> registered = new();
    public readonly List<SceneHandle> loaded = new();
    public readonly List<SceneLoadOperation> pendingAsync = new();
    public readonly SceneHandle keptAcrossLoads = new("DontDestroyOnLoad", -1);
    public SceneHandle active;
    public (int Index, LoadSceneMode Mode)? pendingLoad;
    public SceneHandle? building;
    public Action<Scene, LoadSceneMode>? sceneLoaded;

    public SceneState()
    {
        // Objects made before any scene is loaded (tests, the app's own set-up) live in a start-up scene.
        active = new SceneHandle("", -1);
        loaded.Add(active);
    }

    public SceneHandle SceneForNewObjects => building ?? active;

    public int IndexOf(string name) => registered.FindIndex(r => r.Name == name);

    public void RunPendingLoad(World world)
    {
        for (var i = 0; i < pendingAsync.Count; i++)
        {
            var op = pendingAsync[i];
            if (op.progress < 0.9f)
            {
                op.progress = 0.9f;
                continue;
            }
            if (!op.allowSceneActivation) continue;
            pendingAsync.RemoveAt(i--);
            op.Complete(Load(world, op.buildIndex, op.mode));
        }
        if (pendingLoad is { } load)
        {
            pendingLoad = null;
            Load(world, load.Index, load.Mode);
        }
    }

    public Scene Load(World world, int index, LoadSceneMode mode)
    {
        var (name, build) = registered[index];
        if (mode == LoadSceneMode.Single)
        {
            foreach (var root in world.roots.ToArray())
            {
                if (root.sceneHandle != keptAcrossLoads) root.DestroyNow();
            }
            world.components.RemoveAll(static c => c.isDestroyed);
            foreach (var s in loaded) s.IsLoaded = false;
            loaded.Clear();
        }
        var handle = new SceneHandle(name, index);
        loaded.Add(handle);
        if (mode == LoadSceneMode.Single) active = handle;
        building = handle;
        try { build(); }
        catch (Exception ex) { EngineConsole.Error("[SceneManager] building scene " + name + " failed: " + ex); }
        finally { building = null; }
        var scene = new Scene(handle);
        try { sceneLoaded?.Invoke(scene, mode); }
        catch (Exception ex) { EngineConsole.Error("[SceneManager] sceneLoaded handler failed: " + ex); }
        return scene;
    }
}
