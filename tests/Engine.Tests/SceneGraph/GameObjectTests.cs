/*
 * Checks the object tree: active state through parents, reparenting, child order, lookup, cloning,
 * and swapping an object's transform. Each test creates a headless host first, whose world
 * receives the new objects, and then inspects the tree directly. No frames are stepped, so all the
 * effects seen here happen within the calls themselves. Where hook order matters, a probe
 * component writes lines such as "o.Awake" to a list.
 */
using System.Numerics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Tests.SceneGraph;

public class GameObjectTests
{
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    public void AnObjectIsActiveInTheHierarchyOnlyWhenItAndAllItsParentsAre(bool root, bool middle, bool leaf, bool expected)
    {
        using var host = new HeadlessHost();
        var (r, m, l) = (new GameObject("r"), new GameObject("m"), new GameObject("l"));
        // The chain r > m > l is built before any flag is set, so the flags have to take effect
        // through existing parents.
        m.transform.SetParent(r.transform);
        l.transform.SetParent(m.transform);
        r.SetActive(root);
        m.SetActive(middle);
        l.SetActive(leaf);
        Assert.Equal(expected, l.activeInHierarchy);
        // The object's own flag does not change with its parents; only activeInHierarchy does.
        Assert.Equal(leaf, l.activeSelf);
        // Find passes over objects that are inactive in the hierarchy, even when their own flag is
        // on.
        Assert.Equal(expected ? l : null, GameObject.Find("l"));
        l.AddComponent<Marker>();
        Assert.Equal(expected, r.GetComponentInChildren<Marker>() != null);
        Assert.NotNull(r.GetComponentInChildren<Marker>(includeInactive: true));
    }

