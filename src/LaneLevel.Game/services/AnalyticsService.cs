using System.Globalization;
using System.Text;

namespace Vantrel;

/// <summary>
/// The local analytics service. <see cref="Record"/> only stamps the event and puts it on a
/// bounded queue; a pool task appends the queued events as JSON lines to
/// "analytics/events-YYYY-MM-DD.jsonl" (UTC day) in the data folder. With an upload endpoint the
/// same lines also go to an outbox of small segment files that <see cref="AnalyticsUploader"/>
/// posts in batches; a segment is deleted only once the collector accepted it, and the outbox is
/// capped (oldest segments dropped first, counted in "analytics/outbox/dropped.count").
/// No call blocks a frame except <see cref="Flush"/>, which waits at most its timeout.
/// </summary>
public sealed class AnalyticsService : IDisposable
{
    public const string FolderName = "analytics";
    public const string OutboxFolderName = "outbox";
    public const string DroppedFileName = "dropped.count";

    /// <summary>Limits and timings; the defaults suit the game, tests shrink them.</summary>
    public sealed class Limits
    {
        /// <summary>Events waiting for the writer; beyond it new events are dropped (and counted).</summary>
        public int queueCapacity = 4096;
        /// <summary>Events kept for upload; beyond it the oldest segments go first.</summary>
        public int outboxCap = 20000;
        /// <summary>Events in one segment file and at most in one post.</summary>
        public int batchSize = 100;
        /// <summary>First wait after a failed post; doubles up to <see cref="retryMax"/>.</summary>
        public TimeSpan retryBase = TimeSpan.FromSeconds(2);
        public TimeSpan retryMax = TimeSpan.FromMinutes(2);
        public TimeSpan postTimeout = TimeSpan.FromSeconds(10);
    }

    static readonly UTF8Encoding Utf8 = new(false);

    // the frame thread only ever takes this lock, and never for disk work
    readonly object gate = new();
    // the outbox index: writer and uploader threads, file work may happen under it
    readonly object outboxGate = new();
    readonly Queue<AnalyticsEvent> queue = new();
    readonly Limits limits;
    readonly SortedDictionary<string, int> segments = new(StringComparer.Ordinal);
    readonly AnalyticsUploader? uploader;
    readonly Task outboxLoaded = Task.CompletedTask;
    long sequence;
    long enqueued;
    long written;
    long writeLost;
    long queueDropped;
    long outboxDropped;
    int segmentCounter;
    bool draining;
    bool disposed;
    bool writeWarned;

    /// <summary>Identifies this start of the game in every event it writes.</summary>
    public string runId { get; }
    /// <summary>The folder the event files go to.</summary>
    public string folder { get; }
    /// <summary>The collector, or null when nothing is uploaded.</summary>
    public Uri? endpoint { get; }

    /// <summary>Events written to the day files so far.</summary>
    public long writtenCount { get { lock (gate) { return written; } } }
    /// <summary>Events lost because the queue was full, plus outbox events dropped by the cap.</summary>
    public long droppedCount
    {
        get
        {
            long q;
            lock (gate) { q = queueDropped; }
            lock (outboxGate) { return q + outboxDropped; }
        }
    }
    /// <summary>Events waiting in the outbox.</summary>
    public int pendingUpload { get { lock (outboxGate) { return segments.Values.Sum(); } } }
    /// <summary>Events the collector accepted.</summary>
    public long acceptedCount => uploader?.acceptedCount ?? 0;
    /// <summary>Posts that failed and were retried.</summary>
    public long failedPosts => uploader?.failedPosts ?? 0;

    internal string outboxFolder => Path.Combine(folder, OutboxFolderName);

    public AnalyticsService(string dataFolder, Uri? endpoint, Limits? limits = null)
    {
        this.limits = limits ?? new Limits();
        folder = Path.Combine(dataFolder, FolderName);
        runId = Guid.NewGuid().ToString("N")[..12];
        this.endpoint = endpoint;
        if (endpoint == null) { return; }
        uploader = new AnalyticsUploader(this, endpoint, this.limits);
        // what an earlier start left waiting is counted off the frame thread
        outboxLoaded = Task.Run(() =>
        {
            LoadOutbox();
            uploader.Kick();
        });
    }

    /// <summary>Queues one event; returns at once. Parameters are copied.</summary>
    public void Record(string kind, string name, int level, IReadOnlyDictionary<string, object>? parameters = null)
    {
        KeyValuePair<string, object>[] copy = parameters == null ? [] : [.. parameters];
        lock (gate)
        {
            if (disposed) { return; }
            if (queue.Count >= limits.queueCapacity)
            {
                if (queueDropped++ == 0) { Debug.LogWarning("analytics: the event queue is full; events are dropped"); }
                return;
            }
            long n = ++sequence;
            queue.Enqueue(new AnalyticsEvent(Clock.UtcNow, runId, runId + "-" + n.ToString(CultureInfo.InvariantCulture), kind, name, level, copy));
            enqueued++;
            if (draining) { return; }
            draining = true;
        }
        Task.Run(Drain);
    }

