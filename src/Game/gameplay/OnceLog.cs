using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;

namespace TempoTrail.Game.Gameplay;

/// <summary>
/// Console lines about faulty road data (a theme without decorations, a sprite set without entries) that would
/// otherwise repeat for every tile of a road: each distinct line is written once per world.
/// </summary>
internal static class OnceLog
{
    private sealed class Shared
    {
        public readonly HashSet<string> written = new(StringComparer.Ordinal);
    }

    private static readonly WorldState<Shared> shared = new(static () => new Shared());

    private static HashSet<string> Written => shared.Value.written;

    /// <summary>Writes the warning unless this world has written it before; true when it was written now.</summary>
    public static bool Warning(string message)
    {
        if (!Written.Add(message)) return false;
        EngineConsole.Warning(message);
        return true;
    }
}
