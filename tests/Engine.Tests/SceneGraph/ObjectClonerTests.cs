/*
 * Runs GameObject.Instantiate on small scene trees and checks, field by field, what the copy owns,
 * what it shares with the template and what it leaves at its constructor's values. Holder carries
 * one field for each kind of value under test, and its Fill method gives them contents that differ
 * from the initial ones. The theory reads those fields by reflection and compares contents through
 * Describe, while the facts change copies, close cycles, fire listeners and wake sleeping objects.
 * Counter, Source and AwakeReader record which object a copied call or hook reached.
 */
using System.Numerics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Controls;

namespace TempoTrail.Engine.Tests.SceneGraph;

public class ObjectClonerTests
{
    public enum Expect
    {
        /// <summary>A different object with the same content.</summary>
        OwnCopy,

        /// <summary>The very object the template holds.</summary>
        Shared,

        /// <summary>What the copy's own constructor put there.</summary>
        OwnInitial,
    }

    /// <summary>
    /// Rows name fields through nameof, and the theory looks them up with GetField, which finds
    /// public fields. A new row also needs a value set in Holder.Fill that differs from the field's
    /// initial one, or a copy could not be told from an untouched field.
    /// </summary>
    public static TheoryData<string, Expect> FieldKinds => new()
    {
        { nameof(Holder.step), Expect.OwnCopy },            // a record of the game, not serialisable
        { nameof(Holder.marked), Expect.OwnCopy },          // a serialisable one
        { nameof(Holder.byName), Expect.OwnCopy },
        { nameof(Holder.ahead), Expect.OwnCopy },
        { nameof(Holder.seen), Expect.OwnCopy },
        { nameof(Holder.steps), Expect.OwnCopy },
        { nameof(Holder.stepArray), Expect.OwnCopy },
        { nameof(Holder.grid), Expect.OwnCopy },
        { nameof(Holder.undo), Expect.OwnCopy },
        { nameof(Holder.sorted), Expect.OwnCopy },
        { nameof(Holder.ranks), Expect.OwnCopy },
        { nameof(Holder.names), Expect.OwnCopy },
        { nameof(Holder.chain), Expect.OwnCopy },
        { nameof(Holder.pair), Expect.OwnCopy },            // a struct that holds a list
        { nameof(Holder.sprite), Expect.Shared },           // assets
        { nameof(Holder.texture), Expect.Shared },
        { nameof(Holder.template), Expect.Shared },         // a scene object outside the copied tree
        { nameof(Holder.label), Expect.Shared },
        { nameof(Holder.gate), Expect.OwnInitial },         // runtime objects that are not collections
        { nameof(Holder.worker), Expect.OwnInitial },
        { nameof(Holder.routine), Expect.OwnInitial },      // engine running state
        { nameof(Holder.scratch), Expect.OwnInitial },      // [NonSerialized]
    };

    [Theory]
    [MemberData(nameof(FieldKinds))]
    public void EachKindOfFieldIsCopiedSharedOrLeftToTheCopy(string field, Expect expected)
    {
        using var host = new HeadlessHost();
        var template = new GameObject("tile");
        var holder = template.AddComponent<Holder>();
        // Must come before the copy is made: a steps list that was left to the constructor would
        // then show as "[]" against the template's one record.
        holder.Fill(new GameObject("outside template"));

        var copy = GameObject.Instantiate(holder);
        var info = typeof(Holder).GetField(field)!;
        // The third value comes from a bare Holder that was never filled, so it shows what the
        // field initialisers alone produce.
        var (was, now, fresh) = (info.GetValue(holder), info.GetValue(copy), info.GetValue(new Holder()));

        switch (expected)
        {
            case Expect.OwnCopy:
                Assert.NotNull(now);
                // GetValue boxes a struct anew on each call, so two boxes differ even for equal
                // values. For pair the identity check would prove nothing, and the comparison of
                // contents has to do.
                if (!info.FieldType.IsValueType) Assert.NotSame(was, now);
                Assert.Equal(Describe(was), Describe(now));
                break;
            case Expect.Shared:
                Assert.Same(was, now);
                break;
            case Expect.OwnInitial:
                Assert.NotSame(was, now);
                // Compares null with null only: gate and scratch must be non-null as in a new
                // Holder, worker and routine must be null.
                Assert.Equal(fresh is null, now is null);
                break;
        }
    }

