using LaneLevel.Game;
using Vantrel;
using Object = LaneLevel.Engine.Scenes.EngineObject;

namespace LaneLevel.Tests.Game.Core;

/// <summary>The game as the app builds it, booted from a player file, with helpers to reach its states.</summary>
public static class RealGame
{
    /// <summary>Curtain closing, reload and curtain opening, with room to spare.</summary>
    public const int ReloadFrames = 150;

    /// <summary>Writes the player file, boots the first scene and runs until "Dev" is up.</summary>
    public static GameManager BootAt(GameWorld w, int level, bool tutorialFinished = true)
    {
        SaveSystem.WritePlayer(new PlayerData { currentLevel = level, tutorialFinished = tutorialFinished, bonusLevels = new int[5] });
        GameScenes.Boot();
        w.rt.Frames(5);
        Assert.Equal("Dev", SceneManager.GetActiveScene().name);
        return GameManager.Instance!;
    }

    public static Player Player() => Object.FindObjectOfType<Player>()!;

    /// <summary>Puts the running car just short of the end trigger and lets it drive in.</summary>
    public static void DriveIntoLevelEnd(GameWorld w, int settleFrames = 60)
    {
        GameManager gm = GameManager.Instance!;
        var controller = Object.FindObjectOfType<IdleArcadeGameEndController>()!;
        Player player = Player();
        RushHourControls controls = player.GetComponent<RushHourControls>()!;
        Vector3 p = controller.transform.position + new Vector3(0f, 0.5f, -3f);
        controls.sphereRB!.position = p;
        player.transform.position = p;
        for (int i = 0; i < 120 && !gm.isGameEnd; i++) { w.rt.Frame(1f / 60f); }
        Assert.True(gm.isGameEnd);
        w.rt.Frames(settleFrames);
    }
}
