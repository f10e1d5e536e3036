/*
 * Checks what Init prepares for a play, what ResetMap gives back, and which objects a second play
 * of the same theme reuses. Evidence comes from the shared ObjectPool: pooledObjects holds the
 * idle objects under their template, spawnedObjects the ones handed out with the template they
 * came from. Tiles are treated apart from the rest, as their pool is thrown away with each road,
 * while caps, landing edges and decorations return to pools that live on. Tests note a road's
 * objects before the call that clears its lists.
 */
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Gameplay;
using static TempoTrail.Game.Tests.Gameplay.RoadRig;

namespace TempoTrail.Game.Tests.Gameplay;

/// <summary>Preparing a play in a theme, the reset of a road, and what two plays share.</summary>
public sealed class MapRegenarationThemeTests : IDisposable
{
    private readonly RoadRig rig = new();

    public void Dispose() => rig.Dispose();

    private MapRegenaration Road => rig.Road;

    private static int Idle(Component template) => ObjectPool.instance.pooledObjects[template.gameObject].Count;

    /// <summary>A road with narrow stretches, jumps and decorations: 40 pairs a second apart.</summary>
    private static List<PlayerState> Featured()
    {
        // Eighty steps, with straights at even and turns at odd indices, so the narrow marks fall
        // on straights and the jumps on turns. None of the narrow straights follows a jump, where
        // the narrow mark would be dropped.
        var steps = Pairs([.. Enumerable.Range(1, 40).Select(k => k * 1f)]);
        foreach (var i in new[] { 10, 20, 40, 60 }) steps[i].isSmall = true;
        foreach (var i in new[] { 15, 33, 51 }) steps[i].isJump = true;
        return steps;
    }

    [Theory]
    [InlineData("dune", "dune")]
    [InlineData("", "meadow")]
    [InlineData("Dune", "meadow")] // names match exactly
    [InlineData("nowhere", "meadow")]
    public void InitTakesTheThemeNamedOrTheFirstAndMakesItsPools(string id, string chosen)
    {
        Road.Init(id, 5);

        var theme = Road.currentMap!;
        Assert.Equal(chosen, theme.name);
        Assert.True(theme.isLoaded);
        Assert.Equal(theme.path, MapChild.currentSpriteName);
        // Nothing has been laid yet, so the idle counts equal the sizes the pools were made with.
        Assert.Equal((100, 30, 30, 10, 10), (Idle(theme.childTemplate!), Idle(theme.cornerTemplate!), Idle(theme.jumpTemplate!),
            Idle(theme.normalEfxTemplate!), Idle(theme.perfectEfxTemplate!)));
        Assert.All(theme.trashObjTemplates, t => Assert.Equal(50, Idle(t)));
        // The second argument of Init ends up as the runner's camera smoothing level.
        Assert.Equal(5, rig.Runner.smoothCameraLevel);
        Assert.Equal(rig.Record.gameConfig.cameraBehaviour, rig.Parts.camera.cameraBehaviour);
        Assert.Equal(theme.bgColors[0], rig.Parts.camera.cam!.backgroundColor);
    }

    [Fact]
    public void AtCreationTheEffectPoolsAreMadeAndTheRunnerHidden()
    {
        // Init has not been called here, so these two pools belong to the road builder and not to
        // a theme.
        Assert.Equal((5, 5), (Idle(Road.starEfxTemplate!), Idle(Road.objMoveEfxTemplate!)));
        Assert.False(rig.Runner.gameObject.activeSelf);
        Assert.Same(Road, MapRegenaration.instance);
        Assert.Equal(60, Engine.Core.FrameTime.targetFrameRate);
    }

    [Fact]
    public void TwoPlaysOfOneThemeShareSpritesAndPoolsButNeverATile()
    {
        Assert.True(rig.BuildSteps(Featured()));
        var sprites = MapChild.allSprites;
        // Objects are noted now because the next Init replaces the road. A set of game objects is
        // kept, which lets later checks compare by identity.
        var tiles = Road.allMaps.Select(t => t.gameObject).ToHashSet();
        var theme = Road.currentMap!;
        var corners = PoolMembers(theme.cornerTemplate!);
        var edges = PoolMembers(theme.jumpTemplate!);
        var decorations = theme.trashObjTemplates.SelectMany(PoolMembers).ToHashSet();
        Assert.NotEmpty(Road.allTrashes);
        Assert.Contains(Road.allMaps, t => t.corner != null);
        Assert.Contains(Road.allMaps, t => t.jumpEnd != null);

        // Preparing the same theme again drops the old tiles but leaves the other pools and the
        // sprites as they are.
        Road.Init(theme.name, 5);
        // The tile pool is made anew: 100 fresh tiles, none of the first road's.
        var freshTiles = ObjectPool.instance.pooledObjects[theme.childTemplate!.gameObject];
        Assert.Equal(100, freshTiles.Count);
        Assert.DoesNotContain(freshTiles, tiles.Contains);
        Assert.True(rig.BuildSteps(Featured()));

        Assert.Same(sprites, MapChild.allSprites);
        Assert.DoesNotContain(Road.allMaps, t => tiles.Contains(t.gameObject));
        // The first argument is the allowed superset. Each cap of the second road must come from
        // the members noted after the first, so a newly made one would fail; edges and decorations
        // are held to the same rule.
        Assert.Subset(corners, Road.allMaps.Where(t => t.corner != null).Select(t => t.corner!).ToHashSet());
        Assert.Subset(edges, Road.allMaps.Where(t => t.jumpEnd != null).Select(t => t.jumpEnd!).ToHashSet());
        Assert.Subset(decorations, Road.allTrashes.Select(t => t.gameObject).ToHashSet());
        // Destroyed tiles are checked after a frame has run, as destruction is not expected to be
        // complete before that.
        rig.Host.Step();
        Assert.All(tiles, t => Assert.True(t.isDestroyed));
    }

