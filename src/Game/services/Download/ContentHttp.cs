using System.Net;
using TempoTrail.Engine.Core;

namespace TempoTrail.Game.Services.Download;

/// <summary>The one HTTP client the content downloads share; tests swap in their own for a loopback server.</summary>
public static class ContentHttp
{
    // One client for the process, as .NET advises: its connection pool serves every world that downloads.
    private static readonly Lazy<HttpClient> shared = new(static () => Create(useProxy: true));

    private static readonly WorldState<HttpClient> client = new(static () => shared.Value);

    public static HttpClient Client => client.Value;

    /// <summary>
    /// A client for content files: the body arrives unchanged (no decompression, the cache holds the server's
    /// bytes), and no overall request time-out, because a long download of a big track is healthy as long as bytes
    /// keep coming; the download itself gives up after a few idle seconds.
    /// </summary>
    public static HttpClient Create(bool useProxy)
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.None,
            UseProxy = useProxy,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            ConnectTimeout = TimeSpan.FromSeconds(15),
            // DNS changes (a content host that moved) are picked up within minutes rather than never.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        var made = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        made.DefaultRequestHeaders.UserAgent.ParseAdd("TempoTrail/0.1");
        return made;
    }

    /// <summary>Uses <paramref name="replacement"/> in the current world until disposed (tests).</summary>
    public static IDisposable Override(HttpClient replacement) => client.Override(replacement);
}
