
/// <summary>
/// Lays one run's traffic ahead of the player from a patterned level: safe-lane blocks, oncoming
/// fast-lane groups and collectable rows, or only money rows on money levels. Builds the road and
/// switches the police and race set pieces when the run starts.
/// </summary>
public class Level : Component
{
    const float FirstBlockAhead = 10f;
    const float FirstBlockAheadWrongWay = 1f;
    const float FirstFastLaneAhead = 20f;
    const float FirstFastLaneAheadWrongWay = 1f;
    const float SafeLaneHorizon = 40f;
    const float WrongWayLastCarHorizon = 80f;
    const float FastLaneHorizon = 80f;
    const float MoneyHorizon = 120f;
    const int BonusTableOffset = 5;
    const float CollectableChance = 0.7f;

    public PatternScriptable patternScriptable = new();
    public PatternScriptable patternScriptableOpposite = new();
    public PatternScriptable patternScriptableOppositeWrongWay = new();
    public PatternScriptable patternScriptableMoney = new();

    public PatternedLevel patternedLevel = new();
    public int currentBlockIndex;
    public Transform? playerTransform;
    public Transform? firstCreatedSafeLaneAI;
    public Transform? lastCreatedSafeLaneAI;
    public Transform? furthestFastLaneAI;
    public LevelBlock? currentBlock;
    public float levelEndZ;
    public bool createCollectable;
    public float lastCollectableZ;
    public float meanVelocityZ;

    public GameObject? policeChaseObjects;
    public GameObject[] policeCars = [];
    public GameObject? raceObjects;
    public GameObject? blockPrefab;
    public GameObject? roadPrefab;

    /// <summary>The road built for this run, once the run has started.</summary>
    public GameObject? road;

    LevelType levelType;
    bool hasFastLaneGroup;
    bool moneyFinished;
    readonly Pattern collectablePattern = new() { z = new float[2] };
    readonly LevelBlock?[] blockRing = new LevelBlock?[2];
    int nextRingSlot;

    protected override void Start()
    {
        patternScriptable.Overwrite(RemoteConfigManager.GetJsonString(RemoteConfigKeys.PATTERN_SCRIPTABLE));
        patternScriptableOpposite.Overwrite(RemoteConfigManager.GetJsonString(RemoteConfigKeys.PATTERN_SCRIPTABLE_OPPOSITE));
        patternScriptableOppositeWrongWay.Overwrite(RemoteConfigManager.GetJsonString(RemoteConfigKeys.PATTERN_SCRIPTABLE_WRONG_WAY));
        patternScriptableMoney.Overwrite(RemoteConfigManager.GetJsonString(RemoteConfigKeys.PATTERN_SCRIPTABLE_MONEY));

        playerTransform = GameObject.FindWithTag(Tag.PLAYER)?.transform;
        if (playerTransform == null) { Debug.LogError("Level: no object tagged Player; no traffic is laid"); }

        int levelIndex = CurrentContentLevel() - 1;
        meanVelocityZ = RemoteConfigManager.GetFloat(RemoteConfigKeys.MEAN_VELOCITY_Z, RemoteConfigDefaults.MEAN_VELOCITY_Z);
        patternedLevel = GetLevel(levelIndex);
        BuildRoad();
        SwitchSetPieces();
        preparingTraffic = true;
        PrepareTraffic(TrafficPreparedAtStart);
    }

    /// <summary>Pooled cars whose models are built at the level's start; the rest follow a few per frame.</summary>
    const int TrafficPreparedAtStart = 8;
    const int TrafficPreparedPerFrame = 4;
    /// <summary>False once every free car of the pool has its models.</summary>
    bool preparingTraffic;

    // each pooled car builds its models before its first spawn in the middle of the drive, spread
    // over the first frames so the level's start is no long frame (a car spawned earlier builds its own).
    // The free list is walked whole each time: spawns take from its front, so a position kept from
    // one frame to the next would skip cars, and those would build their models in a driving frame.
    void PrepareTraffic(int count)
    {
        if (!preparingTraffic) { return; }
        Pool? pool = ObjectPooler.Instance?.GetPool(PooleableObject.AI);
        if (pool == null) { return; }
        IReadOnlyList<GameObject> free = pool.FreeObjects;
        int built = 0;
        for (int i = 0; i < free.Count && built < count; i++)
        {
            Car? car = free[i].GetComponent<Car>();
            if (car != null && car.carData != null && car.carData.parent != null && car.carData.PrepareModels()) { built++; }
        }
        if (built < count) { preparingTraffic = false; }
    }

