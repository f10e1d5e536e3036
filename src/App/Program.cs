using TempoTrail.Engine.Backends;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Backends.Raylib;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Files;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Time;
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
            return 2;
        }
        if (line.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (line.DataFolder != null) DataFolder.Use(line.DataFolder);
        try
        {
            _ = DataFolder.Path; // created here, so an unusable folder stops the start with a clear line
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("TempoTrail: the data folder " + DataFolder.DefaultPath() + " cannot be used: " + ex.Message);
            return 2;
        }
        Settings.Use(Settings.Load(DataFolder.Path, Settings.ProcessEnvironment(), args));
        PlayerPrefs.Use(PreferenceStore.InDataFolder());

        var options = new HostOptions { Frames = line.Frames, ScreenshotPath = line.ScreenshotPath, FixedStep = line.FixedStep || line.Headless };
        var host = line.Headless ? MakeHeadless() : MakeWindow();
        GameScenes.RegisterAll();
        if (line.Scene == null) SceneManager.LoadScene(0);
        else
        {
            SceneManager.LoadScene(line.Scene);
            if (SceneManager.GetActiveScene().name != line.Scene)
            {
                Console.Error.WriteLine("TempoTrail: there is no scene named '" + line.Scene + "'");
                return 2;
            }
        }
        try
        {
            return host.Run(options);
        }
        catch (Exception ex)
        {
            EngineConsole.Error("[TempoTrail] the game stopped: " + ex);
            return 1;
        }
    }

    // Kept apart so a headless run never loads the window host.
    private static IGameHost MakeHeadless() => HeadlessHost.ForProcess(SystemClock.Instance.Now);

    private static IGameHost MakeWindow()
    {
        World.Current.IsHeadless = false;
        return new RaylibHost();
    }
}
