using System.Collections;
using System.Globalization;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Files;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Services.Download;

public partial class WWWHelper
{
    public const string DiskErrorTitle = "Oops...!";

    public const string DiskErrorMessage = "Sorry, we couldn't save content because the operating system had this error when using the disk: {0}";

    // Speed is sampled at most every quarter second, so a burst of small reads does not swing the figure.
    private const double SampleSeconds = 0.25;

    // A file bigger than this is neither a track nor note data; reading it would only exhaust memory.
    private const long MaxFileBytes = 512L * 1024 * 1024;

    private const int ReadChunkBytes = 64 * 1024;

    // The estimate of a download of undeclared length: halfway at 1 MB, and never 1 before the body is whole.
    private const long EstimateHalfwayBytes = 1024 * 1024;
    private const double EstimateCeiling = 0.99;

    /// <summary>
    /// Cache first, else download <paramref name="url"/> into the cache file <paramref name="fileName"/>, then load the
    /// cache file. <typeparamref name="T"/> is <see cref="AudioClip"/> or a byte array. Calls <paramref name="result"/>
    /// once. <paramref name="timeOut"/> is the idle time (unscaled seconds without a byte) that ends a download.
    /// </summary>
    public IEnumerator DoGetContent<T>(Action<int, T?> result, string? url, string? fileName, float timeOut) where T : class
    {
        ArgumentNullException.ThrowIfNull(result);
        if (!IsPayload<T>(result, "[DoGetContent] ")) yield break;
        timeOut = SaneTimeOut(timeOut, "[DoGetContent] ");
        var path = CachePath(fileName, out var reason);
        if (path == null)
        {
            AnalyticsHelper.LoadContentError("Bad file name");
            UILog.LogError("[DoGetContent] " + Quote(fileName) + " refused: " + reason);
            result((int)Status.UnknowError, null);
            yield break;
        }

        if (!File.Exists(path) && !string.IsNullOrEmpty(url))
        {
            if (!WebAddress.TryParse(url, out var uri))
            {
                AnalyticsHelper.LoadContentError("Bad URL");
                UILog.LogError("[DoGetContent] " + fileName + " refused: " + HideUrl(url) + " is not an absolute http or https address without user info");
                result((int)Status.UrlNotExit, null);
                yield break;
            }
            if (!IsConnected)
            {
                AnalyticsHelper.LoadContentError("No internet");
                result((int)Status.NoInternet, null);
                yield break;
            }

            var downloading = State.downloading;
            // A second request for a name being downloaded waits for the first and then finds the file cached.
            while (!TryBegin(downloading, path)) yield return null;
            try
            {
                if (!File.Exists(path))
                {
                    var failed = false;
                    // Run as a nested routine, so stopping this one also stops (and releases) the transfer.
                    yield return Download(uri, url, fileName!, path, timeOut, code =>
                    {
                        failed = true;
                        result(code, null);
                    });
                    if (failed) yield break;
                }
            }
            finally
            {
                lock (downloading) downloading.Remove(path);
            }
        }

        yield return DoLoadFile(result, path, true, DefaultTimeOut);
    }

