/// <summary>
/// An unlockable end area. Car levels deposited in its zone first unlock it, then buy upgrades;
/// its ground, counter, props and reward signs follow its record.
/// </summary>
public class GameEndArea : Component
{
    /// <summary>Priority of <see cref="secondAreaCamera"/> while it shows the next area, above the level-end view.</summary>
    public const int SecondAreaCameraPriority = 500;
    public const float SecondAreaShowSeconds = 3f;
    public const string FirstAreaName = "Area1";

    public GameEndAreaData gameEndAreaData = new();
    public DepositUIHelper? unlockDepositUIHelper;
    public GameMaterial? bgActiveMaterial;
    public GameMaterial? bgInactiveMaterial;
    public GameMaterial? roadActiveMaterial;
    public GameMaterial? roadInactiveMaterial;
    public List<MeshRenderer> bgMeshRenderers = [];
    public List<MeshRenderer> roadMeshRenderers = [];
    public Transform? unlockedObjectsParent;
    public List<GameObject> unlockedObjects = [];
    /// <summary>Frames the second area; shown for a moment when the first area unlocks.</summary>
    public VirtualCamera? secondAreaCamera;
    public Player? player;

    readonly List<IAreaSign> signs = [];
    readonly List<Type> signKinds = [];
    EventManager? subscribedTo;

    protected override void Start()
    {
        player = FindObjectOfType<Player>();
        gameEndAreaData = new GameEndAreaData(name);
        gameEndAreaData.GetDataFromRemote();
        gameEndAreaData.Load();
        CollectObjects();
        CheckUnlocked();
        subscribedTo = EventManager.Instance;
        if (subscribedTo != null) { subscribedTo.GameEndReached += UpdateBonusSign; }
    }

    protected override void OnDestroy()
    {
        SaveDeposits();
        if (subscribedTo != null) { subscribedTo.GameEndReached -= UpdateBonusSign; }
        subscribedTo = null;
    }

