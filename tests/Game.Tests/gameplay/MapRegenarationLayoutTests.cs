using System.Numerics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Services;
using static TempoTrail.Game.Tests.Gameplay.RoadRig;

namespace TempoTrail.Game.Tests.Gameplay;

/// <summary>The layout of each step: where turn tiles, straights, jumps, narrow stretches, decorations and the end tile lie.</summary>
public sealed class MapRegenarationLayoutTests : IDisposable
{
    private const float Speed = 0.135f; // 8.1 world units a second
    private const float Jump = 2.85f;

    private readonly RoadRig rig = new();

    public void Dispose() => rig.Dispose();

    private MapRegenaration Road => rig.Road;

    /// <summary>Four filler steps, then a straight at 3.0 s and the next turn (not a jump), after a turn of <paramref name="pre"/> at 2.0 s.</summary>
    private static List<PlayerState> AfterTurn(MapType next, bool nextJump = false, bool small = false) =>
        [Straight(0.5f), Turn(MapType.UP, 0.5f), Straight(1f), Turn(MapType.LEFTUP, 1f), Straight(3f, small), Turn(next, 3f, nextJump), Straight(4f), Turn(MapType.UP, 4f)];

    private MapChild TileOf(int step) => Road.allMaps[step + 1];

    [Fact]
    public void TheWorkedExampleLaysTheStraightFromTheTurnsFarEdgeAndTheNextTurnWhereTheRunnerIsAtItsTime()
    {
        // speed 0.135, the previous turn (UP, not a jump) at 2.0 s at (0, 10), the next turn at 3.0 s: e = 8.1.
        rig.LayAfter(AfterTurn(MapType.LEFTUP), 4, Turn(MapType.UP, 2f), new Vector3(0f, 10f, 0f));

        var straight = TileOf(4);
        Assert.Equal(new Vector3(0f, 10.5f, 0f), Round(straight.transform.position));
        Assert.Equal(7.1f, RoadWorld.Piece(straight, "normal")!.transform.GetChild(0).localScale.Y, 4);
        var turn = TileOf(5);
        Assert.Equal(new Vector3(0f, 18.1f, 0f), Round(turn.transform.position));
        Assert.Equal(turn.transform.position, turn.playerState.point);
        Assert.Equal(6, turn.playerState.index);
        Assert.Contains(turn.playerState, Road.playerActionQueue);
    }

    // The previous turn's kind, the rotation its straight takes, the direction both are laid in.
    [Theory]
    [InlineData(MapType.UP, 0f, 0f, 1f)]
    [InlineData(MapType.LEFTUP, 45f, -0.70710677f, 0.70710677f)]
    [InlineData(MapType.RIGHTUP, -45f, 0.70710677f, 0.70710677f)]
    [InlineData(MapType.LEFT, 0f, -1f, 0f)]
    [InlineData(MapType.RIGHT, 0f, 1f, 0f)]
    [InlineData(MapType.DOWN, 0f, 0f, -1f)]
    public void StraightsAndTurnsFollowTheDirectionOfThePreviousTurn(MapType pre, float rotation, float dx, float dy)
    {
        var start = new Vector3(2f, 5f, 0f);
        rig.LayAfter(AfterTurn(MapType.UP), 4, Turn(pre, 2f), start);

        var dir = new Vector3(dx, dy, 0f);
        var straight = TileOf(4);
        Assert.Equal(Round(start + dir * 0.5f), Round(straight.transform.position));
        Assert.Equal(rotation, straight.transform.localEulerZ);
        Assert.Equal(MapType.NORMAL, straight.playerState.mapType);
        Assert.Equal(Round(start + dir * 8.1f), Round(TileOf(5).transform.position));
    }

    [Theory]
    [InlineData(false, 7.1f)]
    [InlineData(true, 7.6f)] // half a tile further, to the take-off point
    public void AStraightBeforeAJumpReachesHalfATileFurther(bool nextJump, float length)
    {
        rig.LayAfter(AfterTurn(MapType.UP, nextJump), 4, Turn(MapType.UP, 2f), Vector3.Zero);

        Assert.Equal(length, RoadWorld.Piece(TileOf(4), "normal")!.transform.GetChild(0).localScale.Y, 4);
    }

