/*
 * Plays the real game through wins, a bonus start and a boot from a damaged file, and compares the
 * manager's numbers with the player file. EconomyGame writes a starting file and boots from it,
 * and OnDisk then reads the file back between steps. The moment of each read matters: it has to
 * come before the reload frames to prove that the save did not wait for the next scene.
 */
using LaneLevel.Engine.Storage;
using Vantrel;

namespace LaneLevel.Tests.Game.Core;

/// <summary>What the player file on disk holds while the real game runs, as a killed process would leave it.</summary>
public class ProgressSaveTests
{
    /// <summary>
    /// Reads the file directly and not through SaveSystem.LoadPlayer, which could fall back to the
    /// backup and hide a bad main file.
    /// </summary>
    static PlayerData OnDisk(GameWorld w)
    {
        Assert.Equal(NrbfReadStatus.Ok, NrbfRecords.TryReadFile(w.dir + SaveSystem.playerFileName, out PlayerData? stored, out string? error));
        Assert.True(stored != null, error);
        return stored;
    }

    [Fact]
    public void A_won_level_and_a_bonus_level_start_are_on_disk_before_the_next_scene_loads()
    {
        using var w = new GameWorld();
        GameManager gm = EconomyGame.StartScreen(w, "none", level: 3, coins: 100);
        UIManager ui = EconomyGame.Win(gm, 25f);
        w.rt.Frames(100, 1f / 60f); // the won screen's buttons open after a moment

        ui.OnNoThanksClicked();
        // Level 3 plus one and 100 coins plus the 25 earned, already stored although no frame has
        // run since the click.
        Assert.Equal((4, 125), (OnDisk(w).currentLevel, OnDisk(w).coins));

        w.rt.Frames(RealGame.ReloadFrames, 1f / 60f);
        Assert.Equal(4, gm.level);
        gm.IncreaseCoin(7);
        // Starting the bonus level has to save the 7 coins just added: 125 becomes 132, while the
        // level stays 4.
        gm.OnLoadBonusLevel(LevelType.police);
        Assert.Equal((4, 132), (OnDisk(w).currentLevel, OnDisk(w).coins));
        w.rt.Frames(RealGame.ReloadFrames, 1f / 60f);
    }

    /// <summary>
    /// Negative values load as 0, so a win gives level 1 and 25 coins; values at the integer limit
    /// stay there instead of wrapping to negative.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(-3, -5, 1, 25)]
    public void Stored_extremes_load_in_range_and_a_win_saturates(int storedLevel, int storedCoins, int levelAfter, int coinsAfter)
    {
        using var w = new GameWorld();
        GameManager gm = EconomyGame.StartScreen(w, "none", storedLevel, storedCoins);
        Assert.Equal((Math.Max(0, storedLevel), Math.Max(0, storedCoins)), (gm.level, gm.Coins));

        UIManager ui = EconomyGame.Win(gm, 25f);
        w.rt.Frames(100, 1f / 60f);
        ui.OnNoThanksClicked();
        w.rt.Frames(RealGame.ReloadFrames, 1f / 60f);

        Assert.Equal((levelAfter, coinsAfter), (gm.level, gm.Coins));
        Assert.Equal((levelAfter, coinsAfter), (OnDisk(w).currentLevel, OnDisk(w).coins));
        Assert.Equal("Dev", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_damaged_player_file_starts_the_game_from_the_previous_good_save_and_is_kept()
    {
        using var w = new GameWorld();
        string path = w.dir + SaveSystem.playerFileName;
        SaveSystem.WritePlayer(new PlayerData { currentLevel = 4, coins = 159, tutorialFinished = true, bonusLevels = new int[5] });
        // The second write turns the first into the backup, so level 4 with 159 coins is what must
        // come back.
        SaveSystem.WritePlayer(new PlayerData { currentLevel = 5, coins = 170, tutorialFinished = true, bonusLevels = new int[5] });
        byte[] damaged = File.ReadAllBytes(path);
        int at = damaged.AsSpan().IndexOf("PlayerData"u8);
        damaged[at + 3] = (byte)'9'; // "Pla9erData"
        File.WriteAllBytes(path, damaged);

        LaneLevel.Game.GameScenes.Boot();
        w.rt.Frames(5, 1f / 60f);

        Assert.Equal((4, 159), (GameManager.Instance!.level, GameManager.Instance.Coins));
        Assert.Equal(damaged, File.ReadAllBytes(path + ".corrupt"));
        Assert.Contains(Debug.history, h => h.level == Debug.Level.Warning && h.message.Contains(".bak", StringComparison.Ordinal));
    }
}
