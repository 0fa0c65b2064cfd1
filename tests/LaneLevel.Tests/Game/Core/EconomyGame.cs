using LaneLevel.Engine.Storage;
using LaneLevel.Game;
using Vantrel;

namespace LaneLevel.Tests.Game.Core;

/// <summary>The real game booted onto its start screen with a given purse, upgrades and ad mode.</summary>
public static class EconomyGame
{
    public static GameManager StartScreen(GameWorld w, string ads, int level, int coins, int[]? upgrades = null)
    {
        PlayerPrefs.SetString(AdSettings.ModeKey, ads);
        if (upgrades != null) { SaveSystem.SaveData(new PlayerIncremental { incrementalLevels = upgrades }, PlayerIncremental.FileName); }
        SaveSystem.WritePlayer(new PlayerData { currentLevel = level, coins = coins, tutorialFinished = true, bonusLevels = new int[5] });
        GameScenes.Boot();
        w.rt.Frames(5, 1f / 60f);
        Assert.Equal("Dev", SceneManager.GetActiveScene().name);
        return GameManager.Instance!;
    }

    /// <summary>Starts the run and wins it at once with <paramref name="coins"/> earned.</summary>
    public static UIManager Win(GameManager gm, float coins)
    {
        gm.ForceStartGame();
        gm.AccumulatedCoin = coins;
        gm.isGameEnd = true;
        gm.OnHyperLevelEnd();
        gm.GameWon("notSet");
        UIManager ui = UIManager.Instance!;
        Assert.True(ui.IsPanelOpen(PanelNames.GameWin));
        return ui;
    }
}
