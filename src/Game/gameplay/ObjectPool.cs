using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Tweens;

namespace TempoTrail.Game.Gameplay;

/// <summary>
/// The one pool of repeated scene objects (road tiles, end caps, landing edges, decorations, rings, flying markers,
/// characters, trails): idle objects wait hidden under the pool's own object, keyed by the template they were
/// copied from, and every object handed out remembers its template until it is given back.
/// </summary>
public sealed class ObjectPool : Component
{
    /// <summary>When the pools listed in <see cref="startupPools"/> are made.</summary>
    public enum StartupPoolMode
    {
        AtCreation = 0,
        AtFirstFrame = 1,
        CallManually = 2,
    }

    /// <summary>A pool to make at start-up: how many copies of which template.</summary>
    [Serializable]
    public sealed class StartupPool
    {
        public int size;
        public GameObject? template;
    }

    // One pool per world: a test's world never hands out another test's objects.
    private sealed class Shared
    {
        public ObjectPool? instance;
        public readonly List<GameObject> tempList = new();
    }

    private static readonly WorldState<Shared> shared = new(static () => new Shared());

    private static Shared S => shared.Value;

    /// <summary>The published pool of this world (none until one is made or found).</summary>
    public static ObjectPool? _instance
    {
        get => S.instance;
        private set => S.instance = value;
    }

    /// <summary>Scratch list of <see cref="RecycleAll"/>.</summary>
    public static List<GameObject> tempList => S.tempList;

    /// <summary>The idle objects of each template, oldest first; a template is here once its pool was created.</summary>
    internal readonly Dictionary<GameObject, List<GameObject>> pooledObjects = new();

    /// <summary>Every object handed out from a pool and not given back, with its template.</summary>
    internal readonly Dictionary<GameObject, GameObject> spawnedObjects = new();

    public StartupPoolMode startupPoolMode = StartupPoolMode.AtCreation;
    public StartupPool[] startupPools = [];
    public bool startupPoolsCreated;

    /// <summary>
    /// The pool: the published one; else the first pool component in the world; else a new object "ObjectPool" at
    /// the origin carrying a new pool. A destroyed pool counts as none.
    /// </summary>
    public static ObjectPool instance
    {
        get
        {
            var shared = S;
            if (shared.instance is { isDestroyed: false } published) return published;
            var found = GameObject.FindObjectOfType<ObjectPool>(includeInactive: true)
                        ?? new GameObject("ObjectPool").AddComponent<ObjectPool>();
            shared.instance = found;
            return found;
        }
    }

    public override void Awake()
    {
        _instance = this;
        if (startupPoolMode == StartupPoolMode.AtCreation) CreateStartupPools();
    }

