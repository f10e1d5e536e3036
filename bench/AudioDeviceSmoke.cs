/*
 * Walks one source through a fixed script of playback controls on the real device, printing a line
 * after each phase. Run opens the device, issues each control, and hands over to Frames, which
 * drives the audio updates in real time and compares the source's position with the device's
 * report. The phases depend on their order, since each starts from the position the previous one
 * left.
 */
using System.Diagnostics;
using System.Globalization;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Backends.Raylib;

namespace TempoTrail.Bench;

/// <summary>
/// Runs the source controls against the real device and prints what the device reports after each (seek, pause,
/// loop, end, one-shot sound, reopening). A look for a person, next to the unit tests' fake device.
/// </summary>
public static class AudioDeviceSmoke
{
    private static readonly Stopwatch Wall = new();
    private static double last;

    public static int Run()
    {
        // The second call exercises opening again while already started; both must succeed or the
        // run returns 2.
        if (!RaylibAudioBackend.StartDevice() || !RaylibAudioBackend.StartDevice())
        {
            Console.WriteLine("no sound device opened: nothing to check");
            return 2;
        }

        try
        {
            Wall.Start();
            const int rate = 44100;
            var data = new float[rate * 6];
            for (int i = 0; i < data.Length; i++) data[i] = (float)(0.1 * Math.Sin(2 * Math.PI * 440 * i / rate));
            var song = AudioClip.Create("song", rate * 6, 1, rate, data);
            var source = AudioSystem.CreateSource(song);

            source.Play();
            Frames(source, 2.0, "play, 2 s");
            source.time = 4;
            Frames(source, 0.5, "seek to 4 s while playing, 0.5 s");
            source.Pause();
            Frames(source, 0.5, "paused 0.5 s");
            source.UnPause();
            Frames(source, 0.5, "unpaused 0.5 s");
            source.pitch = 2;
            Frames(source, 0.4, "pitch 2, 0.4 s");
            source.pitch = 1;
            // Nominally the position is now 4 + 0.5 + 0.5 + 2 * 0.4 = 5.8 s, so another second
            // passes the end of the 6 s clip.
            Frames(source, 1.0, "to the end");
            Console.WriteLine($"  after the end: playing {source.isPlaying}, time {source.time:0.000}");

            // The first fifth of the tone, 8,820 samples or 0.2 s, is shorter than the 0.3 s of
            // frames that follow, so it ends within them.
            var beep = AudioClip.Create("beep", rate / 5, 1, rate, data[..(rate / 5)]);
            var sound = AudioSystem.PlayClipAt(beep, default);
            Frames(sound, 0.3, "one-shot sound, 0.3 s");
            Console.WriteLine($"  sources left: {AudioSystem.Sources.Count} (the one-shot is gone)");

            source.clip = AudioClip.Create("loop", rate, 1, rate, data[..rate]);
            source.loop = true;
            source.Play(0.5f);
            Frames(source, 1.7, "loop a 1 s clip from 0.5 s, 1.7 s");
            return 0;
        }
        finally
        {
            AudioSystem.Shutdown();
        }
    }

    /// <summary>
    /// Updates the audio about every 15 ms for the given time, then prints the final state, the
    /// backward steps and the widest gap.
    /// </summary>
    private static void Frames(AudioSource source, double seconds, string what)
    {
        double end = Wall.Elapsed.TotalSeconds + seconds;
        double worst = 0;
        int backwards = 0;
        double previous = source.time;
        while (Wall.Elapsed.TotalSeconds < end)
        {
            Thread.Sleep(15);
            double now = Wall.Elapsed.TotalSeconds;
            // The very first update has no earlier timestamp and uses 1/60 s. Because last is
            // static, later phases also count the time spent between calls.
            AudioSystem.Update(last == 0 ? 1.0 / 60 : now - last);
            last = now;
            // A drop of more than 0.5 s is taken as a wrap and resets the reference; smaller drops
            // count as backward steps.
            if (source.time < previous - 0.5) previous = source.time; // a loop seam
            if (source.time < previous) backwards++;
            previous = source.time;
            if (!double.IsNaN(source.DeviceReport) && source.clip is { } clip)
            {
                // Measured around the loop seam too: the device and the clock may wrap a frame apart.
                double gap = Math.Abs(source.time - source.DeviceReport) % clip.length;
                // Takes the shorter way round the clip: with a 1 s clip, time 0.02 and report 0.98
                // give a gap of 0.96, counted as 0.04.
                worst = Math.Max(worst, Math.Min(gap, clip.length - gap));
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: time {source.time:0.000}, device {source.DeviceReport:0.000}, playing {source.isPlaying}, backwards {backwards}, widest gap to report {worst * 1000:0.0} ms"));
    }
}
