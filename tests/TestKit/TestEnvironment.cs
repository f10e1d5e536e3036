using TempoTrail.Engine.Core;
using TempoTrail.Engine.Files;

namespace TempoTrail.TestKit;

/// <summary>
/// What every test assembly sets up once, before its first test (each calls <see cref="Prepare"/> from a module
/// initializer): the player's data folder is a fresh temporary folder, for this process and for the game
/// processes it starts, so no test reads or writes the player's real data; and from then on the app's world is
/// shut, so code that runs outside a test's own world (<see cref="TestWorld"/>) fails instead of sharing
/// values with other tests.
/// </summary>
public static class TestEnvironment
{
    private static int prepared;

    /// <summary>The data folder of this test run (deleted when the process ends).</summary>
    public static string DataFolderPath { get; private set; } = "";

    public static void Prepare()
    {
        if (Interlocked.Exchange(ref prepared, 1) != 0) return;
        var folder = Directory.CreateTempSubdirectory("tempotrail-data-").FullName;
        DataFolderPath = folder;
        // Both names: the game's own override, and the XDG data home a default path would be made under.
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, folder);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", folder);
        World.RefuseUnscoped("this ran in the app's world, which tests share: open a world of the test's own first "
            + "(TestWorld.Open() or a HeadlessHost) in a constructor, a fixture or test data that sets class-wide values");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
    }
}
