/*
 * Checks that the probe turns down a display it cannot open, giving the exact reason, and accepts
 * the one the window checks run on.
 */
using TempoTrail.Engine.Backends.Raylib;

namespace TempoTrail.Window.Tests.Backends.Raylib;

public class DisplayProbeTests
{
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":77", "the display :77 named by DISPLAY cannot be opened")]
    [InlineData("no-such-host.invalid:0", "the display no-such-host.invalid:0 named by DISPLAY cannot be opened")]
    public void ADisplayThatCannotBeReachedIsRefusedWithTheReason(string? display, string reason)
    {
        if (!OperatingSystem.IsLinux()) return; // Windows and macOS always have their desktop

        // Null and empty must give the same message, while a name is quoted back inside its own.
        Assert.False(DisplayProbe.CanOpen(display, out var why));
        Assert.Equal(reason, why);
    }

    [DisplayFact]
    public void TheDisplayTheWindowChecksRunOnOpens() => Assert.True(DisplayProbe.CanOpenWindow(out _));
}
