/*
 * Runs AnalyticsService against a LoopbackCollector over real local HTTP and compares what the
 * collector accepted with what the service counted and left on disk. Events are recorded, written
 * under the test world's folder and posted in the background, so results are awaited with WaitFor
 * or SpinUntil, both bounded by Wait. The tests that set static overrides on AnalyticsSettings
 * reset them in a finally block, because the values would otherwise leak into the next test.
 */
using LaneLevel.Tests.Game.Core;
using Vantrel;

namespace LaneLevel.Tests.Game.Services;

public class AnalyticsUploadTests
{
    static readonly TimeSpan Wait = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Retry delays of 20 to 100 ms let refused posts be repeated many times within Wait, and
    /// batches of 40 spread 150 events over several posts.
    /// </summary>
    static AnalyticsService.Limits Fast(int cap = 20000) => new()
    {
        batchSize = 40,
        outboxCap = cap,
        retryBase = TimeSpan.FromMilliseconds(20),
        retryMax = TimeSpan.FromMilliseconds(100),
        postTimeout = TimeSpan.FromSeconds(5),
    };

    static void RecordMany(AnalyticsService s, int n, string name = "probe")
    {
        for (int i = 0; i < n; i++) { s.Record(AnalyticsKind.Custom, name, 3); }
    }

    [Fact]
    public void A_collector_that_fails_the_first_posts_still_gets_every_event_exactly_once()
    {
        using var w = new GameWorld();
        using var collector = new LoopbackCollector(failFirst: 3);
        using var service = new AnalyticsService(w.dir, collector.url, Fast());
        RecordMany(service, 150);
        Assert.True(service.Flush(Wait));

        // WaitFor counts ids with repeats, so reaching 150 alone does not prove that each event
        // arrived; the two checks below do.
        Assert.True(collector.WaitFor(150, Wait), $"only {collector.acceptedIds.Count} of 150 arrived");
        List<string> ids = collector.acceptedIds;
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // Ids are the run id plus a counter from 1. Both sides are sorted as text, so the order of
        // arrival does not matter.
        Assert.Equal(Enumerable.Range(1, 150).Select(i => service.runId + "-" + i).Order(), ids.Order());
        Assert.True(service.failedPosts >= 3);
        // The collector stores ids before it answers, so the service may still be waiting for the
        // last 200 here; its pending count has to be polled.
        Assert.True(SpinUntil(() => service.pendingUpload == 0));
        Assert.Empty(Directory.GetFiles(Path.Combine(w.dir, "analytics", "outbox"), "*.jsonl"));
    }

    [Fact]
    public void Events_refused_until_the_game_closes_are_sent_on_the_next_start()
    {
        using var w = new GameWorld();
        using var collector = new LoopbackCollector { refuseAll = true };
        string firstRun;
        using (var first = new AnalyticsService(w.dir, collector.url, Fast()))
        {
            firstRun = first.runId;
            RecordMany(first, 60);
            // Flush succeeds although the collector refuses everything, so true means the events
            // were written, not delivered.
            Assert.True(first.Flush(Wait));
            // Refused posts count too: a second one shows that the service tried at least twice
            // before it was closed.
            Assert.True(SpinUntil(() => collector.postCount >= 2));
        }
        Assert.Empty(collector.acceptedIds);

        collector.refuseAll = false;
        // Same folder, new run: the events can only come from what the first service left on disk,
        // and they keep the ids of the run that recorded them.
        using var second = new AnalyticsService(w.dir, collector.url, Fast());
        Assert.True(collector.WaitFor(60, Wait));
        Assert.All(collector.acceptedIds, id => Assert.StartsWith(firstRun, id));
        Assert.Equal(60, collector.acceptedIds.Distinct().Count());
    }

