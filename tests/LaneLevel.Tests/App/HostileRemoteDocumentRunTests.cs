using System.Collections.Concurrent;

namespace LaneLevel.Tests.App;

public sealed class HostileRemoteDocumentRunTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "ll-hostile-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static string Folder => Path.Combine(AppContext.BaseDirectory, "Game", "Config", "HostileDocuments");

    /// <summary>
    /// Each file of the folder breaks the key its name starts with ("MaxAcceleration-NaN.json"); the
    /// table's runs share the machine a few at a time, each on a data folder of its own.
    /// </summary>
    [Fact]
    public async Task Under_each_hostile_document_a_level_plays_to_its_end_on_the_built_in_values()
    {
        string[] files = Directory.GetFiles(Folder, "*.json").Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.True(files.Length >= 10, $"fixtures missing from {Folder}");
        var failures = new ConcurrentBag<string>();
        await Parallel.ForEachAsync(files, new ParallelOptions { MaxDegreeOfParallelism = 4 }, async (file, _) =>
        {
            await Task.Yield();
            string key = file[..file.IndexOf('-', StringComparison.Ordinal)];
            try
            {
                string[] warnings = HostileRemoteConfigRun.PlayOneLevel(Path.Combine(Folder, file), Path.Combine(dir, file));
                int naming = warnings.Count(w => w.Contains($"\"{key}\"", StringComparison.Ordinal));
                if (naming != 1) { failures.Add($"{file}: {naming} warnings name \"{key}\", not one"); }
            }
            catch (Exception e)
            {
                failures.Add($"{file}: {e.Message}");
            }
        });
        Assert.True(failures.IsEmpty, string.Join(Environment.NewLine, failures.Order()));
    }
}
