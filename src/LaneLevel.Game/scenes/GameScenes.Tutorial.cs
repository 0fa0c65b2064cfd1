/*
 * Builds the help overlays once the player exists, because the tutorial takes its
 * RushHourControls.
 */
namespace LaneLevel.Game;

public static partial class GameScenes
{
    static void BuildTutorial(DevScene dev)
    {
        TutorialOverlays.BuildTutorial(dev.player.GetComponent<RushHourControls>());
        TutorialOverlays.BuildLevelEndHelp();
        new GameObject("TouchControlHelper").AddComponent<TouchControlHelper>();
    }
}
