namespace TempoTrail.Game.Services.Download;

/// <summary>The content loader's class-wide state, one per world.</summary>
public sealed class WWWHelperState
{
    public WWWHelper? instance;

    /// <summary>Result of the last reachability read.</summary>
    public bool isConnected;

    public WWWHelper.ProcessChangedHandler? onProcessChanged;

    /// <summary>Full paths of the cache files being downloaded now; one download per file at a time.</summary>
    internal readonly HashSet<string> downloading = new(StringComparer.Ordinal);
}
