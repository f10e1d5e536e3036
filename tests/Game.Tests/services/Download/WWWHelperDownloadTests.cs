using TempoTrail.Engine.Core;
using TempoTrail.Game.Services.Download;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Tests.Services.Download;

public class WWWHelperDownloadTests
{
    private const string Name = "t1.mid";
    private const float TimeOut = WWWHelper.DefaultTimeOut;

    private enum Drive
    {
        /// <summary>Frames without game time until every load has called back.</summary>
        Settle,
        /// <summary>One byte at a time, each followed by 0.8 of the time-out without a byte.</summary>
        Trickle,
        /// <summary>A few bytes, then silence while the game is paused: the time-out must end it.</summary>
        Stall,
    }

    /// <summary>One row: the server's script, what is set up first, and everything expected afterwards.</summary>
    private sealed record Case(
        Func<SemaphoreSlim, LoopbackServer.Script> Server,
        int Status,
        int Requests,
        string? LogLine,
        string[] Events,
        byte[]? Cached,
        Drive Drive = Drive.Settle,
        Action<ContentFixture>? Arrange = null,
        int Loads = 1,
        string? Url = null,
        bool ErrorLogged = false);

    private static readonly byte[] Body = Bytes(3000);
    private static readonly SemaphoreSlim Never = new(0);

    /// <summary>Distinct bytes, so a shifted or truncated copy shows.</summary>
    private static byte[] Bytes(int count) => Enumerable.Range(0, count).Select(i => (byte)(i * 31 + i / 256)).ToArray();

    private static Func<SemaphoreSlim, LoopbackServer.Script> WithLength(byte[] body) => _ => async c =>
    {
        await c.Head("200 OK", "Content-Length: " + body.Length, "Connection: close");
        await c.Send(body);
    };

    private static Func<SemaphoreSlim, LoopbackServer.Script> Chunked(byte[] body, int chunk) => _ => async c =>
    {
        await c.Head("200 OK", "Transfer-Encoding: chunked");
        for (var at = 0; at < body.Length; at += chunk)
        {
            var piece = body.AsSpan(at, Math.Min(chunk, body.Length - at)).ToArray();
            await c.Send(piece.Length.ToString("x") + "\r\n");
            await c.Send(piece);
            await c.Send("\r\n");
        }
        await c.Send("0\r\n\r\n");
    };

