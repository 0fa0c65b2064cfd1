/*
 * Runs the real game against a loopback HTTP server to check when a fetched road table takes
 * effect. The server holds its reply until Answer is called, so the level boots and is measured on
 * the built-in table first. The reply then arrives during play, and only the retry may lay the new
 * road.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;
using LaneLevel.Game.Config;
using LaneLevel.Tests.Game.Core;
using Vantrel;
using Object = LaneLevel.Engine.Scenes.EngineObject;

namespace LaneLevel.Tests.Game.Config;

public partial class RemoteFetchInGameTests
{
    /// <summary>An HTTP server on the loopback interface that answers every GET with one document once released.</summary>
    sealed class LoopbackServer : IDisposable
    {
        readonly HttpListener listener = new();
        /// <summary>
        /// Asynchronous continuations keep the server's reply from running inside the call to
        /// Answer.
        /// </summary>
        readonly TaskCompletionSource release = new(TaskCreationOptions.RunContinuationsAsynchronously);
        readonly Task serving;
        public readonly Uri url;

        public LoopbackServer(string body)
        {
            // Port 0 lets the system pick a free port. HttpListener needs a definite number, so
            // the probe is stopped before the listener takes that port over.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            url = new Uri($"http://127.0.0.1:{port}/config.json");
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            listener.Start();
            serving = Task.Run(async () =>
            {
                HttpListenerContext ctx = await listener.GetContextAsync();
                await release.Task;
                byte[] bytes = Encoding.UTF8.GetBytes(body);
                ctx.Response.ContentType = "application/json";
                ctx.Response.ContentLength64 = bytes.Length;
                await ctx.Response.OutputStream.WriteAsync(bytes);
                ctx.Response.Close();
            });
        }

        public void Answer() => release.TrySetResult();

        public void Dispose()
        {
            // Releasing first lets a handler that is still waiting finish. Closing makes a pending
            // GetContextAsync fail, and Wait reports that as the AggregateException swallowed
            // below.
            release.TrySetResult();
            listener.Close();
            try { serving.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        }
    }

    [GeneratedRegex("\"length\"\\s*:\\s*\\d+")]
    private static partial Regex RoadLength();

    const float SegmentLength = 20f;

    static float LevelEndZ() => Object.FindObjectOfType<Level>()!.levelEndZ;

    [Fact]
    public async Task A_table_fetched_during_a_run_lays_the_next_level_load()
    {
        // Rewrites each road in the shipped table to length 7, which the last check expects to end
        // at 6 * 20 = 120.
        string shortRoads = RoadLength().Replace(BuiltInTexts.Get(RemoteConfigKeys.PATTERNED_LEVELS)!, "\"length\":7");
        using var server = new LoopbackServer("{\"PatternedLevels\": " + shortRoads + "}");
        using var w = new GameWorld();
        var service = RemoteConfigService.Open(w.dir, server.url.ToString());
        RemoteConfigManager.Use(service);

        GameManager gm = RealGame.BootAt(w, level: 3);
        float builtIn = LevelEndZ();
        // Guards the final check: had the built-in road been this short already, a table that was
        // never applied would go unnoticed.
        Assert.True(builtIn > SegmentLength * 6, $"the built-in road ends at {builtIn}");

        server.Answer();
        await service.FetchTask!.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(builtIn, LevelEndZ()); // the road in play stays as it was laid

        gm.RetryLevel();
        w.rt.Frames(RealGame.ReloadFrames);
        Assert.Equal(SegmentLength * 6, LevelEndZ());
        Assert.True(File.Exists(Path.Combine(w.dir, RemoteConfigService.CacheFileName)));
    }
}