    /// <summary>Every object of a template's pool, idle or handed out.</summary>
    private static HashSet<GameObject> PoolMembers(Component template)
    {
        // Idle objects alone would miss those standing on the road, so the handed-out ones with
        // this template as their source are added. The result is a copy that later spawns do not
        // alter.
        var pool = ObjectPool.instance;
        var members = pool.pooledObjects[template.gameObject].ToHashSet();
        foreach (var (obj, from) in pool.spawnedObjects)
        {
            if (from == template.gameObject) members.Add(obj);
        }
        return members;
    }

    [Fact]
    public void AResetGivesBackEveryRoadObjectEmptiesTheListsAndDropsTheIdleTiles()
    {
        Assert.True(rig.BuildSteps(Featured()));
        var tiles = Road.allMaps.Select(t => t.gameObject).ToList();
        // Caps and landing edges hang on tiles that may have none, so the empty references are
        // filtered out. The list must be gathered before the reset, which empties allMaps and
        // allTrashes.
        var others = Road.allTrashes.Select(t => t.gameObject).Concat(Road.allMaps.Where(t => t.corner != null).Select(t => t.corner!))
            .Concat(Road.allMaps.Where(t => t.jumpEnd != null).Select(t => t.jumpEnd!)).ToList();
        var rebuilt = rig.Parts.light.rebuildCount;

        Road.ResetMap(false);

        Assert.Empty(Road.allMaps);
        Assert.Empty(Road.allTrashes);
        Assert.Empty(Road.mapCodes);
        // Caps, landing edges and decorations wait in their pools; the tiles are destroyed with theirs.
        Assert.All(others, o => Assert.Same(ObjectPool.instance.transform, o.transform.parent));
        Assert.All(others, o => Assert.False(o.activeSelf));
        // This covers the tiles too: they are handed back before their pool is removed, so no
        // record of a spawned object outlives the road.
        Assert.Empty(ObjectPool.instance.spawnedObjects);
        rig.Host.Step();
        Assert.All(tiles, t => Assert.True(t.isDestroyed));
        // The tile template has lost its entry altogether, so a pool must be made for it before
        // the next road; Init does that.
        Assert.False(ObjectPool.instance.pooledObjects.ContainsKey(Road.currentMap!.childTemplate!.gameObject));
        Assert.Contains(rig.Console.Messages, m => m.StartsWith("--RemovePooledByName 'Map 0' realObj: ", StringComparison.Ordinal) && m.EndsWith("   poolObj: 1", StringComparison.Ordinal));
        Assert.True(rig.Parts.light.rebuildCount > rebuilt);
    }

    [Fact]
    public void AResetSkipsMissingTemplatesByName()
    {
        Road.Init("neon", 5);
        var theme = Road.currentMap!;
        // The templates are taken away after Init has made the pools, so the reset is what meets
        // the gaps.
        theme.jumpTemplate = null;
        theme.trashObjTemplates = [theme.trashObjTemplates[0], null!];
        theme.perfectEfxTemplate = null;

        Road.ResetMap(false);

        var warnings = rig.Console.Lines.Where(l => l.Message.EndsWith(" is null!", StringComparison.Ordinal)).Select(l => l.Message);
        // The comparison is exact in number and order: landing edge, decoration with its index in
        // the array, then effect. The first decoration template is present and gives no warning.
        Assert.Equal(["jumpTemplate is null!", "trashObjTemplates[1] is null!", "perfectEfxTemplate is null!"], warnings);
    }

    [Fact]
    public void AResetWithTheRunnerLeavesTapsOffAndWithoutAThemeChangesNothingElse()
    {
        // Init has not run, so there is no theme whose pools could be removed. The reset still has
        // to switch taps off and must log neither a removal nor an error.
        rig.Runner.isCanTouch = true;
        Road.ResetMap(true);

        Assert.False(rig.Runner.isCanTouch);
        Assert.DoesNotContain(rig.Console.Messages, m => m.StartsWith("--RemovePooledByName", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.Console.Lines, l => l.Level == ConsoleLevel.Error);
    }
}
