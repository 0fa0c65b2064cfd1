using System.Globalization;

namespace Vantrel;

/// <summary>The machine's physical memory as the operating system reports it.</summary>
public static class SystemMemory
{
    /// <summary>Total physical memory in MB: "MemTotal" of /proc/meminfo where it exists, else the runtime's figure.</summary>
    public static int TotalMegabytes()
    {
        try
        {
            if (File.Exists("/proc/meminfo"))
            {
                foreach (string line in File.ReadLines("/proc/meminfo"))
                {
                    if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) { continue; }
                    string[] parts = line["MemTotal:".Length..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length > 0 && long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb))
                    {
                        return (int)Math.Min(int.MaxValue, kb / 1024);
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }
}
