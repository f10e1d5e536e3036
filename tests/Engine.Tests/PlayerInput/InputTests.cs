/*
 * Checks how fed input turns into per-frame state. The Feed calls only queue what happened;
 * host.Step makes it visible through the static Input properties, and the following Step clears
 * whatever lasts one frame. Each test therefore feeds first, steps, reads, and often steps again
 * to see the values go.
 */
using System.Numerics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.PlayerInput;

namespace TempoTrail.Engine.Tests.PlayerInput;

public class InputTests
{
    [Fact]
    public void ATapBetweenTwoFramesIsAPressAndAReleaseOnTheNextFrameOnly()
    {
        // The host comes before any Feed call, since its world holds the input state that the
        // static Input reads.
        using var host = new HeadlessHost();
        Input.FeedTap(new Vector2(100, 700));
        host.Step();
        Assert.True(Input.pointerDown);
        Assert.True(Input.pointerUp);
        // Press and release both fell before the frame, so the pointer is already up when the
        // frame looks: down and up are true together, held is not.
        Assert.False(Input.pointerHeld);
        Assert.Equal(new Vector2(100, 700), Input.pointerPosition);
        host.Step();
        Assert.False(Input.pointerDown || Input.pointerUp);
    }

    [Fact]
    public void AHeldPointerIsDownOnceHeldThenUp()
    {
        using var host = new HeadlessHost();
        var seen = new List<(bool, bool, bool)>();
        Input.FeedPointer(true, new Vector2(5, 6));
        for (var i = 0; i < 3; i++)
        {
            // The release is fed before the third step, so that frame reports up without held, and
            // the position moves to where the pointer was let go.
            if (i == 2) Input.FeedPointer(false, new Vector2(7, 8));
            host.Step();
            seen.Add((Input.pointerDown, Input.pointerHeld, Input.pointerUp));
        }
        Assert.Equal([(true, true, false), (false, true, false), (false, false, true)], seen);
        Assert.Equal(new Vector2(7, 8), Input.pointerPosition);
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
        Input.FeedKeyPress(key);
        host.Step();
        Assert.Equal((tap, back), (Input.tapKeyDown, Input.backKeyDown));
        // A key press fed this way includes its release, hence down and up in the same frame while
        // GetKey is false.
        Assert.True(Input.GetKeyDown(key) && Input.GetKeyUp(key) && !Input.GetKey(key));
        host.Step();
        Assert.False(Input.tapKeyDown || Input.backKeyDown);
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
        // Capture is set before the step, so it is in force when the frame's tap and back keys are
        // read.
        Input.textInputCaptured = true;
        Input.FeedKeyPress(key);
        host.Step();
        Assert.Equal((tap, back), (Input.tapKeyDown, Input.backKeyDown));
        // Capture filters only the tap and back meanings; the raw key stays readable, so a text
        // field can act on Enter or Backspace itself.
        Assert.True(Input.GetKeyDown(key));
    }

    [Fact]
    public void WheelTypedTextPastesAndDroppedFilesLastOneFrame()
    {
        using var host = new HeadlessHost();
        // Events of one kind add up within a frame: wheel steps 1 and 2 give 3, texts join in the
        // order fed, and dropped files form one list.
        Input.FeedWheel(new Vector2(0, 1));
        Input.FeedWheel(new Vector2(0, 2));
        Input.FeedText("Ti");
        Input.FeedText("ếng");
        Input.FeedPaste("clip");
        Input.FeedDroppedFiles("/music/a.mp3");
        Input.FeedDroppedFiles("/music/b.ogg", "/music/c.mid");
        host.Step();
        Assert.Equal(new Vector2(0, 3), Input.mouseScrollDelta);
        Assert.Equal("Tiếng", Input.inputString);
        Assert.Equal("clip", Input.pastedText);
        Assert.Equal(["/music/a.mp3", "/music/b.ogg", "/music/c.mid"], Input.droppedFiles);
        host.Step();
        Assert.Equal(Vector2.Zero, Input.mouseScrollDelta);
        Assert.Equal("", Input.inputString);
        // Without a paste the value is null, whereas typed text falls back to an empty string and
        // dropped files to an empty list.
        Assert.Null(Input.pastedText);
        Assert.Empty(Input.droppedFiles);
    }

    [Fact]
    public void TextFedFromAnotherThreadArrivesWhole()
    {
        using var host = new HeadlessHost();
        // The threads feed the world's input object directly instead of going through the static
        // Input.
        var state = host.World.input;
        var threads = Enumerable.Range(0, 4).Select(_ => new Thread(() => { for (var i = 0; i < 250; i++) state.FeedText("x"); })).ToList();
        threads.ForEach(t => t.Start());
        // Joining before the step puts all 4 x 250 characters in the queue before the frame takes
        // them; a lost append would leave fewer than 1000.
        threads.ForEach(t => t.Join());
        host.Step();
        Assert.Equal(1000, Input.inputString.Length);
    }
}
