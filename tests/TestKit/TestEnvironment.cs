using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Backends.Raylib;
using TempoTrail.Engine.Files;

namespace TempoTrail.TestKit;

/// <summary>
/// What every test assembly sets up once, before its first test (each calls <see cref="Prepare"/> from a module
/// initializer): the player's data folder is a fresh temporary folder, for this process and for the game
/// processes it starts, so no test reads or writes the player's real data; and clips decode with the decoder the
/// game's hosts install (raylib's, which needs no window or sound device), as tests decode without a host.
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
        DataFolder.SetGlobal(folder);
        AudioDecoder.Install(new RaylibAudioFileDecoder());
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
    }
}
