using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Tests.SceneGraph;

namespace TempoTrail.Engine.Tests.Core;

public class ApplicationTests
{
    [Fact]
    public void PauseFocusAndQuitReachEveryActiveComponentOnce()
    {
        using var host = new HeadlessHost();
        using var folder = new TempFolder();
        var store = new PreferenceStore(folder.File("prefs.json"));
        using var _ = PlayerPrefs.Override(store);
        var log = new List<string>();
        Probe.On(new GameObject("a"), log, logUpdates: false);
        var hidden = new GameObject("hidden");
        Probe.On(hidden, log, logUpdates: false);
        hidden.SetActive(false);
        log.Clear();

        Application.NotifyPause(true);
        Application.NotifyPause(true); // repeated reports of the same state change nothing
        Application.NotifyFocus(false);
        Application.NotifyFocus(true);
        Application.NotifyPause(false);
        PlayerPrefs.SetInt("written", 1);
        Application.RunQuitPath();
        Application.RunQuitPath();

        Assert.Equal(["a.OnApplicationPause(True)", "a.OnApplicationFocus(False)", "a.OnApplicationFocus(True)", "a.OnApplicationPause(False)", "a.OnApplicationQuit"], log);
        Assert.Equal(1, new PreferenceStore(folder.File("prefs.json")).GetInt("written"));
    }

    [Fact]
    public void QuitRequestEndsAHeadlessRunAfterTheFrame()
    {
        using var host = new HeadlessHost();
        using var _ = PlayerPrefs.Override(new PreferenceStore(null));
        var quitter = new GameObject("q").AddComponent<QuitAtFrame>();
        Assert.Equal(0, host.Run(new TempoTrail.Engine.Backends.HostOptions { Frames = 100 }));
        Assert.Equal(5, FrameTime.frameCount);
        Assert.True(quitter.quitSeen);
    }

    private sealed class QuitAtFrame : Component
    {
        public bool quitSeen;

        public override void Update()
        {
            if (FrameTime.frameCount == 5) Application.Quit();
        }

        public override void OnApplicationQuit() => quitSeen = true;
    }
}