    private static Func<SemaphoreSlim, LoopbackServer.Script> Error(string status) => _ => async c =>
    {
        await c.Head(status, "Content-Length: 11", "Connection: close");
        await c.Send("error page!");
    };

    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["success with a Content-Length"] = new(WithLength(Body), 1, 1, "[DoGetContent] Create: t1.mid", ["DownloadContentDone:Done", "LoadContentDone:Midi"], Body),
        ["success without a Content-Length"] = new(_ => async c =>
        {
            await c.Head("200 OK", "Connection: close");
            await c.Send(Body);
        }, 1, 1, "[DoGetContent] Create: t1.mid", ["DownloadContentDone:Done", "LoadContentDone:Midi"], Body),
        ["chunked"] = new(Chunked(Body, 700), 1, 1, "[DoGetContent] Create: t1.mid", ["DownloadContentDone:Done", "LoadContentDone:Midi"], Body),
        ["a slow trickle longer than the time-out"] = new(gate => async c =>
        {
            await c.Head("200 OK", "Transfer-Encoding: chunked");
            for (var i = 0; i < 6; i++)
            {
                await c.Wait(gate);
                await c.Send("1\r\n");
                await c.Send([Body[i]]);
                await c.Send("\r\n");
            }
            await c.Wait(gate);
            await c.Send("0\r\n\r\n");
        }, 1, 1, "[DoGetContent] Create: t1.mid", ["DownloadContentDone:Done", "LoadContentDone:Midi"], Body[..6], Drive.Trickle),
        ["a stall while the game is paused"] = new(_ => async c =>
        {
            await c.Head("200 OK", "Content-Length: 3000");
            await c.Send(Body[..100]);
            await c.Wait(Never);
        }, 402, 1, "[DoGetContent] t1.mid TimeOut", ["LoadContentError:TimeOut", "DownloadContentFail:TimeOut"], null, Drive.Stall, ErrorLogged: true),
        ["404 is never cached"] = new(Error("404 Not Found"), 406, 1, "[DoGetContent] HTTP/1.1 404 Not Found",
            ["LoadContentError:HTTP/1.1 404 Not Found", "DownloadContentFail:HTTP/1.1 404 Not Found"], null, ErrorLogged: true),
        ["500 is never cached"] = new(Error("500 Internal Server Error"), 406, 1, "[DoGetContent] HTTP/1.1 500 Internal Server Error",
            ["LoadContentError:HTTP/1.1 500 Internal Server Error", "DownloadContentFail:HTTP/1.1 500 Internal Server Error"], null, ErrorLogged: true),
        ["a connection reset mid-body"] = new(_ => async c =>
        {
            await c.Head("200 OK", "Content-Length: 3000");
            await c.Send(Body[..1000]);
            c.Reset();
        }, 406, 1, "[DoGetContent] ", ["LoadContentError:*", "DownloadContentFail:*"], null, ErrorLogged: true),
        ["a body shorter than its Content-Length"] = new(_ => async c =>
        {
            await c.Head("200 OK", "Content-Length: 3000", "Connection: close");
            await c.Send(Body[..1000]);
        }, 406, 1, "[DoGetContent] ", ["LoadContentError:*", "DownloadContentFail:*"], null, ErrorLogged: true),
        ["an empty body loads a file that is not there"] = new(_ => async c => await c.Head("200 OK", "Content-Length: 0", "Connection: close"),
            404, 1, "[DoLoadFile] NotFound ", ["LoadContentError:Not Found"], null, ErrorLogged: true),
        ["a declared body over the cap"] = new(WithLength(Body), 406, 1, "over the limit of 2000 bytes",
            ["LoadContentError:*", "DownloadContentFail:*"], null, Arrange: f => f.Settings.With(WWWHelper.MaxBytesSetting, "2000"), ErrorLogged: true),
        ["a chunked body growing over the cap"] = new(Chunked(Body, 500), 406, 1, "over the limit of 2000 bytes",
            ["LoadContentError:*", "DownloadContentFail:*"], null, Arrange: f => f.Settings.With(WWWHelper.MaxBytesSetting, "2000"), ErrorLogged: true),
        ["offline without a cached copy"] = new(WithLength(Body), 401, 0, null, ["LoadContentError:No internet"], null,
            Arrange: f => f.Settings.With(ConnectionHelper.OfflineSetting, "true")),
        ["offline with a cached copy"] = new(WithLength(Body), 1, 0, null, ["LoadContentDone:Midi"], Bytes(10),
            Arrange: f => { f.Settings.With(ConnectionHelper.OfflineSetting, "true"); File.WriteAllBytes(f.Cache(Name), Bytes(10)); }),
        ["no network interface"] = new(WithLength(Body), 401, 0, null, ["LoadContentError:No internet"], null,
            Arrange: f => f.Reachability = NetworkReachability.NotReachable),
        ["two requests for one name at once"] = new(WithLength(Body), 1, 1, "[DoGetContent] Create: t1.mid",
            ["DownloadContentDone:Done", "LoadContentDone:Midi", "LoadContentDone:Midi"], Body, Loads: 2),
        ["a cached empty file is deleted"] = new(WithLength(Body), 407, 0, "[DoLoadFile] Error Delete ", ["LoadContentError:OpenFile"], null,
            Arrange: f => File.WriteAllBytes(f.Cache(Name), []), ErrorLogged: true),
        ["a refused connection"] = new(WithLength(Body), 406, 0, "[DoGetContent] ", ["LoadContentError:*", "DownloadContentFail:*"], null,
            Url: "http://127.0.0.1:1/t1.mid", ErrorLogged: true),
        ["a file address is not fetched"] = new(WithLength(Body), 406, 0, "is not an absolute http or https address", ["LoadContentError:Bad URL"], null,
            Url: "file:///etc/passwd", ErrorLogged: true),
        ["an address with user info is not fetched"] = new(WithLength(Body), 406, 0, "without user info", ["LoadContentError:Bad URL"], null,
            Url: "http://someone:secret@127.0.0.1:1/t1.mid", ErrorLogged: true),
        ["the disk refuses the cache file"] = new(WithLength(Body), 408, 1, "[DoGetContent] Create: t1.mid", ["DownloadContentDone:Done", "LoadContentError:*"], null,
            Arrange: f => Directory.CreateDirectory(Path.Combine(f.Cache(Name), "in-the-way"))),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void ADownloadReportsItsStatusLogLineEventsAndCache(string name)
    {
        var row = Cases[name];
        using var f = new ContentFixture();
        using var gate = new SemaphoreSlim(0);
        using var server = new LoopbackServer(row.Server(gate));
        row.Arrange?.Invoke(f);

        var loads = Enumerable.Range(0, row.Loads).Select(_ => f.Get<byte[]>(row.Url ?? server.Url("/tracks/a/t1.mid"), Name, TimeOut)).ToList();
        switch (row.Drive)
        {
            case Drive.Settle:
                f.PumpUntil(() => loads.All(l => l.Done));
                break;
            case Drive.Trickle:
                TrickleThrough(f, loads[0], gate);
                break;
            case Drive.Stall:
                StallUntilTimeOut(f, loads[0]);
                break;
        }

        Assert.All(loads, l => Assert.Equal(row.Status, l.Status));
        if (row.Status == 1) Assert.All(loads, l => Assert.Equal(row.Cached, l.Payload));
        else Assert.All(loads, l => Assert.Null(l.Payload));
        Assert.Equal(row.Requests, server.Requests);
        if (row.LogLine != null) Assert.Contains(UILog.events, line => line.Contains(row.LogLine, StringComparison.Ordinal));
        if (!row.ErrorLogged) Assert.Empty(f.ErrorLines());
        else Assert.NotEmpty(f.ErrorLines());
        AssertEvents(row.Events, f);

        f.WaitForTemporaryFilesGone();
        if (row.Cached == null) Assert.Empty(f.DataFiles());
        else
        {
            Assert.Equal([Name], f.DataFiles());
            Assert.Equal(row.Cached, File.ReadAllBytes(f.Cache(Name)));
        }
    }

