/*
 * ConfigurePools has to run while the pooler is inactive, since its Awake builds the pools;
 * BuildHud runs later, once the player carries its detectors.
 */
namespace LaneLevel.Game;

public static partial class GameScenes
{
    static void ConfigurePools(DevScene dev)
    {
        ComboPrefabs.AddPools(dev.pooler.m_PoolableObjectDictionary);
        // the road's collectable rows and money levels lay dollars and gold from these
        ElevatorSetup.AddPools(dev.pooler);
    }

    static void BuildHud(DevScene dev)
    {
        ComboPrefabs.BuildInGameCanvas(dev.player.transform);
        ComboUI combo = ComboPrefabs.BuildComboPanel();
        OverTakeController? overtakes = dev.player.GetComponent<OverTakeController>();
        // With no detector on the car, the panel exists but stays unlinked.
        if (overtakes != null) { overtakes.comboUI = combo; }
        PlayerCar.levelDownFeedback = UISpaceComboHelper.LevelDownFeedback;
    }
}
