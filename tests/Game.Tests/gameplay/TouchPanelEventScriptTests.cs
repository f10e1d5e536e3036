/*
 * Checks which presses count as a tap of the runner. Each test feeds one press, then steps a
 * single frame and asks IsTap from inside that frame's Update stage.
 */
using System.Numerics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.PlayerInput;
using TempoTrail.Game.Gameplay;

namespace TempoTrail.Game.Tests.Gameplay;

/// <summary>Which presses are taps of the runner: in the game view below its top band, or a tap key.</summary>
public sealed class TouchPanelEventScriptTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(540, 960, 270f, 49f, false)]   // in the top band: 100 of 1920 units is 50 pixels
    [InlineData(540, 960, 270f, 50f, true)]
    [InlineData(540, 960, 270f, 900f, true)]
    [InlineData(1080, 1920, 500f, 99f, false)]
    [InlineData(1080, 1920, 500f, 100f, true)]
    [InlineData(540, 960, -3f, 500f, false)]   // in a letterbox bar
    [InlineData(540, 960, 541f, 500f, false)]
    [InlineData(540, 960, 270f, 961f, false)]
    public void APressIsATapBelowTheTopBandInsideTheView(int width, int height, float x, float y, bool tap)
    {
        // The band scales with the view height: 960 × 100 / 1920 is 50 pixels, and a press exactly
        // on that line is already a tap. Y grows downwards from the top.
        World.Current.ScreenWidth = width;
        World.Current.ScreenHeight = height;
        Input.FeedTap(new Vector2(x, y));
        // Stays null if the callback does not run, so an expected false cannot pass by accident.
        bool? seen = null;
        using (EngineLoop.Register(FrameStage.Update, () => seen = TouchPanelEventScript.IsTap())) host.Step();
        Assert.Equal(tap, seen);
    }

    [Theory]
    [InlineData(InputKey.Space)]
    [InlineData(InputKey.Enter)]
    [InlineData(InputKey.Up)]
    public void TheTapKeysAreTaps(InputKey key)
    {
        // A key has no position, so neither the band nor the view's edges matter.
        Input.FeedKeyPress(key);
        bool? seen = null;
        using (EngineLoop.Register(FrameStage.Update, () => seen = TouchPanelEventScript.IsTap())) host.Step();
        Assert.True(seen);
    }
}
