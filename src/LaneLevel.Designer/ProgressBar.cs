using System.Diagnostics;

namespace LaneLevel.Designer;

/// <summary>Levels done out of the total with an estimate of the time left, redrawn in place on a terminal, a line per tenth otherwise.</summary>
public sealed class ProgressBar(TextWriter output, int total, bool interactive)
{
    readonly long startTicks = Stopwatch.GetTimestamp();
    int done;
    int lastTenth = -1;
    readonly Lock gate = new();

    /// <summary>Adds <paramref name="levels"/> finished (or given up) levels and redraws.</summary>
    public void Advance(int levels)
    {
        lock (gate)
        {
            done = Math.Min(total, done + levels);
            int tenth = total == 0 ? 10 : done * 10 / total;
            if (!interactive && tenth == lastTenth) { return; }
            lastTenth = tenth;
            output.Write((interactive ? "\r" : "") + Line() + (interactive ? "" : "\n"));
            output.Flush();
        }
    }

    /// <summary>Ends the bar's line on a terminal.</summary>
    public void Finish()
    {
        lock (gate)
        {
            if (interactive) { output.WriteLine(); }
        }
    }

    string Line()
    {
        const int width = 30;
        int filled = total == 0 ? width : done * width / total;
        double elapsed = Stopwatch.GetElapsedTime(startTicks).TotalSeconds;
        string eta = done == 0 ? "--:--" : Clock(elapsed / done * (total - done));
        return $"[{new string('#', filled)}{new string('-', width - filled)}] {done}/{total} levels, {Clock(elapsed)} elapsed, ETA {eta}  ";
    }

    static string Clock(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, Math.Round(seconds)));
        return t.TotalHours >= 1 ? t.ToString(@"h\:mm\:ss") : t.ToString(@"m\:ss");
    }
}