    [Theory]
    [InlineData(MapType.UP, 0f, 0f, 1f)]
    [InlineData(MapType.LEFTUP, 45f, -0.70710677f, 0.70710677f)]
    [InlineData(MapType.RIGHTUP, -45f, 0.70710677f, 0.70710677f)]
    public void AfterAJumpTheStraightStartsAtTheLandingAndALandingEdgeStandsAtTheJumpTile(MapType pre, float rotation, float dx, float dy)
    {
        var at = new Vector3(1f, 10f, 0f);
        var steps = AfterTurn(MapType.UP, small: true);
        rig.LayAfter(steps, 4, Turn(pre, 2f, jump: true), at);

        var dir = new Vector3(dx, dy, 0f);
        var straight = TileOf(4);
        Assert.Equal(Round(at + dir * (0.5f + Jump)), Round(straight.transform.position));
        // e = 8.1 - 2.85, less the tile: the stretch is a jump shorter.
        Assert.Equal(8.1f - Jump - 1f, RoadWorld.Piece(straight, "normal")!.transform.GetChild(0).localScale.Y, 4);
        Assert.Null(straight.corner);
        Assert.False(steps[4].isSmall); // never narrow right after a jump
        var edge = straight.jumpEnd!.GetComponent<MapJumpBorder>()!;
        Assert.Equal(Round(at), Round(edge.transform.position));
        Assert.Equal(rotation, edge.transform.localEulerZ);
        Assert.Equal(Jump, edge.child!.localPosition.Y, 5);
        Assert.Equal(MapChild.jumpEndSprites, edge.child.GetComponent<SpriteRenderer>()!.sprite);
    }

    /// <summary>Twelve pairs one second apart; the straight at step <paramref name="narrowStep"/> is narrow.</summary>
    private static List<PlayerState> Road12(int narrowStep, float gap = 1f)
    {
        var steps = Pairs([.. Enumerable.Range(1, 12).Select(k => k * gap)]);
        steps[narrowStep].isSmall = true;
        return steps;
    }

    [Fact]
    public void ANarrowStretchHasItsPieceHalfATileInBetweenEndCapsAndMarksTheTurnBeforeIt()
    {
        var steps = Road12(10);
        rig.Lay(steps, Speed);

        var tile = TileOf(10);
        var before = TileOf(9);
        // The turn at 5 s (a diagonal) lies 8.1 further each second; the stretch runs up-left from it.
        var dir = PlayerState.GetVelocity((int)steps[9].mapType);
        var mid = before.transform.position + dir * 0.5f;
        Assert.Equal(Round(mid + dir * 0.5f), Round(tile.transform.position));
        Assert.Equal(MapType.SMALL, tile.actualType);
        var small = RoadWorld.Piece(tile, "small")!.transform;
        Assert.Equal(6.1f, small.GetChild(1).localScale.Y, 4);
        Assert.Equal(6.1f, small.GetChild(0).GetComponent<SpriteRenderer>()!.size.Y, 4);
        var caps = tile.corner!.GetComponent<MapCorner>()!;
        Assert.Equal(Round(mid), Round(caps.transform.position));
        Assert.Equal(tile.transform.localEulerZ, caps.transform.localEulerZ);
        Assert.Equal((0f, 7.1f), (caps.bottom!.localPosition.Y, MathF.Round(caps.top!.localPosition.Y, 4)));
        Assert.True(before.playerState.isSmall);
        Assert.Equal(MapType.LEFTUP, before.playerState.mapType);
    }

    // Narrow only from step 8 to three steps before the end, and only on a stretch at least a tile long.
    [Theory]
    [InlineData(6, 1f, false)]
    [InlineData(8, 1f, true)]
    [InlineData(20, 1f, true)]
    [InlineData(22, 1f, false)] // n - 2
    [InlineData(10, 0.24f, false)] // e = 1.94: m = 0.94
    [InlineData(10, 0.25f, true)] // e = 2.025: m = 1.025
    public void OnlyStretchesAwayFromTheEndsAndAtLeastATileLongAreNarrow(int step, float gap, bool narrow)
    {
        rig.Lay(Road12(step, gap), Speed);

        var tile = TileOf(step);
        Assert.Equal(narrow, tile.actualType == MapType.SMALL);
        Assert.Equal(narrow, tile.corner != null);
        Assert.Equal(narrow, TileOf(step - 1).playerState.isSmall);
    }