    [Fact]
    public void ChangingTheCopysRecordsAndCollectionsLeavesTheTemplateAlone()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("tile").AddComponent<Holder>();
        holder.Fill(new GameObject("outside template"));
        var copy = GameObject.Instantiate(holder);

        // The edits reach inside the records and collections, so a copy that duplicated a list but
        // kept the same elements would fail here as well.
        copy.step!.index = 99;
        copy.byName["a"].index = 99;
        copy.ahead.Dequeue();
        copy.seen.Add(99);
        copy.steps[0].atTime = 99;
        copy.stepArray[0].isJump = false;
        // pair is a struct, yet its Items is a reference. Copying the struct bit by bit would
        // leave both holders on one list, and the template would then read 1, 2, 99.
        copy.pair.Items.Add(99);

        Assert.Equal(3, holder.step!.index);
        Assert.Equal(1, holder.byName["a"].index);
        Assert.Equal(2, holder.ahead.Count);
        Assert.DoesNotContain(99, holder.seen);
        Assert.Equal(0.5f, holder.steps[0].atTime);
        Assert.True(holder.stepArray[0].isJump);
        Assert.Equal([1, 2], holder.pair.Items);
        Assert.True(copy.ranks.ContainsKey("b")); // with the template's comparer
        Assert.Equal(5, copy.Secret);             // private fields of another assembly are copied too
    }

    [Fact]
    public void AnObjectHeldTwiceIsCopiedOnceAndCyclesStayClosed()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("tile").AddComponent<Holder>();
        holder.Fill(new GameObject("outside template"));
        holder.marked = new MarkedRecord();
        // Builds a ring of two records, A to B and back to A, which a cloner without a memory of
        // visited objects would follow without end.
        holder.marked.next = new MarkedRecord { next = holder.marked };
        // The same record is now held by the field step and by the last place of steps, so the
        // copy must have one new record in both places.
        holder.steps.Add(holder.step!);

        var copy = GameObject.Instantiate(holder);

        Assert.Same(copy.step, copy.steps[^1]);
        Assert.Same(copy.marked, copy.marked!.next!.next);
        Assert.NotSame(holder.marked, copy.marked);
    }

    [Fact]
    public void ReferencesIntoTheTreeFromRecordsAndCollectionsPointAtTheCopies()
    {
        using var host = new HeadlessHost();
        var template = new GameObject("tile");
        var edge = new GameObject("edge");
        edge.transform.SetParent(template.transform);
        var renderer = edge.AddComponent<SpriteRenderer>();
        var holder = template.AddComponent<Holder>();
        // The record belongs to the holder on the root but points at a component on the child, so
        // the link crosses objects within the copied tree.
        holder.step = new StepRecord { owner = renderer };
        // The array lists the child before the root, so its references run both down and up the
        // tree.
        holder.pieces = [edge, template];

        var clone = GameObject.Instantiate(template);
        var copy = clone.GetComponent<Holder>()!;
        // The child is reached through the cloned transform, not through the copied fields, which
        // gives the assertions an independent reference.
        var edgeCopy = clone.transform.GetChild(0).gameObject;

        Assert.Same(edgeCopy.GetComponent<SpriteRenderer>(), copy.step!.owner);
        Assert.Equal([edgeCopy, clone], copy.pieces);
    }

    [Fact]
    public void ListenersOnControlsAreCopiedAndPointIntoTheCopyWhenTheyPointedIntoTheTemplate()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("list").AddComponent<Counter>();
        var template = new GameObject("card");
        var own = template.AddComponent<Counter>();
        var button = template.AddComponent<Button>();
        var toggle = template.AddComponent<Toggle>();
        var calls = new List<string>();
        button.onClick.AddListener(own.Count);                        // a method of the tree
        button.onClick.AddListener(() => own.Count());                // a lambda that captured the tree
        button.onClick.AddListener(outside.Count);                    // a method outside it
        button.onClick.AddListener(() => calls.Add("plain"));         // a lambda that captured nothing of the tree
        // Covers an event that passes an argument; the lambda ignores the value and counts on the
        // captured own.
        toggle.onValueChanged.AddListener(on => own.Count());

        var clone = GameObject.Instantiate(template);
        var copied = clone.GetComponent<Counter>()!;
        clone.GetComponent<Button>()!.onClick.Invoke();
        clone.GetComponent<Toggle>()!.onValueChanged.Invoke(true);

        // The clone's counter gets two calls from the button and one from the toggle, which makes
        // 3. The template's counter stays at 0, and the outside one, shared by both buttons, gets
        // 1.
        Assert.Equal((3, 0, 1), (copied.count, own.count, outside.count));
        Assert.Equal(["plain"], calls); // the builder's own variables are shared, not copied
        // Copying must not add to or take from the template's own listener list.
        Assert.Equal(4, button.onClick.listenerCount);

        button.onClick.Invoke(); // the template still calls its own
        // The template's button reaches own twice, by method and by lambda, and outside a second
        // time, while the clone's counter stays at 3.
        Assert.Equal((3, 2, 2), (copied.count, own.count, outside.count));
    }

    [Fact]
    public void DelegateFieldsAndEventsFollowTheSameRule()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("listener").AddComponent<Counter>();
        var template = new GameObject("t");
        var own = template.AddComponent<Counter>();
        var source = template.AddComponent<Source>();
        source.done = own.Count;
        // Makes one delegate with two targets, of which just the first lies in the tree, so the
        // targets must be treated one by one.
        source.done += outside.Count;
        source.changed += own.Count;

        var clone = GameObject.Instantiate(template);
        var copy = clone.GetComponent<Source>()!;
        copy.done!();
        copy.Raise();

        // done gives one call to the clone's counter and one to outside, and Raise adds the
        // clone's second.
        Assert.Equal((2, 0, 1), (clone.GetComponent<Counter>()!.count, own.count, outside.count));
    }

    [Fact]
    public void ACopyOfAnInactiveTemplateSleepsAndAnActiveOnesComponentsWakeWithTheirValues()
    {
        using var host = new HeadlessHost();
        var template = new GameObject("t");
        var reader = template.AddComponent<AwakeReader>();
        // Set after AddComponent, so the template's own Awake has already run with value 0 and
        // seenAtAwake is 0 when the first copy is taken.
        reader.value = 7;
        template.SetActive(false);
        var asleep = GameObject.Instantiate(reader);
        Assert.Equal(0, asleep.seenAtAwake);

        template.SetActive(true);
        // Here the copy wakes during Instantiate, so reading 7 proves that the fields were copied
        // before Awake ran.
        var awake = GameObject.Instantiate(reader);
        Assert.Equal(7, awake.seenAtAwake);
        // The sleeping copy kept its value and gets its Awake on activation.
        asleep.gameObject.SetActive(true);
        Assert.Equal(7, asleep.seenAtAwake);
    }

    /// <summary>
    /// Turns a value into text so that two objects can be compared by content. Dictionaries are
    /// matched before other sequences so that their values are described too: byName gives
    /// "{a=step(1,0,False)}". Sequences keep their order, so undo reads "[2,1]", and a copy that
    /// reversed the stack would show. A record's owner and next are left out, which also keeps a
    /// ring of records from recursing.
    /// </summary>
    private static string Describe(object? value) => value switch
    {
        null => "null",
        StepRecord s => $"step({s.index},{s.atTime},{s.isJump})",
        MarkedRecord m => $"marked({m.name})",
        System.Collections.IDictionary d => "{" + string.Join(",", d.Keys.Cast<object>().Select(k => k + "=" + Describe(d[k]))) + "}",
        Array a when a.Rank > 1 => string.Join(",", a.Cast<object>()),
        System.Collections.IEnumerable e and not string => "[" + string.Join(",", e.Cast<object>().Select(Describe)) + "]",
        Pair p => p.Name + Describe(p.Items),
        _ => value.ToString() ?? "",
    };

    /// <summary>
    /// Has no Serializable attribute, unlike MarkedRecord, so the pair shows that copying does not
    /// depend on it.
    /// </summary>
    public sealed class StepRecord
    {
        public int index;
        public float atTime;
        public bool isJump;
        public Component? owner;
    }

    [Serializable]
    public sealed class MarkedRecord
    {
        public string name = "m";
        public MarkedRecord? next;
    }

    public record struct Pair(string Name, List<int> Items);

    public sealed class Holder : Component
    {
        public StepRecord? step;
        public MarkedRecord? marked;
        public Dictionary<string, StepRecord> byName = new();
        public Queue<StepRecord> ahead = new();
        public HashSet<int> seen = new();
        public List<StepRecord> steps = new();
        public StepRecord[] stepArray = [];
        public int[,] grid = new int[0, 0];
        public Stack<int> undo = new();
        public SortedDictionary<int, string> sorted = new();
        /// <summary>
        /// The comparer is part of what must be copied: the key is stored as "B" and looked up as
        /// "b".
        /// </summary>
        public SortedList<string, int> ranks = new(StringComparer.OrdinalIgnoreCase);
        public SortedSet<string> names = new();
        public LinkedList<StepRecord> chain = new();
        public Pair pair;
        public Sprite? sprite;
        public Texture? texture;
        public GameObject? template;
        public string label = "";
        public object gate = new();
        public Thread? worker;
        public RoutineHandle? routine;
        [NonSerialized] public List<int> scratch = new();
        public GameObject[] pieces = [];
        /// <summary>
        /// Private and without attributes, so reflection over public fields alone would miss it;
        /// Secret lets the test read it.
        /// </summary>
        private int secret;

        public int Secret => secret;

        /// <summary>
        /// Gives the fields contents unlike their initial ones. The GameObject passed in must lie
        /// outside the copied tree, because template is expected to stay shared.
        /// </summary>
        public void Fill(GameObject outside)
        {
            step = new StepRecord { index = 3, atTime = 1.5f, isJump = true };
            marked = new MarkedRecord { name = "first" };
            byName["a"] = new StepRecord { index = 1 };
            ahead.Enqueue(new StepRecord { index = 4 });
            ahead.Enqueue(new StepRecord { index = 5 });
            seen.UnionWith([1, 2, 3]);
            steps.Add(new StepRecord { atTime = 0.5f });
            stepArray = [new StepRecord { isJump = true, index = 8 }];
            grid = new int[,] { { 1, 2 }, { 3, 4 } };
            undo.Push(1);
            undo.Push(2);
            // Keys go in out of order, so the described text "{1=a,2=b}" shows sorted order and
            // not insertion order.
            sorted[2] = "b";
            sorted[1] = "a";
            ranks["B"] = 2;
            ranks["a"] = 1;
            names.UnionWith(["y", "x"]);
            chain.AddLast(new StepRecord { index = 6 });
            chain.AddLast(new StepRecord { index = 7 });
            pair = new Pair("p", [1, 2]);
            texture = new Texture("road", 64, 64);
            sprite = new Sprite(texture);
            template = outside;
            label = "tile";
            // The thread is not started; it is there as a runtime object that a copy must not take
            // over.
            worker = new Thread(() => { });
            routine = StartRoutine(Forever());
            scratch.Add(1);
            secret = 5;
        }
    }

    /// <summary>
    /// Does not end by itself, so the handle in routine still belongs to a running routine when the
    /// holder is copied.
    /// </summary>
    private static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }

    public sealed class Counter : Component
    {
        public int count;

        public void Count() => count++;
    }

    public sealed class Source : Component
    {
        public Action? done;

        /// <summary>
        /// A field-like event keeps its delegate in a private field, so copying it exercises the
        /// private path too.
        /// </summary>
        public event Action? changed;

        public void Raise() => changed?.Invoke();
    }

    public sealed class AwakeReader : Component
    {
        public int value;
        public int seenAtAwake;

        /// <summary>
        /// Stores what value held at the moment of waking, which tells a copy filled before Awake
        /// from one filled after it.
        /// </summary>
        public override void Awake() => seenAtAwake = value;
    }
}
