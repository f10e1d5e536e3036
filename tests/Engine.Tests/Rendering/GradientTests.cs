/*
 * Checks that a gradient blends its colour keys and its alpha keys separately and holds the end
 * keys outside 0 to 1.
 */
using TempoTrail.Engine.Rendering;

namespace TempoTrail.Engine.Tests.Rendering;

public class GradientTests
{
    private static readonly Gradient Accent = new(
        [(0f, Color.FromBytes(165, 0, 75)), (1f, Color.FromBytes(200, 25, 25))],
        [(0f, 1f), (0.5f, 1f), (1f, 0f)]);

    /// <summary>
    /// At 0.8 red is 165 + 0.8 x 35 = 193, while alpha is (1 - 0.8) / 0.5 = 0.4, or 102.
    /// </summary>
    [Theory]
    [InlineData(-1f, 165, 0, 75, 255)]
    [InlineData(0f, 165, 0, 75, 255)]
    [InlineData(0.4f, 179, 10, 55, 255)]
    [InlineData(0.8f, 193, 20, 35, 102)]
    [InlineData(2f, 200, 25, 25, 0)]
    public void KeysBlendLinearlyAndHoldOutside(float t, int r, int g, int b, int a)
    {
        var c = Accent.Evaluate(t);
        Assert.Equal(new[] { r, g, b, a }, new int[] { ColorMath.ToByte(c.r), ColorMath.ToByte(c.g), ColorMath.ToByte(c.b), ColorMath.ToByte(c.a) });
    }
}
