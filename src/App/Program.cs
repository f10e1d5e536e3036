/*
 * Runs the game process from its arguments to its exit code. Main parses the flags, claims the
 * data folder, loads settings and preferences, builds a host, loads a scene and then hands control
 * to the host until the run ends. The folder is chosen and locked before settings are read from
 * it, and the host is built before a scene loads. The signal registration and the folder lock are
 * both held until Main returns, whichever return is taken.
 */
using TempoTrail.Engine.Backends;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Backends.Raylib;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Files;
using TempoTrail.Engine.Host;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Time;
using TempoTrail.Game;
using TempoTrail.Game.Scenes;

namespace TempoTrail.App;

/// <summary>The executable: reads the flags, sets up the data folder and settings, and runs the first scene on a backend.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var line = CommandLine.Parse(args, out var error);
        if (line == null)
        {
            Console.Error.WriteLine("TempoTrail: " + error);
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitCodes.BadStart;
        }
        // Answered before the signal and folder work, so asking for help neither creates nor locks
        // a data folder.
        if (line.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        // Registered first, so a signal during start-up also ends through the quit path.
        using var signals = QuitSignals.Register(World.Current);

        var folder = line.DataFolder ?? DataFolder.DefaultPath();
        DataFolder.Use(folder);
        // Only I/O and access errors turn into exit code 2; another kind of exception passes
        // through.
        try
        {
            _ = DataFolder.Path; // created here, so an unusable folder stops the start with a clear line
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("TempoTrail: the data folder " + folder + " cannot be used: " + ex.Message);
            return ExitCodes.BadStart;
        }
        using var folderLock = DataFolderLock.Acquire(folder);
        if (folderLock.State == DataFolderLock.Outcome.InUse)
        {
            Console.Error.WriteLine("TempoTrail: the data folder " + folder + " is in use by another running copy of the game (it holds "
                                    + folderLock.LockPath + "); close that one, or start this one with --data DIR");
            return ExitCodes.DataFolderInUse;
        }
        // Neither problem stops the start. The lock warning sits in the else branch, so an
        // unwritable folder gives one warning, not two.
        if (!DataFolder.CheckWritable())
        {
            EngineConsole.Warning("TempoTrail: the data folder " + folder + " cannot be written (" + DataFolder.WriteProblem
                                  + "); the game runs, but your progress will not be kept");
        }
        else if (folderLock.State == DataFolderLock.Outcome.Unavailable)
        {
            EngineConsole.Warning("TempoTrail: the data folder " + folder + " cannot be locked (" + folderLock.Reason
                                  + "); a second copy of the game started on it would not be stopped");
        }
        // The whole argument list goes in because CommandLine checks the --set pairs without
        // storing them.
        var settings = Settings.Load(DataFolder.Path, Settings.ProcessEnvironment(), args);
        settings.Check([.. HostActivity.KnownSettings, .. GameSettings.Known]);
        Settings.Use(settings);
        PlayerPrefs.Use(PreferenceStore.InDataFolder());

        // A headless run always gets a fixed step: "--headless --frames 60" sets FixedStep without
        // --fixed-step.
        var options = new HostOptions { Frames = line.Frames, ScreenshotPath = line.ScreenshotPath, FixedStep = line.FixedStep || line.Headless };
        var host = line.Headless ? MakeHeadless() : MakeWindow();
        GameScenes.RegisterAll();
        if (line.Scene == null) SceneManager.LoadScene(0);
        else
        {
            SceneManager.LoadScene(line.Scene);
            // The name is compared with case, so --scene must match the scene's name exactly.
            if (SceneManager.GetActiveScene().name != line.Scene)
            {
                Console.Error.WriteLine("TempoTrail: there is no scene named '" + line.Scene + "'");
                return ExitCodes.BadStart;
            }
        }
        // A received signal outranks this value at the end: SIGTERM, number 15, gives 143 even if
        // the run failed.
        int code;
        try
        {
            code = host.Run(options);
        }
        catch (Exception ex)
        {
            EngineConsole.Error("[TempoTrail] the game stopped: " + ex);
            code = ExitCodes.Failed;
        }
        // A run ended by a signal says so to whoever sent it, as the signal would have (128 + its number).
        return signals.Received != 0 ? 128 + signals.Received : code;
    }

    // Kept apart so a headless run never loads the window host.
    private static IGameHost MakeHeadless() => HeadlessHost.ForProcess(SystemClock.Instance.Now);

    /// <summary>
    /// Clears the shared world's headless flag before the host is built, and so before a scene
    /// loads.
    /// </summary>
    private static IGameHost MakeWindow()
    {
        World.Current.IsHeadless = false;
        return new RaylibHost();
    }
}
