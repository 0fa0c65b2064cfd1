/*
 * Drains the outbox through a single background loop that Kick starts on demand. Loop takes the
 * oldest segments from the owner, marks them in flight, has Post send them, then removes them or
 * waits and tries again. The gate lock guards running, again and inFlight, while the two counters
 * use Interlocked. The owner calls IsInFlight while holding its outbox lock, so never call the
 * owner with gate held: the opposite lock order could deadlock.
 */
using System.Net.Http.Headers;
using System.Text;

namespace Vantrel;

/// <summary>
/// Posts the outbox of an <see cref="AnalyticsService"/> to the collector as
/// {"events":[...]} batches, one at a time on a pool task. A batch leaves the outbox only after a
/// 2xx answer; any other answer, a timeout or a network error waits (doubling from the first
/// retry delay up to the last) and posts the same batch again. Events carry ids, so a collector
/// that answered too late can still drop a repeat.
/// </summary>
internal sealed class AnalyticsUploader : IDisposable
{
    readonly AnalyticsService owner;
    readonly Uri endpoint;
    readonly AnalyticsService.Limits limits;
    readonly HttpClient client;
    readonly CancellationTokenSource stop = new();
    readonly object gate = new();
    /// <summary>
    /// Segments being posted right now; the owner's cap skips them, so their files are not dropped
    /// in the middle of a post.
    /// </summary>
    readonly HashSet<string> inFlight = new(StringComparer.Ordinal);
    bool running;
    /// <summary>
    /// Set by a Kick that finds the loop running, so that segments added just as the loop saw an
    /// empty outbox are not left behind.
    /// </summary>
    bool again;
    long accepted;
    long failed;

    public long acceptedCount => Interlocked.Read(ref accepted);
    public long failedPosts => Interlocked.Read(ref failed);

    public AnalyticsUploader(AnalyticsService owner, Uri endpoint, AnalyticsService.Limits limits)
    {
        this.owner = owner;
        this.endpoint = endpoint;
        this.limits = limits;
        // Running out of this time surfaces in Post as a TaskCanceledException.
        client = new HttpClient { Timeout = limits.postTimeout };
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue(LaneLevel.Game.GameInfo.Title, "1.0"));
    }

    public bool IsInFlight(string segment)
    {
        lock (gate) { return inFlight.Contains(segment); }
    }

    /// <summary>Starts the upload task unless it runs; a running task looks at the outbox again before it ends.</summary>
    public void Kick()
    {
        lock (gate)
        {
            if (stop.IsCancellationRequested) { return; }
            if (running)
            {
                again = true;
                return;
            }
            // Set under the lock before the task starts, so a second Kick cannot start a second
            // loop.
            running = true;
        }
        Task.Run(Loop);
    }

    async Task Loop()
    {
        TimeSpan delay = limits.retryBase;
        try
        {
            while (!stop.IsCancellationRequested)
            {
                List<string> batch = owner.TakeBatch();
                if (batch.Count == 0)
                {
                    lock (gate)
                    {
                        // Checking again and clearing running under one lock leaves no gap: a Kick
                        // either comes first and causes another look, or comes later and starts a
                        // new loop.
                        if (!again)
                        {
                            running = false;
                            return;
                        }
                        again = false;
                    }
                    continue;
                }
                lock (gate) { inFlight.UnionWith(batch); }
                bool ok;
                int count;
                try
                {
                    (ok, count) = await Post(batch).ConfigureAwait(false);
                }
                finally
                {
                    // In a finally block so that a cancelled post releases its segments too.
                    lock (gate) { inFlight.ExceptWith(batch); }
                }
                if (ok)
                {
                    owner.RemoveSegments(batch);
                    Interlocked.Add(ref accepted, count);
                    delay = limits.retryBase;
                    continue;
                }
                Interlocked.Increment(ref failed);
                // The segments are no longer in flight during this wait, so the cap may drop them.
                // The next round calls TakeBatch afresh and may also pick up newer ones.
                await Task.Delay(delay, stop.Token).ConfigureAwait(false);
                // With the default limits the waits are 2, 4, 8, 16, 32, 64 and then 120 seconds,
                // since 128 would pass the maximum. A success resets them.
                delay = delay * 2 > limits.retryMax ? limits.retryMax : delay * 2;
            }
        }
        catch (OperationCanceledException) { }
        lock (gate) { running = false; }
    }

    async Task<(bool ok, int count)> Post(List<string> segments)
    {
        var lines = new List<string>();
        var gone = new List<string>();
        foreach (string s in segments)
        {
            try
            {
                foreach (string l in File.ReadLines(Path.Combine(owner.outboxFolder, s)))
                {
                    if (l.Length > 0) { lines.Add(l); }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                gone.Add(s);
            }
        }
        // Nothing could be read, so retrying would never end. Reporting success with 0 events
        // makes Loop remove these segments without raising the accepted count.
        if (lines.Count == 0) { return (true, 0); }
        if (gone.Count > 0) { owner.RemoveSegments(gone); }
        // Each line plus a comma, and 16 for the 13 characters of wrapper.
        var body = new StringBuilder(lines.Sum(l => l.Length + 1) + 16);
        body.Append("{\"events\":[");
        for (int i = 0; i < lines.Count; i++)
        {
            if (i > 0) { body.Append(','); }
            // Each line is already a JSON object, so it goes in unchanged.
            body.Append(lines[i]);
        }
        body.Append("]}");
        try
        {
            using var content = new StringContent(body.ToString(), Encoding.UTF8, "application/json");
            using HttpResponseMessage response = await client.PostAsync(endpoint, content, stop.Token).ConfigureAwait(false);
            return (response.IsSuccessStatusCode, lines.Count);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or ObjectDisposedException)
        {
            // A timeout and a shutdown can raise the same exception type; the stop token tells
            // them apart. Shutdown ends Loop, anything else counts as a failed post.
            if (stop.IsCancellationRequested) { throw new OperationCanceledException(stop.Token); }
            return (false, lines.Count);
        }
    }

    public void Dispose()
    {
        // Cancelled under gate, so a later Kick sees it and starts nothing. This does not wait for
        // the loop, and unaccepted segments stay on disk.
        lock (gate) { stop.Cancel(); }
        client.Dispose();
    }
}
