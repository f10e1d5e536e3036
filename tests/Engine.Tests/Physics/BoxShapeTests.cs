/*
 * Checks that a point is tested against a turned box in the box's own axes, with the edges counted
 * as inside.
 */
using System.Numerics;
using TempoTrail.Engine.Physics;

namespace TempoTrail.Engine.Tests.Physics;

public class BoxShapeTests
{
    /// <summary>
    /// At 45 degrees the long axis points up-left: (-1.4, 1.4) lies about 1.98 along it, within the
    /// half length of 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.49f, 2.9f, true)]
    [InlineData(0f, 0.5f, 3f, true)]
    [InlineData(0f, 0.51f, 0f, false)]
    [InlineData(0f, 0f, 3.01f, false)]
    [InlineData(90f, 2.9f, 0.4f, true)]
    [InlineData(90f, 0.4f, 2.9f, false)]
    [InlineData(45f, -1.4f, 1.4f, true)]
    [InlineData(45f, 1.4f, 1.4f, false)]
    public void PointsInsideTheTurnedBoxAreFound(float rotation, float x, float y, bool inside)
    {
        // A straight road piece: 1 wide, 6 long, centred on the origin.
        var box = new BoxShape(Vector2.Zero, new Vector2(1f, 6f), rotation);
        Assert.Equal(inside, box.Contains(new Vector2(x, y)));
    }
}
