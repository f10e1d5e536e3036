/*
 * Compares a playing source's position, and the device's raw report, with a stopwatch to show how
 * far they drift apart. OnDevice wraps a measurement in opening and closing the device; Measure
 * plays a generated tone, samples both positions once per frame, and prints statistics when the
 * loop ends. Slope fits a line to those samples, so drift is judged over the whole run as well as
 * from its two ends.
 */
using System.Diagnostics;
using System.Globalization;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Backends.Raylib;

namespace TempoTrail.Bench;

/// <summary>
/// Plays a clip through the real sound device for a minute at 60 frames a second and measures the drift between
/// the source's reported position and wall time (run it through bench/audio-drift.sh for a PulseAudio null sink).
/// </summary>
public static class AudioDriftCheck
{
    public static int Run(double seconds) => OnDevice(() => Measure(seconds));

    /// <summary>Runs <paramref name="measure"/> with the real sound device open, and closes it after; 2 when none opens.</summary>
    public static int OnDevice(Func<int> measure)
    {
        if (!RaylibAudioBackend.StartDevice())
        {
            Console.WriteLine("no sound device opened: nothing to measure");
            return 2;
        }

        try
        {
            return measure();
        }
        finally
        {
            AudioSystem.Shutdown();
        }
    }

    /// <summary>
    /// Needs more than 3 seconds: only samples after that point are kept, and Average throws on an
    /// empty sequence.
    /// </summary>
    private static int Measure(double seconds)
    {
        const int rate = 44100;
        // Five spare seconds keep the clip from ending during the run; 60 s of measuring makes 65
        // * 44100 = 2,866,500 frames.
        int frames = (int)((seconds + 5) * rate);
        var data = new float[frames * 2];
        for (int i = 0; i < frames; i++) data[2 * i] = data[2 * i + 1] = (float)(0.1 * Math.Sin(2 * Math.PI * 440 * i / rate));
        var source = AudioSystem.CreateSource(AudioClip.Create("drift", frames, 2, rate, data));

        // Started before Play, so start-up delay appears as a constant offset rather than as
        // drift.
        var wall = Stopwatch.StartNew();
        source.Play();
        double last = 0, previousPosition = 0;
        int backwards = 0;
        var offsets = new List<(double Wall, double Offset, double DeviceOffset)>();
        double frameLength = 1.0 / 60;
        double nextFrame = frameLength;
        while (wall.Elapsed.TotalSeconds < seconds)
        {
            while (wall.Elapsed.TotalSeconds < nextFrame) Thread.Sleep(1);
            // Advances from the schedule, not from the current time, so a late frame is followed
            // by shorter waits and the average rate stays at 60 a second.
            nextFrame += frameLength;
            double now = wall.Elapsed.TotalSeconds;
            AudioSystem.Update(now - last);
            last = now;
            // The clip outlasts the run and is not set to loop, so any decrease counts, with no
            // exception for a seam.
            if (source.time < previousPosition) backwards++;
            previousPosition = source.time;
            offsets.Add((now, source.time - now, source.DeviceReport - now));
            if (Environment.GetEnvironmentVariable("TEMPOTRAIL_DRIFT_TRACE") == "1")
            {
                Console.WriteLine(FormattableString.Invariant($"{now:0.0000} {source.time:0.0000} {source.DeviceReport:0.0000}"));
            }
        }

        // The fixed offset (start-up buffering) does not matter to the game; its change over the run does.
        // A null sink can take a second to start; the first 3 s are start-up, not drift.
        var settled = offsets.Where(o => o.Wall > 3).ToList();
        // The slope is seconds of offset gained per second of wall time; 0.0001 over a 60 s run
        // prints as 6.00 ms.
        double slope = Slope(settled.Select(o => (o.Wall, o.Offset)).ToList());
        // At 60 frames a second, 300 samples cover 5 s. Averaging them keeps a single jittery
        // frame from deciding the drift.
        double first = settled.Take(300).Average(o => o.Offset);
        double final = settled.TakeLast(300).Average(o => o.Offset);
        double mean = settled.Average(o => o.Offset);
        double spread = settled.Max(o => Math.Abs(o.Offset - mean));
        double deviceSpread = settled.Max(o => Math.Abs(o.DeviceOffset - settled.Average(d => d.DeviceOffset)));
        // Both offsets subtract the same wall time, so it cancels out and leaves position against
        // device report.
        double gap = settled.Max(o => Math.Abs(o.Offset - o.DeviceOffset));
        double deviceSlope = Slope(settled.Select(o => (o.Wall, o.DeviceOffset)).ToList());
        double deviceFirst = settled.Take(300).Average(o => o.DeviceOffset);
        double deviceFinal = settled.TakeLast(300).Average(o => o.DeviceOffset);
        double lead = settled.Average(o => o.Offset - o.DeviceOffset);

        string Ms(double v) => (v * 1000).ToString("0.00", CultureInfo.InvariantCulture) + " ms";
        Console.WriteLine($"frames {offsets.Count} over {seconds:0} s, position went backwards {backwards} times");
        Console.WriteLine($"position minus wall time: mean {Ms(mean)}, first 5 s {Ms(first)}, last 5 s {Ms(final)}");
        Console.WriteLine($"drift over the run: {Ms(final - first)} (fitted {Ms(slope * seconds)}); widest swing about the mean {Ms(spread)}");
        Console.WriteLine($"raw device report minus wall time: drift {Ms(deviceFinal - deviceFirst)} (fitted {Ms(deviceSlope * seconds)}), widest swing {Ms(deviceSpread)}");
        Console.WriteLine($"position minus raw report: mean {Ms(lead)}, at most {Ms(gap)}");
        // The cast truncates, so a sample at 27.4 s falls in the group labelled 20s. The group
        // labelled 0s holds only samples from after 3 s.
        var steps = settled.GroupBy(o => (int)(o.Wall / 10)).Select(g => $"{g.Key * 10}s {Ms(g.Average(o => o.Offset) - first)}");
        Console.WriteLine("position minus wall time against the first 5 s, by 10 s: " + string.Join(", ", steps));
        return 0;
    }

    /// <summary>
    /// Least-squares slope of Y over X. Points (0,0), (1,2), (2,4) have means 1 and 2, so sxy = 4,
    /// sxx = 2 and the result is 2.
    /// </summary>
    private static double Slope(List<(double X, double Y)> points)
    {
        double mx = points.Average(p => p.X), my = points.Average(p => p.Y);
        double sxy = points.Sum(p => (p.X - mx) * (p.Y - my)), sxx = points.Sum(p => (p.X - mx) * (p.X - mx));
        // With a single point, or all X equal, sxx is zero; returning 0 avoids a NaN in the
        // report.
        return sxx == 0 ? 0 : sxy / sxx;
    }
}
