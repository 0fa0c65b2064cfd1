/*
 * Stores the level-end template before BuildDev hands it on to the road template.
 */
using LaneLevel.Game.Art;

namespace LaneLevel.Game;

public static partial class GameScenes
{
    static void BuildLevelEnd(DevScene dev)
    {
        dev.gameEndTemplate = LevelEndArt.Build();
        IdleArcadeSetup.AddTo(dev, LevelEndArt.GroundMask);
        ElevatorSetup.AddTo(dev);
    }
}
