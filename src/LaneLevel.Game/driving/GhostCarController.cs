
/// <summary>
/// The race opponent: a translucent car of the active pack with a fixed level that drives ahead
/// of the player, nearer the closer the player's level comes to its own. Once the player's level
/// reaches it, it merges into the player's car in a slowed second and hands over its level.
/// </summary>
public class GhostCarController : Component
{
    public const float GhostY = 0.8f;
    const string LevelSuffix = "<size=50%> lvl";
    const float TargetSmoothTime = 0.5f;
    const float MergeTimeScale = 0.5f;
    const float MergeMoveSeconds = 1f;
    const float MergeShrinkDelay = 0.5f;
    const float MergeShrinkSeconds = 0.5f;

    public GameObject? adressablePrefab;
    public GameObject? adressableGO;
    public GameObject? carGO;
    public WorldLabel? levelTmp;
    public int level;
    public int levelIncreasePerBonusLevel;
    public GameMaterial? ghostMaterial;
    public Player? playerCar;
    public Transform? playerTransform;
    public Transform ghostTransform = null!;
    public Vector3 tempPos;
    public float maxDistance;
    public float minDistance;
    public float targetZ;
    public float refVelo;
    public bool startedMerging;

    /// <summary>Where the model set is built; null builds it on the ghost itself.</summary>
    public Transform? modelParent;

    Sequence? merge;
    bool merged;

    /// <summary>True once the ghost has handed its level to the player.</summary>
    public bool hasMerged => merged;

    protected override void Awake()
    {
        ghostTransform = transform;
        levelIncreasePerBonusLevel = RemoteConfigManager.GetInt(RemoteConfigKeys.RACE_LEVEL_INCREASE, RemoteConfigDefaults.RACE_LEVEL_INCREASE);
        playerTransform = GameObject.FindWithTag(Tag.PLAYER)?.transform;
        playerCar = playerTransform?.GetComponent<Player>();
        if (playerTransform == null) { Debug.LogError("GhostCarController: no object tagged Player; the ghost stays put"); }
        targetZ = GetDistanceLerp(PlayerLevel());
    }

    protected override void Start()
    {
        int played = GameManager.Instance?.GetBonusLevel(LevelType.race) ?? 0;
        level += Math.Min(played * levelIncreasePerBonusLevel, level);
        BuildCar();
    }

    void BuildCar()
    {
        Transform under = modelParent ?? ghostTransform;
        adressableGO = Instantiate(adressablePrefab ?? CarArt.HolderTemplate, under, false);
        adressableGO.transform.localPosition = Vector3.Zero;
        adressableGO.transform.localRotation = Quaternion.Identity;
        CarPack? pack = CarPackManager.Instance?.currentActivePack;
        CarPackAdressableHelper? helper = adressableGO.GetComponent<CarPackAdressableHelper>();
        carGO = pack != null && helper != null ? helper.CreateAddressableNonAsync(pack.name) : null;
        if (levelTmp != null) { levelTmp.text = level.ToString(System.Globalization.CultureInfo.InvariantCulture) + LevelSuffix; }
        if (carGO == null)
        {
            Debug.LogError("GhostCarController: no active car pack to build the ghost from");
            return;
        }
        CarLevelsScriptable? table = pack!.carLevelsScriptable as CarLevelsScriptable ?? CarArt.GetCarLevels(pack.name);
        int index = table?.GetCarModelIndex(level) ?? 0;
        Transform set = carGO.transform;
        if (index >= 0 && index < set.childCount)
        {
            Transform model = set.GetChild(index);
            model.gameObject.SetActive(true);
            CarArt.FitLabel(levelTmp, model);
        }
        foreach (MeshRenderer r in carGO.GetComponentsInChildren<MeshRenderer>(true)) { ghostMaterial?.ApplyTo(r); }
    }

    int PlayerLevel() => playerCar?.car?.level ?? 0;

    /// <summary>How far ahead of the player the ghost drives at <paramref name="playerLevel"/>: from <see cref="minDistance"/> at level 0 to <see cref="maxDistance"/> at the ghost's level.</summary>
    public float GetDistanceLerp(float playerLevel) => Mathf.Lerp(minDistance, maxDistance, level != 0 ? playerLevel / level : 1f);

    /// <summary>Rounds up to a multiple of 10.</summary>
    public static int RoundUp(int value) => (value + 9) / 10 * 10;

    protected override void LateUpdate()
    {
        if (startedMerging || playerTransform == null || playerTransform.gameObject.isDestroyed) { return; }
        int playerLevel = PlayerLevel();
        targetZ = Mathf.SmoothDamp(targetZ, GetDistanceLerp(playerLevel), ref refVelo, TargetSmoothTime);
        Vector3 p = playerTransform.position;
        tempPos = new Vector3(p.X, GhostY, p.Z + targetZ);
        ghostTransform.SetPositionAndRotation(tempPos, playerTransform.rotation);
        if (playerLevel >= level) { StartMerge(); }
    }

    void StartMerge()
    {
        startedMerging = true;
        ghostTransform.SetParent(playerTransform, true);
        Time.timeScale = MergeTimeScale;
        merge = Tweens.Sequence()
            .Append(Tweens.LocalMoveTo(ghostTransform, Vector3.Zero, MergeMoveSeconds).WithEase(Ease.Linear))
            .Insert(MergeShrinkDelay, Tweens.ScaleTo(ghostTransform, 0f, MergeShrinkSeconds).WithEase(Ease.Linear))
            .WithEase(Ease.Linear)
            .SetUnscaled()
            .OnComplete(FinishMerge);
    }

    void FinishMerge()
    {
        merged = true;
        Time.timeScale = 1f;
        playerCar?.car?.ChangeLevel(level, Vector3.Zero, true);
        Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        // a merge cut short (the scene ending under it) must not leave the game slowed
        if (startedMerging && !merged)
        {
            merge?.Kill();
            Time.timeScale = 1f;
        }
    }
}
