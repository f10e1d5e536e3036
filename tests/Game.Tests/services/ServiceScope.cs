using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Files;
using TempoTrail.Engine.Time;
using TempoTrail.Engine.UsageEvents;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Tests.Services;

/// <summary>
/// The services of one test, in the test's world (make a <c>HeadlessHost</c> first when the test steps frames): a
/// data folder, clock, console and analytics recorder of its own, and the log component (debug mode off, so errors
/// reach analytics), unless <paramref name="withLog"/> is false.
/// </summary>
public sealed class ServiceScope : IDisposable
{
    private readonly List<IDisposable> scopes = [];

    public ServiceScope(bool debugMode = false, bool withLog = true)
    {
        Folder = Path.Combine(Path.GetTempPath(), "tempotrail-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Clock = new ManualClock();
        Clock.SetNow(new DateTime(2026, 5, 6, 14, 5, 9, DateTimeKind.Local));
        scopes.Add(DataFolder.Override(Folder));
        scopes.Add(TempoTrail.Engine.Time.Clock.Override(Clock));
        scopes.Add(EngineConsole.Override(Console));
        scopes.Add(Analytics.Override(Events));
        Log = new UILog();
        if (withLog) Log.Register(debugMode);
        Helper = new AnalyticsHelper();
        Helper.Register();
    }

    public string Folder { get; }
    public ManualClock Clock { get; }
    public RecordingConsoleSink Console { get; } = new();
    public RecordingAnalyticsSink Events { get; } = new();
    public UILog Log { get; }
    public AnalyticsHelper Helper { get; }

    public string RecordPath => Path.Combine(Folder, "UserData.gd");

    /// <summary>Every log line written so far, oldest first.</summary>
    public IReadOnlyList<string> LogLines => UILog.events.Reverse().Where(l => !l.StartsWith("-----", StringComparison.Ordinal)).ToArray();

    public bool Logged(string fragment) => UILog.events.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        for (var i = scopes.Count - 1; i >= 0; i--) scopes[i].Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
