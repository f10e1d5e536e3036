using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Files;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Game.Services.Download;

/// <summary>
/// Loads track content (audio clips and note data) from the built-in resources, the file cache in the data folder, or
/// the content server, which downloads into the cache first. Every load is a routine that ends with one callback.
/// </summary>
public partial class WWWHelper : Component
{
    /// <summary>The codes of every load: 1 is success, 2 and 3 are progress, 401 to 408 are failures.</summary>
    public enum Status
    {
        Connecting = 0,
        Success = 1,
        Opening = 2,
        Downloading = 3,
        NoInternet = 401,
        TimeOut = 402,
        Unauthorized = 403,
        FileNotFound = 404,
        PasserError = 405,
        UrlNotExit = 406,
        UnknowError = 407,
        IOException = 408,
    }

    public delegate void ProcessChangedHandler(Status status, float process);

    /// <summary>Setting: the largest body a download may have, in bytes.</summary>
    public const string MaxBytesSetting = "downloadMaxBytes";

    /// <summary>64 MB: a few minutes of music is 3 to 10 MB, so anything this big is not a track.</summary>
    public const long DefaultMaxBytes = 64L * 1024 * 1024;

    /// <summary>The time-out every caller passes, and the one the cache load after a download uses.</summary>
    public const float DefaultTimeOut = 5f;

    private static readonly WorldState<WWWHelperState> shared = new(static () => new WWWHelperState());

    /// <summary>Reachability read by the last <see cref="IsConnected"/>.</summary>
    public NetworkReachability network;

    /// <summary>Success or NoInternet after the last <see cref="IsConnected"/>.</summary>
    public Status status;

    public string noInternetNotice = "Please check your internet connection...";

    public static WWWHelperState State => shared.Value;

    public static WWWHelper? instance => State.instance;

    /// <summary>Result of the last <see cref="IsConnected"/>.</summary>
    public static bool isConnected => State.isConnected;

    /// <summary>Progress of downloads (Downloading) and file reads (Opening), 0 to 1.</summary>
    public static event ProcessChangedHandler? OnProcessChanged
    {
        add => State.onProcessChanged += value;
        remove => State.onProcessChanged -= value;
    }

    public override void Awake()
    {
        State.instance = this;
    }

    /// <summary>
    /// Reads the device's reachability: connected over a carrier or a local network, never while the offline setting
    /// is on. Works without the instance too; with it, <see cref="network"/> and <see cref="status"/> are updated.
    /// </summary>
    public static bool IsConnected
    {
        get
        {
            var reach = ConnectionHelper.Reachability;
            var connected = reach is NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork;
            if (instance is { } owner)
            {
                owner.network = reach;
                owner.status = connected ? Status.Success : Status.NoInternet;
            }
            State.isConnected = connected;
            return connected;
        }
    }

    /// <summary>True when a cache file of that name exists; a refused name never exists.</summary>
    public static bool IsExit(string fileName)
    {
        var path = CachePath(fileName, out _);
        return path != null && File.Exists(path);
    }

    /// <summary>Deletes the cache file of that name, saying on the console whether there was one.</summary>
    public static void Delete(string fileName)
    {
        var path = CachePath(fileName, out var reason);
        if (path == null)
        {
            EngineConsole.Error("[DoLoadResource] Delete: " + Quote(fileName) + " refused: " + reason);
            return;
        }
        if (!File.Exists(path))
        {
            EngineConsole.Log("[DoLoadResource] Delete: " + fileName + " NOT found");
            return;
        }
        try
        {
            File.Delete(path);
            EngineConsole.Log("[DoLoadResource] Delete: " + fileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.Error("[DoLoadResource] Delete: " + fileName + " failed: " + e.Message);
        }
    }

    /// <summary>The last three "/"-separated pieces of a URL, or the empty text when it has fewer.</summary>
    public static string HideUrl(string? url)
    {
        if (url == null) return "";
        var pieces = url.Split('/');
        return pieces.Length < 3 ? "" : string.Join('/', pieces[^3..]);
    }

    /// <summary>
    /// The cache file of <paramref name="fileName"/>: only a plain file name that stays inside the data folder has
    /// one; anything else (empty, ".", "..", rooted, with separators or invalid characters) is refused without I/O.
    /// </summary>
    public static string? CachePath(string? fileName, out string reason)
    {
        if (!PathGuard.IsPlainFileName(fileName, out reason)) return null;
        return DataFolder.Resolve(fileName, out reason);
    }

    /// <summary>The status of a failed download's error text: host name not resolved, time-out, or any other HTTP error.</summary>
    public static Status StatusOfError(string? error)
    {
        error ??= "";
        if (error.Contains("Couldn't resolve host name", StringComparison.Ordinal)) return Status.NoInternet;
        if (error.Contains("Request timeout", StringComparison.Ordinal) || error.Contains("Cannot resolve destination host", StringComparison.Ordinal)) return Status.TimeOut;
        return Status.UrlNotExit;
    }

    /// <summary>The body limit in force: the setting when it is a whole number of bytes above 0, else 64 MB.</summary>
    public static long MaxBytes => MaxBytesIn(Settings.Current);

    /// <summary>The body limit that <paramref name="settings"/> set.</summary>
    public static long MaxBytesIn(Settings settings) => settings.GetWholeNumber(MaxBytesSetting, DefaultMaxBytes, 1, long.MaxValue);

    private static void RaiseProcess(Status status, float process) => State.onProcessChanged?.Invoke(status, process);

    private static string Quote(string? name) => name == null ? "(null)" : "\"" + name.Replace("\0", "\\0", StringComparison.Ordinal) + "\"";
}