    /// <summary>
    /// Saves deposits that are only in memory: the zone calls this when a deposit run ends, and
    /// the level's end, quitting and losing the focus do too, so a crash loses at most the run in
    /// progress.
    /// </summary>
    public void SaveDeposits() => gameEndAreaData.SaveIfChanged();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) { SaveDeposits(); }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) { SaveDeposits(); }
    }

    // the host ends the app without destroying the scene
    protected override void OnApplicationQuit() => SaveDeposits();

    void CollectObjects()
    {
        unlockedObjects.Clear();
        if (unlockedObjectsParent != null)
        {
            for (int i = 0; i < unlockedObjectsParent.childCount; i++) { unlockedObjects.Add(unlockedObjectsParent.GetChild(i).gameObject); }
        }
        bgMeshRenderers.Clear();
        roadMeshRenderers.Clear();
        foreach (MeshRenderer r in GetComponentsInChildren<MeshRenderer>())
        {
            string n = r.gameObject.name;
            if (n.Contains("BG", StringComparison.Ordinal)) { bgMeshRenderers.Add(r); }
            if (n.Contains("Road", StringComparison.Ordinal)) { roadMeshRenderers.Add(r); }
        }
    }

    /// <summary>True while the player's car has a level to give.</summary>
    public bool HasLevelToDeposit => player != null && player.car != null && player.car.level > 0;

    /// <summary>Moves one car level from the player's car into the area.</summary>
    public void Deposit()
    {
        if (!HasLevelToDeposit) { return; }
        PlayerCar car = player!.car;
        GameFlowServices.lightImpactHaptic?.Invoke();
        int upgradeLevel = gameEndAreaData.currentLevel;
        SoundManager.Instance?.PlayEffect(GameSound.Deposit);
        bool unlockedNow = gameEndAreaData.Deposit(1);
        car.ChangeLevel(-1, Vector3.Zero, false);
        if (!gameEndAreaData.unlocked)
        {
            unlockDepositUIHelper?.UpdateDepositTexts(gameEndAreaData.depositedLevel, gameEndAreaData.levelToUnlock);
            return;
        }
        if (!unlockedNow)
        {
            // an upgrade deposit: the counter shows the way to the next step, the sign the new value
            ShowUpgradeProgress();
            if (gameEndAreaData.currentLevel != upgradeLevel) { GetComponentInChildren<AreaSignHelper>()?.UpdateSign(gameEndAreaData); }
            return;
        }
        if (name == FirstAreaName) { ShowSecondArea(); }
        CheckUnlocked();
    }

    void ShowSecondArea()
    {
        if (secondAreaCamera != null) { secondAreaCamera.priority = SecondAreaCameraPriority; }
        UIManager? ui = UIManager.Instance;
        SimpleAnimator? anim = ui?.nextAreaAnimationController;
        if (anim != null)
        {
            anim.gameObject.SetActive(true);
            anim.SetTrigger("UI");
        }
        StartCoroutine(Utility.Delay(SecondAreaShowSeconds, () =>
        {
            if (secondAreaCamera != null) { secondAreaCamera.priority = 0; }
            ui?.nextLevelHighlight?.SetActive(true);
            anim?.gameObject.SetActive(false);
        }));
    }

    /// <summary>Brings the counter, ground, reward signs and props in line with the record.</summary>
    public void CheckUnlocked()
    {
        GameObject? display = DepositDisplay();
        if (gameEndAreaData.unlocked)
        {
            display?.SetActive(gameEndAreaData.HasUpgradeTable);
            ShowUpgradeProgress();
            UnlockAction();
        }
        else
        {
            display?.SetActive(true);
            unlockDepositUIHelper?.UpdateDepositTexts(gameEndAreaData.depositedLevel, gameEndAreaData.levelToUnlock);
        }
        ChangeEnvColors();
        ChangeLockedObjects(!gameEndAreaData.unlocked);
        HandleLockedObjects();
    }

    // Unlocked areas keep their counter for the upgrade steps: without it, upgrade deposits
    // would take the player's levels with nothing to show for them.
    void ShowUpgradeProgress()
    {
        if (!gameEndAreaData.HasUpgradeTable) { return; }
        unlockDepositUIHelper?.UpdateDepositTexts(gameEndAreaData.depositedLevel, gameEndAreaData.GetUpgradePrice());
    }

    GameObject? DepositDisplay()
    {
        if (unlockDepositUIHelper == null) { return null; }
        Transform? parent = unlockDepositUIHelper.transform.parent;
        return parent != null ? parent.gameObject : unlockDepositUIHelper.gameObject;
    }

    public void UnlockAction()
    {
        foreach (InitialUnlockMoney money in GetComponentsInChildren<InitialUnlockMoney>(true)) { money.OnAreaUnlock(); }
    }

    /// <summary>Swaps the ground's materials in a wave running from the area's near edge to its far edge.</summary>
    public void ChangeEnvColors()
    {
        bool unlocked = gameEndAreaData.unlocked;
        GameMaterial? road = unlocked ? roadActiveMaterial : roadInactiveMaterial;
        GameMaterial? bg = unlocked ? bgActiveMaterial : bgInactiveMaterial;
        foreach (MeshRenderer r in roadMeshRenderers) { Wave(r, road); }
        foreach (MeshRenderer r in bgMeshRenderers) { Wave(r, bg); }
    }

    void Wave(MeshRenderer r, GameMaterial? material)
    {
        if (r.isDestroyed) { return; }
        Transform t = r.transform;
        float delay = MathF.Max(0f, transform.InverseTransformPoint(t.position).Z / 100f);
        Tweens.Sequence()
            .Append(Tweens.LocalMoveBy(t, new Vector3(0f, 1f, 0f), 0.3f))
            .Append(Tweens.PunchScale(t, new Vector3(0.1f), 0.1f, 10, 1f))
            .AppendCallback(() => material?.ApplyTo(r))
            .Append(Tweens.LocalMoveBy(t, new Vector3(0f, -1f, 0f), 0.3f))
            .WithTarget(t)
            .WithDelay(delay);
    }

    public void ChangeLockedObjects(bool locked)
    {
        foreach (UnlockableHelper helper in GetComponentsInChildren<UnlockableHelper>())
        {
            Debug.Log("item name: " + helper.gameObject.name);
            helper.SetLocked(locked);
        }
        GetComponentInChildren<AreaSignHelper>()?.UpdateSign(gameEndAreaData);
        FirstSignOfEachKind();
        foreach (IAreaSign sign in signs) { sign.UpdateSign(gameEndAreaData); }
        GetComponentInChildren<FreeMoneyHelper>()?.UpdateSign(gameEndAreaData);
    }

    void FirstSignOfEachKind()
    {
        signs.Clear();
        signKinds.Clear();
        foreach (IAreaSign sign in GetComponentsInChildren<IAreaSign>())
        {
            Type kind = sign.GetType();
            if (signKinds.Contains(kind)) { continue; }
            signKinds.Add(kind);
            signs.Add(sign);
        }
    }

    /// <summary>Shows the props of an unlocked area (hides them while locked); newly shown ones pop in.</summary>
    public void HandleLockedObjects()
    {
        bool unlocked = gameEndAreaData.unlocked;
        foreach (GameObject go in unlockedObjects)
        {
            bool wasActive = go.activeInHierarchy;
            go.SetActive(unlocked);
            if (wasActive) { continue; }
            go.transform.localScale = Vector3.Zero;
            Tweens.ScaleTo(go.transform, 1f, 0.5f);
        }
    }

    public void UnlockCarPack()
    {
        gameEndAreaData.carPackUnlocked = true;
        gameEndAreaData.Save();
        ChangeLockedObjects(!gameEndAreaData.unlocked);
    }

    public void UnlockBonusLevel()
    {
        gameEndAreaData.bonusLevelUnlocked = true;
        gameEndAreaData.Save();
        ChangeLockedObjects(!gameEndAreaData.unlocked);
    }

    public void UpdateBonusSign()
    {
        foreach (IAreaSign sign in GetComponentsInChildren<IAreaSign>())
        {
            if (sign is IBonusLevelSign) { sign.UpdateSign(gameEndAreaData); return; }
        }
    }

    /// <summary>The display name of the bonus level this area offers; empty when it offers none.</summary>
    public string GetBonusLevelDisplayName() => (int)gameEndAreaData.bonusLevelCode switch
    {
        1 => "WRONG WAY",
        2 => "MONEY BONUS",
        3 => "POLICE CHASE",
        4 => "RACE",
        _ => "",
    };
}
