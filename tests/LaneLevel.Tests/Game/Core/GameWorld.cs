using LaneLevel.Engine.Storage;
using LaneLevel.Game.Config;

namespace LaneLevel.Tests.Game.Core;

/// <summary>A fresh runtime over an empty temporary data folder, with no remote values unless given.</summary>
public sealed class GameWorld : IDisposable
{
    readonly string oldDataPath = Application.persistentDataPath;
    public readonly string dir = Path.Combine(Path.GetTempPath(), "game-" + Guid.NewGuid().ToString("N"));
    public readonly Runtime rt;
    public readonly ScriptedInput input = new();
    readonly Func<bool> realPointerOverUI = Vantrel.Utility.pointerOverUI;
    readonly Func<string, bool> realPointerOverTaggedUI = Vantrel.Utility.pointerOverTaggedUI;

    public GameWorld(string? remoteConfig = null)
    {
        Directory.CreateDirectory(dir);
        Application.persistentDataPath = dir;
        PlayerPrefs.Reload();
        rt = Runtime.Create();
        Input.AddSource(input);
        UseRemote(remoteConfig);
        Debug.ClearHistory();
        Debug.Quiet = true;
    }

    public static void UseRemote(string? json)
    {
        RemoteConfigDocument doc = RemoteConfigDocument.Empty;
        if (json != null) { Assert.True(RemoteConfigDocument.TryParse(json, "test", out doc)); }
        RemoteConfigManager.Use(new RemoteConfigService(doc));
    }

    /// <summary>Presses the pointer for one frame and releases it the next.</summary>
    public void Tap()
    {
        input.pointerHeld = true;
        rt.Frame(1f / 60f);
        input.pointerHeld = false;
        rt.Frame(1f / 60f);
    }

    public void Dispose()
    {
        Vantrel.Utility.pointerOverUI = realPointerOverUI;
        Vantrel.Utility.pointerOverTaggedUI = realPointerOverTaggedUI;
        RemoteConfigManager.Reset();
        Application.persistentDataPath = oldDataPath;
        PlayerPrefs.Reload();
        Debug.Quiet = false;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
