using System.Diagnostics;
using System.Globalization;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Scenes;

namespace TempoTrail.Bench;

/// <summary>
/// Plays a generated song through the music controller on the real sound device and compares
/// <see cref="MusicController.TimeReal"/> with what the sound server has played, read back from the monitor of the
/// PulseAudio null sink that bench/audio-drift.sh starts ("audio-drift.sh music [seconds]").
/// </summary>
/// <remarks>
/// The song carries its own time: the right channel is the left one plus a one-sample click every half second, so
/// each click found in the recorded difference of the two channels is a known song time the sink played. When it
/// played it is bounded by the reads of the recording that followed: a read that arrived at t holding s samples past
/// the click says the click was played no later than t − s / rate, and the least such bound over the next quarter
/// second is tight once a read came promptly. TimeReal is sampled every frame and interpolated to each click's time.
/// The constant part of the difference is the sound server's buffering after the point the engine's position
/// follows (what the latency setting makes up for); its change over the song is the clock's own error.
/// </remarks>
public static class MusicClockCheck
{
    private const int Rate = 44100;
    private const double ClickEvery = 0.5;
    private const string Monitor = "tempotrail_null.monitor";

    public static int Run(double seconds) => AudioDriftCheck.OnDevice(() => Measure(seconds));

    private static int Measure(double seconds)
    {
        var song = Song(seconds + 2);
        using var recorder = Recorder.Start();
        if (recorder == null) return 2;

        using var host = new HeadlessHost();
        using var audioFrame = AudioSystem.AttachToFrameLoop();
        var controller = MusicObjects.Build();
        var wall = recorder.Wall;
        double last = wall.Elapsed.TotalSeconds;
        void Frame()
        {
            double now = wall.Elapsed.TotalSeconds;
            host.StepSeconds(now - last);
            last = now;
        }

        var loaded = false;
        MusicController.Init(() => loaded = true, song, false, false);
        while (!loaded)
        {
            Thread.Sleep(5);
            Frame();
        }
        MusicController.Play(0f, false, 0f, 0f, null);

        var samples = new List<(double Wall, double TimeReal)>();
        double frameLength = 1.0 / 60, nextFrame = wall.Elapsed.TotalSeconds;
        double end = nextFrame + seconds;
        while (wall.Elapsed.TotalSeconds < end)
        {
            while (wall.Elapsed.TotalSeconds < nextFrame) Thread.Sleep(1);
            nextFrame += frameLength;
            Frame();
            if (MusicController.IsRealPlaying) samples.Add((wall.Elapsed.TotalSeconds, MusicController.TimeReal));
        }
        MusicController.Stop(null, false, 0f);
        controller.tambrel!.Dispose();
        Thread.Sleep(300);
        var heard = recorder.Finish();
        return Report(seconds, samples, heard);
    }

    private static int Report(double seconds, List<(double Wall, double TimeReal)> frames, Recorder.Result heard)
    {
        if (heard.Clicks.Count < 10 || frames.Count < 60)
        {
            Console.WriteLine($"only {heard.Clicks.Count} clicks and {frames.Count} frames: is the null sink the default output?");
            return 1;
        }

        // The first click the sink played is the song's first; each later one is ClickEvery on.
        var offsets = new List<(double SongTime, double Offset)>();
        long firstClick = heard.Clicks[0];
        int read = 0;
        foreach (var click in heard.Clicks)
        {
            double songTime = Math.Round((click - firstClick) / (double)Rate / ClickEvery) * ClickEvery + ClickEvery;
            double sinkTime = SinkTime(heard.Reads, click, ref read);
            if (sinkTime <= frames[0].Wall || sinkTime >= frames[^1].Wall) continue;
            int i = frames.FindIndex(f => f.Wall >= sinkTime);
            var (w0, p0) = frames[i - 1];
            var (w1, p1) = frames[i];
            double timeReal = p0 + (p1 - p0) * (sinkTime - w0) / (w1 - w0);
            offsets.Add((songTime, timeReal - songTime));
        }

        // The first seconds are the device starting up, not the clock following it.
        var settled = offsets.Where(o => o.SongTime > 3).ToList();
        double mean = settled.Average(o => o.Offset);
        double swing = settled.Max(o => Math.Abs(o.Offset - mean));
        double first = settled.Where(o => o.SongTime < 33).Average(o => o.Offset);
        double final = settled.Where(o => o.SongTime > settled[^1].SongTime - 30).Average(o => o.Offset);
        double within = settled.Count(o => Math.Abs(o.Offset - mean) <= 0.005) / (double)settled.Count;

        string Ms(double v) => (v * 1000).ToString("0.00", CultureInfo.InvariantCulture) + " ms";
        Console.WriteLine($"song {seconds:0} s, {frames.Count} frames, {heard.Clicks.Count} clicks heard, {settled.Count} compared after the first 3 s");
        Console.WriteLine($"sink: {heard.Reads.Count} reads of its monitor");
        Console.WriteLine($"TimeReal minus the sink's played position: mean {Ms(mean)}, widest swing about the mean {Ms(swing)}, " +
                          $"{within * 100:0.0} % of clicks within 5 ms of the mean");
        Console.WriteLine($"drift over the song: first 30 s {Ms(first)}, last 30 s {Ms(final)}, change {Ms(final - first)}");
        var steps = settled.GroupBy(o => (int)(o.SongTime / 30)).Select(g => $"{g.Key * 30}s {Ms(g.Average(o => o.Offset) - mean)}");
        Console.WriteLine("by 30 s, against the mean: " + string.Join(", ", steps));
        return 0;
    }