    // A migrated legacy player is on level 0, which plays level 1's content.
    static int CurrentContentLevel() => LevelContent.ContentLevel(GameManager.Instance?.level ?? 1);

    void BuildRoad()
    {
        if (roadPrefab == null)
        {
            Debug.LogError("Level: no road template; the level has no end");
            return;
        }
        road = Instantiate(roadPrefab, Vector3.Zero, Quaternion.Identity);
        RoadContainer? container = road.GetComponent<RoadContainer>();
        if (container == null)
        {
            Debug.LogError("Level: the road template has no RoadContainer; the level has no end");
            return;
        }
        container.roadData = patternedLevel.roadData;
        levelEndZ = container.CreateRoad();
    }

    void SwitchSetPieces()
    {
        GameManager? gm = GameManager.Instance;
        if (levelType == LevelType.police)
        {
            policeChaseObjects?.SetActive(true);
            int won = gm?.GetBonusLevel(LevelType.police) ?? 0;
            for (int i = 0; i < policeCars.Length; i++) { policeCars[i]?.SetActive(won >= i); }
        }
        else
        {
            policeChaseObjects?.SetActive(false);
        }
        raceObjects?.SetActive(levelType == LevelType.race);
    }

    /// <summary>
    /// True when levels of <paramref name="kind"/> can be played as that kind in this scene: police
    /// levels need the police chase with at least one car, race levels the race set piece; the
    /// other kinds need none. Offers of a police or race level should check it first.
    /// </summary>
    public bool HasSetPiece(LevelType kind) => kind switch
    {
        LevelType.police => policeChaseObjects != null && policeCars.Length > 0,
        LevelType.race => raceObjects != null,
        _ => true,
    };

    /// <summary>Removes the police and race set pieces once the level end is reached.</summary>
    public void OnGameEndReached()
    {
        if (policeChaseObjects != null) { Destroy(policeChaseObjects); }
        if (raceObjects != null) { Destroy(raceObjects); }
    }

    /// <summary>
    /// The patterned level for an index under the current level kind. Past the table's end the
    /// table repeats from its first repeatable entry; bonus kinds keep the previous environment.
    /// </summary>
    public PatternedLevel GetLevel(int levelIndex)
    {
        GameManager? gm = GameManager.Instance;
        levelType = gm?.nextLevelType ?? LevelType.standard;
        string key = levelType switch
        {
            LevelType.wrongWay => RemoteConfigKeys.PATTERNED_LEVELS_WRONG_WAY,
            LevelType.money => RemoteConfigKeys.PATTERNED_LEVELS_MONEY,
            _ => RemoteConfigKeys.PATTERNED_LEVELS,
        };
        if (levelType is LevelType.police or LevelType.race) { levelIndex += BonusTableOffset; }

        List<PatternedLevel> levels = ParseLevels(key);
        int repeatCount = levelType is LevelType.wrongWay or LevelType.money
            ? 0
            : RemoteConfigManager.GetInt(RemoteConfigKeys.NON_REPEATING_LEVELCOUNT, RemoteConfigDefaults.NON_REPEATING_LEVELCOUNT);
        createCollectable = levelType == LevelType.standard && CurrentContentLevel() > 2;

        if (levels.Count == 0)
        {
            Debug.LogError($"Level: the table '{key}' holds no level");
            return new PatternedLevel();
        }
        levelIndex = Math.Max(0, levelIndex);
        if (levelIndex >= levels.Count)
        {
            // keep at least one level to repeat even when the table is shorter than the count
            repeatCount = Math.Clamp(repeatCount, 0, levels.Count - 1);
            levels.RemoveRange(0, repeatCount);
            levelIndex = (levelIndex - repeatCount) % levels.Count;
        }

        PatternedLevel level = levels[levelIndex];
        level.blocks ??= [];
        level.roadData ??= new RoadData();
        if (gm != null)
        {
            if (levelType == LevelType.standard) { gm.lastEnvironmentIndexUsed = level.roadData.envIndex; }
            else { level.roadData.envIndex = gm.lastEnvironmentIndexUsed; }
        }
        return level;
    }