    /// <summary>Six bytes, each followed by 4 seconds of silence: 24 seconds in all, never 5 without a byte.</summary>
    private static void TrickleThrough(ContentFixture f, ContentFixture.Load<byte[]> load, SemaphoreSlim gate)
    {
        for (var i = 0; i < 6; i++)
        {
            var seen = f.Progress.Count;
            gate.Release();
            f.PumpUntil(() => f.Progress.Count > seen, "byte " + (i + 1));
            f.Frames(0.8 * TimeOut);
            Assert.False(load.Done, "the download ended after byte " + (i + 1));
        }
        gate.Release();
        f.PumpUntil(() => load.Done);
        // One report per byte while downloading, and 1 once the body is whole; then the cache file is opened.
        var downloading = f.Progress.Where(p => p.Status == WWWHelper.Status.Downloading).Select(p => p.Process).ToList();
        Assert.Equal(7, downloading.Count);
        Assert.Equal(1f, downloading[^1]);
        Assert.Equal(WWWHelper.Status.Opening, f.Progress[^1].Status);
    }

    [Fact]
    public void WithoutADeclaredLengthTheProgressMovesWithEveryChunkAndIs1OnceWhole()
    {
        const int chunk = 300 * 1024;
        const int chunks = 5;
        using var f = new ContentFixture();
        using var gate = new SemaphoreSlim(0);
        var body = Bytes(chunk * chunks);
        using var server = new LoopbackServer(async c =>
        {
            await c.Head("200 OK", "Transfer-Encoding: chunked");
            for (var i = 0; i < chunks; i++)
            {
                await c.Wait(gate);
                await c.Send(chunk.ToString("x") + "\r\n");
                await c.Send(body.AsSpan(i * chunk, chunk).ToArray());
                await c.Send("\r\n");
            }
            await c.Wait(gate);
            await c.Send("0\r\n\r\n");
        });
        var load = f.Get<byte[]>(server.Url("/tracks/a/t1.mid"), Name, TimeOut);

        var seen = new List<float>();
        for (var i = 0; i < chunks; i++)
        {
            gate.Release();
            f.PumpUntil(() => Downloading(f).LastOrDefault() >= WWWHelper.Progress((i + 1L) * chunk, -1, WWWHelper.DefaultMaxBytes), "chunk " + (i + 1));
            seen.Add(Downloading(f)[^1]);
        }
        gate.Release();
        f.PumpUntil(() => load.Done);

        Assert.Equal(1, load.Status);
        Assert.All(seen, p => Assert.InRange(p, 0.01f, 0.99f));
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(seen.Count, seen.Distinct().Count()); // it moved with every chunk
        Assert.Equal(1f, Downloading(f)[^1]);
    }

