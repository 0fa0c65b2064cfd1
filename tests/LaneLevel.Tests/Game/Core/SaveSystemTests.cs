/*
 * Checks what SaveSystem writes, reads back and rescues in a temporary folder of its own. The
 * constructor points the application's data path at that folder and Dispose restores it, so the
 * tests can place, damage and inspect files directly. A save keeps the file it replaces as ".bak";
 * a load moves an unreadable file to ".corrupt" and then tries the backup, and gives null if that
 * fails too. The player file has one more step, since an older file under the legacy name is taken
 * over first. Binary and JSON records go through the same cases.
 */
using System.Formats.Nrbf;
using LaneLevel.Engine.Storage;
using Vantrel;

namespace LaneLevel.Tests.Game.Core;

public sealed class SaveSystemTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so no test finds files left by another.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "save-" + Guid.NewGuid().ToString("N"));
    readonly string oldDataPath = Application.persistentDataPath;

    public SaveSystemTests()
    {
        Directory.CreateDirectory(dir);
        Application.persistentDataPath = dir;
        Runtime.Create();
        Debug.ClearHistory();
    }

    public void Dispose()
    {
        Application.persistentDataPath = oldDataPath;
        // Has to follow the restored path, or the preferences would be read from the folder about
        // to be deleted.
        PlayerPrefs.Reload();
        Directory.Delete(dir, true);
    }

    string PlayerFile => dir + "/save2.dat";
    string LegacyFile => dir + "/save.dat";

    /// <summary>
    /// Gives the fields not passed in values other than their defaults, so a field lost on the way
    /// shows up.
    /// </summary>
    static PlayerData Sample(int coins, int level) => new()
    {
        coins = coins, currentLevel = level, highScore = 17, currentScore = 3,
        bonusLevels = [0, 1, 2, 3, 4], tutorialFinished = true, lastEnvironmentIndexUsed = 4,
    };

    /// <summary>
    /// The bonus levels are compared apart because a tuple compares arrays by reference, while
    /// Assert.Equal compares their elements.
    /// </summary>
    static void AssertSame(PlayerData expected, PlayerData? actual)
    {
        Assert.NotNull(actual);
        Assert.Equal(
            (expected.coins, expected.currentLevel, expected.highScore, expected.currentScore, expected.tutorialFinished, expected.lastEnvironmentIndexUsed),
            (actual.coins, actual.currentLevel, actual.highScore, actual.currentScore, actual.tutorialFinished, actual.lastEnvironmentIndexUsed));
        Assert.Equal(expected.bonusLevels, actual.bonusLevels);
    }

    [Fact]
    public void Player_file_round_trips_as_the_stored_class()
    {
        var saved = Sample(1234, 9);
        SaveSystem.WritePlayer(saved);

        AssertSame(saved, SaveSystem.LoadPlayer());
        // Decodes with the platform's own reader, so the stored class name and the order of
        // members are checked independently of the game's loader.
        var root = (ClassRecord)NrbfDecoder.Decode(File.OpenRead(PlayerFile));
        Assert.Equal("Vantrel.PlayerData", root.TypeName.FullName);
        Assert.Equal(["coins", "currentLevel", "highScore", "currentScore", "bonusLevels", "tutorialFinished", "lastEnvironmentIndexUsed"], root.MemberNames);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(new[] { 2, 5 })]
    public void Missing_or_short_bonus_levels_are_kept_as_stored(int[]? bonus)
    {
        var saved = Sample(1, 2);
        saved.bonusLevels = bonus;
        SaveSystem.WritePlayer(saved);
        // The save layer hands back null or two entries unchanged; filling up to five is left to
        // GameManager.
        Assert.Equal(bonus, SaveSystem.LoadPlayer()!.bonusLevels);
    }

    [Fact]
    public void Fresh_install_has_no_records_and_creates_no_files()
    {
        Assert.Null(SaveSystem.LoadPlayer());
        Assert.Null(SaveSystem.LoadData<PlayerData>("HighScore"));
        Assert.Null(SaveSystem.LoadDataJson<PlayerData>("CarPacks"));
        // Looking for missing records must not leave empty or default files behind.
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void First_save_of_a_new_player_stores_level_one_and_no_coins()
    {
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        SaveSystem.SavePlayer(manager);

        var stored = SaveSystem.LoadPlayer();
        Assert.NotNull(stored);
        Assert.Equal((0, 1), (stored.coins, stored.currentLevel));
        // The record refers to the manager's own array and not to a copy, so a later change to the
        // manager's counts shows in the record too.
        Assert.Same(manager.bonusLevels, new PlayerData(manager).bonusLevels);
    }

    [Fact]
    public void Legacy_file_wins_resets_the_level_empties_settings_and_moves_to_the_current_file()
    {
        SaveSystem.WritePlayer(Sample(5, 40));
        // WritePlayer only knows the current name, so the legacy file is made by saving and
        // renaming; the next save then adds a competing current file.
        File.Move(PlayerFile, LegacyFile);
        SaveSystem.WritePlayer(Sample(999, 3));
        PlayerPrefs.SetInt("VibrationOn", 0);
        PlayerPrefs.SetString("REPEATING_LEVELS", "1,2");
        PlayerPrefs.Save();

        var loaded = SaveSystem.LoadPlayer();

        // The legacy coins win, 5 and not 999, while level 40 is reset to 0.
        var expected = Sample(5, 0);
        AssertSame(expected, loaded);
        Assert.False(File.Exists(LegacyFile));
        // Reads the preferences again from storage, to show that the keys are gone there and not
        // only in memory.
        PlayerPrefs.Reload();
        Assert.False(PlayerPrefs.HasKey("VibrationOn") || PlayerPrefs.HasKey("REPEATING_LEVELS"));
        // With the legacy file gone, this load can only come from the current file, so the move
        // really stored the data.
        AssertSame(expected, SaveSystem.LoadPlayer());
    }

    [Fact]
    public void A_failed_migration_write_keeps_the_legacy_file_for_the_next_start()
    {
        SaveSystem.WritePlayer(Sample(5, 40));
        File.Move(PlayerFile, LegacyFile);
        Directory.CreateDirectory(PlayerFile); // nothing can be renamed over a folder

        // The player still gets the migrated data although it could not be stored, and the legacy
        // file must stay, as it is the only copy.
        AssertSame(Sample(5, 0), SaveSystem.LoadPlayer());
        Assert.True(File.Exists(LegacyFile));
        TestLog.ExpectError("could not be saved");

        Directory.Delete(PlayerFile);
        // With the folder out of the way the same load finishes the move, and the one after it
        // reads the new file.
        AssertSame(Sample(5, 0), SaveSystem.LoadPlayer());
        Assert.False(File.Exists(LegacyFile));
        AssertSame(Sample(5, 0), SaveSystem.LoadPlayer());
    }

    [Fact]
    public void Unreadable_legacy_file_is_set_aside_and_the_current_file_loads()
    {
        var current = Sample(77, 6);
        SaveSystem.WritePlayer(current);
        File.WriteAllBytes(LegacyFile, [0, 1, 2]);

        // A legacy file that cannot be read must not block the good current one or come up again
        // at the next start.
        AssertSame(current, SaveSystem.LoadPlayer());
        Assert.True(File.Exists(LegacyFile + ".corrupt"));
        Assert.False(File.Exists(LegacyFile));
    }

    /// <summary>A good player file with one byte changed where <paramref name="from"/> is stored.</summary>
    static byte[] Flipped(string from, string to)
    {
        byte[] bytes = NrbfRecords.ToBytes(Sample(159, 4));
        byte[] find = System.Text.Encoding.UTF8.GetBytes(from);
        int at = bytes.AsSpan().IndexOf(find);
        // Both texts must have the same length, because stored strings carry their length and a
        // longer or shorter one would damage more than the name.
        Assert.True(at >= 0 && from.Length == to.Length);
        System.Text.Encoding.UTF8.GetBytes(to).CopyTo(bytes, at);
        return bytes;
    }

    // The damage a one-bit flip or a stray write leaves: each decodes badly or as something else.
    public static TheoryData<string, byte[]> Damaged() => new()
    {
        { "garbage", [0x42, 0x13, 0x37] },
        { "truncated", NrbfRecords.ToBytes(Sample(1, 1))[..40] },
        { "empty", [] },
        { "class name", Flipped("PlayerData", "Pla9erData") },
        { "member name", Flipped("currentLevel", "curzentLevel") },
        { "another class on top", NrbfRecords.ToBytes(new AreaRecord()) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_files_without_a_backup_are_set_aside_read_as_absent_and_never_overwritten(string name, byte[] content)
    {
        File.WriteAllBytes(PlayerFile, content);
        // The same bytes also go into a generic record, since LoadData has to treat damage as
        // LoadPlayer does.
        File.WriteAllBytes(dir + "/HighScore", content);

        Assert.Null(SaveSystem.LoadPlayer());
        Assert.Null(SaveSystem.LoadData<HighScore>("HighScore"));
        // The load has already moved the damaged file away, so this save finds nothing to replace:
        // no backup appears and the set-aside bytes stay as they were.
        SaveSystem.WritePlayer(Sample(0, 1));

        Assert.Equal(content, File.ReadAllBytes(PlayerFile + ".corrupt"));
        Assert.True(File.Exists(dir + "/HighScore.corrupt"), name);
        Assert.False(File.Exists(dir + "/HighScore"));
        Assert.False(File.Exists(PlayerFile + ".bak"));
        // The player is told through a warning that default values are used.
        Assert.Contains(Debug.history, h => h.level == Debug.Level.Warning && h.message.Contains("defaults apply", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_falls_back_to_the_previous_good_one(string name, byte[] content)
    {
        var older = Sample(100, 3);
        SaveSystem.WritePlayer(older);
        // Pushes the older record into the backup, so it is what the load must return once the
        // main file is damaged.
        SaveSystem.WritePlayer(Sample(159, 4));
        File.WriteAllBytes(PlayerFile, content);

        AssertSame(older, SaveSystem.LoadPlayer());
        Assert.Equal(content, File.ReadAllBytes(PlayerFile + ".corrupt"));
        Assert.Contains(Debug.history, h => h.level == Debug.Level.Warning && h.message.Contains("backup", StringComparison.Ordinal));

        // the next save writes a new file and keeps the good backup as it was
        SaveSystem.WritePlayer(Sample(120, 4));
        AssertSame(Sample(120, 4), SaveSystem.LoadPlayer());
        Assert.True(NrbfRecords.TryReadFile(PlayerFile + ".bak", out PlayerData? bak, out _) == NrbfReadStatus.Ok, name);
        // Had the damaged file been left in place, this save would have made it the backup and
        // lost the last good record.
        AssertSame(older, bak);
    }

    [Fact]
    public void Each_save_keeps_the_file_it_replaces_and_a_lost_main_file_loads_the_backup()
    {
        SaveSystem.SaveData(new AreaRecord { depositedLevel = 1 }, "Area1");
        SaveSystem.SaveData(new AreaRecord { depositedLevel = 2 }, "Area1");
        SaveSystem.SaveDataJson(new AreaRecord { depositedLevel = 1 }, "CarPacks");
        SaveSystem.SaveDataJson(new AreaRecord { depositedLevel = 2 }, "CarPacks");
        Assert.Equal(2, SaveSystem.LoadData<AreaRecord>("Area1")!.depositedLevel);

        // a crash between the two renames of a save: the previous file is the backup, no main file
        File.Delete(dir + "/Area1");
        // The main file held 2 and is gone, so the 1 of the save before it comes back.
        Assert.Equal(1, SaveSystem.LoadData<AreaRecord>("Area1")!.depositedLevel);
        File.Delete(SaveSystem.GetPersistentPathJson("CarPacks"));
        Assert.Equal(1, SaveSystem.LoadDataJson<AreaRecord>("CarPacks")!.depositedLevel);
    }

    /// <summary>
    /// The two renamed members leave valid JSON, so these cases show that names are checked too:
    /// "unlockeD" differs only in case, and "priceZ" sits inside a nested object.
    /// </summary>
    public static TheoryData<string, string> DamagedJson() => new()
    {
        { "malformed", "{\"name\": " },
        { "member name", JsonRecords.ToJson(new AreaRecord()).Replace("\"unlocked\"", "\"unlockeD\"", StringComparison.Ordinal) },
        { "nested member name", JsonRecords.ToJson(new AreaRecord()).Replace("\"prices\"", "\"priceZ\"", StringComparison.Ordinal) },
        { "not an object", "[1]" },
    };

    [Theory]
    [MemberData(nameof(DamagedJson))]
    public void A_damaged_json_record_falls_back_to_the_previous_good_one(string name, string content)
    {
        SaveSystem.SaveDataJson(new AreaRecord { depositedLevel = 1 }, "CarPacks");
        SaveSystem.SaveDataJson(new AreaRecord { depositedLevel = 2 }, "CarPacks");
        string path = SaveSystem.GetPersistentPathJson("CarPacks");
        // Overwrites only the main file; the record with level 1 is already the backup from the
        // second save.
        File.WriteAllText(path, content);

        Assert.Equal(1, SaveSystem.LoadDataJson<AreaRecord>("CarPacks")?.depositedLevel);
        Assert.True(File.ReadAllText(path + ".corrupt") == content, name);
    }

    [Fact]
    public void A_damaged_backup_is_set_aside_too_and_defaults_apply()
    {
        File.WriteAllBytes(PlayerFile, Flipped("currentLevel", "curzentLevel"));
        // Damages the backup in another place than the main file, so each has to be found
        // unreadable by itself.
        File.WriteAllBytes(PlayerFile + ".bak", Flipped("PlayerData", "Pla9erData"));

        Assert.Null(SaveSystem.LoadPlayer());
        Assert.True(File.Exists(PlayerFile + ".corrupt") && File.Exists(PlayerFile + ".bak.corrupt"));
        Assert.False(File.Exists(PlayerFile) || File.Exists(PlayerFile + ".bak"));
    }

    public enum Kind { standard, wrongWay, money }

    [Serializable]
    public class Upgrade
    {
        public int[] prices = [];
        public float[] upgradePowers = [];
    }

    /// <summary>
    /// Mixes text, an enum, a flag, a number and a nested object with arrays, so one round trip
    /// covers each of these kinds in both formats.
    /// </summary>
    [Serializable]
    public class AreaRecord
    {
        public string name = "";
        public string unlockCarName = "";
        public Kind bonusLevelCode;
        public bool unlocked;
        public int depositedLevel;
        public Upgrade gameEndUpgradeData = new();
    }

    [Fact]
    public void Generic_binary_and_json_records_round_trip_by_name()
    {
        var area = new AreaRecord
        {
            name = "Area1", unlockCarName = "Area1", bonusLevelCode = Kind.money, unlocked = true, depositedLevel = 12,
            gameEndUpgradeData = new Upgrade { prices = [5, 10], upgradePowers = [1.5f, 2.5f] },
        };

        SaveSystem.SaveData(area, "Area1");
        // The same record name is no clash, because the JSON file gets the ending ".json" and the
        // binary one gets none.
        SaveSystem.SaveDataJson(area, "Area1");

        foreach (var back in new[] { SaveSystem.LoadData<AreaRecord>("Area1"), SaveSystem.LoadDataJson<AreaRecord>("Area1") })
        {
            Assert.NotNull(back);
            Assert.Equal((area.name, area.unlockCarName, area.bonusLevelCode, area.unlocked, area.depositedLevel), (back.name, back.unlockCarName, back.bonusLevelCode, back.unlocked, back.depositedLevel));
            Assert.Equal(area.gameEndUpgradeData.prices, back.gameEndUpgradeData.prices);
            Assert.Equal(area.gameEndUpgradeData.upgradePowers, back.gameEndUpgradeData.upgradePowers);
        }
        Assert.Equal(dir + "/Area1.json", SaveSystem.GetPersistentPathJson("Area1"));
        Assert.True(File.Exists(dir + "/Area1"));
        Assert.True(File.Exists(SaveSystem.GetPersistentPathJson("Area1")));
    }

    [Fact]
    public void Malformed_json_is_set_aside_and_reads_as_absent()
    {
        File.WriteAllText(SaveSystem.GetPersistentPathJson("CarPacks"), "{\"name\": ");
        // No earlier save exists here, so there is no backup to fall back on and the result is
        // null.
        Assert.Null(SaveSystem.LoadDataJson<AreaRecord>("CarPacks"));
        Assert.True(File.Exists(SaveSystem.GetPersistentPathJson("CarPacks") + ".corrupt"));
    }

    /// <summary>
    /// Has a list member, which the binary writer does not store, so saving it fails without any
    /// trouble on the disk.
    /// </summary>
    [Serializable]
    public class Unstorable
    {
        public List<int> list = [];
    }

    [Fact]
    public void A_failed_write_keeps_the_previous_file_and_does_not_throw()
    {
        var old = Sample(50, 5);
        SaveSystem.WritePlayer(old);
        byte[] before = File.ReadAllBytes(PlayerFile);

        // The atomic writer's temporary file cannot be created where a folder stands.
        string blocker = PlayerFile + ".tmp" + Environment.ProcessId;
        Directory.CreateDirectory(blocker);
        SaveSystem.WritePlayer(Sample(60, 6));
        Directory.Delete(blocker);

        // What the file holds does not matter here, only that the failed save leaves the bytes
        // untouched.
        File.WriteAllBytes(dir + "/Area1", before);
        SaveSystem.SaveData(new Unstorable(), "Area1");

        Assert.Equal(before, File.ReadAllBytes(PlayerFile));
        Assert.Equal(before, File.ReadAllBytes(dir + "/Area1"));
        // One error for each failed write: the blocked temporary file and the record that cannot
        // be stored.
        Assert.Equal(2, Debug.history.Count(h => h.level == Debug.Level.Error));
        TestLog.ExpectError("could not be saved");
        AssertSame(old, SaveSystem.LoadPlayer());
    }
}
