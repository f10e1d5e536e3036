using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Host;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Services.HostBridge;

namespace TempoTrail.Game.Tests.Services.HostBridge;

/// <summary>
/// A headless world for one test of the host bridge or the lives: its own host activity, console, bridge values,
/// receiver slot, lives component slot and controller state (all fresh with the host's world), with tracing on.
/// </summary>
public sealed class BridgeScope : IDisposable
{
    private readonly List<IDisposable> scopes = [];

    public BridgeScope(bool tracing = true)
    {
        Host = new HeadlessHost();
        scopes.Add(EngineConsole.Override(Console));
        scopes.Add(TraceLog.UseEditor(tracing));
        // Short delays keep the scripted adverts to a few hundred frames.
        Activity.Behaviour = new HostBehaviour { LoadDelaySeconds = 0.5, ShowDelaySeconds = 0.25, RewardSeconds = 2, AutoClose = true };
    }

    public HeadlessHost Host { get; }
    public RecordingConsoleSink Console { get; } = new();
    public HostActivity Activity => HostActivity.currentActivity;

    /// <summary>The receiver on the object the host sends to.</summary>
    public JavaReceiverAds AddReceiver() => new GameObject(JavaReceiverAds.ObjectName).AddComponent<JavaReceiverAds>();

    public void Seconds(double seconds) => Host.Step((int)Math.Ceiling(seconds * 60 - 1e-6));

    /// <summary>The host methods called so far, with their arguments.</summary>
    public IEnumerable<string> Calls => Activity.Calls.Select(c => c.ToString());

    public void Dispose()
    {
        for (var i = scopes.Count - 1; i >= 0; i--) scopes[i].Dispose();
        Host.Dispose();
    }
}
