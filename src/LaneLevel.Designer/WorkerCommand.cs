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
        return psi;
    }
}
