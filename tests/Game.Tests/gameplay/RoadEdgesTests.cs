/*
 * Checks where the caps of a narrow stretch and the landing edge of a jump end up, and where they
 * count as road. Each test loads a theme's sprites, spawns a piece from its template, sizes it,
 * and then reads positions or asks the physics layer what lies at a point.
 */
using System.Numerics;
using TempoTrail.Engine.Physics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Game.Gameplay;

namespace TempoTrail.Game.Tests.Gameplay;

/// <summary>The pieces laid beside the tiles: the end caps of a narrow stretch and the landing edge of a jump.</summary>
public sealed class RoadEdgesTests : IDisposable
{
    private readonly RoadWorld road = new();

    public void Dispose() => road.Dispose();

    [Fact]
    public void TheCapsStandTheNarrowStretchApart()
    {
        MapChild.LoadSprites("neon");
        var caps = road.Theme("neon").cornerTemplate!.Spawn();
        // Starts the top cap somewhere wrong, so the 4.5 below must come from SetSize placing it
        // and not adding to it.
        caps.top!.localPosition = new System.Numerics.Vector3(0f, 9f, 0f);

        caps.SetSize(4.5f);

        Assert.Equal(0f, caps.bottom!.localPosition.Y);
        Assert.Equal(4.5f, caps.top.localPosition.Y);
    }

    [Fact]
    public void TheCapsFillTheHalfTilesBetweenTheTurnTilesAndTheNarrowPiece()
    {
        MapChild.LoadSprites("neon");
        var caps = road.Theme("neon").cornerTemplate!.Spawn();
        caps.SetSize(3f);
        road.Host.Step();
        var mask = LayerMask.GetMask(RoadTags.MapLayer);

        // Each cap is half a tile long: 0 to 0.5 and 2.5 to 3. The points lie 0.02 inside those
        // ends.
        foreach (var y in new[] { 0.02f, 0.48f, 2.52f, 2.98f }) Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0f, y), mask));
        // Between the caps lies the narrow piece itself, and beside them nothing: the stretch is half a tile wide.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0f, 1.5f), mask));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.3f, 0.25f), mask));
    }

    [Fact]
    public void TheLandingEdgeMovesToTheLandingPointAndIsRoadUpToWhereTheStraightResumes()
    {
        MapChild.LoadSprites("frost");
        var edge = road.Theme("frost").jumpTemplate!.Spawn();

        edge.SetSize(2.85f);
        road.Host.Step();

        Assert.Equal(2.85f, edge.child!.localPosition.Y);
        Assert.Equal("frost_jump_end", edge.child.GetComponent<SpriteRenderer>()!.sprite!.Name);
        var mask = LayerMask.GetMask(RoadTags.MapLayer);
        // The edge reaches half a tile past its centre, and 0.49 is just inside that.
        Assert.Equal(RoadTags.Map, Physics2D.OverlapPoint(new Vector2(0f, 2.85f + 0.49f), mask)?.gameObject.tag);
        // The gap being jumped must not be road.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0f, 1.5f), mask));
    }
}