    static List<PatternedLevel> ParseLevels(string key)
    {
        string? text = RemoteConfigManager.GetJsonString(key);
        if (JsonRecords.TryFromJson(text, out Levels? parsed, out string? error) && parsed?.LevelBuilddataList != null)
        {
            return parsed.LevelBuilddataList;
        }
        Debug.LogError($"Level: '{key}' does not parse ({error}); using the built-in table");
        string? builtIn = LaneLevel.Game.Config.BuiltInTexts.Get(key);
        if (JsonRecords.TryFromJson(builtIn, out parsed, out _) && parsed?.LevelBuilddataList != null)
        {
            return parsed.LevelBuilddataList;
        }
        return [];
    }

    /// <summary>The pattern a block names for a lane under the current level kind.</summary>
    public Pattern GetPattern(Block block, bool isSafeLane)
    {
        int index = isSafeLane ? block.safeLanePatternIndex : block.oppositeLanePatternIndex;
        return levelType switch
        {
            LevelType.wrongWay => patternScriptableOppositeWrongWay.GetPattern(index),
            LevelType.money => patternScriptableMoney.GetPattern(index),
            _ => isSafeLane ? patternScriptable.GetPattern(index) : patternScriptableOpposite.GetPattern(index),
        };
    }

    protected override void Update()
    {
        PrepareTraffic(TrafficPreparedPerFrame);
        GameManager? gm = GameManager.Instance;
        if (gm != null && gm.isGameEnd) { return; }
        if (playerTransform == null || playerTransform.gameObject.isDestroyed || patternedLevel.blocks.Length == 0) { return; }

        if (levelType == LevelType.money)
        {
            MoneyBlockStep();
            return;
        }
        SafeLaneStep();
        if ((gm != null && gm.gameActive) || !hasFastLaneGroup) { FastLaneStep(); }
        CollectableStep();
    }

    Block NextBlock()
    {
        Block[] blocks = patternedLevel.blocks;
        return blocks[currentBlockIndex % blocks.Length];
    }

    void SafeLaneStep()
    {
        Transform player = playerTransform!;
        bool wrongWay = levelType == LevelType.wrongWay;
        if (currentBlock == null)
        {
            float ahead = wrongWay ? FirstBlockAheadWrongWay : FirstBlockAhead;
            CreateSafeLaneBlock(player.position + new Vector3(0f, 0f, ahead));
            return;
        }
        if (firstCreatedSafeLaneAI == null || lastCreatedSafeLaneAI == null) { return; }
        float playerZ = player.position.Z;
        bool due = firstCreatedSafeLaneAI.position.Z < playerZ + SafeLaneHorizon
            || (wrongWay && lastCreatedSafeLaneAI.position.Z < playerZ + WrongWayLastCarHorizon);
        if (due) { CreateSafeLaneBlock(lastCreatedSafeLaneAI.position); }
    }

    void CreateSafeLaneBlock(Vector3 position)
    {
        Block block = NextBlock();
        LevelBlock? made = CreateBlockObject(position, block);
        if (made == null) { return; }
        Pattern pattern = GetPattern(block, true);
        Transform?[] ends = made.CreateBlockCars(made.transform.position, block, pattern, levelType != LevelType.wrongWay, levelType);
        firstCreatedSafeLaneAI = ends[0];
        lastCreatedSafeLaneAI = ends[1];
        currentBlockIndex++;
    }

