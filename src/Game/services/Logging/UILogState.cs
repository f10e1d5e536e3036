namespace TempoTrail.Game.Services.Logging;

/// <summary>The log's class-wide state, one per world: it outlives scenes.</summary>
public sealed class UILogState
{
    public UILog? instance;

    /// <summary>Lines, newest first.</summary>
    public List<string> events = [];

    /// <summary>True until the log component is created, so nothing reaches analytics before then.</summary>
    public bool isDebugMode = true;

    /// <summary>The joined text last built for the panel.</summary>
    public string logData = "";
}
