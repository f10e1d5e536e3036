/*
 * Checks the bookkeeping of the object pool: pooledObjects maps a template to its idle copies, and
 * spawnedObjects maps a handed-out object back to its template. Tests create a pool from a small
 * template, spawn and recycle through it, then compare both maps with the state of the objects.
 * The pool is reached through ObjectPool.instance, which lives in the world of the test's own
 * headless host. Where an object should be destroyed, the host is stepped before the result is
 * read. Removal by name is also judged by the line it writes to a recorded console.
 */
using System.Numerics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Tweens;
using TempoTrail.Game.Gameplay;

namespace TempoTrail.Game.Tests.Gameplay;

public sealed class ObjectPoolTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RecordingConsoleSink console = new();
    private readonly IDisposable consoleScope;

    /// <summary>
    /// The recording sink is in place before a test body runs, so messages from its first pool call
    /// on are captured.
    /// </summary>
    public ObjectPoolTests() => consoleScope = EngineConsole.Override(console);

    public void Dispose()
    {
        consoleScope.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// The child gives tests something below the root to animate, and the active state is set last,
    /// once the template is complete.
    /// </summary>
    private static GameObject Template(string name, bool active = false)
    {
        var template = new GameObject(name);
        new GameObject("piece").transform.SetParent(template.transform, false);
        template.AddComponent<SpriteRenderer>();
        template.SetActive(active);
        return template;
    }

    /// <summary>
    /// No copy is taken here, so tests that compare the list before and after a call take their own
    /// snapshot with ToList. Indexing also requires that the template has a pool.
    /// </summary>
    private static List<GameObject> Idle(GameObject template) => ObjectPool.instance.pooledObjects[template];

    [Fact]
    public void ThePoolIsFoundInTheWorldOrMadeAtTheOrigin()
    {
        var made = ObjectPool.instance;
        Assert.Equal("ObjectPool", made.name);
        Assert.Equal(Vector3.Zero, made.transform.position);
        Assert.Same(made, ObjectPool.instance);

        // The first pool must be gone before the second half, or instance would go on returning it
        // and the search of the world would not be tested.
        GameObject.Destroy(made.gameObject);
        host.Step();
        // A pool in the world that has not woken (so has not published itself) is found.
        var holder = new GameObject("Pools");
        holder.SetActive(false);
        var placed = holder.AddComponent<ObjectPool>();
        Assert.Same(placed, ObjectPool.instance);
    }

    [Fact]
    public void CreatingAPoolTwiceKeepsTheFirstWithItsObjectsAndTheTemplateKeepsItsActiveState()
    {
        var template = Template("Corner", active: true);
        ObjectPool.CreatePool(template, 3);
        var first = Idle(template).ToList();
        // The larger size must have no effect: the pool keeps the same three objects in the same
        // order and does not grow to ten.
        ObjectPool.CreatePool(template, 10);

        Assert.Equal(first, Idle(template));
        Assert.True(template.activeSelf);
        Assert.All(first, o =>
        {
            Assert.False(o.activeSelf);
            Assert.Same(ObjectPool.instance.transform, o.transform.parent);
        });
        ObjectPool.CreatePool(null, 3); // a missing template: nothing
    }

    [Fact]
    public void AnEmptyPoolGrowsByOneObjectPerExtraSpawnAndThatObjectJoinsItLast()
    {
        var template = Template("Tile");
        ObjectPool.CreatePool(template, 3);
        var pooled = Idle(template).ToList();

        // ToList runs the four spawns once, here. Left lazy, the query would spawn again each time
        // an assertion walked through it.
        var spawned = Enumerable.Range(0, 4).Select(_ => template.Spawn()).ToList();

        Assert.Equal(pooled, spawned.Take(3));
        Assert.DoesNotContain(spawned[3], pooled);
        Assert.Empty(Idle(template));
        Assert.Equal(4, ObjectPool.instance.spawnedObjects.Count);
        // Objects come back in the order they were handed out, so the fourth, made because the
        // pool was empty, ends up behind the original three.
        template.RecycleAll();
        Assert.Equal([.. pooled, spawned[3]], Idle(template));
        Assert.Empty(ObjectPool.instance.spawnedObjects);
    }

    [Fact]
    public void ASpawnedObjectIsPlacedUnderItsParentAtScaleOneAndShown()
    {
        var template = Template("Ring");
        // A scale other than one on the template shows that spawning resets the scale instead of
        // inheriting it.
        template.transform.localScale = new Vector3(3f, 3f, 1f);
        ObjectPool.CreatePool(template, 1);
        var parent = new GameObject("Road").transform;
        // The parent stands away from the origin, so the position assertion can tell a local
        // placement from a world one.
        parent.position = new Vector3(10f, 0f, 0f);

        var obj = ObjectPool.Spawn(template, parent, new Vector3(1f, 2f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));

        Assert.Same(parent, obj.transform.parent);
        Assert.Equal(new Vector3(1f, 2f, 0f), obj.transform.localPosition);
        Assert.Equal(90f, obj.transform.localEulerZ, 3);
        Assert.Equal(Vector3.One, obj.transform.localScale);
        Assert.True(obj.activeInHierarchy);
        Assert.Same(template, ObjectPool.instance.spawnedObjects[obj]);
    }

    [Fact]
    public void TheComponentFormsHandBackTheComponentOfTheSpawnedObject()
    {
        var template = Template("Sprite");
        var renderer = template.GetComponent<SpriteRenderer>()!;
        renderer.CreatePool(2);

        var spawned = renderer.Spawn(new GameObject("Parent").transform);

        Assert.NotSame(renderer, spawned);
        Assert.Equal("Parent", spawned.transform.parent!.name);
        spawned.Recycle();
        // One of two was taken and given back. Looking it up by the game object also shows that
        // the component form shares the pool kept for that object.
        Assert.Equal(2, Idle(template).Count);
    }

    /// <summary>
    /// The ways an object can stand towards its pool when it is recycled. It has to be public
    /// because a public test method takes it as a parameter.
    /// </summary>
    public enum RecycleCase { Recorded, NeverPooled, PoolRemoved, AlreadyIdle }

    [Theory]
    [InlineData(RecycleCase.Recorded, false, 1)]
    [InlineData(RecycleCase.NeverPooled, true, 0)]
    [InlineData(RecycleCase.PoolRemoved, true, 0)]
    [InlineData(RecycleCase.AlreadyIdle, false, 1)]
    public void RecyclingKeepsOrDestroysAsThePoolStands(RecycleCase situation, bool destroyed, int idleAfter)
    {
        var template = Template("Decoration");
        GameObject obj;
        switch (situation)
        {
            // Spawned before any pool exists, so it is not recorded. The pool created afterwards
            // does not adopt it, and recycling destroys it.
            case RecycleCase.NeverPooled:
                obj = template.Spawn();
                ObjectPool.CreatePool(template, 0);
                break;
            // The object is recorded, but its template's idle list has gone, so there is nowhere
            // to return it and it is destroyed.
            case RecycleCase.PoolRemoved:
                ObjectPool.CreatePool(template, 0);
                obj = template.Spawn();
                ObjectPool.RemovePooledByName("Decoration");
                break;
            // The second Recycle below must neither destroy the object nor list it twice; a double
            // entry would let two spawns share one object.
            case RecycleCase.AlreadyIdle:
                ObjectPool.CreatePool(template, 0);
                obj = template.Spawn();
                obj.Recycle();
                break;
            default:
                ObjectPool.CreatePool(template, 0);
                obj = template.Spawn();
                break;
        }

        obj.Recycle();
        host.Step();

        Assert.Equal(destroyed, obj.isDestroyed);
        // The removed pool has no entry at all, so a missing key counts as zero idle objects.
        Assert.Equal(idleAfter, ObjectPool.instance.pooledObjects.TryGetValue(template, out var idle) ? idle.Count : 0);
        Assert.False(ObjectPool.instance.spawnedObjects.ContainsKey(obj));
        if (!destroyed) Assert.False(obj.activeSelf);
    }

    [Fact]
    public void RecyclingStopsTheTweensOfTheObjectAndEverythingBelowIt()
    {
        var template = Template("Ring");
        ObjectPool.CreatePool(template, 1);
        var obj = template.Spawn();
        var piece = obj.transform.GetChild(0);
        var grow = obj.transform.ScaleTo(3f, 1f);
        var fade = obj.GetComponent<SpriteRenderer>()!.FadeTo(0f, 1f);
        var slide = piece.MoveLocalTo(new Vector3(5f, 0f, 0f), 1f);
        // Six frames are a tenth of the one-second tweens, so all three are cut off midway.
        host.Step(6);

        obj.Recycle();
        var scale = obj.transform.localScale;
        host.Step(6);

        Assert.True(grow.IsKilled && fade.IsKilled && slide.IsKilled);
        // Killed but not complete: the tween stops where it is and does not jump to its end value.
        // The unchanged scale six frames later confirms it.
        Assert.False(grow.IsComplete);
        Assert.Equal(scale, obj.transform.localScale);
    }

    [Fact]
    public void IdleObjectsDestroyedElsewhereAreSkippedAtSpawnTime()
    {
        var template = Template("Trail");
        ObjectPool.CreatePool(template, 2);
        var (lost, kept) = (Idle(template)[0], Idle(template)[1]);
        // The destroyed object is the first in the list, the one a spawn would otherwise take. The
        // empty list afterwards shows its dead entry was dropped too.
        GameObject.Destroy(lost);
        host.Step();

        Assert.Same(kept, template.Spawn());
        Assert.Empty(Idle(template));
    }

    [Fact]
    public void RemovingByNameDropsTheTilePoolsAndTheirIdleObjectsOnlyAndSaysHowMany()
    {
        var meadow = Template("Map 0 (meadow)");
        var neon = Template("Map 0 (neon)");
        var corner = Template("Narrow Caps (meadow)");
        ObjectPool.CreatePool(meadow, 3);
        ObjectPool.CreatePool(neon, 2);
        ObjectPool.CreatePool(corner, 4);
        // One meadow tile is out, leaving 2 idle meadow and 2 idle neon tiles: hence 4 objects and
        // 2 pools in the message below.
        var laid = meadow.Spawn();

        ObjectPool.RemovePooledByName("Map 0");
        host.Step();

        Assert.Contains("--RemovePooledByName 'Map 0' realObj: 4   poolObj: 2", console.Messages);
        Assert.Equal([corner], ObjectPool.instance.pooledObjects.Keys);
        Assert.Equal(4, Idle(corner).Count);
        Assert.Equal(4, ObjectPool.instance.transform.childCount);
        // A handed-out tile stays recorded until it is given back; then, its pool gone, it is destroyed.
        Assert.Same(meadow, ObjectPool.instance.spawnedObjects[laid]);
        laid.Recycle();
        host.Step();
        Assert.True(laid.isDestroyed);
    }

    /// <summary>
    /// Copies and templates are matched separately. "(Clone)" occurs in the names of the five idle
    /// copies but in neither template's, so objects are removed while no pool is; "map 0" fails on
    /// its case alone.
    /// </summary>
    [Theory]
    [InlineData("map 0", 0, 0)]
    [InlineData("Map 0 (neon)", 2, 1)]
    [InlineData("(Clone)", 5, 0)]
    [InlineData("", 5, 2)]
    public void TheNameRuleIsAnOrdinalContainsOverIdleObjectsAndTemplates(string name, int realObjects, int pools)
    {
        ObjectPool.CreatePool(Template("Map 0 (meadow)"), 3);
        ObjectPool.CreatePool(Template("Map 0 (neon)"), 2);

        ObjectPool.RemovePooledByName(name);

        Assert.Contains("--RemovePooledByName '" + name + "' realObj: " + realObjects + "   poolObj: " + pools, console.Messages);
    }

    [Fact]
    public void AnIdleObjectRemovedByNameIsNotHandedOutBeforeItIsGone()
    {
        var template = Template("Star");
        ObjectPool.CreatePool(template, 2);
        // Renames the object at the front, next in line to be spawned. The template's own name
        // does not match, so the pool itself stays.
        Idle(template)[0].name = "Star (spent)";

        ObjectPool.RemovePooledByName("spent");
        // No frame is stepped after the removal, so the object must already have left the idle
        // list and not merely be waiting for destruction.
        var spawned = template.Spawn();

        Assert.DoesNotContain("spent", spawned.name);
    }

    [Fact]
    public void AFailureWhileRemovingIsReportedAndTheCountsStillFollow()
    {
        var template = Template("Broken");
        ObjectPool.CreatePool(template, 1);
        // A template without a name makes the name comparison throw. The failure has to be caught
        // and logged as an error, with the line of counts still following.
        template.name = null!;

        ObjectPool.RemovePooledByName("Map 0");

        Assert.Contains(console.Lines, l => l.Level == ConsoleLevel.Error && l.Message.StartsWith("GetPooledByName throw exception: ", StringComparison.Ordinal));
        Assert.Contains("--RemovePooledByName 'Map 0' realObj: 0   poolObj: 0", console.Messages);
    }

    [Fact]
    public void SpawningAfterThePoolWasRemovedMakesUnrecordedObjectsUntilItIsCreatedAgain()
    {
        var template = Template("Map 0 (dune)");
        ObjectPool.CreatePool(template, 2);
        ObjectPool.RemovePooledByName("Map 0");

        // Spawning without a pool still gives a live, active object, but with no record it would
        // be destroyed on recycling, not kept.
        var loose = template.Spawn();
        Assert.False(ObjectPool.instance.spawnedObjects.ContainsKey(loose));
        Assert.True(loose.activeSelf);

        ObjectPool.CreatePool(template, 1);
        var pooled = template.Spawn();
        Assert.True(ObjectPool.instance.spawnedObjects.ContainsKey(pooled));
    }

    [Theory]
    [InlineData(ObjectPool.StartupPoolMode.AtCreation, 3, 3, 3)]
    [InlineData(ObjectPool.StartupPoolMode.AtFirstFrame, 0, 3, 3)]
    [InlineData(ObjectPool.StartupPoolMode.CallManually, 0, 0, 3)]
    public void StartupPoolsAreMadeOnceAtTheModesMoment(ObjectPool.StartupPoolMode mode, int atWake, int afterFrame, int afterCall)
    {
        // Assigned only when the scene's builder runs inside LoadScene; Count reads the variable
        // at each call, so it must not be used before that.
        GameObject template = null!;
        SceneManager.Register("Pools", () =>
        {
            template = Template("Character");
            var pool = new GameObject("ObjectPool").AddComponent<ObjectPool>();
            // Mode and pools are set after the component is added, yet the AtCreation case expects
            // three objects straight after loading, so the pool must wake only once the builder
            // has finished.
            pool.startupPoolMode = mode;
            pool.startupPools = [new ObjectPool.StartupPool { template = template, size = 3 }];
        });
        int Count() => ObjectPool.instance.pooledObjects.TryGetValue(template, out var idle) ? idle.Count : 0;

        SceneManager.LoadScene("Pools");
        Assert.Equal(atWake, Count());
        host.Step();
        Assert.Equal(afterFrame, Count());
        ObjectPool.CreateStartupPools();
        // Repeating the call must leave the count at three, also in the modes that had already
        // made their pools.
        ObjectPool.CreateStartupPools();
        Assert.Equal(afterCall, Count());
    }
}