    /// <summary>
    /// Steps 4 to 8 of a download: the transfer, its progress and time-out, and moving the finished file into place.
    /// Calls <paramref name="fail"/> with the status on every failure; ends quietly when the file is in place or the
    /// body was empty.
    /// </summary>
    private static IEnumerator Download(Uri uri, string url, string fileName, string path, float timeOut, Action<int> fail)
    {
        var maxBytes = MaxBytes;
        var transfer = ContentTransfer.Start(ContentHttp.Client, uri, AtomicFile.TempPathFor(path), maxBytes);
        try
        {
            float idle = 0;
            long lastBytes = 0;
            long lastSampleBytes = 0;
            var lastSampleTime = FrameTime.unscaledTimeAsDouble;
            float totalSampleTime = 0, speed = 0, size = 0;
            while (true)
            {
                yield return null;
                // Read the state before the count, so a finished transfer's count is final.
                var done = transfer.IsDone;
                var bytes = transfer.BytesReceived;
                if (bytes != lastBytes)
                {
                    idle = 0;
                    lastBytes = bytes;
                    var now = FrameTime.unscaledTimeAsDouble;
                    if (bytes - lastSampleBytes > 0 && now - lastSampleTime > SampleSeconds)
                    {
                        totalSampleTime += (float)SampleSeconds;
                        lastSampleTime = now;
                        lastSampleBytes = bytes;
                        speed = bytes / 1024f / totalSampleTime;
                        size = bytes / 1024f / 1024f;
                    }
                    RaiseProcess(Status.Downloading, Progress(bytes, transfer.ContentLength, maxBytes));
                }
                else if (!done)
                {
                    // Unscaled: a paused game (time scale 0) must not stop the clock of a stalled server.
                    idle += FrameTime.unscaledDeltaTime;
                }
                if (done) break;
                if (idle >= timeOut)
                {
                    AnalyticsHelper.LoadContentError("TimeOut");
                    AnalyticsHelper.DownloadContentFail(HideUrl(url), "TimeOut", speed, size, idle);
                    UILog.LogError("[DoGetContent] " + fileName + " TimeOut");
                    fail((int)Status.TimeOut);
                    yield break;
                }
            }

            switch (transfer.State)
            {
                case ContentTransfer.Outcome.NetworkError:
                {
                    var error = transfer.Error;
                    AnalyticsHelper.LoadContentError(error);
                    AnalyticsHelper.DownloadContentFail(HideUrl(url), error, speed, size, idle);
                    UILog.LogError("[DoGetContent] " + error);
                    fail((int)StatusOfError(error));
                    yield break;
                }
                case ContentTransfer.Outcome.DiskRefused:
                    DiskRefused(transfer.Error);
                    fail((int)Status.IOException);
                    yield break;
                case ContentTransfer.Outcome.DiskFailed:
                    AnalyticsHelper.LoadContentError(transfer.Error);
                    fail((int)Status.UnknowError);
                    yield break;
            }

            // An empty body leaves no cache file: the load that follows reports it missing.
            if (lastBytes == 0 || !transfer.TryClaim(out var finished)) yield break;
            // A body of undeclared length was shown as an estimate below 1 until now: it is whole.
            if (transfer.ContentLength <= 0) RaiseProcess(Status.Downloading, 1f);
            size = lastBytes / 1024f / 1024f;
            AnalyticsHelper.DownloadContentDone(HideUrl(url), "Done", speed, size, totalSampleTime);
            UILog.Log("[DoGetContent] " + (File.Exists(path) ? "Override: " : "Create: ") + fileName + "\n" + path);
            try
            {
                AtomicFile.MoveInto(finished, path);
            }
            catch (IOException e)
            {
                TryDelete(finished);
                DiskRefused(e.Message);
                fail((int)Status.IOException);
                yield break;
            }
            catch (UnauthorizedAccessException e)
            {
                TryDelete(finished);
                AnalyticsHelper.LoadContentError(e.Message);
                fail((int)Status.UnknowError);
                yield break;
            }
            if (!File.Exists(path))
            {
                UILog.Log("[DoGetContent]: Wait create: " + fileName);
                yield return null;
            }
        }
        finally
        {
            transfer.Release();
        }
    }

    /// <summary>
    /// Loads the file at <paramref name="path"/> as an <see cref="AudioClip"/> or a byte array and calls
    /// <paramref name="result"/> once. Content that is empty or not audio is reported as 407 and, with
    /// <paramref name="deleteIfError"/>, deleted so the next attempt downloads it again.
    /// </summary>
    public IEnumerator DoLoadFile<T>(Action<int, T?> result, string? path, bool deleteIfError, float timeOut) where T : class
    {
        ArgumentNullException.ThrowIfNull(result);
        if (!IsPayload<T>(result, "[DoLoadFile] ")) yield break;
        timeOut = SaneTimeOut(timeOut, "[DoLoadFile] ");
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            AnalyticsHelper.LoadContentError("Not Found");
            UILog.LogError("[DoLoadFile] NotFound " + path);
            result((int)Status.FileNotFound, null);
            yield break;
        }

        var isAudio = typeof(T) == typeof(AudioClip);
        var load = BackgroundLoad<object>.Start(work => ReadPayload(work, path, isAudio));
        float idle = 0, lastProgress = 0;
        while (true)
        {
            yield return null;
            var done = load.IsDone;
            var progress = load.Progress;
            if (progress != lastProgress)
            {
                lastProgress = progress;
                idle = 0;
                RaiseProcess(Status.Opening, progress);
            }
            else if (!done && progress < 1f)
            {
                // Only reading can stall; once every byte is in, decoding runs to its end.
                idle += FrameTime.unscaledDeltaTime;
            }
            if (done) break;
            if (idle >= timeOut)
            {
                UILog.LogError("[DoLoadFile] " + path + " TimeOut");
                result((int)Status.TimeOut, null);
                yield break;
            }
        }

        if (load.Error.Length > 0)
        {
            UILog.LogError("[DoLoadFile] " + path + " " + load.Error);
            result((int)Status.UnknowError, null);
            yield break;
        }
        switch (load.Value)
        {
            case AudioClip clip when clip.length > 0:
                result((int)Status.Success, (T)(object)clip);
                AnalyticsHelper.LoadContentDone("AudioClip");
                yield break;
            case byte[] { Length: > 0 } bytes:
                AnalyticsHelper.LoadContentDone("Midi");
                result((int)Status.Success, (T)(object)bytes);
                yield break;
        }

