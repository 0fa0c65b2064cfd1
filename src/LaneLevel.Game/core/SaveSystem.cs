namespace Vantrel;

/// <summary>
/// The game's persistent records as files in the persistent data folder: the player file, its legacy
/// predecessor, and generic binary (MS-NRBF) and JSON records by name. Writes are atomic and never
/// throw to the caller; a file that exists but cannot be decoded is set aside and reads as absent.
/// </summary>
public static class SaveSystem
{
    public const string playerFileName = "/save2.dat";
    public const string oldPlayerFileName = "/save.dat";

    static string PersistentPath => Application.persistentDataPath;

    public static void SavePlayer(GameManager player) => WritePlayer(new PlayerData(player));

    internal static void WritePlayer(PlayerData data) => Write(PersistentPath + playerFileName, data);

    public static PlayerData? LoadPlayer()
    {
        string oldPath = PersistentPath + oldPlayerFileName;
        string path = PersistentPath + playerFileName;

        if (File.Exists(oldPath))
        {
            PlayerData? legacy = ReadBinary<PlayerData>(oldPath, otherTypeIsDamage: true);
            if (legacy != null)
            {
                legacy.currentLevel = 0;
                PlayerPrefs.DeleteAll();
                PlayerPrefs.Save();
                // The record reaches the current file before the legacy one goes: a crash or a
                // failed write in between must not lose the player's progress. A failed write keeps
                // the legacy file, so the next start migrates again.
                if (Write(path, legacy)) { Delete(oldPath); }
                return legacy;
            }
            // An unreadable legacy file has been set aside; the current file still counts.
        }

        return ReadBinary<PlayerData>(path, otherTypeIsDamage: false);
    }

    public static void SaveData<T>(T data, string fileName)
    {
        if (data == null)
        {
            Debug.LogError($"SaveData: nothing to save as '{fileName}'");
            return;
        }
        Write(PersistentPath + "/" + fileName, data);
    }

    public static T? LoadData<T>(string fileName) =>
        ReadBinary<T>(PersistentPath + "/" + fileName, otherTypeIsDamage: true);

    public static void SaveDataJson<T>(T data, string fileName)
    {
        string path = GetPersistentPathJson(fileName);
        if (data == null)
        {
            Debug.LogError($"SaveDataJson: nothing to save as '{path}'");
            return;
        }
        try
        {
            AtomicFile.WriteAllText(path, JsonRecords.ToJson(data));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Debug.LogError($"'{path}' could not be saved: {e.Message}");
        }
    }

    public static T? LoadDataJson<T>(string fileName)
    {
        string path = GetPersistentPathJson(fileName);
        string text;
        try
        {
            if (!File.Exists(path)) { return default; }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"'{path}' could not be read: {e.Message}");
            return default;
        }
        if (JsonRecords.TryFromJson(text, out T? value, out string? error)) { return value; }
        AtomicFile.SetAside(path, error ?? "not a JSON record");
        return default;
    }

    public static string GetPersistentPathJson(string fileName) => PersistentPath + "/" + fileName + ".json";

    static bool Write(string path, object data)
    {
        try
        {
            NrbfRecords.WriteFile(path, data);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Debug.LogError($"'{path}' could not be saved: {e.Message}");
            return false;
        }
    }

    static T? ReadBinary<T>(string path, bool otherTypeIsDamage)
    {
        NrbfReadStatus status = NrbfRecords.TryReadFile(path, out T? value, out string? error);
        switch (status)
        {
            case NrbfReadStatus.Ok:
                return value;
            case NrbfReadStatus.Undecodable:
                AtomicFile.SetAside(path, error ?? "undecodable");
                break;
            case NrbfReadStatus.OtherType when otherTypeIsDamage:
                AtomicFile.SetAside(path, error ?? "another record");
                break;
            case NrbfReadStatus.OtherType:
                Debug.LogWarning($"'{path}': {error}; defaults apply");
                break;
            case NrbfReadStatus.IoError:
                Debug.LogError($"'{path}' could not be read: {error}");
                break;
        }
        return default;
    }

    static void Delete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"'{path}' could not be deleted: {e.Message}");
        }
    }
}
