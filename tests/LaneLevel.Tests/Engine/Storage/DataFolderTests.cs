/*
 * Exercises claiming a data folder and replacing files in it, against real files in a throwaway
 * folder under the temp path. The constructor creates the folder and Dispose deletes it around
 * each test, so nothing carries over between them. One test holds a claim and tries a second, one
 * plants leftover temporary files and checks which survive a claim, and one saves the same file
 * three times and inspects what remains.
 */
using LaneLevel.Engine.Storage;

namespace LaneLevel.Tests.Engine.Storage;

public sealed class DataFolderTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "ll-folder-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A folder that can't be deleted because of an IOException stays in the temp path rather
        // than failing a test that passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_claimed_folder_refuses_a_second_claim_until_the_first_is_released()
    {
        using (DataFolderLock? first = DataFolder.Claim(dir, out _))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolder.Claim(dir, out string? error));
            Assert.Contains($"'{dir}'", error, StringComparison.Ordinal);
        }
        using DataFolderLock? again = DataFolder.Claim(dir, out string? none);
        // Claiming works again because leaving the using block disposed the first lock; the error
        // text serves as the failure message.
        Assert.True(again != null, none);
    }

    [Fact]
    public void A_claim_removes_the_temporary_files_of_writers_that_are_gone_and_nothing_else()
    {
        const int gonePid = 99_999_999; // above any system's process id limit
        int me = Environment.ProcessId;
        string Make(string name)
        {
            string path = Path.Combine(dir, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, [1]);
            return path;
        }
        string[] stale =
        [
            Make("save2.dat.tmp" + gonePid),
            Make("outbox/events.jsonl.tmp" + gonePid),
            Make("Area1.tmp" + me), // an earlier process that had this id
        ];
        // The id in this name belongs to the running process, so only a write time before the
        // process started marks the file as stale.
        File.SetLastWriteTimeUtc(stale[2], System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime().AddMinutes(-1));
        // HighScore carries the same live id but was written just now, so it stays; the last two
        // names have no process id after ".tmp".
        string[] kept = [Make("HighScore.tmp" + me), Make("save2.dat"), Make("notes.tmpx"), Make("a.tmp")];

        using DataFolderLock? claim = DataFolder.Claim(dir, out _);

        Assert.All(stale, f => Assert.False(File.Exists(f), f));
        Assert.All(kept, f => Assert.True(File.Exists(f), f));
    }

    [Fact]
    public void A_save_replaces_the_file_leaves_no_temporary_file_and_keeps_the_old_one_only_when_asked()
    {
        string path = Path.Combine(dir, "rec");
        AtomicFile.WriteAllBytes(path, [1]);
        AtomicFile.WriteAllBytes(path, [2], keepBackup: true);
        AtomicFile.WriteAllBytes(path, [3]);

        Assert.Equal([3], File.ReadAllBytes(path));
        // The backup still holds 1, the content replaced by the second save: the third save didn't
        // ask for a backup and left the old one alone.
        Assert.Equal([1], File.ReadAllBytes(AtomicFile.BackupPath(path)));
        Assert.Equal(["rec", "rec.bak"], Directory.GetFiles(dir).Select(Path.GetFileName).Order());
    }
}
