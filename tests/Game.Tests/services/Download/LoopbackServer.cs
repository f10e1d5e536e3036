using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TempoTrail.Game.Tests.Services.Download;

/// <summary>
/// A raw HTTP server on 127.0.0.1 for download tests: each accepted connection reads one request head and then runs
/// the test's script, which writes whatever bytes it likes (chunked, trickling, stalling, resetting). It accepts at
/// most <c>maxConnections</c> connections and stops by itself after <c>lifetime</c>, closing every socket.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    public delegate Task Script(Connection connection);

    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop;
    private readonly Script script;
    private readonly int maxConnections;
    private readonly List<Task> running = [];
    private int requests;

    public LoopbackServer(Script script, int maxConnections = 4, double lifetimeSeconds = 20)
    {
        this.script = script;
        this.maxConnections = maxConnections;
        stop = new CancellationTokenSource(TimeSpan.FromSeconds(lifetimeSeconds));
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        stop.Token.Register(() => listener.Stop());
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>Requests whose head arrived.</summary>
    public int Requests => Volatile.Read(ref requests);

    public string Url(string path) => "http://127.0.0.1:" + Port + path;

    private async Task AcceptLoop()
    {
        try
        {
            for (var i = 0; i < maxConnections; i++)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                lock (running) running.Add(Task.Run(() => Serve(client)));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { }
        finally
        {
            listener.Stop();
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                await ReadHead(stream);
                Interlocked.Increment(ref requests);
                await script(new Connection(client, stream, stop.Token));
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
        }
    }

    private async Task ReadHead(NetworkStream stream)
    {
        var seen = new List<byte>();
        var one = new byte[1];
        while (seen.Count < 16 * 1024)
        {
            if (await stream.ReadAsync(one, stop.Token) == 0) throw new IOException("closed before the request head ended");
            seen.Add(one[0]);
            var n = seen.Count;
            if (n >= 4 && seen[n - 4] == '\r' && seen[n - 3] == '\n' && seen[n - 2] == '\r' && seen[n - 1] == '\n') return;
        }
        throw new IOException("request head too long");
    }

    public void Dispose()
    {
        stop.Cancel();
        Task[] all;
        lock (running) all = [.. running];
        Task.WaitAll(all, TimeSpan.FromSeconds(5));
        stop.Dispose();
    }

    /// <summary>One accepted connection, for the script.</summary>
    public sealed class Connection(TcpClient client, NetworkStream stream, CancellationToken stop)
    {
        public async Task Send(string text) => await Send(Encoding.ASCII.GetBytes(text));

        public async Task Send(byte[] bytes)
        {
            await stream.WriteAsync(bytes, stop);
            await stream.FlushAsync(stop);
        }

        /// <summary>Sends a status line and headers ending the head.</summary>
        public Task Head(string status, params string[] headers)
            => Send("HTTP/1.1 " + status + "\r\n" + string.Concat(headers.Select(h => h + "\r\n")) + "\r\n");

        /// <summary>Waits for the test (or the server's end).</summary>
        public Task Wait(SemaphoreSlim gate) => gate.WaitAsync(stop);

        /// <summary>Ends the connection with a TCP reset instead of a clean close.</summary>
        public void Reset()
        {
            client.Client.LingerState = new LingerOption(true, 0);
            client.Client.Close();
        }
    }
}
