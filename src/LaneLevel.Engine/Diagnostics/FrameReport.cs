using System.Diagnostics;
using System.Globalization;

namespace LaneLevel.Engine.Diagnostics;

/// <summary>Where a stretch of a frame's wall-clock time is booked.</summary>
public enum FramePhase
{
    /// <summary>Input, game code, physics and the end of the frame.</summary>
    Sim,
    /// <summary>Building and drawing the picture.</summary>
    Render,
    /// <summary>Presenting it: the buffer swap and the frame cap's wait.</summary>
    Swap,
}

/// <summary>
/// Per-frame timings and counts, one CSV row a frame, and a one-line summary at the end. A host
/// calls <see cref="BeginFrame"/>, then <see cref="Lap"/> after each stretch of work, then
/// <see cref="EndFrame"/>; the total is the wall clock from begin to end. Rows are formatted into a
/// stack buffer so the report itself allocates nothing per frame (its sample list grows rarely).
/// </summary>
public sealed class FrameReport : IDisposable
{
    /// <summary>The CSV header, exactly.</summary>
    public const string Header = "frame,sim_ms,render_ms,swap_ms,total_ms,draws,triangles,texts,alloc_bytes,gc0,gc1,gc2";
    /// <summary>Frames left out of the summary: start-up, first uploads and JIT.</summary>
    public const int WarmupFrames = 120;
    /// <summary>A frame longer than this is a visible hitch at 30 fps and above.</summary>
    public const double HitchMs = 33.0;

    readonly TextWriter csv;
    readonly bool ownsWriter;
    double[] totals = new double[8192];
    readonly double[] warmTotals = new double[WarmupFrames];
    long warmAlloc;
    int warmGc1, warmGc2;
    int frame;
    int measured;
    long measuredAlloc;
    int measuredGc1, measuredGc2;
    long frameStart, lapStart;
    long allocStart;
    int gc0Start, gc1Start, gc2Start;
    double sim, render, swap;
    bool inFrame;
    bool disposed;

    /// <summary>Writes rows to <paramref name="csv"/> (header first); <see cref="TextWriter.Null"/> keeps only the summary.</summary>
    public FrameReport(TextWriter csv, bool ownsWriter = false)
    {
        this.csv = csv;
        this.ownsWriter = ownsWriter;
        csv.WriteLine(Header);
    }

