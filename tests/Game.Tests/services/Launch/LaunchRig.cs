using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Host;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Tests.Services.HostBridge;

namespace TempoTrail.Game.Tests.Services.Launch;

/// <summary>
/// One launch in a headless world of its own: a launch scene at index 0 made by the test, a main scene "Home" at 1
/// (an empty object, or built in steps) and a third scene "Other" at 2, on a preference store the test may share
/// between launches.
/// </summary>
public sealed class LaunchRig : IDisposable
{
    public const string Home = "Home";

    private readonly BridgeScope scope = new(tracing: false);

    public LaunchRig(Action buildLaunch, PreferenceStore? prefs = null, int homeSteps = 0)
    {
        if (prefs != null) PlayerPrefs.Use(prefs);
        SceneManager.Register("Launch", buildLaunch);
        if (homeSteps > 0) SceneManager.Register(Home, () => Steps(homeSteps));
        else SceneManager.Register(Home, () => { new GameObject("HomeRoot"); });
        SceneManager.Register("Other", () => { new GameObject("OtherRoot"); });
        SceneManager.sceneLoaded += (scene, _) => Loaded.Add(scene.name);
        SceneManager.LoadScene(0);
    }

    public BridgeScope Scope => scope;

    public RecordingConsoleSink Console => scope.Console;

    public HostActivity Activity => scope.Activity;

    /// <summary>Scenes woken so far, in order (the launch scene first).</summary>
    public List<string> Loaded { get; } = [];

    public string Active => SceneManager.GetActiveScene().name;

    /// <summary>Host methods called so far, with their arguments.</summary>
    public List<string> Calls => scope.Calls.ToList();

    /// <summary>Frames of <paramref name="seconds"/> each until <paramref name="done"/> holds; false after <paramref name="limit"/> frames.</summary>
    public bool RunUntil(Func<bool> done, double seconds = 1.0 / 60.0, int limit = 5000)
    {
        for (var i = 0; i < limit; i++)
        {
            if (done()) return true;
            scope.Host.StepSeconds(seconds);
        }
        return done();
    }

    public void Frames(int count, double seconds = 1.0 / 60.0)
    {
        for (var i = 0; i < count; i++) scope.Host.StepSeconds(seconds);
    }

    public bool Warned(string fragment) =>
        Console.Lines.Any(l => l.Level == ConsoleLevel.Warning && l.Message.Contains(fragment, StringComparison.Ordinal));

    private static IEnumerable<float> Steps(int count)
    {
        for (var i = 1; i <= count; i++)
        {
            new GameObject("HomePart" + i);
            yield return i / (float)count;
        }
    }

    public void Dispose() => scope.Dispose();
}
