using LaneLevel.Designer;

namespace LaneLevel;

/// <summary>
/// The designer tools' commands. Kept out of <see cref="App.Main"/> itself so the plotting
/// library and its native drawing code load only when a report is asked for.
/// </summary>
internal static class DesignerCommands
{
    public const int DefaultLevels = 20;
    public const int DefaultSeeds = 4;

    public static int BalanceReport(Options o)
    {
        using var cancel = new CancellationTokenSource();
        ConsoleCancelEventHandler stop = (_, e) =>
        {
            // the workers are stopped and the report is written of what finished
            e.Cancel = true;
            cancel.Cancel();
        };
        Console.CancelKeyPress += stop;
        try
        {
            var report = new Designer.BalanceReport
            {
                outDir = o.balanceReport!,
                levels = o.levels ?? DefaultLevels,
                seeds = o.seeds ?? DefaultSeeds,
                jobs = o.jobs ?? Environment.ProcessorCount,
                remoteConfig = o.remoteConfig,
                worker = args => WorkerCommand.For(typeof(App).Assembly.Location, args),
                interactive = !Console.IsErrorRedirected,
            };
            return report.RunAsync(cancel.Token).GetAwaiter().GetResult();
        }
        finally
        {
            Console.CancelKeyPress -= stop;
        }
    }

    public static int Compare(string dirA, string dirB, string? outDir) => Designer.BalanceReport.Compare(dirA, dirB, outDir, Console.Error);
}
