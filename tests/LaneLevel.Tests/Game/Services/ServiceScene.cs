using LaneLevel.Game;
using LaneLevel.Tests.Game.Core;
using Vantrel;

namespace LaneLevel.Tests.Game.Services;

/// <summary>The real first scene, run until "Dev" is loaded and waits for the first press.</summary>
public static class ServiceScene
{
    public static GameManager Boot(GameWorld w, int level = 5)
    {
        GameScenes.Boot();
        GameManager gm = GameManager.Instance!;
        gm.tutorialFinished = true; // the first level's lesson would start the run itself
        gm.level = level;
        w.rt.Frames(5);
        Assert.Equal("Dev", SceneManager.GetActiveScene().name);
        return gm;
    }
}
