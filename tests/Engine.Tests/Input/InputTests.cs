using System.Numerics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Input;
using In = TempoTrail.Engine.Input.Input;

namespace TempoTrail.Engine.Tests.Input;

public class InputTests
{
    [Fact]
    public void ATapBetweenTwoFramesIsAPressAndAReleaseOnTheNextFrameOnly()
    {
        using var host = new HeadlessHost();
        In.FeedTap(new Vector2(100, 700));
        host.Step();
        Assert.True(In.pointerDown);
        Assert.True(In.pointerUp);
        Assert.False(In.pointerHeld);
        Assert.Equal(new Vector2(100, 700), In.pointerPosition);
        host.Step();
        Assert.False(In.pointerDown || In.pointerUp);
    }

    [Fact]
    public void AHeldPointerIsDownOnceHeldThenUp()
    {
        using var host = new HeadlessHost();
        var seen = new List<(bool, bool, bool)>();
        In.FeedPointer(true, new Vector2(5, 6));
        for (var i = 0; i < 3; i++)
        {
            if (i == 2) In.FeedPointer(false, new Vector2(7, 8));
            host.Step();
            seen.Add((In.pointerDown, In.pointerHeld, In.pointerUp));
        }
        Assert.Equal([(true, true, false), (false, true, false), (false, false, true)], seen);
        Assert.Equal(new Vector2(7, 8), In.pointerPosition);
    }

    [Theory]
    [InlineData(InputKey.Space, true, false)]
    [InlineData(InputKey.Enter, true, false)]
    [InlineData(InputKey.Up, true, false)]
    [InlineData(InputKey.Escape, false, true)]
    [InlineData(InputKey.Backspace, false, true)]
    public void TapKeysAndBackKeys(InputKey key, bool tap, bool back)
    {
        using var host = new HeadlessHost();
        In.FeedKeyPress(key);
        host.Step();
        Assert.Equal((tap, back), (In.tapKeyDown, In.backKeyDown));
        Assert.True(In.GetKeyDown(key) && In.GetKeyUp(key) && !In.GetKey(key));
        host.Step();
        Assert.False(In.tapKeyDown || In.backKeyDown);
    }
}
