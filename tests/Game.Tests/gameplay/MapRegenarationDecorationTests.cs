/*
 * Checks the decorations that SpawnTrash puts beside road tiles, first on tiles placed by hand and
 * then on a whole laid road. The constructor runs Init so that a theme and its templates exist
 * before the first tile is spawned. Tests set the static UIManager.graphicQuality before they lay
 * anything, as it governs both the distance between decorations and the number of pieces in each.
 * Results are read from the road's allTrashes list and from the trash reference on each tile.
 */
using System.Numerics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Services;
using static TempoTrail.Game.Tests.Gameplay.RoadRig;

namespace TempoTrail.Game.Tests.Gameplay;

/// <summary>Roadside decorations: spacing and size by graphics level, sides, turn, height and where on a road they go.</summary>
public sealed class MapRegenarationDecorationTests : IDisposable
{
    private readonly RoadRig rig = new();

    public MapRegenarationDecorationTests() => rig.Road.Init("meadow", 5);

    public void Dispose() => rig.Dispose();

    private MapRegenaration Road => rig.Road;

    /// <summary>
    /// Spawns from the current theme's template, so Init must have run. The tile is a straight
    /// whose turn comes from pre, the kind of the turn before it.
    /// </summary>
    private MapChild Tile(float y, MapType pre = MapType.UP, float x = 0f)
    {
        var tile = Road.currentMap!.childTemplate!.Spawn(Road.transform);
        tile.SetType(Straight(1f), pre);
        tile.transform.position = new Vector3(x, y, 0f);
        tile.SetScale(1f, 4f);
        return tile;
    }

    // Graphics level, y distance from the last decoration, laid. The spacing is 6.0 - 0.4 x level, compared in double
    // precision, so 5.2f (5.19999981) is closer than 5.2.
    [Theory]
    [InlineData(0, 5.99f, false)]
    [InlineData(0, 6f, true)]
    [InlineData(2, 5.2f, false)]
    [InlineData(2, 5.21f, true)]
    [InlineData(4, 4.39f, false)]
    [InlineData(4, 4.41f, true)]
    [InlineData(6, 3.59f, false)]
    [InlineData(6, 3.61f, true)]
    [InlineData(6, -10f, false)] // only the y difference counts: a decoration far behind in y is "closer"
    public void DecorationsKeepTheSpacingOfTheGraphicsLevelInY(int level, float dy, bool laid)
    {
        UIManager.graphicQuality = (UIManager.Quality)level;
        Road.SpawnTrash(Tile(0f), 1, false);
        // The second tile stands 40 units to the side, so a spacing measured in the plane would
        // accept it each time. The refused rows show that x is left out.
        var second = Tile(dy, x: 40f);
        Road.SpawnTrash(second, 1, false);

        Assert.Equal(laid ? 2 : 1, Road.allTrashes.Count);
        Assert.Equal(laid, second.trash != null);
    }

    /// <summary>
    /// The piece count is the smaller of size and level: size 3 at level 2 gives 2, at level 4 it
    /// gives 3. Level 0 still lays a decoration, one with no pieces, which is why Single succeeds
    /// there.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(2, 3, 2)]
    [InlineData(4, 3, 3)]
    [InlineData(6, 6, 6)]
    [InlineData(6, 1, 1)]
    public void ADecorationCarriesAsManyPiecesAsTheStretchAndTheGraphicsLevelAllow(int level, int size, int pieces)
    {
        UIManager.graphicQuality = (UIManager.Quality)level;
        Road.SpawnTrash(Tile(0f), size, false);

        Assert.Equal(pieces, Road.allTrashes.Single().allTrashes.Count);
    }