        if (deleteIfError)
        {
            AnalyticsHelper.LoadContentError("OpenFile");
            UILog.LogError("[DoLoadFile] Error Delete " + path + " " + load.Unusable);
            DeleteUnusable(path);
        }
        result((int)Status.UnknowError, null);
    }

    /// <summary>
    /// Loads a built-in resource (<see cref="TextAsset"/>, <see cref="AudioClip"/>, text or bytes) off the main
    /// thread, checking once per frame, and calls <paramref name="result"/> once: 1 with the asset, or 404.
    /// </summary>
    public IEnumerator DoLoadResourceAsync<T>(Action<int, T?> result, string? fileName) where T : class
    {
        ArgumentNullException.ThrowIfNull(result);
        var load = BackgroundLoad<T>.Start(_ => fileName == null ? null : Resources.Load<T>(fileName));
        while (!load.IsDone) yield return null;
        if (load.Value == null)
        {
            UILog.LogError("[DoLoadResourceAsync] " + fileName + " NOT found" + (load.Error.Length > 0 ? " (" + load.Error + ")" : ""));
            result((int)Status.FileNotFound, null);
            yield break;
        }
        result((int)Status.Success, load.Value);
    }

    private static object? ReadPayload(BackgroundLoad<object> work, string path, bool isAudio)
    {
        byte[] bytes;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan))
        {
            var length = stream.Length;
            if (length > MaxFileBytes) throw new IOException(length + " bytes is too large for a track file");
            bytes = new byte[length];
            var read = 0;
            while (read < bytes.Length)
            {
                var n = stream.Read(bytes, read, Math.Min(ReadChunkBytes, bytes.Length - read));
                if (n == 0) break;
                read += n;
                work.Report(read, length);
            }
            if (read < bytes.Length) Array.Resize(ref bytes, read);
        }
        if (!isAudio) return bytes;
        if (bytes.Length == 0)
        {
            work.MarkUnusable("the file is empty");
            return null;
        }
        try
        {
            return AudioDecoder.Decode(Path.GetFileNameWithoutExtension(path), bytes);
        }
        catch (AudioDecodeException e)
        {
            work.MarkUnusable(e.Message);
            return null;
        }
    }

    private static void DiskRefused(string message)
    {
        AnalyticsHelper.LoadContentError(message);
        MessageBoxHook.Show(DiskErrorTitle, string.Format(CultureInfo.CurrentCulture, DiskErrorMessage, message), "", true);
    }

    /// <summary>Deletes an unusable file, but only inside the data folder: a player's own file elsewhere is never removed.</summary>
    private static void DeleteUnusable(string path)
    {
        var full = Path.GetFullPath(path);
        if (!PathGuard.TryResolve(DataFolder.Path, Path.GetFileName(full), out var inside, out _) || inside != full)
        {
            EngineConsole.Warning("[DoLoadFile] " + path + " is outside the data folder; kept");
            return;
        }
        TryDelete(full);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.Error("[DoLoadFile] " + path + " could not be deleted: " + e.Message);
        }
    }

    /// <summary>A time-out that is not a positive number would end every load at once, or never: the default replaces it.</summary>
    private static float SaneTimeOut(float timeOut, string tag)
    {
        if (timeOut > 0 && float.IsFinite(timeOut)) return timeOut;
        EngineConsole.Warning(tag + "time-out " + timeOut.ToString(CultureInfo.InvariantCulture) + " is not a positive number; " + DefaultTimeOut + " s used");
        return DefaultTimeOut;
    }

    private static bool TryBegin(HashSet<string> downloading, string path)
    {
        lock (downloading) return downloading.Add(path);
    }

    /// <summary>
    /// The share of a download received: of its declared length, or, when the server declared none, an estimate that
    /// moves with every byte and stays below 1 until the download is whole (it is then reported as 1): halfway at
    /// 1 MB, a track file being a few, or the share of the largest body accepted when that says more.
    /// </summary>
    internal static float Progress(long bytes, long length, long maxBytes)
    {
        if (length > 0) return (float)Math.Min(1.0, (double)bytes / length);
        var creep = bytes / (bytes + (double)EstimateHalfwayBytes);
        var ofLargest = maxBytes > 0 ? (double)bytes / maxBytes : 0;
        return (float)Math.Min(EstimateCeiling, Math.Max(creep, ofLargest));
    }

    private static bool IsPayload<T>(Action<int, T?> result, string tag) where T : class
    {
        if (typeof(T) == typeof(AudioClip) || typeof(T) == typeof(byte[])) return true;
        UILog.LogError(tag + typeof(T).Name + " is not a content kind (an audio clip or bytes)");
        result((int)Status.UnknowError, null);
        return false;
    }
}
