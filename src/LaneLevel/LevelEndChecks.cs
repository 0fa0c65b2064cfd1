using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using LaneLevel.Engine.Storage;
using LaneLevel.Engine.Hosting;
using LaneLevel.Engine.Scenes;
using Vantrel;

namespace LaneLevel;

/// <summary>
/// Takes a checksum of the player's state whenever the game scene loads: at the start, and after
/// every level end (a won level, or a bonus level taken from a level end). It covers the level
/// number and kind, the banked coins, the car's level when the level ended and every save file of
/// the data folder, so a replay that ends a level in another state is caught at that level end.
/// </summary>
internal sealed class LevelEndChecks(Action<string, ulong> take)
{
    int loads;
    int lastCarLevel;
    Player? player;

    /// <summary>Raised after each check.</summary>
    public event Action? checkTaken;

    public void Attach(GameHost host)
    {
        SceneManager.sceneLoaded += OnSceneLoaded;
        host.afterFrame += () =>
        {
            if (player == null || player.isDestroyed) { player = EngineObject.FindObjectOfType<Player>(); }
            if (player?.car is { } car) { lastCarLevel = car.level; }
        };
    }

    void OnSceneLoaded(Scene scene)
    {
        if (scene.name != nameof(SceneNames.Dev) || GameManager.Instance is not { } gm) { return; }
        string label = loads == 0
            ? $"the start (level {Num(gm.level)})"
            : $"level end {Num(loads)} (then level {Num(gm.level)}, {gm.nextLevelType})";
        take(label, Checksum(gm, loads == 0 ? 0 : lastCarLevel, Application.persistentDataPath));
        loads++;
        player = null;
        checkTaken?.Invoke();
    }

    /// <summary>The run's end (after the quit's saves): the state it stopped in, within the last level.</summary>
    public void Final()
    {
        if (GameManager.Instance is not { } gm) { return; }
        int carLevel = player?.car is { } car && !player.isDestroyed ? car.level : lastCarLevel;
        take($"the end of the run (level {Num(gm.level)})", Checksum(gm, carLevel, Application.persistentDataPath));
    }

    /// <summary>The state a level end leaves: level, kind, coins, car level and the save files' bytes.</summary>
    internal static ulong Checksum(GameManager gm, int carLevel, string dataFolder)
    {
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> b = stackalloc byte[16];
        BitConverter.TryWriteBytes(b, gm.level);
        BitConverter.TryWriteBytes(b[4..], (int)gm.nextLevelType);
        BitConverter.TryWriteBytes(b[8..], gm.Coins);
        BitConverter.TryWriteBytes(b[12..], carLevel);
        h.AppendData(b);
        foreach ((string name, byte[] stored) in ReplayRecording.StartFiles(dataFolder))
        {
            byte[] data = Checked(name, stored);
            h.AppendData(System.Text.Encoding.UTF8.GetBytes(name));
            h.AppendData(BitConverter.GetBytes(data.Length));
            h.AppendData(data);
        }
        return BitConverter.ToUInt64(h.GetHashAndReset(), 0);
    }

    /// <summary>
    /// What of a save file a check compares: the settings and their backup (the settings as last
    /// saved before) without the window's size, place and mode, since a window run and its headless
    /// replay keep the same game; every other file as it is.
    /// </summary>
    internal static byte[] Checked(string name, byte[] stored) =>
        name == PlayerPrefs.FileName || name == AtomicFile.BackupPath(PlayerPrefs.FileName) ? WithoutWindowKeys(stored) : stored;

    /// <summary>The settings without the window's size, place and mode: a window run and its headless replay keep the same game.</summary>
    static byte[] WithoutWindowKeys(byte[] settings)
    {
        try
        {
            if (JsonNode.Parse(settings) is not JsonObject o) { return settings; }
            foreach (string key in o.Select(kv => kv.Key).Where(k => k.StartsWith("Window", StringComparison.Ordinal)).ToList()) { o.Remove(key); }
            return System.Text.Encoding.UTF8.GetBytes(o.ToJsonString());
        }
        catch (JsonException)
        {
            return settings;
        }
    }

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
