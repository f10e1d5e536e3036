using System.Net.Sockets;

namespace TempoTrail.Game.Services.Download;

/// <summary>
/// One HTTP download streamed into a temporary file beside its cache file, on the thread pool. The main thread polls
/// <see cref="BytesReceived"/> and <see cref="State"/> once per frame and, when complete, claims the finished file;
/// a released or failed transfer deletes its temporary file itself, so nothing half-downloaded is left behind.
/// </summary>
internal sealed class ContentTransfer
{
    public enum Outcome
    {
        Running,
        /// <summary>The whole body is in <see cref="TempPath"/>, flushed to disk.</summary>
        Complete,
        /// <summary>The server or the connection failed; <see cref="Error"/> says how.</summary>
        NetworkError,
        /// <summary>The operating system refused to write the temporary file.</summary>
        DiskRefused,
        /// <summary>Writing the temporary file failed otherwise.</summary>
        DiskFailed,
    }

    private const int BufferBytes = 64 * 1024;

    private readonly object gate = new();
    private readonly CancellationTokenSource cancel = new();
    private readonly HttpClient client;
    private readonly Uri url;
    private readonly long maxBytes;
    private long bytesReceived;
    private long contentLength = -1;
    private volatile Outcome state = Outcome.Running;
    private bool released;
    private bool claimed;

    private ContentTransfer(HttpClient client, Uri url, string tempPath, long maxBytes)
    {
        this.client = client;
        this.url = url;
        TempPath = tempPath;
        this.maxBytes = maxBytes;
    }

    public string TempPath { get; }

    /// <summary>Body bytes written so far.</summary>
    public long BytesReceived => Interlocked.Read(ref bytesReceived);

    /// <summary>The declared body length, or -1 when the server did not say.</summary>
    public long ContentLength => Interlocked.Read(ref contentLength);

    public Outcome State => state;

    public bool IsDone => state != Outcome.Running;

    /// <summary>Why the transfer failed (set before <see cref="State"/> leaves Running).</summary>
    public string Error { get; private set; } = "";

    public static ContentTransfer Start(HttpClient client, Uri url, string tempPath, long maxBytes)
    {
        var transfer = new ContentTransfer(client, url, tempPath, maxBytes);
        _ = Task.Run(transfer.RunAsync);
        return transfer;
    }

    /// <summary>Hands the finished file to the caller, who moves it into place; false unless complete.</summary>
    public bool TryClaim(out string path)
    {
        lock (gate)
        {
            path = TempPath;
            if (state != Outcome.Complete || released || claimed) return false;
            claimed = true;
            return true;
        }
    }

    /// <summary>Stops the transfer and drops its temporary file unless it was claimed. Safe to call more than once.</summary>
    public void Release()
    {
        bool deleteNow;
        lock (gate)
        {
            if (released) return;
            released = true;
            // A running transfer deletes its own file when it sees the cancellation; a finished one is ours to delete.
            deleteNow = state == Outcome.Complete && !claimed;
        }
        cancel.Cancel();
        if (deleteNow) TryDelete(TempPath);
    }

    private async Task RunAsync()
    {
        var keep = false;
        try
        {
            keep = await TransferAsync().ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            Finish(Outcome.NetworkError, "Request aborted");
        }
        catch (Exception e)
        {
            Finish(Outcome.NetworkError, Describe(e));
        }
        finally
        {
            bool delete;
            lock (gate) delete = !keep || released;
            if (delete) TryDelete(TempPath);
        }
    }

    /// <summary>True when the whole body is in the temporary file.</summary>
    private async Task<bool> TransferAsync()
    {
        var token = cancel.Token;
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            // The body of an error page is never cached: only the status line is kept, as the error text.
            Finish(Outcome.NetworkError, "HTTP/" + response.Version + " " + (int)response.StatusCode + " " + response.ReasonPhrase);
            return false;
        }
        var declared = response.Content.Headers.ContentLength;
        if (declared > maxBytes)
        {
            Finish(Outcome.NetworkError, "Body of " + declared + " bytes is over the limit of " + maxBytes + " bytes");
            return false;
        }
        if (declared is { } length) Interlocked.Exchange(ref contentLength, length);

        await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        FileStream file;
        try
        {
            file = new FileStream(TempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.Asynchronous);
        }
        catch (Exception e) when (IsDiskFailure(e))
        {
            FinishDisk(e);
            return false;
        }
        await using (file.ConfigureAwait(false))
        {
            var buffer = new byte[BufferBytes];
            long total = 0;
            while (true)
            {
                var read = await body.ReadAsync(buffer, token).ConfigureAwait(false);
                if (read == 0) break;
                total += read;
                if (total > maxBytes)
                {
                    Finish(Outcome.NetworkError, "Body is over the limit of " + maxBytes + " bytes");
                    return false;
                }
                try
                {
                    await file.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
                }
                catch (Exception e) when (IsDiskFailure(e))
                {
                    FinishDisk(e);
                    return false;
                }
                Interlocked.Exchange(ref bytesReceived, total);
            }
            if (declared is { } expected && total < expected)
            {
                Finish(Outcome.NetworkError, "Body ended after " + total + " of " + expected + " bytes");
                return false;
            }
            try
            {
                await file.FlushAsync(token).ConfigureAwait(false);
                file.Flush(flushToDisk: true);
            }
            catch (Exception e) when (IsDiskFailure(e))
            {
                FinishDisk(e);
                return false;
            }
        }
        Finish(Outcome.Complete, "");
        return true;
    }

    private static bool IsDiskFailure(Exception e) => e is IOException or UnauthorizedAccessException;

    private void FinishDisk(Exception e)
        => Finish(e is IOException ? Outcome.DiskRefused : Outcome.DiskFailed, e.Message);

    private void Finish(Outcome outcome, string error)
    {
        lock (gate)
        {
            if (state != Outcome.Running) return;
            Error = error;
            state = outcome;
        }
    }

    /// <summary>
    /// The error text of a failed request. Host-name and time-out failures carry the phrases the download maps to
    /// its "no internet" and "time-out" statuses; every other failure keeps the client's own message.
    /// </summary>
    internal static string Describe(Exception e)
    {
        for (var inner = e; inner != null; inner = inner.InnerException)
        {
            if (inner is HttpRequestException { HttpRequestError: HttpRequestError.NameResolutionError }
                || inner is SocketException { SocketErrorCode: SocketError.HostNotFound or SocketError.TryAgain or SocketError.NoData })
            {
                return "Couldn't resolve host name: " + e.Message;
            }
            if (inner is TimeoutException || inner is SocketException { SocketErrorCode: SocketError.TimedOut })
            {
                return "Request timeout: " + e.Message;
            }
        }
        if (e is TaskCanceledException) return "Request timeout: " + e.Message;
        var text = e.Message;
        if (e.InnerException is { } cause && !text.Contains(cause.Message, StringComparison.Ordinal)) text += " (" + cause.Message + ")";
        return text;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
