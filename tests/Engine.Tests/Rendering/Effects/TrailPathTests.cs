/*
 * Tests the list of points behind a trail, with times passed in by the caller instead of read from
 * a clock. Record adds a point if it is far enough from the last, and Age drops those past their
 * lifetime from the old end.
 */
using System.Numerics;
using TempoTrail.Engine.Rendering.Effects;

namespace TempoTrail.Engine.Tests.Rendering.Effects;

public class TrailPathTests
{
    [Theory]
    [InlineData(0.5f, 0.25, 6)]
    [InlineData(0.5f, 0.6, 0)]
    [InlineData(2f, 0.6, 6)]
    public void PointsOlderThanTheLifetimeFallOffTheTail(float lifetime, double idle, int left)
    {
        var path = new TrailPath { Lifetime = lifetime, MinVertexDistance = 0.1f };
        for (var i = 0; i < 6; i++) path.Record(new Vector3(0f, i, 0f), i * 0.01);
        // The points are laid at 0 to 0.05. With 0.6 idle, even the newest is older than 0.5, so
        // none is left.
        path.Age(0.05 + idle);
        Assert.Equal(left, path.Count);
    }

    [Fact]
    public void AgeingDropsOldestFirstAndKeepsWorldPositions()
    {
        var path = new TrailPath { Lifetime = 1f, MinVertexDistance = 0f };
        for (var i = 0; i < 200; i++) path.Record(new Vector3(i, 0f, 0f), i * 0.005); // grows past the first buffer
        Assert.Equal(200, path.Count);
        path.Age(1.5);
        // Point 100 was laid at 0.5 and is exactly 1 second old at 1.5: a point goes only once it
        // is older than the lifetime.
        Assert.Equal(100, path[0].Position.X);
        Assert.Equal(199, path[path.Count - 1].Position.X);
        Assert.Equal(100, path.Count);
    }

    [Fact]
    public void StandingStillLaysNoNewPoints()
    {
        var path = new TrailPath { Lifetime = 5f, MinVertexDistance = 0.1f };
        // Positions swing between 0 and 0.05. Distance counts from the last point laid, not along
        // the way travelled, so small moves never add up to 0.1.
        for (var i = 0; i < 10; i++) path.Record(new Vector3(0.05f * (i % 2), 0f, 0f), i / 60.0);
        Assert.Equal(1, path.Count);
        path.Clear();
        Assert.Equal(0, path.Count);
    }

    [Fact]
    public void AgeFractionRunsFromNewToGone()
    {
        var path = new TrailPath { Lifetime = 2f };
        path.Record(Vector3.Zero, 1.0);
        Assert.Equal(0f, path.AgeFraction(0, 1.0));
        Assert.Equal(0.5f, path.AgeFraction(0, 2.0), 5);
    }
}
