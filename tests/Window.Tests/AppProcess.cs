using System.Diagnostics;

namespace TempoTrail.Window.Tests;

/// <summary>Runs the built game executable (copied next to the tests) and collects what it printed.</summary>
public static class AppProcess
{
    // Generous: a cold start of the runtime on a loaded CI machine; a healthy run takes about two seconds.
    private static readonly TimeSpan limit = TimeSpan.FromMinutes(2);

    public sealed record Result(int ExitCode, string StandardOutput, string StandardError);

    /// <summary>Where the window checks keep their pictures for a person to look at: screenshots/ next to the test assembly.</summary>
    public static string Screenshots
    {
        get
        {
            var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    /// <summary>Runs the game to its end. An environment value of null removes the variable.</summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null) => Run(args, limit, environment);

    /// <summary>Runs the game to its end within <paramref name="within"/>: for a check of thousands of frames.</summary>
    public static Result Run(IEnumerable<string> args, TimeSpan within, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var running = Start(args, environment);
        return running.WaitForEnd(within);
    }

    /// <summary>Starts the game and returns at once, for tests that act on it while it runs.</summary>
    public static Running Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var folder = AppContext.BaseDirectory;
        var appHost = Path.Combine(folder, OperatingSystem.IsWindows() ? "TempoTrail.exe" : "TempoTrail");
        var start = File.Exists(appHost)
            ? new ProcessStartInfo(appHost)
            : new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { ArgumentList = { Path.Combine(folder, "TempoTrail.dll") } };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        start.WorkingDirectory = folder;
        if (environment != null)
        {
            foreach (var (k, v) in environment)
            {
                if (v == null) start.Environment.Remove(k);
                else start.Environment[k] = v;
            }
        }
        return new Running(Process.Start(start) ?? throw new InvalidOperationException("the game did not start"));
    }

    /// <summary>A game process that is still running.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Task<string> stdout;
        private readonly Task<string> stderr;

        internal Running(Process process)
        {
            Process = process;
            stdout = process.StandardOutput.ReadToEndAsync();
            stderr = process.StandardError.ReadToEndAsync();
        }

        public Process Process { get; }

        /// <summary>Waits until <paramref name="condition"/> holds, failing when the game ends first or the time is up.</summary>
        public void WaitUntil(Func<bool> condition, string what)
        {
            var deadline = DateTime.UtcNow + limit;
            while (!condition())
            {
                if (Process.HasExited) throw new InvalidOperationException("the game ended (exit " + Process.ExitCode + ") before " + what + ": " + stderr.Result);
                if (DateTime.UtcNow > deadline) throw new TimeoutException("the game did not reach " + what + " within " + limit);
                Thread.Sleep(20);
            }
        }

        /// <summary>Sends the signal <paramref name="name"/> (TERM, HUP, INT) through kill(1).</summary>
        public void Signal(string name)
        {
            using var kill = System.Diagnostics.Process.Start("kill", ["-s", name, Process.Id.ToString()]);
            kill.WaitForExit();
            if (kill.ExitCode != 0) throw new InvalidOperationException("kill -s " + name + " failed");
        }

        public Result WaitForEnd() => WaitForEnd(limit);

        public Result WaitForEnd(TimeSpan within)
        {
            if (!Process.WaitForExit(within))
            {
                Process.Kill(entireProcessTree: true);
                throw new TimeoutException("the game did not end within " + within);
            }
            Process.WaitForExit();
            return new Result(Process.ExitCode, stdout.Result, stderr.Result);
        }

        public void Dispose()
        {
            if (!Process.HasExited)
            {
                Process.Kill(entireProcessTree: true);
                Process.WaitForExit();
            }
            Process.Dispose();
        }
    }
}
