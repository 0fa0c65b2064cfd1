using System.Diagnostics;

namespace LaneLevel.Designer;

/// <summary>Starts the game program itself again as a worker, whether it runs from its own launcher or through the dotnet host.</summary>
public static class WorkerCommand
{
    /// <summary>The process start for <paramref name="programDll"/> with <paramref name="args"/> (passed as a list: nothing goes through a shell).</summary>
    public static ProcessStartInfo For(string programDll, IEnumerable<string> args)
    {
        string? self = Environment.ProcessPath;
        var psi = new ProcessStartInfo();
        if (self != null && Path.GetFileNameWithoutExtension(self) == Path.GetFileNameWithoutExtension(programDll))
        {
            psi.FileName = self;
        }
        else
        {
            psi.FileName = self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
            psi.ArgumentList.Add(programDll);
        }
        foreach (string a in args) { psi.ArgumentList.Add(a); }
        // A worker is a batch run of the bot: its hot code should reach the optimizing tier at once.
        // By default the runtime waits until 100 ms pass without a first compilation, which in a run
        // that keeps meeting new code (a level change, the level end) leaves it in quick code for
        // whole levels; measured, the headless bot ran 20-30 % faster without the wait and a
        // window's start did not change. A value the user set stays.
        if (Environment.GetEnvironmentVariable(CallCountingDelayVariable) == null) { psi.Environment[CallCountingDelayVariable] = "0"; }
        return psi;
    }

    /// <summary>The runtime's setting for the wait before it counts calls toward optimized code (milliseconds).</summary>
    public const string CallCountingDelayVariable = "DOTNET_TC_CallCountingDelayMs";
}