    [Fact]
    public void MovingUnderAnInactiveParentDisablesAndBackEnables()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var off = new GameObject("off");
        off.SetActive(false);
        var obj = new GameObject("o");
        Probe.On(obj, log, logUpdates: false);
        obj.transform.SetParent(off.transform);
        obj.transform.SetParent(null);
        // The object's own flag is never touched; the parent alone causes the disable and enable.
        // Awake appears once, as waking is not repeated.
        Assert.Equal(["o.Awake", "o.OnEnable", "o.OnDisable", "o.OnEnable"], log);
        Assert.Contains(obj, host.World.roots);
    }

    [Fact]
    public void ChildrenKeepTheirOrderAndSiblingIndexMovesThem()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").transform;
        var names = new[] { "a", "b", "c", "d" };
        foreach (var n in names) new GameObject(n).transform.SetParent(parent);
        // Starting from a b c d, this gives d a b c. Moving child 1, which is a, to index 99 puts
        // it at the end: d b c a.
        parent.GetChild(3).SetAsFirstSibling();
        parent.GetChild(1).SetSiblingIndex(99);
        Assert.Equal(["d", "b", "c", "a"], Enumerable.Range(0, parent.childCount).Select(i => parent.GetChild(i).gameObject.name));
        Assert.Equal("c", parent.Find("c")?.gameObject.name);
        // Setting a parent under its own child would close a loop, so it must throw.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent.GetChild(0)));
    }

    [Fact]
    public void InstantiateCopiesTheTreeWithFieldValuesAndRemapsInnerReferences()
    {
        using var host = new HeadlessHost();
        var shared = new GameObject("outside");
        var template = new GameObject("tile") { tag = "Road", layer = 3 };
        template.transform.localPosition = new Vector3(1, 2, 0);
        template.transform.localEulerZ = 90;
        var edge = new GameObject("edge");
        edge.transform.SetParent(template.transform);
        edge.SetActive(false);
        // Adding the component to an active object runs Awake at once, before the fields below are
        // set.
        var data = template.AddComponent<TileData>();
        data.speed = 0.135f;
        data.label = "x";
        data.points = [1, 2];
        data.list = new List<int> { 4 };
        // This reference points inside the template, so the copy must point to its own edge. The
        // one to shared points outside and must stay as it is.
        data.edge = edge;
        data.self = data;
        data.outside = shared;
        data.record = new TileRecord { index = 7, tags = ["a"] };
        data.enabled = false;
        data.callback = () => { };
        data.cache = "kept";
        // Awake had set this to true. Resetting it means a true value on the copy can only come
        // from the copy's own Awake, which runs after the fields are copied and although the
        // component is disabled.
        data.woke = false;

        var parent = new GameObject("parent").transform;
        var clone = GameObject.Instantiate(template, parent);
        var copy = clone.GetComponent<TileData>()!;

        Assert.Equal("tile(Clone)", clone.name);
        Assert.Equal(("Road", 3), (clone.tag, clone.layer));
        Assert.Same(parent, clone.transform.parent);
        Assert.Equal(new Vector3(1, 2, 0), clone.transform.localPosition);
        Assert.Equal(90, clone.transform.localEulerZ);
        Assert.Equal(0.135f, copy.speed);
        Assert.Equal("x", copy.label);
        Assert.Equal([1, 2], copy.points);
        Assert.NotSame(data.points, copy.points);
        Assert.NotSame(data.list, copy.list);
        Assert.Equal([4], copy.list);
        Assert.NotSame(edge, copy.edge);
        Assert.Same(clone.transform.GetChild(0).gameObject, copy.edge);
        // The copied child keeps its own inactive flag.
        Assert.False(copy.edge!.activeSelf);
        Assert.Same(copy, copy.self);
        Assert.Same(shared, copy.outside);
        // The plain record is copied in depth, down to its tags array, and not shared with the
        // template.
        Assert.NotSame(data.record, copy.record);
        Assert.Equal(7, copy.record!.index);
        Assert.NotSame(data.record.tags, copy.record.tags);
        Assert.False(copy.enabled);
        Assert.Same(data.callback, copy.callback); // it reaches nothing inside the template
        Assert.Null(copy.cache);                   // [NonSerialized]: the copy's own value
        Assert.True(copy.woke);

        // Writing to the template's array afterwards confirms that the two share no storage.
        data.points[0] = 99;
        Assert.Equal(1, copy.points[0]);
    }

    [Fact]
    public void InstantiateOfAComponentReturnsTheCopysComponentAndWakesItIfActive()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var template = new GameObject("t");
        template.AddComponent<Marker>();
        var probe = Probe.On(template, log, logUpdates: false);
        // Drops the template's own wake-up lines, leaving just what the cloning causes.
        log.Clear();
        var copy = GameObject.Instantiate(probe);
        Assert.NotSame(probe, copy);
        Assert.Same(copy, copy.gameObject.GetComponent<Probe>());
        // The lines are read through copy.log because Instantiate duplicates list fields, so the
        // copy need not write to this test's list.
        Assert.Equal(["t(Clone).Awake", "t(Clone).OnEnable"], copy.log.Where(l => l.StartsWith("t(Clone)")));
    }

    [Fact]
    public void FindObjectOfTypeSeesActiveObjectsUnlessAskedOtherwise()
    {
        using var host = new HeadlessHost();
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var marker = hidden.AddComponent<Marker>();
        Assert.Null(GameObject.FindObjectOfType<Marker>());
        Assert.Same(marker, GameObject.FindObjectOfType<Marker>(includeInactive: true));
        var shown = new GameObject("shown").AddComponent<Marker>();
        // The hidden marker was made first, yet the default search skips it and returns the active
        // one.
        Assert.Same(shown, GameObject.FindObjectOfType<Marker>());
        Assert.Equal(2, GameObject.FindObjectsOfType<Marker>(includeInactive: true).Count);
    }

    [Fact]
    public void ATransformSubclassReplacesThePlainTransformKeepingItsPlace()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        var obj = new GameObject("o");
        var child = new GameObject("c");
        obj.transform.SetParent(parent.transform);
        child.transform.SetParent(obj.transform);
        obj.transform.localPosition = new Vector3(3, 4, 0);
        // Adding a Transform subclass replaces the existing transform. The parent's child slot,
        // the child's parent link and the local position must all carry over, or the tree would
        // still hold the old object.
        var special = obj.AddComponent<SpecialTransform>();
        Assert.Same(special, obj.transform);
        Assert.Same(special, parent.transform.GetChild(0));
        Assert.Same(special, child.transform.parent);
        Assert.Equal(new Vector3(3, 4, 0), special.localPosition);
        Assert.Same(special, obj.GetComponent<Transform>());
    }

    /// <summary>
    /// Holds no state; it exists to be looked up by type.
    /// </summary>
    public sealed class Marker : Component
    {
    }

    public sealed class SpecialTransform : Transform
    {
    }

    [Serializable]
    public sealed class TileRecord
    {
        public int index;
        public string[] tags = [];
    }

    /// <summary>
    /// Carries one field for each kind of value that cloning treats in its own way: plain values,
    /// arrays, lists, inner and outer references, a nested record, a delegate and a non-serialized
    /// field.
    /// </summary>
    public sealed class TileData : Component
    {
        public float speed;
        public string label = "";
        public int[] points = [];
        public List<int> list = new();
        public GameObject? edge;
        public TileData? self;
        public object? outside;
        public TileRecord? record;
        public Action? callback;
        [NonSerialized] public string? cache;
        public bool woke;

        public override void Awake() => woke = true;
    }
}