    // Start runs once every object of the scene exists and before this pool's first frame.
    public override void Start()
    {
        if (startupPoolMode == StartupPoolMode.AtFirstFrame) CreateStartupPools();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(S.instance, this)) _instance = null;
    }

    /// <summary>Once only: a pool for every entry of <see cref="startupPools"/>.</summary>
    public static void CreateStartupPools()
    {
        var pool = instance;
        if (pool.startupPoolsCreated) return;
        pool.startupPoolsCreated = true;
        foreach (var entry in pool.startupPools ?? [])
        {
            if (entry != null) CreatePool(entry.template, entry.size);
        }
    }

    /// <summary>
    /// Makes the template's pool with <paramref name="initialPoolSize"/> hidden copies; nothing when the template is
    /// missing or already has a pool (the first size holds).
    /// </summary>
    public static void CreatePool(GameObject? template, int initialPoolSize)
    {
        if (template == null || template.isDestroyed) return;
        var pool = instance;
        if (pool.pooledObjects.ContainsKey(template)) return;
        var idle = new List<GameObject>(Math.Max(0, initialPoolSize));
        pool.pooledObjects.Add(template, idle);
        if (initialPoolSize <= 0) return;
        var wasActive = template.activeSelf;
        template.SetActive(false);
        try
        {
            while (idle.Count < initialPoolSize)
            {
                var copy = GameObject.Instantiate(template);
                copy.transform.SetParent(pool.transform, worldPositionStays: true);
                idle.Add(copy);
            }
        }
        finally
        {
            template.SetActive(wasActive);
        }
    }

    /// <summary>
    /// An object of the template under <paramref name="parent"/> (none: the scene's top) at a local position and
    /// rotation, scale 1, shown: the oldest idle one, or a new copy when the pool is empty (it joins the pool when
    /// given back). A template without a pool gets a new copy that is not recorded.
    /// </summary>
    public static GameObject Spawn(GameObject template, Transform? parent, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        var pool = instance;
        if (!pool.pooledObjects.TryGetValue(template, out var idle))
        {
            var loose = Copy(template);
            Place(loose, parent, position, rotation);
            return loose;
        }
        GameObject? taken = null;
        while (taken == null && idle.Count > 0)
        {
            var next = idle[0];
            idle.RemoveAt(0);
            // Objects destroyed by someone else while idle are dropped on the way.
            if (next is { isDestroyed: false }) taken = next;
        }
        taken ??= Copy(template);
        Place(taken, parent, position, rotation);
        pool.spawnedObjects[taken] = template;
        return taken;
    }

    /// <summary>
    /// Gives an object back: one handed out from a live pool goes to the end of its idle list, hidden; anything else
    /// (never pooled, or its pool removed since) is destroyed and its record dropped. An object that is already idle
    /// is left as it is. The object's tweens, and those of everything on and below it, stop where they are.
    /// </summary>
    public static void Recycle(GameObject? obj)
    {
        if (obj == null) return;
        var pool = instance;
        var recorded = pool.spawnedObjects.Remove(obj, out var template);
        if (obj.isDestroyed) return;
        // Idle objects are the pool's hidden children and carry no record: a second recycle must not destroy one.
        if (!recorded && obj.transform.parent == pool.transform) return;
        KillTweens(obj);
        if (recorded && pool.pooledObjects.TryGetValue(template!, out var idle))
        {
            idle.Add(obj);
            obj.transform.SetParent(pool.transform, worldPositionStays: true);
            obj.SetActive(false);
            return;
        }
        obj.transform.SetParent(pool.transform, worldPositionStays: true);
        GameObject.Destroy(obj);
    }

    /// <summary>Gives back every handed-out object of the template.</summary>
    public static void RecycleAll(GameObject? template)
    {
        if (template == null) return;
        var pool = instance;
        var scratch = tempList;
        try
        {
            foreach (var (obj, from) in pool.spawnedObjects)
            {
                if (from == template) scratch.Add(obj);
            }
            foreach (var obj in scratch) Recycle(obj);
        }
        finally
        {
            scratch.Clear();
        }
    }

    /// <summary>
    /// Destroys every idle object whose name contains <paramref name="name"/> and drops every pool whose template's
    /// name contains it (ordinal, case-sensitive), then writes both counts to the console. The road's reset relies
    /// on this to start each road from fresh tiles: every tile template's name contains "Map 0". Handed-out objects
    /// of a dropped pool stay recorded; callers give them back first.
    /// </summary>
    public static void RemovePooledByName(string name)
    {
        var pool = instance;
        var realObjects = 0;
        var pools = 0;
        try
        {
            // From the last child back, so each leaves the pool's list at its end; and all under one holder that
            // is destroyed with them, so a road's thousands of tiles never stand at the scene's top for a frame.
            var removed = new HashSet<GameObject>();
            GameObject? holder = null;
            for (var i = pool.transform.childCount - 1; i >= 0; i--)
            {
                var child = pool.transform.GetChild(i).gameObject;
                if (!child.name.Contains(name, StringComparison.Ordinal) || !removed.Add(child)) continue;
                if (holder == null)
                {
                    holder = new GameObject("Removed '" + name + "'");
                    holder.SetActive(false);
                }
                child.transform.SetParent(holder.transform, worldPositionStays: false);
                realObjects++;
            }
            if (holder != null) GameObject.Destroy(holder);
            var dropped = new List<GameObject>();
            foreach (var template in pool.pooledObjects.Keys)
            {
                if (template.name.Contains(name, StringComparison.Ordinal)) dropped.Add(template);
            }
            foreach (var template in dropped)
            {
                pool.pooledObjects.Remove(template);
                pools++;
            }
            // A destroyed object lives on until the end of the frame: a pool that stays must not hand one out before.
            if (removed.Count > 0)
            {
                foreach (var idle in pool.pooledObjects.Values) idle.RemoveAll(removed.Contains);
            }
        }
        catch (Exception ex)
        {
            EngineConsole.Error("GetPooledByName throw exception: " + ex.Message + "  " + ex.StackTrace);
        }
        EngineConsole.Log("--RemovePooledByName '" + name + "' realObj: " + realObjects + "   poolObj: " + pools);
    }

    /// <summary>A hidden copy, so that nothing on it wakes before it is placed.</summary>
    private static GameObject Copy(GameObject template)
    {
        var wasActive = template.activeSelf;
        template.SetActive(false);
        try
        {
            return GameObject.Instantiate(template);
        }
        finally
        {
            template.SetActive(wasActive);
        }
    }

    private static void Place(GameObject obj, Transform? parent, Vector3 position, Quaternion rotation)
    {
        var t = obj.transform;
        t.SetParent(parent, worldPositionStays: false);
        t.localPosition = position;
        t.localRotation = rotation;
        t.localScale = Vector3.One;
        obj.SetActive(true);
    }

    /// <summary>Stops the tweens of the object, its components and everything below it, without completing them.</summary>
    private static void KillTweens(GameObject obj)
    {
        var engine = Tweener.Engine;
        if (engine.Count > 0) KillTweens(engine, obj);
    }

    private static void KillTweens(TweenEngine engine, GameObject node)
    {
        if (engine.IsTweening(node)) engine.Kill(node);
        foreach (var component in node.GetComponents<Component>())
        {
            if (engine.IsTweening(component)) engine.Kill(component);
        }
        var t = node.transform;
        for (var i = 0; i < t.childCount; i++) KillTweens(engine, t.GetChild(i).gameObject);
    }
}
