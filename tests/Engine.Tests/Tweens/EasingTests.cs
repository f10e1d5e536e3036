/*
 * Checks the easing curves in two ways: exact values at chosen points, and a sweep over each
 * member of Ease, so a newly added curve is covered without a new row.
 */
using TempoTrail.Engine.Tweens;

namespace TempoTrail.Engine.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// InOutQuad at 0.25 gives 2 * 0.25 * 0.25 = 0.125. The last two rows show that time is clamped
    /// to 0..1: unclamped, InCubic at 1.5 would give 3.375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.OutCubic, -0.5f, 0f)]
    [InlineData(Ease.InCubic, 1.5f, 1f)]
    public void CurvesHitTheirKnownValues(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveRunsFromZeroToOneWithoutGoingBack(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        var last = 0f;
        for (var i = 1; i <= 100; i++)
        {
            var v = Easing.Evaluate(ease, i / 100f);
            // The small tolerance lets rounding noise pass but not a real dip.
            Assert.True(v >= last - 1e-6f, $"{ease} falls back at {i / 100f}");
            last = v;
        }
    }
}
