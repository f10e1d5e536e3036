using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Music.Player;
using TempoTrail.Game.Scenes;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Bench;

/// <summary>
/// A long headless session of the whole main scene: many auto-played runs across the built-in tracks, each ended one
/// of four ways in turn (a fall and the game-over popup's restart, a fall and its free continue, a fall and its way
/// back to the list, a back-out from the middle of a run), each back-out followed by the next track's preparation.
/// Prints the managed heap and the resident size at the start and the end (and every hundred runs) and every
/// warning and error line the game wrote. Run with <c>bench/soak.sh [runs]</c>; exit code 1 when an error was written
/// or a run did not end.
/// </summary>
internal static class SoakRuns
{
    // Each run is auto-played for 3 to 8 seconds of game time before it is ended: long enough to pass turns, jumps and
    // usually a checkpoint, short enough for a thousand runs in a few minutes.
    private const double MinPlaySeconds = 3;
    private const double MaxPlaySeconds = 8;

    private sealed class EchoSink : IConsoleSink
    {
        public int Errors;
        public int Warnings;

        public void Write(ConsoleLevel level, string message)
        {
            if (level == ConsoleLevel.Error) Errors++;
            else if (level == ConsoleLevel.Warning) Warnings++;
            else return;
            Console.WriteLine("  [" + level + "] " + message);
        }
    }

