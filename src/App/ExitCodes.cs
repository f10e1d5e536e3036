namespace TempoTrail.App;

/// <summary>What the executable's exit code says; a run ended by a signal exits with 128 + the signal's number.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The game stopped on an error, or the screenshot could not be saved.</summary>
    public const int Failed = 1;

    /// <summary>A flag, the data folder or the scene named cannot be used.</summary>
    public const int BadStart = 2;

    /// <summary>There is no display to open the window on.</summary>
    public const int NoDisplay = TempoTrail.Engine.Backends.Raylib.RaylibHost.NoDisplayExitCode;

    /// <summary>Another running copy of the game holds the data folder.</summary>
    public const int DataFolderInUse = 4;
}
