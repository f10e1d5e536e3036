using BenchmarkDotNet.Running;

namespace TempoTrail.Bench;

/// <summary>Runs the benchmarks named on the command line (BenchmarkDotNet's switcher).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The audio drift check plays in real time for a minute; it is a measurement, not a BenchmarkDotNet benchmark.
        if (args.Length > 0 && args[0] == "audio-drift")
        {
            return AudioDriftCheck.Run(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 60);
        }

        if (args.Length > 0 && args[0] == "audio-smoke") return AudioDeviceSmoke.Run();

        // The music controller's audible position against what a PulseAudio null sink played (real time, like the drift check).
        if (args.Length > 0 && args[0] == "music-clock")
        {
            return MusicClockCheck.Run(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 240);
        }

        // Many whole runs of the main scene in a row, for memory that stays flat and a console free of errors.
        if (args.Length > 0 && args[0] == "soak") return SoakRuns.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1000);

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
