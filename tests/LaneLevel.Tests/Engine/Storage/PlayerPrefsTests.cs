/*
 * Checks that settings survive a damaged or missing file by falling back to the save before it.
 * The constructor points the application's data path at a temporary folder before reloading, so
 * the static PlayerPrefs state starts from that empty folder.
 */
using LaneLevel.Engine.Storage;

namespace LaneLevel.Tests.Engine.Storage;

public sealed class PlayerPrefsTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "ll-prefs-" + Guid.NewGuid().ToString("N"));

    public PlayerPrefsTests()
    {
        Directory.CreateDirectory(dir);
        Runtime.Create();
        Application.persistentDataPath = dir;
        PlayerPrefs.Reload();
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("malformed", "{\"SoundOn\": ")]
    [InlineData("not an object", "[1]")]
    [InlineData("lost between the renames of a save", null)]
    public void Damaged_or_lost_settings_fall_back_to_the_previous_save(string name, string? content)
    {
        // Two saves are needed: the second, holding 1, pushes the first, holding 0, into the
        // backup. Reading 0 proves the backup was used; -1 would mean no settings were found.
        PlayerPrefs.SetInt("SoundOn", 0);
        PlayerPrefs.Save();
        PlayerPrefs.SetInt("SoundOn", 1);
        PlayerPrefs.Save();
        string path = Path.Combine(dir, PlayerPrefs.FileName);
        if (content == null) { File.Delete(path); }
        else { File.WriteAllText(path, content); }

        PlayerPrefs.Reload();
        Assert.True(PlayerPrefs.GetInt("SoundOn", -1) == 0, name);
        // The unreadable text is kept aside under ".corrupt"; a deleted file leaves nothing to
        // keep.
        if (content != null) { Assert.Equal(content, File.ReadAllText(path + ".corrupt")); }
    }
}
