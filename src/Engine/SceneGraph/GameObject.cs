using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;

namespace TempoTrail.Engine.SceneGraph;

/// <summary>A scene object: a name, an active flag, a transform with ordered children, and components.</summary>
public sealed partial class GameObject
{
    internal readonly World world;
    internal readonly List<Component> componentList = new();
    private bool activeSelfValue = true;
    private bool activeInHierarchyValue;
    internal bool attached;
    internal bool heldForScene;
    internal bool destroyRequested;
    private bool destroying;
    internal SceneHandle sceneHandle = null!;

    /// <summary>
    /// A new active object at the top of the current world's active scene; made by a scene builder, it belongs to
    /// the scene being built and sleeps (no Awake or OnEnable for its components) until that scene wakes.
    /// </summary>
    public GameObject(string name = "GameObject") : this(name, World.Current, attach: true) { }

    internal GameObject(string name, World world, bool attach)
    {
        this.name = name;
        this.world = world;
        transform = new Transform { gameObject = this, awoken = true, started = true };
        componentList.Add(transform);
        if (!attach) return;
        sceneHandle = world.scenes.SceneForNewObjects;
        world.roots.Add(this);
        attached = true;
        HoldWhileSceneBuilds();
        ApplyHierarchyState();
    }

    public string name { get; set; }

    /// <summary>Free label for lookups by colliders and the game's own code.</summary>
    public string tag { get; set; } = "Untagged";

    /// <summary>Layer number (0 to 31) for layered queries.</summary>
    public int layer { get; set; }

    public Transform transform { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => activeSelfValue;

    /// <summary>Active itself and every parent active: only such objects are updated and drawn.</summary>
    public bool activeInHierarchy => activeInHierarchyValue;

    /// <summary>True once destroyed at the end of a frame.</summary>
    public bool isDestroyed { get; private set; }

    /// <summary>The scene this object belongs to (its top object's scene).</summary>
    public Scene scene => new(transform.root.gameObject.sceneHandle);

    public void SetActive(bool value)
    {
        if (activeSelfValue == value) return;
        activeSelfValue = value;
        ApplyHierarchyState();
    }

    /// <summary>Adds a new <typeparamref name="T"/>; on an active object it gets Awake and OnEnable at once. A Transform subclass replaces the transform.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract) throw new ArgumentException(type + " is not a concrete component type", nameof(type));
        return Attach((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in componentList)
        {
            if (c is T t && !c.isDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class => (component = GetComponent<T>()) != null;

    public List<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in componentList)
        {
            if (c is T t && !c.isDestroyed) found.Add(t);
        }
        return found;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it, depth first, active objects only unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parentTransform)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first active object of the current world with this name, depth first from the top objects.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var root in World.Current.roots)
        {
            var found = FindActive(root, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> in the current world, in creation order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in World.Current.components)
        {
            if (c is T t && !c.isDestroyed && (includeInactive || c.gameObject.activeInHierarchy)) return t;
        }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var c in World.Current.components)
        {
            if (c is T t && !c.isDestroyed && (includeInactive || c.gameObject.activeInHierarchy)) found.Add(t);
        }
        return found;
    }

    /// <summary>
    /// A copy of <paramref name="template"/> and everything below it, with every component and its field values
    /// under the copy rules of <see cref="ObjectCloner"/>: the copy owns its own records and collections, shares
    /// assets and the scene objects outside the template, and its listeners point into the copy where the
    /// template's pointed into the template. Local position, rotation and scale are kept relative to
    /// <paramref name="parent"/>. A copy of an inactive template sleeps (no Awake) until it is activated.
    /// </summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null)
        => ObjectCloner.Clone(template, parent);

    /// <summary>A copy placed at a world position and z rotation.</summary>
    public static GameObject Instantiate(GameObject template, Vector3 position, float eulerZ, Transform? parent = null)
    {
        var clone = ObjectCloner.Clone(template, parent);
        clone.transform.position = position;
        clone.transform.eulerZ = eulerZ;
        return clone;
    }

    /// <summary>Copies the component's object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        ObjectCloner.Clone(template.gameObject, parent, out var copy);
        return (T)copy.CopyOf(template)!;
    }

    /// <summary>Destroys the object and everything below it at the end of the frame (OnDisable, then OnDestroy).</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.destroyRequested || obj.isDestroyed) return;
        obj.destroyRequested = true;
        obj.world.pendingDestroy.Add(obj);
    }

    /// <summary>Removes one component at the end of the frame. The transform cannot be removed.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.destroyRequested || component.isDestroyed) return;
        if (component is Transform)
        {
            EngineConsole.Error("[GameObject.Destroy] a transform cannot be destroyed; destroy its object instead");
            return;
        }
        component.destroyRequested = true;
        component.gameObject.world.pendingComponentDestroy.Add(component);
    }

    public override string ToString() => name;

    private Component Attach(Component c)
    {
        if (isDestroyed) throw new InvalidOperationException("cannot add a component to the destroyed object " + name);
        if (c is Transform t)
        {
            if (componentList[0].GetType() != typeof(Transform)) throw new InvalidOperationException(name + " already has a special transform");
            return AttachSilently(t);
        }
        AttachSilently(c);
        if (!attached) return c;
        world.components.Add(c);
        if (activeInHierarchy)
        {
            c.awoken = true;
            Call(c, static x => x.Awake(), "Awake");
            RefreshEnabled(c);
        }
        return c;
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in componentList)
        {
            if (c is T t && !c.isDestroyed) found.Add(t);
        }
        foreach (var child in transform.children) child.gameObject.CollectInChildren(found, includeInactive);
    }

    private static GameObject? FindActive(GameObject node, string name)
    {
        if (!node.activeInHierarchy) return null;
        if (node.name == name && !node.destroyRequested) return node;
        foreach (var child in node.transform.children)
        {
            var found = FindActive(child.gameObject, name);
            if (found != null) return found;
        }
        return null;
    }
}
