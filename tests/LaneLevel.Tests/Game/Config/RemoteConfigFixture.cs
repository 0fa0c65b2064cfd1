using LaneLevel.Game.Config;

namespace LaneLevel.Tests.Game.Config;

/// <summary>
/// A fresh world with its own data folder and no remote configuration in force, for tests of
/// where configuration comes from and what it may hold.
/// </summary>
public abstract class RemoteConfigFixture : IDisposable
{
    protected readonly string dir;
    readonly string savedDataPath = Application.persistentDataPath;

    protected RemoteConfigFixture(string folderPrefix)
    {
        dir = Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));
        Runtime.Create();
        Directory.CreateDirectory(dir);
        Application.persistentDataPath = dir;
        RemoteConfigSource.Override = null;
        RemoteConfigManager.Reset();
        Debug.ClearHistory();
    }

    public void Dispose()
    {
        RemoteConfigSource.Override = null;
        RemoteConfigManager.Reset();
        Application.persistentDataPath = savedDataPath;
        try { Directory.Delete(dir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