    /// <summary>
    /// When the sink played the recorded sample <paramref name="click"/>: every read in the quarter second after it
    /// arrived at least (received − click) / rate after the sample was played, and the least of those bounds is tight
    /// once one read came promptly. Kept local, because the monitor's sample count drifts from the song's (the sink's
    /// re-rendered stretches add samples, about 0.05 %), so no single start time fits a whole song.
    /// </summary>
    private static double SinkTime(List<(double Wall, long Received)> reads, long click, ref int from)
    {
        while (from < reads.Count && reads[from].Received <= click) from++;
        double best = double.MaxValue;
        for (int r = from; r < reads.Count && reads[r].Received - click < Rate / 4; r++)
            best = Math.Min(best, reads[r].Wall - (reads[r].Received - click) / (double)Rate);
        return best;
    }

    /// <summary>A stereo song of the given length: a quiet tone with 120 bpm noise bursts on both channels, and on the right a click every half second.</summary>
    private static AudioClip Song(double seconds)
    {
        int frames = (int)(seconds * Rate);
        var data = new float[frames * 2];
        var random = new Random(7);
        for (int i = 0; i < frames; i++)
        {
            double t = (double)i / Rate;
            double beat = t % 0.5;
            float value = (float)(0.1 * Math.Sin(2 * Math.PI * 220 * t) + (beat < 0.02 ? 0.2 * (random.NextDouble() * 2 - 1) * Math.Exp(-beat * 200) : 0));
            data[2 * i] = data[2 * i + 1] = value;
        }
        for (double t = ClickEvery; t < seconds; t += ClickEvery) data[2 * (int)Math.Round(t * Rate) + 1] += 0.6f;
        return AudioClip.Create("clock-song", frames, 2, Rate, data);
    }

    /// <summary>parec on the null sink's monitor, read on a thread that notes when each read arrived and where the clicks stand.</summary>
    private sealed class Recorder : IDisposable
    {
        /// <summary>The clicks' sample positions in the recording, and each read's arrival time with the samples received by then.</summary>
        public readonly record struct Result(List<long> Clicks, List<(double Wall, long Received)> Reads);

        private readonly Process process;
        private readonly Thread reader;
        private readonly List<long> clicks = [];
        private readonly List<(double, long)> reads = [];

        public Stopwatch Wall { get; } = Stopwatch.StartNew();

        private Recorder(Process process)
        {
            this.process = process;
            reader = new Thread(Read) { IsBackground = true, Name = "monitor reader" };
            reader.Start();
        }

        public static Recorder? Start()
        {
            var start = new ProcessStartInfo("parec")
            {
                ArgumentList = { "--device=" + Monitor, "--format=float32le", "--rate=" + Rate, "--channels=2", "--latency-msec=2", "--raw" },
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            try
            {
                var recorder = new Recorder(Process.Start(start)!);
                Thread.Sleep(500); // the recorder's stream settles before the song starts
                return recorder;
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                Console.WriteLine("parec could not be started (" + e.Message + "): run through bench/audio-drift.sh music");
                return null;
            }
        }

        private void Read()
        {
            var stream = process.StandardOutput.BaseStream;
            var buffer = new byte[4096 * 8];
            var frame = new byte[8];
            int partial = 0;
            long received = 0; // sample frames
            try
            {
                while (true)
                {
                    int n = stream.Read(buffer, 0, buffer.Length);
                    if (n <= 0) return;
                    double now = Wall.Elapsed.TotalSeconds;
                    for (int offset = 0; offset < n;)
                    {
                        int take = Math.Min(8 - partial, n - offset);
                        Array.Copy(buffer, offset, frame, partial, take);
                        partial += take;
                        offset += take;
                        if (partial < 8) break;
                        partial = 0;
                        float left = BitConverter.ToSingle(frame, 0), right = BitConverter.ToSingle(frame, 4);
                        if (right - left > 0.3f)
                        {
                            lock (clicks)
                            {
                                // The sink renders ahead and renders again what a client rewinds, and its monitor passes on
                                // both: a click seen again within a quarter second is the copy that was played.
                                if (clicks.Count > 0 && received - clicks[^1] < Rate / 4) clicks[^1] = received;
                                else clicks.Add(received);
                            }
                        }
                        received++;
                    }
                    lock (clicks) reads.Add((now, received));
                }
            }
            catch (IOException)
            {
            }
        }

        public Result Finish()
        {
            process.Kill();
            reader.Join(2000);
            lock (clicks) return new Result([.. clicks], [.. reads]);
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill();
            process.Dispose();
        }
    }
}
