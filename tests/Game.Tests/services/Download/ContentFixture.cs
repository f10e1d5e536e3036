using System.Diagnostics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Files;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Services.Download;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Tests.Services.Download;

/// <summary>
/// The content loader in a private world: a headless host to step frames, its own data folder, log, analytics
/// recorder, settings, reachability, HTTP client and message-box hook, and a current track so content events are sent.
/// </summary>
internal sealed class ContentFixture : IDisposable
{
    private readonly List<IDisposable> scopes = [];
    private readonly HttpClient client = ContentHttp.Create(useProxy: false);

    public ContentFixture()
    {
        // The host first: its world is the one the services are set in.
        Host = new HeadlessHost();
        Scope = new ServiceScope();
        scopes.Add(Settings.Override(Settings));
        scopes.Add(ConnectionHelper.UseProbe(new FixedProbe(() => Reachability)));
        scopes.Add(ContentHttp.Override(client));
        GameUIManager.curTrack = new TrackLagu { index = 3, id = "t1", urlAudio = "http://content.test/tracks/a/t1.mp3", urlMidi = "http://content.test/tracks/a/t1.mid" };
        Www = new GameObject("WWWHelper").AddComponent<WWWHelper>();
        WWWHelper.OnProcessChanged += (status, process) => Progress.Add((status, process));
        MessageBoxHook.OnShow += (title, mes, note, onlyOk, _, _) => Boxes.Add(title + "|" + mes + "|" + note + "|" + onlyOk);
    }

    public ServiceScope Scope { get; }
    public HeadlessHost Host { get; }
    public WWWHelper Www { get; }
    public Settings Settings { get; } = new();
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    public List<(WWWHelper.Status Status, float Process)> Progress { get; } = [];
    public List<string> Boxes { get; } = [];

    public string Folder => Scope.Folder;

    public string Cache(string name) => Path.Combine(Folder, name);

    /// <summary>Files in the data folder, by name, sorted.</summary>
    public string[] DataFiles() => Directory.GetFiles(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public string[] EventNames() => Scope.Events.Events.Select(e => e.Name).ToArray();

    public string[] ErrorLines() => UILog.events.Where(l => l.Contains("[ERROR]", StringComparison.Ordinal)).ToArray();

    /// <summary>Starts a download of <paramref name="url"/> into the cache file <paramref name="name"/>.</summary>
    public Load<T> Get<T>(string? url, string? name, float timeOut = WWWHelper.DefaultTimeOut) where T : class
    {
        var load = new Load<T>();
        Www.StartRoutine(Www.DoGetContent<T>(load.Callback, url, name, timeOut));
        return load;
    }

    public Load<T> Open<T>(string? path, bool deleteIfError, float timeOut = WWWHelper.DefaultTimeOut) where T : class
    {
        var load = new Load<T>();
        Www.StartRoutine(Www.DoLoadFile<T>(load.Callback, path, deleteIfError, timeOut));
        return load;
    }

    public Load<T> Resource<T>(string? name) where T : class
    {
        var load = new Load<T>();
        Www.StartRoutine(Www.DoLoadResourceAsync<T>(load.Callback, name));
        return load;
    }

    /// <summary>
    /// Steps frames that take no game time until <paramref name="done"/> holds, giving sockets and worker threads a
    /// moment between frames. No idle time builds up, so nothing here can time out; the real-time bound only stops a
    /// broken test from hanging.
    /// </summary>
    public void PumpUntil(Func<bool> done, string what = "the load to finish")
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(15)) throw new TimeoutException("gave up waiting for " + what);
            Host.StepSeconds(0);
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps frames of 1/60 s covering <paramref name="seconds"/> of unscaled time.</summary>
    public void Frames(double seconds)
    {
        var count = (int)Math.Ceiling(seconds / HeadlessHost.FrameSeconds);
        Host.Step(count);
    }

    /// <summary>Transfers drop their temporary files on their own threads once released; wait for that.</summary>
    public void WaitForTemporaryFilesGone()
    {
        var watch = Stopwatch.StartNew();
        while (Directory.GetFiles(Folder).Any(AtomicFile.IsTempFile))
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException("temporary files stayed: " + string.Join(", ", DataFiles()));
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        for (var i = scopes.Count - 1; i >= 0; i--) scopes[i].Dispose();
        client.Dispose();
        Scope.Dispose();
        Host.Dispose();
    }

    /// <summary>What a load called back with.</summary>
    public sealed class Load<T> where T : class
    {
        public List<(int Status, T? Payload)> Calls { get; } = [];

        public bool Done => Calls.Count > 0;

        public int Status => Assert.Single(Calls).Status;

        public T? Payload => Assert.Single(Calls).Payload;

        public void Callback(int status, T? payload) => Calls.Add((status, payload));
    }

    private sealed class FixedProbe(Func<NetworkReachability> read) : IReachabilityProbe
    {
        public NetworkReachability Read() => read();
    }
}
