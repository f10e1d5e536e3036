using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Files;
using TempoTrail.Engine.Time;
using TempoTrail.Engine.UsageEvents;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Tests.Services;

/// <summary>
/// A private world for one test: its own data folder, clock, console, analytics recorder, log component (debug mode
/// off, so errors reach analytics) and controller state.
/// </summary>
public sealed class ServiceScope : IDisposable
{
    private readonly List<IDisposable> scopes = [];

    public ServiceScope(bool debugMode = false)
    {
        Folder = Path.Combine(Path.GetTempPath(), "tempotrail-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Clock = new ManualClock();
        Clock.SetNow(new DateTime(2026, 5, 6, 14, 5, 9, DateTimeKind.Local));
        scopes.Add(DataFolder.Override(Folder));
        scopes.Add(TempoTrail.Engine.Time.Clock.Override(Clock));
        scopes.Add(EngineConsole.Override(Console));
        scopes.Add(Analytics.Override(Events));
        scopes.Add(UILog.UseFreshState());
        scopes.Add(AnalyticsHelper.UseFreshState());
        scopes.Add(GameUIManager.UseFreshState());
        Log = new UILog();
        Log.Register(debugMode);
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
