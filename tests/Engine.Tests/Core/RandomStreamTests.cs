using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.Tests.Core;

public class RandomStreamTests
{
    [Fact]
    public void ASeedFixesEveryDrawAndTheTwoStreamsAreIndependent()
    {
        List<int> Draw(bool cosmeticFirst)
        {
            using var _ = RandomStreams.Override(42);
            if (cosmeticFirst) for (var i = 0; i < 50; i++) RandomStreams.Cosmetic.Range(0, 100);
            return Enumerable.Range(0, 20).Select(_ => RandomStreams.Gameplay.Range(0, 1000)).ToList();
        }
        // Drawing cosmetic values in between must not change the road.
        Assert.Equal(Draw(false), Draw(true));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(5, 6)]
    [InlineData(4, 4)]
    [InlineData(7, 2)]
    public void IntegerRangesExcludeTheMaximum(int min, int max)
    {
        var stream = new RandomStream(7);
        var seen = Enumerable.Range(0, 300).Select(_ => stream.Range(min, max)).Distinct().Order().ToList();
        Assert.Equal(max <= min ? [min] : Enumerable.Range(min, max - min).ToList(), seen);
    }

    [Fact]
    public void FloatRangesStayInsideBothEndsAndForksDiffer()
    {
        var stream = new RandomStream(3);
        Assert.All(Enumerable.Range(0, 1000).Select(_ => stream.Range(-1f, 1f)), v => Assert.InRange(v, -1f, 1f));
        var a = stream.Fork();
        var b = stream.Fork();
        Assert.NotEqual(a.Seed, b.Seed);
    }
}
