using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;

namespace TempoTrail.Game.Services.HostBridge;

/// <summary>The host bridge's trace: written to the console in a development build, silent in a shipped one.</summary>
public static class TraceLog
{
#if DEBUG
    private const bool DevelopmentBuild = true;
#else
    private const bool DevelopmentBuild = false;
#endif

    private static readonly WorldState<bool> editor = new(static () => DevelopmentBuild);

    /// <summary>Whether the game runs as a development build (the desktop's counterpart of the editor); fixed per build.</summary>
    public static bool isEditor => editor.Value;

    /// <summary>Makes the current world trace as a development build or not until disposed (tests).</summary>
    public static IDisposable UseEditor(bool isEditorBuild) => editor.Override(isEditorBuild);

    public static void Log(string? msg)
    {
        if (isEditor) EngineConsole.Log(msg ?? "");
    }
}
