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
            PlayerData? legacy = ReadOnce<PlayerData>(oldPath, ReadBinaryFile<PlayerData>, out string? damage);
            if (damage != null) { AtomicFile.SetAside(oldPath, damage, "the current file applies"); }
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

        return ReadWithBackup<PlayerData>(path, ReadBinaryFile<PlayerData>);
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
        ReadWithBackup<T>(PersistentPath + "/" + fileName, ReadBinaryFile<T>);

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

    public static T? LoadDataJson<T>(string fileName) => ReadWithBackup<T>(GetPersistentPathJson(fileName), ReadJsonFile<T>);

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

    delegate NrbfReadStatus FileReader<T>(string path, out T? value, out string? error);

    static NrbfReadStatus ReadBinaryFile<T>(string path, out T? value, out string? error) =>
        NrbfRecords.TryReadFile(path, out value, out error);

    static NrbfReadStatus ReadJsonFile<T>(string path, out T? value, out string? error)
    {
        value = default;
        error = null;
        string text;
        try
        {
            if (!File.Exists(path)) { return NrbfReadStatus.Missing; }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return NrbfReadStatus.IoError;
        }
        if (JsonRecords.TryFromJson(text, out value, out error)) { return NrbfReadStatus.Ok; }
        error ??= "not a JSON record";
        return NrbfReadStatus.Undecodable;
    }

    static bool IsDamage(NrbfReadStatus status) =>
        status is NrbfReadStatus.Undecodable or NrbfReadStatus.OtherType or NrbfReadStatus.WrongMembers;

    /// <summary>The record in <paramref name="path"/>; <paramref name="damage"/> says why when the file holds something else.</summary>
    static T? ReadOnce<T>(string path, FileReader<T> read, out string? damage)
    {
        NrbfReadStatus status = read(path, out T? value, out string? error);
        damage = IsDamage(status) ? error ?? status.ToString() : null;
        if (status == NrbfReadStatus.IoError) { Debug.LogError($"'{path}' could not be read: {error}"); }
        return status == NrbfReadStatus.Ok ? value : default;
    }

    static T? ReadWithBackup<T>(string path, FileReader<T> read)
    {
        NrbfReadStatus status = read(path, out T? value, out string? error);
        switch (status)
        {
            case NrbfReadStatus.Ok:
            case NrbfReadStatus.NullRoot:
                return value;
            case NrbfReadStatus.IoError:
                Debug.LogError($"'{path}' could not be read: {error}");
                return default;
        }
        string backup = AtomicFile.BackupPath(path);
        bool missing = status == NrbfReadStatus.Missing;
        if (missing && !File.Exists(backup)) { return default; }

        T? fromBackup = ReadOnce(backup, read, out string? backupDamage);
        bool backupLoads = fromBackup != null;
        if (backupDamage != null) { AtomicFile.SetAside(backup, backupDamage); }
        if (missing)
        {
            if (backupLoads) { Debug.LogWarning($"'{path}' is missing; its backup '{backup}' applies"); }
            return fromBackup;
        }
        AtomicFile.SetAside(path, error ?? status.ToString(), backupLoads ? $"its backup '{backup}' applies" : "defaults apply");
        return fromBackup;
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
