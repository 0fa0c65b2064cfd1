namespace Vantrel;

/// <summary>
/// The game's persistent records as files in the persistent data folder: the player file, its legacy
/// predecessor, and generic binary (MS-NRBF) and JSON records by name. Writes are atomic, keep the
/// file they replace as "NAME.bak" and never throw to the caller. A file that is not a well-formed
/// record of the expected class with its members is set aside as "NAME.corrupt" and its backup
/// loads instead (with a warning); with no usable backup the record reads as absent. A missing file
/// with a backup beside it (a crash between the two renames of a save) loads the backup too.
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
            StoredFileStatus status = ReadBinaryFile(oldPath, out PlayerData? legacy, out string? error);
            if (status == StoredFileStatus.Damaged) { AtomicFile.SetAside(oldPath, error ?? "damaged", "the current file applies"); }
            if (status == StoredFileStatus.Unreadable) { Debug.LogError($"'{oldPath}' could not be read: {error}"); }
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

        return StoredFile.Read<PlayerData>(path, ReadBinaryFile);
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
        StoredFile.Read<T>(PersistentPath + "/" + fileName, ReadBinaryFile);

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
            AtomicFile.WriteAllText(path, JsonRecords.ToJson(data), keepBackup: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Debug.LogError($"'{path}' could not be saved: {e.Message}");
        }
    }

    public static T? LoadDataJson<T>(string fileName) => StoredFile.Read<T>(GetPersistentPathJson(fileName), ReadJsonFile);

    public static string GetPersistentPathJson(string fileName) => PersistentPath + "/" + fileName + ".json";

    static bool Write(string path, object data)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, NrbfRecords.ToBytes(data), keepBackup: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Debug.LogError($"'{path}' could not be saved: {e.Message}");
            return false;
        }
    }

    static StoredFileStatus ReadBinaryFile<T>(string path, out T? value, out string? error) =>
        NrbfRecords.TryReadFile(path, out value, out error) switch
        {
            NrbfReadStatus.Ok or NrbfReadStatus.NullRoot => StoredFileStatus.Ok,
            NrbfReadStatus.Missing => StoredFileStatus.Missing,
            NrbfReadStatus.IoError => StoredFileStatus.Unreadable,
            _ => StoredFileStatus.Damaged,
        };

    static StoredFileStatus ReadJsonFile<T>(string path, out T? value, out string? error)
    {
        value = default;
        error = null;
        string text;
        try
        {
            if (!File.Exists(path)) { return StoredFileStatus.Missing; }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return StoredFileStatus.Unreadable;
        }
        if (!JsonRecords.TryFromJson(text, out value, out error))
        {
            error ??= "not a JSON record";
            return StoredFileStatus.Damaged;
        }
        List<string> missing = JsonRecords.MissingMembers<T>(text);
        if (missing.Count == 0) { return StoredFileStatus.Ok; }
        value = default;
        error = "members missing: " + string.Join(", ", missing);
        return StoredFileStatus.Damaged;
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