    /// <summary>Opens (or replaces) the CSV file at <paramref name="path"/>.</summary>
    /// <exception cref="IOException">The file cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder is not writable.</exception>
    public static FrameReport Open(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) { Directory.CreateDirectory(dir); }
        var writer = new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false), 1 << 16);
        return new FrameReport(writer, ownsWriter: true);
    }

    /// <summary>Frames recorded so far.</summary>
    public int frames => frame;

    /// <summary>Starts a frame: the clock, the thread's allocation counter and the collection counts.</summary>
    public void BeginFrame()
    {
        sim = render = swap = 0;
        RenderCounters.Clear();
        gc0Start = GC.CollectionCount(0);
        gc1Start = GC.CollectionCount(1);
        gc2Start = GC.CollectionCount(2);
        allocStart = GC.GetAllocatedBytesForCurrentThread();
        frameStart = lapStart = Stopwatch.GetTimestamp();
        inFrame = true;
    }

    /// <summary>Books the time since the last lap (or the frame's start) to <paramref name="phase"/>.</summary>
    public void Lap(FramePhase phase)
    {
        long now = Stopwatch.GetTimestamp();
        double ms = Stopwatch.GetElapsedTime(lapStart, now).TotalMilliseconds;
        lapStart = now;
        switch (phase)
        {
            case FramePhase.Sim: sim += ms; break;
            case FramePhase.Render: render += ms; break;
            case FramePhase.Swap: swap += ms; break;
        }
    }

    /// <summary>Ends the frame and writes its row.</summary>
    public void EndFrame()
    {
        if (!inFrame) { return; }
        inFrame = false;
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        double total = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        int gc0 = GC.CollectionCount(0) - gc0Start;
        int gc1 = GC.CollectionCount(1) - gc1Start;
        int gc2 = GC.CollectionCount(2) - gc2Start;
        frame++;
        if (frame > WarmupFrames) { Count(total, alloc, gc1, gc2); }
        else
        {
            // kept aside in case the run ends inside the warm-up
            warmTotals[frame - 1] = total;
            warmAlloc += alloc;
            warmGc1 += gc1;
            warmGc2 += gc2;
        }
        WriteRow(total, alloc, gc0, gc1, gc2);
    }

    void Count(double total, long alloc, int gc1, int gc2)
    {
        if (measured == totals.Length) { Array.Resize(ref totals, totals.Length * 2); }
        totals[measured++] = total;
        measuredAlloc += alloc;
        measuredGc1 += gc1;
        measuredGc2 += gc2;
    }

    void WriteRow(double total, long alloc, int gc0, int gc1, int gc2)
    {
        Span<char> line = stackalloc char[256];
        int n = 0;
        Append(line, ref n, frame);
        Append(line, ref n, sim);
        Append(line, ref n, render);
        Append(line, ref n, swap);
        Append(line, ref n, total);
        Append(line, ref n, RenderCounters.draws);
        Append(line, ref n, RenderCounters.triangles);
        Append(line, ref n, RenderCounters.texts);
        Append(line, ref n, alloc);
        Append(line, ref n, gc0);
        Append(line, ref n, gc1);
        Append(line, ref n, gc2, last: true);
        csv.Write(line[..n]);
    }

    static void Append(Span<char> line, ref int n, long value, bool last = false)
    {
        value.TryFormat(line[n..], out int w, default, CultureInfo.InvariantCulture);
        n += w;
        line[n++] = last ? '\n' : ',';
    }

    static void Append(Span<char> line, ref int n, double value)
    {
        value.TryFormat(line[n..], out int w, "0.000", CultureInfo.InvariantCulture);
        n += w;
        line[n++] = ',';
    }

    /// <summary>
    /// The summary line over the frames after the warm-up (over all frames when the run was no
    /// longer than the warm-up): frames counts every recorded frame.
    /// </summary>
    public string Summary()
    {
        double[] sample;
        long alloc;
        int gc1, gc2;
        if (measured > 0)
        {
            sample = totals[..measured];
            alloc = measuredAlloc;
            gc1 = measuredGc1;
            gc2 = measuredGc2;
        }
        else
        {
            sample = warmTotals[..Math.Min(frame, WarmupFrames)];
            alloc = warmAlloc;
            gc1 = warmGc1;
            gc2 = warmGc2;
        }
        Array.Sort(sample);
        int count = sample.Length;
        double median = count == 0 ? 0 : count % 2 == 1 ? sample[count / 2] : (sample[count / 2 - 1] + sample[count / 2]) * 0.5;
        // nearest rank: the smallest time that at least 99 % of the frames do not exceed
        double p99 = count == 0 ? 0 : sample[Math.Clamp((int)Math.Ceiling(count * 0.99) - 1, 0, count - 1)];
        double max = count == 0 ? 0 : sample[count - 1];
        int over = 0;
        foreach (double t in sample)
        {
            if (t > HitchMs) { over++; }
        }
        long perFrame = count == 0 ? 0 : (long)Math.Round((double)alloc / count);
        return string.Create(CultureInfo.InvariantCulture,
            $"perf: frames={frame} median_ms={median:0.00} p99_ms={p99:0.00} max_ms={max:0.00} over33={over} alloc_per_frame={perFrame} gc1={gc1} gc2={gc2}");
    }

    /// <summary>Closes the CSV and prints the summary line to <paramref name="log"/> (standard error by default).</summary>
    public void Finish(TextWriter? log = null)
    {
        if (disposed) { return; }
        Dispose();
        (log ?? Console.Error).WriteLine(Summary());
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (disposed) { return; }
        disposed = true;
        csv.Flush();
        if (ownsWriter) { csv.Dispose(); }
    }
}
