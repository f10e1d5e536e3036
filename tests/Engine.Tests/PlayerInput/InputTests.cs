using System.Numerics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.PlayerInput;
using In = TempoTrail.Engine.PlayerInput.Input;

namespace TempoTrail.Engine.Tests.PlayerInput;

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

    [Theory]
    [InlineData(InputKey.Space, false, false)]
    [InlineData(InputKey.Enter, false, false)]
    [InlineData(InputKey.Up, true, false)]       // the arrow is no editing key: still a tap
    [InlineData(InputKey.Escape, false, true)]   // and Escape still goes back
    [InlineData(InputKey.Backspace, false, false)]
    [InlineData(InputKey.Left, false, false)]
    public void WhileATextFieldTakesTheKeyboardItsKeysAreNotTapsOrBack(InputKey key, bool tap, bool back)
    {
        using var host = new HeadlessHost();
        In.textInputCaptured = true;
        In.FeedKeyPress(key);
        host.Step();
        Assert.Equal((tap, back), (In.tapKeyDown, In.backKeyDown));
        Assert.True(In.GetKeyDown(key));
    }

    [Fact]
    public void WheelTypedTextAndPastesLastOneFrame()
    {
        using var host = new HeadlessHost();
        In.FeedWheel(new Vector2(0, 1));
        In.FeedWheel(new Vector2(0, 2));
        In.FeedText("Ti");
        In.FeedText("ếng");
        In.FeedPaste("clip");
        host.Step();
        Assert.Equal(new Vector2(0, 3), In.mouseScrollDelta);
        Assert.Equal("Tiếng", In.inputString);
        Assert.Equal("clip", In.pastedText);
        host.Step();
        Assert.Equal(Vector2.Zero, In.mouseScrollDelta);
        Assert.Equal("", In.inputString);
        Assert.Null(In.pastedText);
    }

    [Fact]
    public void TextFedFromAnotherThreadArrivesWhole()
    {
        using var host = new HeadlessHost();
        var state = host.World.input;
        var threads = Enumerable.Range(0, 4).Select(_ => new Thread(() => { for (var i = 0; i < 250; i++) state.FeedText("x"); })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        host.Step();
        Assert.Equal(1000, In.inputString.Length);
    }
}
