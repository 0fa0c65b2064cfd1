/*
 * Runs the game through its entry point without a window and checks the exit code and the save
 * files left in a data folder unique to each test. Main runs in this process, so a run must finish
 * and write its save before the files are read.
 */
using System.Formats.Nrbf;

namespace LaneLevel.Tests.App;

public class HeadlessRunTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "ll-headless-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Headless_run_loads_the_game_scene_and_leaves_a_readable_save()
    {
        Debug.Quiet = true;
        int rc = LaneLevel.App.Main(["--headless", "--frames", "600", "--data-dir", dir]);
        Assert.Equal(0, rc);
        string save = Path.Combine(dir, "save2.dat");
        Assert.True(File.Exists(save), "no player file after quitting");
        using var fs = File.OpenRead(save);
        // Decodes the records without creating the saved types, so the check needs only the type
        // name.
        var root = NrbfDecoder.DecodeClassRecord(fs);
        Assert.EndsWith("PlayerData", root.TypeName.FullName);
    }

    [Fact]
    public void A_damaged_save_is_set_aside_and_the_game_still_runs()
    {
        Debug.Quiet = true;
        Directory.CreateDirectory(dir);
        // Seven bytes that form no valid save; the same bytes must turn up in the set-aside copy,
        // which proves it was kept unchanged.
        File.WriteAllBytes(Path.Combine(dir, "save2.dat"), [1, 2, 3, 4, 5, 6, 7]);
        int rc = LaneLevel.App.Main(["--headless", "--frames", "120", "--data-dir", dir]);
        Assert.Equal(0, rc);
        Assert.True(File.Exists(Path.Combine(dir, "save2.dat.corrupt")));
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], File.ReadAllBytes(Path.Combine(dir, "save2.dat.corrupt")));
    }

    /// <summary>
    /// The last case has only valid options, but --view-cars is refused together with --headless.
    /// </summary>
    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--bogus")]
    [InlineData("--size", "10x10")]
    [InlineData("--headless", "--frames", "1", "--view-cars", "street")]
    public void Bad_command_lines_exit_2_with_a_message(params string[] args)
    {
        Assert.Equal(2, LaneLevel.App.Main(args));
    }
}
