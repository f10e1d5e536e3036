/*
 * Checks the milestone lines of TimeUtils.LogTime by replacing the clock with one moved by hand
 * and recording the console. The first call, or one that passes true, starts the count and prints
 * only the clock time; later calls add the seconds elapsed.
 */
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Time;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Tests.Services.Logging;

public class TimeUtilsTests
{
    [Fact]
    public void TheFirstMilestonePrintsItsClockTimeAndLaterOnesTheirSeconds()
    {
        var clock = new ManualClock(new DateTime(2026, 3, 4, 14, 5, 9, DateTimeKind.Local));
        var console = new RecordingConsoleSink();
        using var _ = Clock.Override(clock);
        using var __ = EngineConsole.Override(console);

        TimeUtils.LogTime(false, "AwakeSplashScreen");
        clock.Advance(1.25);
        TimeUtils.LogTime(false, "LoadMainScreenDone");
        clock.Advance(0.5);
        TimeUtils.LogTime(false, "");

        // The first figure counts from the start and the second from the previous call: 1.25 and
        // then 0.5 give 1.750 and 0.500. An empty name repeats the last one, and 14:05:10.75 still
        // prints as 14:05:10.
        Assert.Equal(
            [
                "[TIMER - AWAKESPLASHSCREEN] - 14:05:09 04/03/2026",
                "[TIMER - LOADMAINSCREENDONE] - 1.250 - 1.250s  - 14:05:10 04/03/2026",
                "[TIMER - LOADMAINSCREENDONE] - 1.750 - 0.500s  - 14:05:10 04/03/2026",
            ],
            console.Messages);
        Assert.All(console.Lines, l => Assert.Equal(ConsoleLevel.Warning, l.Level));
        Assert.Equal(TimeSpan.FromSeconds(1.75), TimeUtils.TimeSpan);
        Assert.Equal(console.Messages[^1], TimeUtils.logMes);
    }

    [Fact]
    public void StartBeginsTheCountAgain()
    {
        var clock = new ManualClock(new DateTime(2026, 3, 4, 9, 0, 0, DateTimeKind.Local));
        var console = new RecordingConsoleSink();
        using var _ = Clock.Override(clock);
        using var __ = EngineConsole.Override(console);

        TimeUtils.LogTime(false, "AwakeSplashScreen");
        clock.Advance(3);
        // Passing true drops the three seconds already counted, so the line shows no elapsed
        // figures.
        TimeUtils.LogTime(true, "AwakeMainScreen");

        Assert.Equal("[TIMER - AWAKEMAINSCREEN] - 09:00:03 04/03/2026", console.Messages[^1]);
        Assert.Equal(TimeSpan.Zero, TimeUtils.TimeSpan);
    }
}
