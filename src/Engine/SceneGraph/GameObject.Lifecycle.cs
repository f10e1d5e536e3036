using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;

namespace TempoTrail.Engine.SceneGraph;

/// <summary>The engine side of scene objects: activation down the tree, lifecycle calls, destroys and copies.</summary>
public sealed partial class GameObject
{
    internal static void RunPendingDestroys(World world)
    {
        // Most frames destroy nothing: leave the component list alone then, however many hidden objects it holds.
        if (world.pendingDestroy.Count == 0 && world.pendingComponentDestroy.Count == 0) return;
        // Destroys requested from OnDestroy run in the same pass.
        while (world.pendingDestroy.Count > 0 || world.pendingComponentDestroy.Count > 0)
        {
            var components = world.pendingComponentDestroy.ToArray();
            world.pendingComponentDestroy.Clear();
            foreach (var c in components) DestroyComponentNow(c);
            var objects = world.pendingDestroy.ToArray();
            world.pendingDestroy.Clear();
            foreach (var o in objects) o.DestroyNow();
        }
        world.components.RemoveAll(static c => c.isDestroyed);
    }

    /// <summary>Destroys at once; used by scene unloading.</summary>
    internal void DestroyNow()
    {
        if (isDestroyed) return;
        MarkDestroying(this);
        ApplyHierarchyState();
        FinishDestroy(this);
        if (transform.parentTransform != null) transform.parentTransform.RemoveChild(transform);
        else world.roots.Remove(this);
        transform.parentTransform = null;
    }

    internal void OnParentChanged()
    {
        if (transform.parentTransform == null)
        {
            if (attached && !world.roots.Contains(this)) world.roots.Add(this);
        }
        else
        {
            world.roots.Remove(this);
        }
        ApplyHierarchyState();
    }

    internal void RefreshEnabled(Component c)
    {
        if (!c.awoken || c.isDestroyed || c is Transform) return;
        if (c.enabled && activeInHierarchy && !c.onEnableCalled) TellEnabled(c);
        else if (!c.enabled && c.onEnableCalled) TellDisabled(c);
    }

    // The frame's lists follow these two, so a component is walked by the frame exactly while it is live.
    private static void TellEnabled(Component c)
    {
        c.onEnableCalled = true;
        c.gameObject.world.frameComponents.Join(c);
        Call(c, static x => x.OnEnable(), "OnEnable");
    }

    private static void TellDisabled(Component c)
    {
        c.onEnableCalled = false;
        c.gameObject.world.frameComponents.Leave(c);
        Call(c, static x => x.OnDisable(), "OnDisable");
    }

    // Snapshots of a node's components and children while a change runs down the tree (a hook may add or remove
    // either), reused: a list that shows and hides the contents of its cards as they scroll by allocates nothing.
    private static readonly WorldState<Stack<List<Component>>> spareComponents = new(static () => new Stack<List<Component>>());
    private static readonly WorldState<Stack<List<Transform>>> spareChildren = new(static () => new Stack<List<Transform>>());

    /// <summary>Brings the cached hierarchy flag up to date and sends Awake/OnEnable or OnDisable down the tree.</summary>
    internal void ApplyHierarchyState()
    {
        var parentActive = transform.parentTransform?.gameObject.activeInHierarchyValue ?? true;
        var now = attached && !heldForScene && !destroying && !isDestroyed && activeSelfValue && parentActive;
        if (now == activeInHierarchyValue) return;
        activeInHierarchyValue = now;
        var componentPool = spareComponents[world];
        var own = componentPool.Count > 0 ? componentPool.Pop() : new List<Component>(4);
        try
        {
            own.AddRange(componentList);
            for (var i = 0; i < own.Count; i++)
            {
                var c = own[i];
                if (now)
                {
                    if (c is Transform || c.isDestroyed || !activeInHierarchyValue) continue;
                    if (!c.awoken)
                    {
                        c.awoken = true;
                        Call(c, static x => x.Awake(), "Awake");
                    }
                    RefreshEnabled(c);
                }
                else
                {
                    if (c is Transform) continue;
                    if (c.onEnableCalled) TellDisabled(c);
                    world.routines.StopAll(c);
                }
            }
        }
        finally
        {
            own.Clear();
            componentPool.Push(own);
        }
        var childPool = spareChildren[world];
        var children = childPool.Count > 0 ? childPool.Pop() : new List<Transform>(4);
        try
        {
            children.AddRange(transform.children);
            for (var i = 0; i < children.Count; i++) children[i].gameObject.ApplyHierarchyState();
        }
        finally
        {
            children.Clear();
            childPool.Push(children);
        }
    }

    internal static void Call(Component c, Action<Component> hook, string name)
    {
        try { hook(c); }
        catch (Exception ex) { EngineConsole.Error("[" + c.GetType().Name + "." + name + "] " + ex); }
    }

    internal void AttachClonedTree(Transform? parent, Transform? templateParent = null)
    {
        if (parent != null)
        {
            transform.parentTransform = parent;
            parent.children.Add(transform);
            if (parent != templateParent) transform.KeptLocalUnder(templateParent);
        }
        else
        {
            sceneHandle = world.scenes.SceneForNewObjects;
            world.roots.Add(this);
        }
        HoldWhileSceneBuilds();
        Register(this);
        ApplyHierarchyState();

        static void Register(GameObject node)
        {
            node.attached = true;
            foreach (var c in node.componentList)
            {
                if (c is not Transform) node.world.components.Add(c);
            }
            foreach (var child in node.transform.children) Register(child.gameObject);
        }
    }

    internal void SetActiveSilently(bool value) => activeSelfValue = value;

    /// <summary>
    /// Objects made while a scene builder runs stay asleep (no Awake, no OnEnable, not active in the hierarchy)
    /// until the scene wakes, so a builder can set every value, and link objects made later, before any component
    /// reads them.
    /// </summary>
    private void HoldWhileSceneBuilds()
    {
        if (world.scenes.building is not { } scene) return;
        heldForScene = true;
        scene.held.Add(this);
    }

    /// <summary>Wakes the objects a scene builder made, in the order they were made (each one's tree depth first).</summary>
    internal static void WakeHeld(List<GameObject> held)
    {
        foreach (var o in held) o.heldForScene = false;
        foreach (var o in held)
        {
            if (!o.isDestroyed) o.ApplyHierarchyState();
        }
        held.Clear();
    }

    internal Component AttachSilently(Component c)
    {
        c.gameObject = this;
        if (c is Transform t)
        {
            t.TakeOver(transform);
            t.awoken = t.started = true;
            componentList[0] = t;
            transform = t;
        }
        else
        {
            componentList.Add(c);
        }
        return c;
    }

    private static void MarkDestroying(GameObject node)
    {
        node.destroying = true;
        foreach (var child in node.transform.children) MarkDestroying(child.gameObject);
    }

    private static void FinishDestroy(GameObject node)
    {
        foreach (var c in node.componentList.ToArray())
        {
            if (c.isDestroyed) continue;
            if (c is not Transform && c.awoken) Call(c, static x => x.OnDestroy(), "OnDestroy");
            node.world.routines.StopAll(c);
            c.isDestroyed = true;
        }
        node.isDestroyed = true;
        foreach (var child in node.transform.children.ToArray()) FinishDestroy(child.gameObject);
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c.isDestroyed) return;
        if (c.onEnableCalled) TellDisabled(c);
        if (c.awoken) Call(c, static x => x.OnDestroy(), "OnDestroy");
        c.gameObject.world.routines.StopAll(c);
        c.isDestroyed = true;
        c.gameObject.componentList.Remove(c);
    }
}