    private static List<float> Downloading(ContentFixture f)
        => f.Progress.Where(p => p.Status == WWWHelper.Status.Downloading).Select(p => p.Process).ToList();

    [Theory]
    [InlineData(500, 1000, WWWHelper.DefaultMaxBytes, 0.5f)]
    [InlineData(1000, 1000, WWWHelper.DefaultMaxBytes, 1f)]
    [InlineData(0, -1, WWWHelper.DefaultMaxBytes, 0f)]
    [InlineData(1024 * 1024, -1, WWWHelper.DefaultMaxBytes, 0.5f)]
    [InlineData(3 * 1024 * 1024, -1, WWWHelper.DefaultMaxBytes, 0.75f)]
    [InlineData(60L * 1024 * 1024 * 1024, -1, long.MaxValue, 0.99f)] // never 1 before the end
    [InlineData(1500, -1, 2000, 0.75f)] // a small cap says more than the creep
    public void TheShareReceivedIsOfTheDeclaredLengthOrAnEstimateBelow1(long bytes, long length, long maxBytes, float expected)
        => Assert.Equal(expected, WWWHelper.Progress(bytes, length, maxBytes), 3);

    /// <summary>The first bytes arrive, then the server says nothing: paused or not, 5 unscaled seconds end it.</summary>
    private static void StallUntilTimeOut(ContentFixture f, ContentFixture.Load<byte[]> load)
    {
        f.PumpUntil(() => f.Progress.Count > 0, "the first bytes");
        var (status, process) = f.Progress[^1];
        Assert.Equal(WWWHelper.Status.Downloading, status);
        Assert.Equal(100f / 3000f, process, 4);
        FrameTime.timeScale = 0;
        f.Frames(TimeOut - 0.1);
        Assert.False(load.Done, "timed out early");
        f.Frames(0.2);
        Assert.True(load.Done, "no time-out after " + (TimeOut + 0.1) + " idle seconds");
    }

    /// <summary>
    /// Expected "Name:message" (message "*" for any), against the events' message or outcome text. The "Exception"
    /// events that every error line of the log sends are left to the log assertions.
    /// </summary>
    private static void AssertEvents(string[] expected, ContentFixture f)
    {
        var sent = f.Scope.Events.Events
            .Where(e => e.Name != "Exception")
            .Select(e => e.Name + ":" + (e.Parameters.TryGetValue("message", out var m) ? m : e.Parameters.TryGetValue("mes", out var mes) ? mes : ""))
            .ToArray();
        Assert.True(expected.Length == sent.Length, "events: " + string.Join(", ", sent));
        for (var i = 0; i < expected.Length; i++)
        {
            var (name, message) = (expected[i][..expected[i].IndexOf(':')], expected[i][(expected[i].IndexOf(':') + 1)..]);
            Assert.StartsWith(name + ":", sent[i], StringComparison.Ordinal);
            if (message != "*") Assert.Equal(expected[i], sent[i]);
        }
    }
}
