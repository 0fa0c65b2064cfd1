
namespace LaneLevel.Game;

public static partial class GameScenes
{
    /// <summary>
    /// Side and near-miss rays 1 unit over the road, level with the car's centre: inside a traffic
    /// car's colliders whether it stands on the road or at the generator's height of 0.8.
    /// </summary>
    static readonly Vector3 OvertakeCheckerLocal = new(0f, 0.5f, 0f);
    /// <summary>The combo bonus text starts above the road ahead of the car and slides onto it.</summary>
    static readonly Vector3 ComboBonusStartLocal = new(0f, 3f, 4f);
    /// <summary>Half the collider body's width: the near-miss rays start on its flanks.</summary>
    const float NearMissFlankX = 0.75f;
    /// <summary>Four check points per flank, one at the middle of each quarter of the 3.4-long body.</summary>
    static readonly float[] NearMissCheckerZ = [-1.275f, -0.425f, 0.425f, 1.275f];

    static void BuildPlayerParts(DevScene dev)
    {
        bool wrongWay = GameManager.Instance?.nextLevelType == LevelType.wrongWay;
        BuildComboParts(dev.player, wrongWay);
        // the crash detector takes the overtake controller found on the car
        CrashSetup.AddTo(dev);
    }

    /// <summary>Adds the overtake and near-miss detectors to the player's car.</summary>
    internal static (OverTakeController overtakes, NearMissRushHour nearMisses) BuildComboParts(Player player, bool wrongWayLevel)
    {
        GameObject root = player.gameObject;

        var checker = new GameObject("OvertakeCheckerPoint") { layer = root.layer };
        checker.transform.SetParent(root.transform, false);
        checker.transform.localPosition = OvertakeCheckerLocal;
        var bonusStart = new GameObject("ComboWorldSpace") { layer = root.layer };
        bonusStart.transform.SetParent(root.transform, false);
        bonusStart.transform.localPosition = ComboBonusStartLocal;

        var overtakes = root.AddComponent<OverTakeController>();
        overtakes.rushHourControls = root.GetComponent<RushHourControls>();
        overtakes.carLayer = DrivingPrefabs.TrafficMask;
        overtakes.overtakeCheckerPoint = checker.transform;
        overtakes.sideRayDistance = 3.5f;
        overtakes.worldSpace = bonusStart.transform;
        overtakes.wrongWayLevel = wrongWayLevel;

        var checkers = new Transform[NearMissCheckerZ.Length * 2];
        for (int side = 0; side < 2; side++)
        {
            float sign = side == 0 ? 1f : -1f;
            for (int i = 0; i < NearMissCheckerZ.Length; i++)
            {
                var point = new GameObject("NearMissChecker") { layer = root.layer };
                point.transform.SetParent(root.transform, false);
                point.transform.localPosition = new Vector3(sign * NearMissFlankX, OvertakeCheckerLocal.Y, NearMissCheckerZ[i]);
                point.transform.localRotation = Quat.Euler(0f, sign * 90f, 0f);
                checkers[side * NearMissCheckerZ.Length + i] = point.transform;
            }
        }
        var nearMisses = root.AddComponent<NearMissRushHour>();
        nearMisses.nearMissCheckers = checkers;
        nearMisses.layerMask = DrivingPrefabs.TrafficMask;
        return (overtakes, nearMisses);
    }
}