    public static int Run(int runs)
    {
        var resources = FindResources();
        var data = Path.Combine(Path.GetTempPath(), "tempotrail-soak-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        var sink = new EchoSink();
        var scopes = new List<IDisposable>();
        var host = new HeadlessHost();
        scopes.Add(host);
        host.Clock.SetNow(new DateTime(2026, 5, 6, 14, 5, 9, DateTimeKind.Local));
        scopes.Add(Engine.Files.DataFolder.Override(data));
        scopes.Add(EngineConsole.Override(sink));
        scopes.Add(Resources.OverrideRoot(resources));
        scopes.Add(PlayerPrefs.Override(new PreferenceStore(Path.Combine(data, "prefs.json"))));
        scopes.Add(AudioSystem.Override(new SilentAudioBackend()));
        scopes.Add(AudioSystem.AttachToFrameLoop());
        var random = new Random(41);
        var failed = 0;
        var ends = new int[4];
        var frames = 0L;
        try
        {
            GameScenes.RegisterAll();
            SceneManager.LoadScene(GameScenes.Home);
            void Step()
            {
                host.Step();
                frames++;
            }
            bool Until(Func<bool> condition, double wallSeconds, bool workers = false)
            {
                var until = DateTime.UtcNow.AddSeconds(wallSeconds);
                while (!condition() && DateTime.UtcNow < until)
                {
                    Step();
                    if (!workers) continue;
                    MusicController.instance?.tambrel?.WaitForAnalysisWorker(5);
                    Thread.Sleep(1);
                }
                return condition();
            }
            void StepSeconds(double seconds)
            {
                for (var i = (int)(seconds * 60); i > 0; i--) Step();
            }

            if (!Until(() => UILog.events.Any(l => l.Contains("ShowMainDone", StringComparison.Ordinal)), 60, workers: true))
                throw new InvalidOperationException("the stage list did not come up");
            StepSeconds(4);
            var controller = GameUIManager.instance!;
            var record = GameUIManager.UserData!;
            var ids = BuiltInIds(resources).Where(id => record.tracks.Any(t => t.id == id) && record.stages.Any(s => s.id == id)).ToArray();
            Console.WriteLine("soak: " + runs + " runs over " + ids.Length + " built-in tracks, data in " + data);
            Report("start", 0, 0, sink);
            var clock = Stopwatch.StartNew();

            var inRun = false;
            var track = 0;
            for (var run = 1; run <= runs; run++)
            {
                record.currentLife = 1000;
                if (!inRun)
                {
                    var id = ids[track++ % ids.Length];
                    GameUIManager.curTrack = record.tracks.Find(t => t.id == id);
                    GameUIManager.curStage = record.stages.Find(s => s.id == id);
                    controller.LoadStage();
                    if (!Until(() => GameUIManager.GameStatus is GameStatus.START or GameStatus.ERROR, 60, workers: true) || GameUIManager.GameStatus == GameStatus.ERROR)
                    {
                        Console.WriteLine("  run " + run + ": the preparation of " + id + " failed (" + GameUIManager.GameStatus + ")");
                        failed++;
                        Until(() => controller.stagesCanvas!.state == UIAnimation.State.IsShow, 10);
                        continue;
                    }
                    inRun = true;
                }
                var runner = MapRegenaration.instance!.player!;
                runner.isAutoPlay = true;
                if (!Until(() =>
                    {
                        if (!runner.isStart && !runner.IsWaitingForMusic) runner.TouchHandle();
                        return runner.isStart;
                    }, 20))
                {
                    Console.WriteLine("  run " + run + ": the run did not start");
                    failed++;
                    break;
                }
                StepSeconds(MinPlaySeconds + random.NextDouble() * (MaxPlaySeconds - MinPlaySeconds));
                var end = run % 4;
                ends[end]++;
                if (end == 3 || !runner.isStart)
                {
                    // A back-out from the middle of the run (or, for a run that already ended on its own, from its popup).
                    if (PopupGameOver.instance?.anim?.state is UIAnimation.State.IsShow) PopupGameOver.instance.anim.Hide();
                    controller.BackFromGamePlay();
                    inRun = false;
                    if (!Until(() => controller.stagesCanvas!.state == UIAnimation.State.IsShow, 10)) { failed++; Console.WriteLine("  run " + run + ": the list did not come back"); break; }
                    StepSeconds(0.5);
                }
                else
                {
                    runner.isAutoPlay = false;
                    if (!Until(() => !runner.isStart, 30)) { failed++; Console.WriteLine("  run " + run + ": no fall"); break; }
                    var popup = PopupGameOver.instance!;
                    if (!Until(() => popup.anim?.state == UIAnimation.State.IsShow, 30)) { failed++; Console.WriteLine("  run " + run + ": no game-over popup (" + State(runner) + ")"); break; }
                    // The player reads the result for a second, then presses (the popup's own handlers, as its buttons call them).
                    StepSeconds(1);
                    switch (end)
                    {
                        case 0:
                            popup.Restart();
                            break;
                        case 1:
                            // The popup's free continue (the runner stands again on the last checkpoint reached, the start
                            // when none was), whether or not its rules would offer one to a player now.
                            popup.RebornByFree();
                                                        break;
                        default:
                            popup.BackToMain();
                            inRun = false;
                            break;
                    }
                    if (!inRun)
                    {
                        if (!Until(() => controller.stagesCanvas!.state == UIAnimation.State.IsShow, 20)) { failed++; Console.WriteLine("  run " + run + ": the list did not come back"); break; }
                        StepSeconds(0.5);
                    }
                    else if (!Until(() => popup.anim?.state == UIAnimation.State.IsHide && !runner.waitForDie, 10)) { failed++; Console.WriteLine("  run " + run + ": the popup stayed"); break; }
                }
                if (run % 100 == 0) Report("run " + run, run, clock.Elapsed.TotalSeconds, sink);
            }
            Report("end", runs, clock.Elapsed.TotalSeconds, sink);
            Console.WriteLine("ends: restart " + ends[0] + ", continue " + ends[1] + ", back to the list " + ends[2] + ", back-out " + ends[3]
                + "; frames " + frames + "; " + (clock.Elapsed.TotalMilliseconds / Math.Max(1, runs)).ToString("0.0", CultureInfo.InvariantCulture) + " ms a run"
                + "; failed " + failed + ", error lines " + sink.Errors + ", warning lines " + sink.Warnings);
        }
        finally
        {
            foreach (var player in SceneManager.GetActiveScene().GetRootGameObjects().SelectMany(g => g.GetComponentsInChildren<Tambrel>(includeInactive: true)).ToArray()) player.Dispose();
            for (var i = scopes.Count - 1; i >= 0; i--) scopes[i].Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        return failed == 0 && sink.Errors == 0 ? 0 : 1;
    }

    private static string State(PlayerController runner) =>
        "popup " + PopupGameOver.instance?.anim?.state + ", restart shown " + Active(PopupGameOver.instance?.buttonRestart) + ", status " + GameUIManager.GameStatus
        + ", waiting to die " + runner.waitForDie + ", started " + runner.isStart + ", music playing " + MusicController.instance?.IsFakePlaying + "/" + MusicController.IsRealPlaying;

    private static bool Active(Component? control) => control is { gameObject.activeInHierarchy: true };

    private static void Report(string when, int runs, double seconds, EchoSink sink)
    {
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        Console.WriteLine(when + ": managed heap " + (heap / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture) + " MB, resident "
            + (self.WorkingSet64 / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture) + " MB, " + runs + " runs in "
            + seconds.ToString("0", CultureInfo.InvariantCulture) + " s, errors " + sink.Errors);
    }

    private static string FindResources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "resources");
            if (File.Exists(Path.Combine(candidate, "songdata.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("no resources folder above " + AppContext.BaseDirectory);
    }

    private static string[] BuiltInIds(string resources)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(resources, "songdata.json")));
        return doc.RootElement.GetProperty("tracks").EnumerateArray().Select(t => t.GetProperty("id").GetString()!).ToArray();
    }
}
