/*
 * Turns game happenings into named analytics events with parameter dictionaries. Awake claims the
 * single live slot, creates the service if collection is on and installs static hooks; Start then
 * subscribes to the level and upgrade managers, and OnDestroy undoes those subscriptions. A call
 * normally passes CanSend, which also supplies the game manager, and then Send, which stamps the
 * current level and hands the event to the service. Once the service is closed on quit or destroy,
 * later calls still run but record nothing.
 */
namespace Vantrel;

/// <summary>
/// The game's only gateway to analytics: every event name, parameter key and transaction source
/// lives here. Events go to the local <see cref="AnalyticsService"/> (JSON lines in the data
/// folder, optional upload); with collection switched off (<see cref="AnalyticsSettings"/>) no
/// service exists and every operation records nothing. While the player is on level 0 (a migrated
/// legacy save) only area unlocks are reported.
/// </summary>
public class Quorvel_Manager : Component, ILevelCompletedSink
{
    const string Coin = "coin";

    static InstanceSlot<Quorvel_Manager> slot;

    public static Quorvel_Manager? Instance => slot.Value;

    /// <summary>Where the events go; null while collection is off.</summary>
    public AnalyticsService? service { get; private set; }

    /// <summary>
    /// The managers subscribed to in Start are kept here so that OnDestroy unsubscribes from those
    /// same objects, whatever their Instance properties return by then.
    /// </summary>
    EventManager? events;
    IncrementalManager? incrementals;

    protected override void Awake()
    {
        // A manager refused the slot stops here, so it opens no service of its own and leaves the
        // hooks as they are; its calls then reach a null service and record nothing.
        if (!slot.Claim(this)) { return; }
        if (AnalyticsSettings.IsEnabled())
        {
            service = new AnalyticsService(Application.persistentDataPath, AnalyticsSettings.ResolveEndpoint());
        }
        // the hooks forward to whichever manager is live, so a stale world never reaches this one
        GameFlowServices.bonusLevelAnalytics = played => Instance?.BonusLevel(played);
        GameEndAreaServices.areaUnlock = area => Instance?.AreaUnlock(area);
        GameEndAreaServices.multiplyDoor = carLevel => Instance?.MultiplyDoor(carLevel);
        UIManagerServices.arcadeEnd = carLevel => Instance?.ArcadeEnd(carLevel);
    }

    protected override void Start()
    {
        GameManager? gm = GameManager.Instance;
        // Records the opening balance with an amount of 0. The fallback of 0 coins only keeps the
        // argument valid: without a game manager CanSend refuses the transaction anyway.
        CustomTransaction("initial", 0f, gm != null ? gm.Coins : 0);
        events = EventManager.Instance;
        if (events != null) { events.OnLevelStart += OnLevelStart; }
        incrementals = IncrementalManager.Instance;
        if (incrementals != null)
        {
            incrementals.IncrementalLevelChangeEvent += IncrementalLevelChanged;
            incrementals.IncrementalIncomeChangeEvent += IncrementalIncomeChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (events != null) { events.OnLevelStart -= OnLevelStart; }
        if (incrementals != null)
        {
            incrementals.IncrementalLevelChangeEvent -= IncrementalLevelChanged;
            incrementals.IncrementalIncomeChangeEvent -= IncrementalIncomeChanged;
        }
        CloseService();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        // Flushes on losing focus only; the service stays open, so events after the player returns
        // are still recorded.
        if (!focused) { service?.Flush(TimeSpan.FromMilliseconds(250)); }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) { service?.Flush(TimeSpan.FromMilliseconds(250)); }
    }

    protected override void OnApplicationQuit() => CloseService();

    /// <summary>
    /// Clearing the field makes a second call harmless: quitting and then being destroyed disposes
    /// the service once.
    /// </summary>
    void CloseService()
    {
        service?.Dispose();
        service = null;
    }

    // ---------- operations ----------

    public void OnLevelStart(int level)
    {
        // Bonus levels are left out here; their start is reported by BonusLevel with played false.
        if (!CanSend(out GameManager gm) || gm.nextLevelType != LevelType.standard) { return; }
        Send(AnalyticsKind.LevelStarted, "level_started", new Dictionary<string, object>
        {
            ["car_level"] = Mathf.RoundToInt(Power(IncrementalType.Level)),
        });
    }

    /// <summary>Level completed on a standard level, else the bonus-level report.</summary>
    public void LevelCompleted(IReadOnlyDictionary<string, object> parameters)
    {
        // On a bonus level the given parameters are dropped and BonusLevel(true) builds its own
        // type and level instead.
        if (!CanSend(out GameManager gm)) { return; }
        if (gm.nextLevelType != LevelType.standard)
        {
            BonusLevel(true);
            return;
        }
        Send(AnalyticsKind.LevelCompleted, "level_completed", parameters);
    }

    /// <summary>
    /// Forwards to the public overload, not to itself, because an explicit interface member cannot
    /// be called by its plain name.
    /// </summary>
    void ILevelCompletedSink.LevelCompleted(Dictionary<string, object> parameters) => LevelCompleted(parameters);

    public void BonusLevel(bool played)
    {
        if (!CanSend(out GameManager gm) || gm.nextLevelType == LevelType.standard) { return; }
        Send(AnalyticsKind.Custom, played ? "bonus_level_played" : "bonus_level_start", new Dictionary<string, object>
        {
            ["type"] = gm.nextLevelType.ToString(),
            ["level"] = gm.GetBonusLevel(gm.nextLevelType),
        });
    }

