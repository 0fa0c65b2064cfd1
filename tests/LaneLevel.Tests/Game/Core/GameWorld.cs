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

    /// <param name="remoteConfig">remote values for the run (none: defaults)</param>
    /// <param name="carPacks">whether the world starts with the configured car packs, as the first scene does</param>
    public GameWorld(string? remoteConfig = null, bool carPacks = true)
    {
        Directory.CreateDirectory(dir);
        Application.persistentDataPath = dir;
        PlayerPrefs.Reload();
        rt = Runtime.Create();
        Input.AddSource(input);
        UseRemote(remoteConfig);
        if (carPacks) { DefaultCarPacks(); }
        Debug.ClearHistory();
        Debug.Quiet = true;
    }

    public static void UseRemote(string? json)
    {
        RemoteConfigDocument doc = RemoteConfigDocument.Empty;
        if (json != null) { Assert.True(RemoteConfigDocument.TryParse(json, "test", out doc)); }
        RemoteConfigManager.Use(new RemoteConfigService(doc));
    }

    /// <summary>A car-pack manager with the configured packs: every car build reads the active pack.</summary>
    public static CarPackManager DefaultCarPacks()
    {
        var go = new GameObject("CarPackManager");
        go.SetActive(false);
        CarPackManager m = go.AddComponent<CarPackManager>();
        m.carPacks = new global::CarPacks { carPacks = LaneLevel.Game.GameScenes.ConfiguredCarPacks() };
        go.SetActive(true);
        return m;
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
