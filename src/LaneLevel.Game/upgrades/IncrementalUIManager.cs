/*
 * Turns the managers' state into button prices, effect texts and video offers, and turns clicks
 * back into level increases. UpdateUI redraws everything at once and runs after each change event
 * and each completed click. It also sets isRwActive on every button, and IncrementalClicked reads
 * that flag to choose between the rewarded video and a coin purchase. Buttons, rwGiven and the
 * saved levels share the enum value as index. Start subscribes and launches one pulse routine per
 * upgrade; OnDestroy unsubscribes.
 */
using System.Globalization;

/// <summary>
/// The start screen's upgrade shop: one button per upgrade with the next price ("MAX" at the end,
/// red when the coins fall short). A player who can afford nothing may get one level of an
/// upgrade already bought before for a rewarded video, once per type per visit. Buttons the
/// player could use and has not pressed pulse now and then, in real time. The shop is hidden
/// when the run starts.
/// </summary>
public class IncrementalUIManager : Component
{
    static readonly Color Affordable = Color.white;
    static readonly Color TooDear = new(1f, 0.32f, 0.28f, 1f);

    public Label? incomePrice;
    public Label? levelPrice;
    public Label? rushPrice;
    /// <summary>
    /// Ordered by enum value: Income, Level, Rush. With fewer entries Button returns null for the
    /// missing types, which its callers accept.
    /// </summary>
    public IncrementalButtonHelper[] incrementalButtonHelpers = [];
    public GameObject? incrementalUI;
    /// <summary>
    /// False from the click that asks for a rewarded video until its success or fail action runs;
    /// coin purchases ignore it.
    /// </summary>
    public bool canCheckForInput = true;
    /// <summary>
    /// Filled by the three named click handlers even when the purchase then fails; Shake stops
    /// pulsing a type found here.
    /// </summary>
    public readonly List<IncrementalType> appliedIncrementals = [];
    public int rushStartLevel = RemoteConfigDefaults.RUSH_MODE_START_LEVEL;
    public float tweenCooldown = 2.5f;
    /// <summary>
    /// Set once a video's reward has been granted, which ends that type's offers for the lifetime
    /// of this component.
    /// </summary>
    public bool[] rwGiven = new bool[3];

    EventManager? events;
    /// <summary>
    /// Remembers the exact manager Start subscribed to, so OnDestroy detaches from that one
    /// whatever Instance returns by then.
    /// </summary>
    IncrementalManager? subscribedTo;

    protected override void Awake()
    {
        events = EventManager.Instance;
        if (events != null) { events.OnLevelStart += HideIncremental; }
        rushStartLevel = RemoteConfigManager.GetInt(RemoteConfigKeys.RUSH_MODE_START_LEVEL, RemoteConfigDefaults.RUSH_MODE_START_LEVEL);
        UpdateUI();
    }

    protected override void Start()
    {
        // the counter and the prices move together: coins spent or won elsewhere recolour the prices
        subscribedTo = IncrementalManager.Instance;
        if (subscribedTo != null)
        {
            subscribedTo.IncrementalIncomeChangeEvent += UpdateUI;
            subscribedTo.IncrementalLevelChangeEvent += UpdateUI;
            subscribedTo.IncrementalRushChangeEvent += UpdateUI;
        }
        // Repeats the redraw from Awake, which returns without drawing if a manager was not there
        // yet.
        UpdateUI();
        StartCoroutine(Shake(IncrementalType.Income));
        StartCoroutine(Shake(IncrementalType.Level));
        StartCoroutine(Shake(IncrementalType.Rush));
    }

    protected override void OnDestroy()
    {
        if (events != null) { events.OnLevelStart -= HideIncremental; }
        if (subscribedTo != null)
        {
            subscribedTo.IncrementalIncomeChangeEvent -= UpdateUI;
            subscribedTo.IncrementalLevelChangeEvent -= UpdateUI;
            subscribedTo.IncrementalRushChangeEvent -= UpdateUI;
        }
    }

    public void LevelIncrementalClicked() => Clicked(IncrementalType.Level);

    public void CashIncomeIncrementalClicked() => Clicked(IncrementalType.Income);

    public void RushIncrementalClicked() => Clicked(IncrementalType.Rush);

    void Clicked(IncrementalType type)
    {
        if (!appliedIncrementals.Contains(type)) { appliedIncrementals.Add(type); }
        IncrementalClicked((int)type);
    }

    public void IncrementalClicked(int incrementalType)
    {
        var type = (IncrementalType)incrementalType;
        IncrementalManager? inc = IncrementalManager.Instance;
        GameManager? gm = GameManager.Instance;
        // A missing manager or a finished upgrade makes the click do nothing, before any video or
        // payment is considered.
        if (inc == null || gm == null || GetIsMax(type)) { return; }
        IncrementalButtonHelper? button = Button(type);
        if (button is { isRwActive: true })
        {
            if (!canCheckForInput) { return; }
            canCheckForInput = false;
            var reward = new Reward("RW_Incremental_" + type, null, () =>
            {
                // This raises the change event, so UpdateUI already runs once while rwGiven is
                // still false. The explicit call after setting rwGiven is the one that withdraws
                // the offer.
                IncrementalManager.Instance?.IncreaseIncrementalLevel(type, true);
                canCheckForInput = true;
                rwGiven[(int)type] = true;
                UpdateUI();
                Debug.Log("After RW action Called");
            }, () =>
            {
                Debug.Log("RW fail action Called");
                canCheckForInput = true;
                UpdateUI();
            });
            // Without an ad manager the fail action runs immediately, which releases
            // canCheckForInput; otherwise the video buttons would stay locked.
            if (AdManager.Instance is { } ads) { ads.ShowRewardedVideo(reward); }
            else { reward.RewardedFailAction?.Invoke(); }
            return;
        }
        if (!GetCanIncreaseLevel(type)) { return; }
        // The price tested above is the one paid: at level 2 the test reads entry 3, the level
        // becomes 3, and the price of entry 3 is then deducted.
        inc.IncreaseIncrementalLevel(type, false);
        UIManagerServices.softImpactHaptic?.Invoke();
        UpdateUI();
    }

