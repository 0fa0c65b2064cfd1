/*
 * Serves HTTP inside the test process so that uploads can be checked without an outside network.
 * The constructor picks a port, starts the listener and puts Serve on the thread pool, where it
 * handles one request at a time until Dispose stops the listener. Serve changes the counters under
 * gate and the getters read them under the same lock, so a test can poll from its own thread.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;

namespace LaneLevel.Tests.Game.Services;

/// <summary>
/// An HTTP collector on 127.0.0.1: refuses the first <see cref="failFirst"/> posts with 503,
/// then accepts and keeps the event ids of every accepted post.
/// </summary>
public sealed class LoopbackCollector : IDisposable
{
    readonly HttpListener listener = new();
    readonly object gate = new();
    readonly List<string> ids = [];
    int posts;

    public int failFirst;
    /// <summary>
    /// Checked for each post, so a test can switch it while the collector runs. While true it
    /// refuses posts past failFirst too.
    /// </summary>
    public bool refuseAll;
    public Uri url { get; }

    public LoopbackCollector(int failFirst = 0)
    {
        this.failFirst = failFirst;
        int port = FreePort();
        url = new Uri($"http://127.0.0.1:{port}/collect/");
        listener.Prefixes.Add(url.ToString());
        listener.Start();
        _ = Task.Run(Serve);
    }

    public int postCount { get { lock (gate) { return posts; } } }
    /// <summary>
    /// Returns a copy, so the caller can go through it while more posts arrive. Repeated ids are
    /// kept, which lets tests detect duplicates.
    /// </summary>
    public List<string> acceptedIds { get { lock (gate) { return [.. ids]; } } }

    /// <summary>Waits until <paramref name="count"/> ids were accepted (or the time runs out).</summary>
    public bool WaitFor(int count, TimeSpan timeout)
    {
        long end = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        while (Environment.TickCount64 < end)
        {
            if (acceptedIds.Count >= count) { return true; }
            Thread.Sleep(20);
        }
        // A last look for ids that arrived during the final sleep; it is also the only look when
        // the timeout is zero.
        return acceptedIds.Count >= count;
    }

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes the pending wait throw, which is the normal end of the
            // loop.
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            using var reader = new StreamReader(ctx.Request.InputStream);
            string body = await reader.ReadToEndAsync();
            bool accept;
            lock (gate)
            {
                posts++;
                // The current post is already counted: with failFirst 3, posts 1 to 3 are refused
                // and the fourth is accepted.
                accept = !refuseAll && posts > failFirst;
                if (accept)
                {
                    using JsonDocument doc = JsonDocument.Parse(body);
                    foreach (JsonElement e in doc.RootElement.GetProperty("events").EnumerateArray())
                    {
                        ids.Add(e.GetProperty("id").GetString()!);
                    }
                }
            }
            ctx.Response.StatusCode = accept ? 200 : 503;
            ctx.Response.Close();
        }
    }

    static int FreePort()
    {
        // Port 0 lets the system choose a free port, which is needed because an HttpListener
        // prefix must name a port number.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
    }
}