    /// <summary>Waits until every event recorded so far is on disk, at most <paramref name="timeout"/>.</summary>
    public bool Flush(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (gate)
        {
            long target = enqueued;
            while (written + writeLost < target)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) { return false; }
                Monitor.Wait(gate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    /// <summary>Writes what is queued (waiting up to 2 s) and stops uploading; the outbox stays for the next start.</summary>
    public void Dispose()
    {
        Flush(TimeSpan.FromSeconds(2));
        lock (gate) { disposed = true; }
        uploader?.Dispose();
    }

    void Drain()
    {
        var batch = new List<AnalyticsEvent>();
        while (true)
        {
            lock (gate)
            {
                batch.Clear();
                while (queue.Count > 0) { batch.Add(queue.Dequeue()); }
                if (batch.Count == 0)
                {
                    draining = false;
                    Monitor.PulseAll(gate);
                    return;
                }
            }
            bool ok = Write(batch);
            lock (gate)
            {
                if (ok) { written += batch.Count; }
                else { writeLost += batch.Count; }
                Monitor.PulseAll(gate);
            }
            uploader?.Kick();
        }
    }

    bool Write(List<AnalyticsEvent> batch)
    {
        var lines = new string[batch.Count];
        for (int i = 0; i < batch.Count; i++) { lines[i] = batch[i].ToJsonLine(); }
        try
        {
            Directory.CreateDirectory(folder);
            for (int start = 0; start < batch.Count;)
            {
                DateTime day = batch[start].utc.Date;
                int end = start;
                var text = new StringBuilder();
                while (end < batch.Count && batch[end].utc.Date == day) { text.Append(lines[end++]).Append('\n'); }
                File.AppendAllText(Path.Combine(folder, DayFileName(day)), text.ToString(), Utf8);
                start = end;
            }
            if (uploader != null) { AddToOutbox(lines, batch[0].utc); }
            return true;
        }
        catch (Exception e)
        {
            // a background writer must neither crash the game nor stall: the batch is counted lost
            if (!writeWarned)
            {
                writeWarned = true;
                Debug.LogWarning($"analytics: cannot write to '{folder}': {e.Message}; events are lost until it works again");
            }
            return false;
        }
    }

    /// <summary>The events file of a UTC day.</summary>
    public static string DayFileName(DateTime utcDay) =>
        "events-" + utcDay.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".jsonl";

    // ---------- outbox ----------

    void LoadOutbox()
    {
        try
        {
            if (!Directory.Exists(outboxFolder)) { return; }
            foreach (string f in Directory.GetFiles(outboxFolder, "*.jsonl"))
            {
                int count = File.ReadLines(f).Count(l => l.Length > 0);
                if (count == 0) { File.Delete(f); }
                else { lock (outboxGate) { segments.TryAdd(Path.GetFileName(f), count); } }
            }
            string dropped = Path.Combine(outboxFolder, DroppedFileName);
            if (File.Exists(dropped) && long.TryParse(File.ReadAllText(dropped).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long d))
            {
                lock (outboxGate) { outboxDropped = Math.Max(0, d); }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"analytics: cannot read the upload outbox: {e.Message}");
        }
    }

    void AddToOutbox(string[] lines, DateTime utc)
    {
        outboxLoaded.Wait();
        Directory.CreateDirectory(outboxFolder);
        for (int start = 0; start < lines.Length; start += limits.batchSize)
        {
            int count = Math.Min(limits.batchSize, lines.Length - start);
            string name = string.Create(CultureInfo.InvariantCulture, $"{utc:yyyyMMddHHmmssfff}-{runId}-{++segmentCounter:D6}.jsonl");
            string path = Path.Combine(outboxFolder, name);
            AtomicFile.WriteAllText(path, string.Join('\n', lines, start, count) + "\n");
            lock (outboxGate) { segments[name] = count; }
        }
        EnforceCap();
    }

    void EnforceCap()
    {
        long droppedNow = 0;
        lock (outboxGate)
        {
            int total = segments.Values.Sum();
            while (total > limits.outboxCap)
            {
                string? oldest = segments.Keys.FirstOrDefault(k => !(uploader?.IsInFlight(k) ?? false));
                if (oldest == null) { break; }
                int n = segments[oldest];
                segments.Remove(oldest);
                total -= n;
                droppedNow += n;
                TryDelete(Path.Combine(outboxFolder, oldest));
            }
            if (droppedNow == 0) { return; }
            outboxDropped += droppedNow;
            AtomicFile.WriteAllText(Path.Combine(outboxFolder, DroppedFileName), outboxDropped.ToString(CultureInfo.InvariantCulture));
        }
        Debug.LogWarning($"analytics: upload outbox full; dropped the {droppedNow} oldest events");
    }

    /// <summary>The oldest outbox segments holding at most one batch of events (at least one segment).</summary>
    internal List<string> TakeBatch()
    {
        var names = new List<string>();
        lock (outboxGate)
        {
            int lines = 0;
            foreach (KeyValuePair<string, int> s in segments)
            {
                if (names.Count > 0 && lines + s.Value > limits.batchSize) { break; }
                names.Add(s.Key);
                lines += s.Value;
            }
        }
        return names;
    }

    /// <summary>Forgets segments the collector accepted (or that vanished) and deletes their files.</summary>
    internal void RemoveSegments(IEnumerable<string> names)
    {
        lock (outboxGate)
        {
            foreach (string n in names)
            {
                segments.Remove(n);
                TryDelete(Path.Combine(outboxFolder, n));
            }
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