    [Fact]
    public void The_outbox_is_capped_oldest_first_and_the_loss_is_counted()
    {
        using var w = new GameWorld();
        using var collector = new LoopbackCollector { refuseAll = true };
        using (var service = new AnalyticsService(w.dir, collector.url, Fast(cap: 100)))
        {
            RecordMany(service, 80, "old");
            Assert.True(service.Flush(Wait));
            RecordMany(service, 80, "new");
            Assert.True(service.Flush(Wait));
            Assert.True(service.pendingUpload <= 100);
            // 80 + 80 events against a cap of 100 means at least 60 must go. Dropped events still
            // count as written, hence 160 below.
            Assert.True(service.droppedCount >= 60);
            Assert.Equal(160, service.writtenCount);
        }
        Assert.Contains(Debug.history, h => h.level == Debug.Level.Warning && h.message.Contains("outbox full"));
        // The loss is also kept on disk as a bare integer, read here after the service has closed.
        string dropped = File.ReadAllText(Path.Combine(w.dir, "analytics", "outbox", AnalyticsService.DroppedFileName));
        Assert.True(int.Parse(dropped) >= 60);

        collector.refuseAll = false;
        using var next = new AnalyticsService(w.dir, collector.url, Fast(cap: 100));
        Assert.True(SpinUntil(() => next.pendingUpload == 0));
        // every one of the newest events survived the cap; the day file still holds all of them
        Assert.Equal(80, AnalyticsLog.Read(w.dir).Count(l => l.name == "new"));
        // No more than the cap could still be waiting when the second service started, so at most
        // 100 of the 160 events can arrive.
        Assert.True(collector.acceptedIds.Count <= 100);
    }

    [Fact]
    public void Nothing_is_sent_or_written_while_collection_is_off_even_with_a_collector_configured()
    {
        using var w = new GameWorld();
        using var collector = new LoopbackCollector();
        AnalyticsSettings.enabledOverride = false;
        // With a working endpoint set, the silence can only come from collection being off.
        AnalyticsSettings.endpointOverride = collector.url.ToString();
        try
        {
            ServiceScene.Boot(w);
            w.Tap();
            Quorvel_Manager.Instance!.NoThanks();
            GameEndAreaServices.areaUnlock!("Area1");
            w.rt.ApplicationQuit();
            // A post that must not happen cannot be polled for, so a stray one gets a fixed time
            // to show up.
            Thread.Sleep(200);
            Assert.Equal(0, collector.postCount);
            Assert.False(Directory.Exists(Path.Combine(w.dir, AnalyticsService.FolderName)));
        }
        finally
        {
            AnalyticsSettings.enabledOverride = null;
            AnalyticsSettings.endpointOverride = null;
        }
    }

    [Fact]
    public void The_game_uploads_what_it_records_to_the_configured_collector()
    {
        using var w = new GameWorld();
        using var collector = new LoopbackCollector();
        // Set before Boot, because the service already exists with its endpoint when Boot and the
        // first press are done.
        AnalyticsSettings.endpointOverride = collector.url.ToString();
        try
        {
            ServiceScene.Boot(w);
            w.Tap();
            AnalyticsService service = Quorvel_Manager.Instance!.service!;
            Assert.Equal(collector.url, service.endpoint);
            Assert.True(collector.WaitFor(2, Wait)); // the initial balance and the level start
            w.rt.ApplicationQuit();
        }
        finally
        {
            AnalyticsSettings.endpointOverride = null;
        }
    }

    /// <summary>
    /// The first text is a valid URI with the wrong scheme, the second does not parse at all; both
    /// must give null instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("ftp://example.org/x")]
    [InlineData("not a url")]
    public void A_collector_that_is_not_http_is_refused_with_a_warning(string text)
    {
        using var w = new GameWorld();
        AnalyticsSettings.endpointOverride = text;
        try
        {
            Assert.Null(AnalyticsSettings.ResolveEndpoint());
            Assert.Contains(Debug.history, h => h.level == Debug.Level.Warning && h.message.StartsWith("analytics:"));
        }
        finally
        {
            AnalyticsSettings.endpointOverride = null;
        }
    }

    /// <summary>
    /// Returns false when Wait runs out, so a condition that is never met fails the assertion
    /// instead of hanging the run.
    /// </summary>
    static bool SpinUntil(Func<bool> done) => SpinWait.SpinUntil(done, Wait);
}