    /// <summary>
    /// The source doubles as the event name. The amount is signed, negative for coins spent, and
    /// the total is the balance the caller supplies; both are rounded to whole coins, so 3.78 is
    /// sent as 4.
    /// </summary>
    public void CustomTransaction(string source, float amount, float total)
    {
        if (!CanSend(out _)) { return; }
        Send(AnalyticsKind.Transaction, source, new Dictionary<string, object>
        {
            ["currency"] = Coin,
            ["amount"] = Mathf.RoundToInt(amount),
            ["balance"] = Mathf.RoundToInt(total),
        });
    }

    /// <summary>
    /// Splits the run's earnings by source, each being income power times a count: with income 2
    /// and 5 overtakes the first amount is 10. All three carry the same final coin total rather
    /// than a running balance, and a count of zero still sends an amount of 0.
    /// </summary>
    public void GameEndTransaction()
    {
        if (!CanSend(out GameManager gm)) { return; }
        float income = Power(IncrementalType.Income);
        CustomTransaction("overtake", income * gm.gameData.overtakeCount, gm.Coins);
        CustomTransaction("near_miss", income * gm.gameData.nearMissCount, gm.Coins);
        CustomTransaction("money_collectable", income * gm.gameData.moneyCollectable, gm.Coins);
    }

    public void LevelEndClaimXAd()
    {
        if (!CanSend(out GameManager gm)) { return; }
        Custom("level_end_claim_x_ad");
        CustomTransaction("level_end_x", gm.multipliedCoin, gm.Coins);
    }

    public void NoThanks() => Custom("no_thanks");

    public void ArcadeEnd(int carLevel) =>
        Custom("arcade_end", new Dictionary<string, object> { ["car_level"] = carLevel });

    public void MultiplyDoor(int newCarLevel) =>
        Custom("car_level_multiply_door", new Dictionary<string, object> { ["multiply"] = 2, ["level"] = newCarLevel });

    /// <summary>Reported on every level, level 0 included.</summary>
    public void AreaUnlock(string gameArea) =>
        Send(AnalyticsKind.Custom, "game_area_unlocked", new Dictionary<string, object> { ["name"] = gameArea });

    public void IncrementalLevelChanged() => IncrementalChanged(IncrementalType.Level, "incremental_startlevel");

    public void IncrementalIncomeChanged() => IncrementalChanged(IncrementalType.Income, "incremental_income");

    /// <summary>
    /// Sends two events under one name: the upgrade's new state, then its price as a negative
    /// transaction, so a price of 50 gives an amount of -50. The data is read when the change event
    /// arrives.
    /// </summary>
    void IncrementalChanged(IncrementalType type, string name)
    {
        IncrementalManager? inc = IncrementalManager.Instance;
        if (inc == null || !CanSend(out GameManager gm)) { return; }
        IncrementalData data = inc.GetIncrementalData(type);
        Custom(name, new Dictionary<string, object>
        {
            ["power"] = data.power,
            ["level"] = inc.playerIncremental.GetIncrementalLevel(type),
        });
        CustomTransaction(name, -data.price, gm.GetCurrentCoinAmount());
    }

    /// <summary>
    /// The event name is joined from both parts, so "wheel" with "finished" gives "wheel_finished";
    /// changing either string at a caller changes the reported name.
    /// </summary>
    public void RewardedEvent(string rewardName, string result) => Custom(rewardName + "_" + result);

    public void InterstitialEvent(string interstitialName) => Custom("int_" + interstitialName);

    public void BannerTappedEvent() => Custom("banner_ad_tapped");

    public void LevelOfferEvent(int currentCarLevel, int offerAmount, bool accepted) =>
        Custom(accepted ? "claim_level_offer_accepted" : "claim_level_offer_rejected", new Dictionary<string, object>
        {
            ["current_car_level"] = currentCarLevel,
            ["offer_amount"] = offerAmount,
        });

    public void CarPackOfferEvent(string carPack, bool accepted) =>
        Custom(accepted ? "car_pack_offer_accepted" : "car_pack_offer_rejected", new Dictionary<string, object>
        {
            ["car_pack"] = carPack,
        });

    /// <summary>The answer to the store review prompt: 1..5 stars, 0 for not now.</summary>
    public void StoreReview(int stars)
    {
        // A postponed review gets its own event name without a stars parameter, so it does not
        // enter the ratings as a zero.
        if (stars > 0) { Custom("store_review_rated", new Dictionary<string, object> { ["stars"] = stars }); }
        else { Custom("store_review_not_now"); }
    }

    /// <summary>An attribution milestone, through the same service (see <see cref="AdjustManager"/>).</summary>
    internal void Attribution(string token, string milestone) =>
        Send(AnalyticsKind.Attribution, token, new Dictionary<string, object> { ["milestone"] = milestone });

    // ---------- plumbing ----------

    void Custom(string name, IReadOnlyDictionary<string, object>? parameters = null)
    {
        if (CanSend(out _)) { Send(AnalyticsKind.Custom, name, parameters); }
    }

    /// <summary>False on level 0 and without a game manager: the level-0 rule of every operation but area unlocks.</summary>
    static bool CanSend(out GameManager gm)
    {
        // The null-forgiving mark hides that gm may be null when this returns false; callers may
        // use gm only after a true result.
        gm = GameManager.Instance!;
        return gm != null && gm.level != 0;
    }

    /// <summary>
    /// Has no level check itself: AreaUnlock and Attribution call it directly and are therefore
    /// recorded on level 0 too. Without a game manager the level is sent as 0.
    /// </summary>
    void Send(string kind, string name, IReadOnlyDictionary<string, object>? parameters) =>
        service?.Record(kind, name, GameManager.Instance?.level ?? 0, parameters);

    /// <summary>
    /// Gives 0 without an incremental manager, so car levels and income amounts built on it become
    /// 0 instead of failing.
    /// </summary>
    static float Power(IncrementalType type) =>
        IncrementalManager.Instance?.GetIncrementalData(type).power ?? 0f;
}
