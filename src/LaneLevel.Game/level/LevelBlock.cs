using System.Globalization;

/// <summary>
/// One laid block of a level: its position is the origin of its safe-lane cars, and it lays car
/// groups and money rows from the pool.
/// </summary>
public class LevelBlock : Component
{
    /// <summary>Spacing of the money rows on money levels.</summary>
    public const float moneyLevelMoneyZDiff = 5f;

    const float CarY = 0.8f;
    const float MoneyY = 1.5f;
    const int OncomingMaxLevel = 104;
    const int WrongWayLevelSpan = 19;

    static readonly Quaternion Oncoming = Quat.Euler(0f, 180f, 0f);
    // held by the current runtime: each world logs a missing kind once
    sealed class Logged
    {
        public readonly bool[] missingKind = new bool[Enum.GetValues<PooleableObject>().Length];
    }

    static bool[] missingKindLogged => Runtime.Current.State<Logged>().missingKind;

    public Block block = new();
    public int patternIndex;

    // Reused for every group so laying traffic allocates nothing; read it before the next call.
    Transform?[] groupEnds = new Transform?[2];

    /// <summary>
    /// Takes one pooled traffic car per pattern offset, gives each its level and speed and starts it.
    /// Returns the group's first and last car (a buffer this block reuses on its next call); both are
    /// null when nothing was laid.
    /// </summary>
    public Transform?[] CreateBlockCars(Vector3 startPosition, Block block, Pattern pattern, bool sameDirectionWithPlayer, LevelType levelType)
    {
        groupEnds[0] = null;
        groupEnds[1] = null;
        float[] z = pattern.z ?? [];
        ObjectPooler? pooler = PoolHolding(PooleableObject.AI);
        if (pooler == null || z.Length == 0) { return groupEnds; }

        Quaternion rotation = sameDirectionWithPlayer ? Quaternion.Identity : Oncoming;
        int wrongWayMax = levelType == LevelType.wrongWay ? StartLevelUpgrade() + WrongWayLevelSpan : 0;
        float speed = RemoteConfigManager.GetFloat(RemoteConfigKeys.AICAR_INITIAL_SPEED, RemoteConfigDefaults.AICAR_INITIAL_SPEED);
        int[] levels = block.safeLaneLevels ?? [];
        for (int i = 0; i < z.Length; i++)
        {
            GameObject go = pooler.SpawnObject(PooleableObject.AI, new Vector3(startPosition.X, CarY, startPosition.Z + z[i]), rotation);
            int level;
            if (levelType == LevelType.wrongWay) { level = Random.Range(1, wrongWayMax + 1); }
            else if (sameDirectionWithPlayer) { level = levels.Length > 0 ? levels[i % levels.Length] : 1; }
            else { level = Random.Range(1, OncomingMaxLevel + 1); }

            Car? car = go.GetComponent<Car>();
            if (car != null)
            {
                car.carData ??= new AICar();
                car.carData.level = level;
                car.carData.speed = speed;
                car.OnCreate();
            }
            groupEnds[0] ??= go.transform;
            groupEnds[1] = go.transform;
        }
        return groupEnds;
    }

    /// <summary>
    /// Lays a row of pooled collectables from offset z[0] to z[1] (inclusive) every
    /// <paramref name="spaceBetweenMoney"/> units while the world z stays below <paramref name="zLimit"/>.
    /// Returns the row's last object, or null when the row is empty.
    /// </summary>
    public Transform? CreateBlockMoney(Transform? player, Vector3 startPosition, Pattern pattern, float zLimit, PooleableObject kind, float spaceBetweenMoney)
    {
        float[] z = pattern.z ?? [];
        if (z.Length < 2) { return null; }
        ObjectPooler? pooler = PoolHolding(kind);
        if (pooler == null) { return null; }

        Transform? last = null;
        for (float d = z[0]; startPosition.Z + d < zLimit && d <= z[1]; d += spaceBetweenMoney)
        {
            float worldZ = startPosition.Z + d;
            Quaternion rotation = Quat.Euler(0f, 180f * (worldZ % 45f / 45f), 0f);
            GameObject go = pooler.SpawnObject(kind, new Vector3(startPosition.X, MoneyY, worldZ), rotation);
            IRowCollectable? collectable = go.GetComponent<IRowCollectable>();
            if (collectable != null) { collectable.player = player; }
            last = go.transform;
            // a non-positive spacing would never leave the row
            if (spaceBetweenMoney <= 0f) { break; }
        }
        return last;
    }

    /// <summary>Authoring export: the local z of the direct children, in child order, saved as "Pattern" + index.</summary>
    public void CreatePattern()
    {
        int count = transform.childCount;
        var pattern = new Pattern { z = new float[count] };
        for (int i = 0; i < count; i++) { pattern.z[i] = transform.GetChild(i).localPosition.Z; }
        SaveSystem.SaveDataJson(pattern, "Pattern" + patternIndex.ToString(CultureInfo.InvariantCulture));
    }

    static int StartLevelUpgrade() =>
        IncrementalManager.Instance?.playerIncremental.GetIncrementalLevel(IncrementalType.Level) ?? 0;

    // Kinds a later subsystem fills may be absent from the scene's pool: skip them, saying so once.
    static ObjectPooler? PoolHolding(PooleableObject kind)
    {
        ObjectPooler? pooler = ObjectPooler.Instance;
        if (pooler != null && pooler.GetPool(kind) != null) { return pooler; }
        if (!missingKindLogged[(int)kind])
        {
            missingKindLogged[(int)kind] = true;
            Debug.LogWarning($"No pool holds {kind}: nothing of it is laid");
        }
        return null;
    }
}