    public void UpdateUI()
    {
        GameManager? gm = GameManager.Instance;
        IncrementalManager? inc = IncrementalManager.Instance;
        if (gm == null || inc == null) { return; }
        IncrementalButtonHelper? rush = Button(IncrementalType.Rush);
        // The rush button stays hidden until the player's level reaches rushStartLevel; reaching
        // it exactly is enough.
        rush?.gameObject.SetActive(gm.level >= rushStartLevel);
        SetPrice(incomePrice, IncrementalType.Income);
        SetPrice(levelPrice, IncrementalType.Level);
        SetPrice(rushPrice, IncrementalType.Rush);
        for (int i = 0; i < incrementalButtonHelpers.Length; i++)
        {
            IncrementalButtonHelper b = incrementalButtonHelpers[i];
            b.UpdateUI(ShouldShowRW((IncrementalType)i));
            if (b.powerText != null) { b.powerText.text = PowerText((IncrementalType)i, inc.GetIncrementalData((IncrementalType)i).power); }
        }
    }

    void SetPrice(Label? label, IncrementalType type)
    {
        if (label == null) { return; }
        bool max = GetIsMax(type);
        // Instance cannot be null here, because UpdateUI, the only caller, has already returned in
        // that case.
        label.text = max ? "MAX" : "<sprite=0>" + IncrementalManager.Instance!.GetNextIncrementalData(type).price.ToString(CultureInfo.InvariantCulture);
        label.color = max || GetCanIncreaseLevel(type) ? Affordable : TooDear;
    }

    /// <summary>What the upgrade gives now, in the player's words.</summary>
    public static string PowerText(IncrementalType type, float power) => type switch
    {
        IncrementalType.Income => "x" + power.ToString("0.##", CultureInfo.InvariantCulture) + " coins",
        IncrementalType.Level => "start lvl " + Mathf.RoundToInt(power).ToString(CultureInfo.InvariantCulture),
        _ => "+" + Mathf.RoundToInt(power).ToString(CultureInfo.InvariantCulture) + " lvl",
    };

    /// <summary>
    /// With no manager an upgrade counts as finished, which blocks both clicks and video offers.
    /// </summary>
    public bool GetIsMax(IncrementalType type) => IncrementalManager.Instance?.IsMax(type) ?? true;

    /// <summary>
    /// A balance equal to the price suffices; if either manager is missing the answer is false.
    /// </summary>
    public bool GetCanIncreaseLevel(IncrementalType type) =>
        GameManager.Instance is { } gm && IncrementalManager.Instance is { } inc && gm.coins >= inc.GetNextIncrementalData(type).price;

    public bool HasMoneyForAnyUpgrade() =>
        GetCanIncreaseLevel(IncrementalType.Income) || GetCanIncreaseLevel(IncrementalType.Level) || GetCanIncreaseLevel(IncrementalType.Rush);

    /// <summary>
    /// With 40 coins and next prices of 50, 60 and 70, an upgrade at level 1 gets the offer if a
    /// video is ready, while one at level 0 does not. The log line reports the result before the
    /// last-level test.
    /// </summary>
    public bool ShouldShowRW(IncrementalType type)
    {
        bool show = AdManager.Instance is { } ads && ads.CanShowRewarded() && !HasMoneyForAnyUpgrade() &&
            (IncrementalManager.Instance?.playerIncremental.GetIncrementalLevel(type) ?? 0) > 0 && !rwGiven[(int)type];
        Debug.Log("Can Show RW for " + type + " is " + (show ? "True" : "False"));
        return show && !GetIsMax(type);
    }

    public void HideIncremental(int level)
    {
        incrementalUI?.SetActive(false);
        // Ends the three pulse routines; the event subscriptions stay until OnDestroy.
        StopAllCoroutines();
    }

    /// <summary>Pulses a button now and then, in real time, while the player could use it and has not pressed it.</summary>
    public IEnumerator<object?> Shake(IncrementalType type)
    {
        yield return new WaitForSecondsRealtime(1f);
        while (true)
        {
            IncrementalButtonHelper? button = Button(type);
            bool usable = GetCanIncreaseLevel(type) || button is { isRwActive: true };
            // The first failed test ends the routine instead of skipping one pulse.
            if (!usable || appliedIncrementals.Contains(type) || GetIsMax(type)) { yield break; }
            if (button != null && button.gameObject.activeInHierarchy) { button.attention?.Restart(); }
            yield return new WaitForSecondsRealtime(tweenCooldown);
        }
    }

    IncrementalButtonHelper? Button(IncrementalType type) =>
        (int)type < incrementalButtonHelpers.Length ? incrementalButtonHelpers[(int)type] : null;
}