    LevelBlock? CreateBlockObject(Vector3 position, Block block)
    {
        if (blockPrefab == null)
        {
            Debug.LogError("Level: no block template; no traffic is laid");
            enabled = false;
            return null;
        }
        // a block is only the origin its cars are laid from: two in turn serve the whole run
        var at = new Vector3(position.X, 0f, position.Z);
        LevelBlock? made = blockRing[nextRingSlot];
        if (made == null || made.isDestroyed)
        {
            GameObject go = Instantiate(blockPrefab, at, Quaternion.Identity);
            made = go.GetComponent<LevelBlock>() ?? go.AddComponent<LevelBlock>();
            blockRing[nextRingSlot] = made;
        }
        else
        {
            made.transform.position = at;
        }
        nextRingSlot = (nextRingSlot + 1) % blockRing.Length;
        made.block = block;
        currentBlock = made;
        return made;
    }

    void FastLaneStep()
    {
        if (currentBlock == null) { return; }
        Transform player = playerTransform!;
        float playerZ = player.position.Z;
        if (!hasFastLaneGroup)
        {
            float ahead = levelType == LevelType.wrongWay ? FirstFastLaneAheadWrongWay : FirstFastLaneAhead;
            hasFastLaneGroup = true;
            CreateFastLaneGroup(playerZ + ahead);
        }
        if (furthestFastLaneAI != null && furthestFastLaneAI.position.Z < playerZ + FastLaneHorizon)
        {
            CreateFastLaneGroup(furthestFastLaneAI.position.Z + 1f);
        }
    }

    void CreateFastLaneGroup(float z)
    {
        Block block = NextBlock();
        Pattern pattern = GetPattern(block, false);
        Transform?[] ends = currentBlock!.CreateBlockCars(new Vector3(RushHourControls.fastLaneX, 0f, z), block, pattern, false, levelType);
        if (ends[1] != null) { furthestFastLaneAI = ends[1]; }
    }

    void CollectableStep()
    {
        if (!createCollectable || currentBlock == null || !float.IsFinite(lastCollectableZ)) { return; }
        if (LayCollectableRow(RushHourControls.safeLaneX)) { LayCollectableRow(RushHourControls.fastLaneX); }
    }

    // False once the rows have reached the level end.
    bool LayCollectableRow(float laneX)
    {
        int a = Random.Range(50, 70);
        if (Random.value >= CollectableChance)
        {
            lastCollectableZ += a;
            return true;
        }
        collectablePattern.z[0] = Random.Range(5, 30);
        collectablePattern.z[1] = a;
        float spacing = Random.Range(5, 20);
        Transform? last = currentBlock!.CreateBlockMoney(playerTransform, new Vector3(laneX, 0f, lastCollectableZ),
            collectablePattern, levelEndZ, PooleableObject.GameEndDollar, spacing);
        if (last == null)
        {
            lastCollectableZ = float.PositiveInfinity;
            return false;
        }
        lastCollectableZ = last.position.Z;
        return true;
    }

    void MoneyBlockStep()
    {
        if (moneyFinished) { return; }
        Transform player = playerTransform!;
        Transform anchor = lastCreatedSafeLaneAI ?? player;
        if (anchor.position.Z >= player.position.Z + MoneyHorizon) { return; }

        Block block = NextBlock();
        float anchorZ = anchor.position.Z;
        LevelBlock? made = CreateBlockObject(anchor.position, block);
        if (made == null) { return; }
        Transform? safe = made.CreateBlockMoney(player, new Vector3(RushHourControls.safeLaneX, 0f, anchorZ), GetPattern(block, true),
            levelEndZ, PooleableObject.Gold, LevelBlock.moneyLevelMoneyZDiff);
        Transform? fast = made.CreateBlockMoney(player, new Vector3(RushHourControls.fastLaneX, 0f, anchorZ), GetPattern(block, false),
            levelEndZ, PooleableObject.Gold, LevelBlock.moneyLevelMoneyZDiff);
        if (safe == null && fast == null)
        {
            // the same block would be tried from the same anchor every frame: the level is full
            moneyFinished = true;
            return;
        }
        if (safe == null) { lastCreatedSafeLaneAI = fast; }
        else if (fast == null) { lastCreatedSafeLaneAI = safe; }
        else { lastCreatedSafeLaneAI = fast.position.Z > safe.position.Z ? fast : safe; }
        currentBlockIndex++;
    }
}