    [Fact]
    public void DecorationsStandBesideTheirTileTurnedWithItOnTheSideOnlyTheSecondTemplateChanges()
    {
        rig.Runner.dynLightPoint = new Vector3(3f, 6f, -0.5f);
        MapType[] pres = [MapType.UP, MapType.LEFTUP, MapType.RIGHTUP, MapType.UP, MapType.LEFTUP, MapType.RIGHTUP, MapType.UP, MapType.UP, MapType.UP, MapType.UP];
        // Tiles lie 10 apart in y, beyond the widest spacing of 6, so each one gets its decoration
        // at any level and index k matches in both lists.
        var tiles = pres.Select((pre, k) => Tile(k * 10f, pre, x: k)).ToList();
        foreach (var tile in tiles) Road.SpawnTrash(tile, 2, isActive: false);

        var side = 1f;
        for (var k = 0; k < tiles.Count; k++)
        {
            var trash = Road.allTrashes[k];
            Assert.Same(trash, tiles[k].trash);
            var rot = tiles[k].GetRotateByType();
            Assert.Equal(new Vector3(k, k * 10f, -0.5f), trash.transform.position);
            Assert.Equal(rot, trash.transform.localEulerZ);
            Assert.Equal(new Vector3(side, 1f, 1f), trash.transform.localScale);
            // Pieces are turned against their parent, with the sign of the mirrored x scale taken
            // in. For a tile at 45 degrees they stand at -45 on side 1 and at 45 on side -1.
            Assert.All(trash.allTrashes, p => Assert.Equal(-(side * rot), p.transform.localEulerZ));
            Assert.All(trash.allTrashes, p => Assert.False(p.enabled));
            // The flip comes after the checks because a decoration from the second template is
            // itself laid on the old side; the change shows from the next one on.
            if (trash.name.Contains("01", StringComparison.Ordinal)) side = -side;
        }
        // Both templates were drawn, so both sides were used.
        Assert.Contains(Road.allTrashes, t => t.transform.localScale.X < 0f);
        Assert.Contains(Road.allTrashes, t => t.transform.localScale.X > 0f);
    }

    [Fact]
    public void WithDecorationsOffOrNoPiecesAskedForNothingIsLaid()
    {
        // Each call has a single reason to lay nothing: here the size is zero with decorations on,
        // below the size is 2 with the switch off.
        Road.SpawnTrash(Tile(0f), 0, false);
        Road.onTrash = false;
        Road.SpawnTrash(Tile(20f), 2, false);

        Assert.Empty(Road.allTrashes);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(6)]
    public void OnARoadDecorationsKeepAwayFromTheEndsJumpsAndEachOther(int level)
    {
        UIManager.graphicQuality = (UIManager.Quality)level;
        var steps = Pairs([.. Enumerable.Range(1, 30).Select(k => k * 1f)]);
        // Pairs puts straights at even and turns at odd indices, so step 21 is a turn and the
        // straight shortened by its jump is step 22.
        steps[21].isJump = true;
        rig.Lay(steps, 0.135f);
        var n = steps.Count;

        // The start tile holds allMaps[0], which shifts step i to i + 1. The last step is left
        // out, as the end tile takes its place.
        var decorated = Enumerable.Range(0, n - 1).Where(i => Road.allMaps[i + 1].trash != null).ToList();
        Assert.NotEmpty(decorated);
        foreach (var i in decorated)
        {
            var turn = steps[i].mapType >= MapType.UP;
            Assert.True(turn ? i >= 5 && i < n - 2 && !steps[i].isJump : i >= 8 && i < n - 2, "step " + i);
            // One piece beside a turn; on a straight of 7.1 units 7 div 2 = 3, on the one after the jump (4.25) 2; within the level.
            Assert.Equal(Math.Min(turn ? 1 : i == 22 ? 2 : 3, level), Road.allMaps[i + 1].trash!.allTrashes.Count);
        }
        var ys = Road.allTrashes.Select(t => (double)t.transform.position.Y).ToList();
        Assert.All(ys.Zip(ys.Skip(1)), p => Assert.True(p.Second - p.First >= 6.0 - 0.4 * level));
        // Equal counts show that no decoration in the list lacks a tile that refers to it.
        Assert.Equal(decorated.Count, Road.allTrashes.Count);
    }
}
