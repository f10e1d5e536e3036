using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.Tests.Core;

public class FrameTimeTests
{
    [Theory]
    [InlineData(1.0 / 60, 1.0, 1.0 / 60)]
    [InlineData(0.25, 1.0, 0.25)]
    [InlineData(2.0, 1.0, 1.0 / 3)]   // a long frame is capped at a third of a second
    [InlineData(2.0, 0.5, 1.0 / 6)]   // the cap applies before the time scale
    [InlineData(0.1, 0.0, 0.0)]
    public void DeltaIsCappedThenScaledWhileTheUnscaledDeltaIsTheRealOne(double real, double scale, double expected)
    {
        using var host = new HeadlessHost();
        FrameTime.timeScale = (float)scale;
        host.StepSeconds(real);
        Assert.Equal(expected, FrameTime.deltaTime, 5);
        Assert.Equal(real, FrameTime.unscaledDeltaTime, 5);
        Assert.Equal(expected, FrameTime.time, 5);
        Assert.Equal(real, FrameTime.unscaledTime, 5);
        Assert.Equal(1, FrameTime.frameCount);
    }

    [Fact]
    public void SmoothedDeltaFollowsAChangeOfFrameRateGradually()
    {
        using var host = new HeadlessHost();
        host.Step(10);
        Assert.Equal(1 / 60f, FrameTime.smoothDeltaTime, 5);

        host.StepSeconds(0.1); // one hitch
        Assert.InRange(FrameTime.smoothDeltaTime, 1 / 60f + 0.001f, 0.05f);

        for (var i = 0; i < 40; i++) host.StepSeconds(1 / 30.0);
        Assert.Equal(1 / 30f, FrameTime.smoothDeltaTime, 3);
    }

    [Fact]
    public void NegativeOrNaNTimeScaleFreezesTheScaledClock()
    {
        using var host = new HeadlessHost();
        FrameTime.timeScale = -1;
        Assert.Equal(0, FrameTime.timeScale);
        FrameTime.timeScale = float.NaN;
        host.Step();
        Assert.Equal(0, FrameTime.time);
        Assert.Equal(1 / 60f, FrameTime.unscaledTime, 5);
    }
}