    [Fact]
    public void AStretchShorterThanATileHasLengthZeroAndNoDecoration()
    {
        // 0.1 s apart: e = 0.81, so m = -0.19.
        rig.Lay(Pairs([.. Enumerable.Range(1, 14).Select(k => k * 0.1f)]), Speed);

        var tile = TileOf(12);
        Assert.Equal(0f, RoadWorld.Piece(tile, "normal")!.transform.GetChild(0).localScale.Y);
        Assert.Null(tile.trash);
    }

    [Fact]
    public void StepZeroLaysTheStartTileAtTheOriginInFrontOfItsOwnTile()
    {
        var steps = Pairs(2f, 3f);
        rig.Road.Init("meadow", 5);
        rig.Road.mapCodes.Add(steps);
        rig.Road.lastCode = new PlayerState { mapType = MapType.UP };
        rig.Road.currPosGen = new Vector3(5f, 5f, 0f);
        rig.Road.GenarateMapAtIndex(0, Speed);

        Assert.Equal(2, Road.allMaps.Count);
        var start = Road.allMaps[0];
        Assert.Equal((MapType.START, Vector3.Zero, false), (start.actualType, start.transform.position, start.gameObject.activeSelf));
        Assert.Same(Road.transform, start.transform.parent);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), Round(Road.allMaps[1].transform.position));
        Assert.Equal(Vector3.Zero, Road.currPosGen);
    }

    [Theory]
    [InlineData(MapType.START)]
    [InlineData(MapType.END)]
    [InlineData(MapType.JUMP)]
    public void StepsThatAreNeitherTurnsNorStraightsLayNothing(MapType kind)
    {
        var steps = Pairs(1f, 2f, 3f);
        steps.Insert(2, new PlayerState { mapType = kind, atTime = 1.5f });
        rig.Lay(steps, Speed);

        // Six laid steps and the start tile; the odd step added none.
        Assert.Equal(7, Road.allMaps.Count);
    }

    [Fact]
    public void TheLastStepsTileGivesWayToTheEndTileTurnedLikeTheTileBeforeIt()
    {
        var steps = Pairs(1f, 2f, 3f);
        // The last turn follows a right-up diagonal, so the straight before it is turned -45 degrees.
        steps[^3].mapType = MapType.RIGHTUP;
        steps[^1].mapType = MapType.UP;
        rig.Lay(steps, Speed);

        var end = Road.allMaps[^1];
        var before = Road.allMaps[^2];
        var queued = Road.playerActionQueue.Last();
        Assert.Equal(MapType.END, end.actualType);
        Assert.Equal((MapType.END, 3f), (end.playerState.mapType, end.playerState.atTime));
        Assert.Equal(-45f, before.transform.localEulerZ);
        Assert.Equal(before.transform.localEulerZ, end.transform.localEulerZ);
        Assert.Equal(queued.point, end.transform.position);
        Assert.Equal(end.transform.position, end.playerState.point);
        // The replaced tile went back to its pool; its record is still the last queued turn.
        Assert.Equal((MapType.UP, 3f), (queued.mapType, queued.atTime));
        Assert.DoesNotContain(Road.allMaps, t => ReferenceEquals(t.playerState, queued));
        Assert.Equal(7, Road.allMaps.Count);
    }

    [Fact]
    public void TurnTilesAreQueuedInRoadOrderWithTheirIndexAndStraightsAreNot()
    {
        rig.Lay(Pairs(1f, 2f, 3f, 4f), Speed);

        var queue = Road.playerActionQueue.ToList();
        Assert.Equal([2, 4, 6, 8], queue.Select(s => s.index));
        Assert.All(queue.Take(3), s => Assert.Same(s, Road.allMaps[s.index].playerState));
        Assert.All(Road.allMaps, t => Assert.False(t.gameObject.activeSelf && t.actualType != MapType.END));
    }
}
