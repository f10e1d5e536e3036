namespace TempoTrail.Engine.Audio;

/// <summary>
/// The play position of one source: advanced by elapsed unscaled time times pitch, and, when a device plays the
/// source, steered towards the device's own reports.
/// </summary>
/// <remarks>
/// raylib reports how far a music stream has played only in steps of its mixing period (18.75 ms on PulseAudio,
/// up to a 33 ms buffer elsewhere), and the report only changes when the mixer thread has run. Read raw, the
/// position would stutter and sometimes stand still for a frame. The clock runs smoothly on frame time instead and
/// follows a lower bound of the device's position slowly (time constant 0.15 s), snapping only when they part by
/// more than 0.1 s (a seek, an underrun). It never goes backwards: when it is ahead of the device it waits for it.
/// </remarks>
internal sealed class PlaybackClock
{
    /// <summary>Beyond this gap the clock jumps to the device rather than gliding (seconds).</summary>
    internal const double SnapDistance = 0.1;

    /// <summary>How quickly the clock takes up a gap to the device (seconds).</summary>
    internal const double FollowTimeConstant = 0.15;

    /// <summary>How far past its last report a device is assumed to have played (seconds): a stalled device is not followed past that.</summary>
    internal const double MaxExtrapolation = 0.1;

    /// <summary>How much slower than nominal the device's lower bound runs between reports (fraction of play time).</summary>
    internal const double EnvelopeLeak = 0.0005;

    /// <summary>How long the clock waits for a device whose reports do not move after a start (seconds).</summary>
    internal const double StartWait = 0.25;

    private double lower;
    private double upper;
    private double lastReport = double.NaN;
    private double sinceStart;
    private bool moving;

    /// <summary>Clip seconds, 0 ≤ position &lt; length while the clip has a length.</summary>
    public double Position { get; private set; }

    /// <summary>The gap between the smoothed position and the device's estimated position at the last update (seconds).</summary>
    public double LastDeviceGap { get; private set; }

    public void Seek(double seconds)
    {
        Position = seconds;
        ForgetDevice();
    }

    /// <summary>Drops what the clock knew of the device (after a seek, a start or a pause).</summary>
    public void ForgetDevice()
    {
        lastReport = double.NaN;
        LastDeviceGap = 0;
    }

    /// <summary>
    /// Advances by <paramref name="deltaSeconds"/> × <paramref name="pitch"/>. Returns false when a clip without
    /// <paramref name="loop"/> has reached its end (the position is then left at <paramref name="length"/>).
    /// <paramref name="deviceReport"/> is the device's played seconds, or NaN when no device plays this source.
    /// </summary>
    public bool Advance(double deltaSeconds, double pitch, double length, bool loop, double deviceReport)
    {
        double previous = Position;
        double next = previous + deltaSeconds * pitch;
        if (!double.IsNaN(deviceReport)) next = Follow(previous, next, deltaSeconds, pitch, length, loop, deviceReport);

        if (length <= 0) return false;
        if (next < length)
        {
            Position = next;
            return true;
        }

        if (!loop)
        {
            Position = length;
            return false;
        }

        Position = next % length;
        // The device wraps on its own: what the clock knows of it moves back across the seam with the position.
        double shift = next - Position;
        lower -= shift;
        upper -= shift;
        lastReport -= shift;
        return true;
    }

    private double Follow(double previous, double predicted, double deltaSeconds, double pitch, double length, bool loop, double report)
    {
        // Bring the wrapped report next to the clock's position, across the loop seam if need be.
        if (loop && length > 0) report += Math.Round((predicted - report) / length) * length;

        // A report is the device's position at the mixer's last pass, so it is never ahead of the device: once the
        // reports move, the device stands at least at the latest one, and at least where an earlier one has since got
        // to at the nominal rate. That lower bound is tight whenever a report is read just after the mixer ran, which
        // happens every few frames, and it is the estimate. It sinks by 0.05 % of play time so that a device running a
        // little slow still pushes it down; a device much slower is caught by the upper bound (a report that changed
        // since the last frame was made within that frame, so the device is at most one frame past it). Neither is
        // carried more than 0.1 s past a report that has stopped changing (a stalled device).
        if (double.IsNaN(lastReport))
        {
            lastReport = report;
            lower = upper = report;
            sinceStart = 0;
            moving = false;
        }
        else
        {
            sinceStart += deltaSeconds;
            double step = deltaSeconds * pitch;
            if (moving)
            {
                lower += step * (1 - EnvelopeLeak);
                upper += step * (1 + EnvelopeLeak);
            }

            if (report != lastReport)
            {
                upper = moving ? Math.Min(upper, report + step) : report + step;
                moving = true;
                lastReport = report;
            }

            double stalled = lastReport + MaxExtrapolation * pitch;
            lower = Math.Max(Math.Min(lower, stalled), report);
            upper = Math.Min(upper, stalled);
            if (upper < lower) lower = upper;
        }

        double device = lower;

        // Until the device starts moving (its first buffers take a frame or two) the clock waits for it, unless the
        // reports never move at all, when it runs free after a quarter second rather than freezing the song.
        if (!moving && sinceStart < StartWait) return Math.Max(previous, device);

        double gap = device - predicted;
        LastDeviceGap = gap;
        double gain = Math.Abs(gap) > SnapDistance ? 1 : 1 - Math.Exp(-deltaSeconds / FollowTimeConstant);
        return Math.Max(previous, predicted + gap * gain);
    }
}
