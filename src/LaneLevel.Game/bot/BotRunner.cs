using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace LaneLevel.Game.Bot;

/// <summary>
/// Plays levels back to back through the game's own flow and collects each level's figures.
/// Call <see cref="AfterFrame"/> after every frame. Where the flow cannot yet go on by itself it
/// steps in, through the game manager, the way the missing pieces would: past the level-end
/// trigger without the level end starting, it starts it (the scene's level-end entry, else
/// <c>isGameEnd</c> and <c>OnHyperLevelEnd</c>); at a level end nobody wins, it wins (<c>GameWon</c>); after a win
/// that loads no next level, it banks the run's coins (at least 10), raises the level number and
/// loads the next run. Each step it takes is recorded in the level's figures.
/// </summary>
public sealed class BotRunner
{
    enum Stage { WaitingForRun, Driving, LevelEnd, Won }

    /// <summary>Simulated seconds the flow gets before the runner steps in.</summary>
    public float grace = 2f;
    /// <summary>How far past the level-end trigger the car may drive before the runner starts the level end.</summary>
    public float overrunDistance = 6f;
    /// <summary>Simulated seconds an end area driven by the joystick gets before the runner wins the level itself.</summary>
    public float levelEndGrace = 90f;
    /// <summary>Simulated seconds the won screen gets (gate, ads, dollar fly-in) before the runner banks the coins itself.</summary>
    public float wonGrace = 30f;

    readonly int levelsWanted;
    readonly float levelTimeCap;
    readonly List<LevelRunStats> played = [];
    Stage stage = Stage.WaitingForRun;
    LevelRunStats? current;
    double stageSeconds;
    double levelSeconds;
    double runSeconds;
    long runStartTicks;
    readonly long startTicks = Stopwatch.GetTimestamp();
    double totalSimulated;
    bool runnerWon;
    EventManager? subscribed;
    Player? player;
    GameObject? gameEnd;
    int coinsAtWin;
    int coinsAtRunStart;
    // the balance and upgrade levels when the last level was left: what changes before the next run was spent on upgrades
    int shopCoins = int.MinValue;
    readonly int[] shopLevels = new int[3];

    /// <param name="levels">How many levels to play.</param>
    /// <param name="levelTimeCap">Simulated seconds one level may take, from scene to win, before the run is called stuck.</param>
    public BotRunner(int levels, float levelTimeCap = 900f)
    {
        levelsWanted = levels;
        this.levelTimeCap = levelTimeCap;
    }

    /// <summary>Levels finished so far, in order.</summary>
    public IReadOnlyList<LevelRunStats> levels => played;
    /// <summary>Why the run stopped early, or null.</summary>
    public string? error { get; private set; }
    /// <summary>True once every level was played or the run got stuck.</summary>
    public bool isDone { get; private set; }

    /// <summary>Advances the runner by the frame that just ran.</summary>
    public void AfterFrame()
    {
        if (isDone) { return; }
        float dt = Time.unscaledDeltaTime;
        totalSimulated += dt;
        stageSeconds += dt;
        levelSeconds += dt;
        runSeconds += dt;
        GameManager? gm = GameManager.Instance;
        Subscribe();
        if (gm == null)
        {
            CheckCap(gm);
            return;
        }
        switch (stage)
        {
            case Stage.WaitingForRun:
                if (shopCoins == int.MinValue) { SnapshotShop(gm); }
                if (gm.gameActive && !gm.gameOver && !gm.isGameEnd) { BeginRun(gm); }
                break;
            case Stage.Driving:
                TrackCombos();
                TrackOpponents();
                if (gm.isGameEnd || gm.gameOver)
                {
                    current!.levelEndByFlow = true;
                    current.roadEndCarLevel = FindPlayer()?.car?.level ?? 0;
                    Enter(Stage.LevelEnd);
                }
                else if (PastLevelEnd() && stageSeconds > grace)
                {
                    current!.levelEndByFlow = false;
                    current.roadEndCarLevel = FindPlayer()?.car?.level ?? 0;
                    StartLevelEnd(gm);
                    Enter(Stage.LevelEnd);
                }
                else if (!PastLevelEnd())
                {
                    // the grace counts from the moment the car passes the trigger
                    stageSeconds = 0;
                }
                break;
            case Stage.LevelEnd:
                if (!gm.gameOver && !gm.isGameEnd)
                {
                    // a bonus level started from a sign: this level end ends without a win
                    TakeFigures(gm);
                    current!.wonByFlow = false;
                    current.leftForBonus = gm.nextLevelType;
                    // the run's coins were banked on the way to the bonus level, with no won screen to count them
                    current.coinsBanked = gm.Coins - coinsAtRunStart;
                    // the banking already emptied the run's coins: what it banked is what the run earned
                    current.coins = current.coinsBanked;
                    // no won screen: the shop before the bonus level spends from this balance
                    SnapshotShop(gm);
                    FinishLevel(advancedByFlow: true);
                }
                else if (gm.gameOver)
                {
                    current!.wonByFlow = !runnerWon;
                    Enter(Stage.Won);
                }
                else if (stageSeconds > LevelEndGrace())
                {
                    runnerWon = true;
                    gm.GameWon("notSet");
                }
                break;
            case Stage.Won:
                if (gm.level != current!.number || gm.loadingScene)
                {
                    RecordWon(gm);
                    FinishLevel(advancedByFlow: true);
                }
                else if (stageSeconds > (UIManager.Instance is { } ui && ui.IsPanelOpen(PanelNames.GameWin) ? wonGrace : grace))
                {
                    int payout = Math.Max(10, (int)MathF.Round(gm.AccumulatedCoin, MidpointRounding.ToEven));
                    gm.multipliedCoin = payout;
                    gm.IncreaseCoin(payout);
                    gm.currentScore = 0;
                    gm.AccumulatedCoin = 0f;
                    gm.IncrementLevel();
                    gm.LoadLevel();
                    RecordWon(gm);
                    FinishLevel(advancedByFlow: false);
                }
                break;
        }
        TrackClaims();
        CheckCap(gm);
    }

    int startLevelUpgrade = -1;
    HashSet<string>? claimedAtStart;

    /// <summary>
    /// Claims seen since the run began: packs newly claimed, and level offers (a start-level
    /// upgrade raised by the offer's amount or more at once; bought and video upgrades go one at a time).
    /// </summary>
    void TrackClaims()
    {
        IncrementalManager? inc = IncrementalManager.Instance;
        if (inc != null)
        {
            int lv = inc.playerIncremental.GetIncrementalLevel(IncrementalType.Level);
            int amount = Math.Max(2, RemoteConfigManager.GetInt(RemoteConfigKeys.LEVEL_OFFER_AMOUNT, RemoteConfigDefaults.LEVEL_OFFER_AMOUNT));
            if (startLevelUpgrade >= 0 && lv - startLevelUpgrade >= amount) { offersClaimed++; }
            startLevelUpgrade = lv;
        }
        if (CarPackManager.Instance is not { } packs) { return; }
        claimedAtStart ??= [.. packs.carPacks.carPacks.Where(p => p.claimed).Select(p => p.name)];
        foreach (CarPack p in packs.carPacks.carPacks)
        {
            if (p.claimed && !claimedAtStart.Contains(p.name) && !packsClaimed.Contains(p.name)) { packsClaimed.Add(p.name); }
        }
    }

    /// <summary>Level offers claimed during the run.</summary>
    public int offersClaimed { get; private set; }
    /// <summary>Car packs claimed during the run, in order.</summary>
    public readonly List<string> packsClaimed = [];

    // the level-end entry itself when the scene has one, else its first two steps
    void StartLevelEnd(GameManager gm)
    {
        IdleArcadeGameEndController? ending = Object.FindObjectOfType<IdleArcadeGameEndController>();
        PlayerGameEndController? car = FindPlayer()?.GetComponent<PlayerGameEndController>();
        if (ending != null && car != null)
        {
            ending.OnGameEndReached(car);
            return;
        }
        gm.isGameEnd = true;
        gm.OnHyperLevelEnd();
    }

    // asked every frame of a level end: the scene is searched again only when the joystick found last is gone or off
    float LevelEndGrace()
    {
        if (joystick == null || !joystick.isActiveAndEnabled) { joystick = Object.FindObjectOfType<JoystickMovementController>(); }
        return joystick is { jostickMovementActive: true } ? levelEndGrace : grace;
    }

    JoystickMovementController? joystick;

    void BeginRun(GameManager gm)
    {
        player = null;
        gameEnd = null;
        current = new LevelRunStats
        {
            number = gm.level,
            kind = gm.nextLevelType,
        };
        runnerWon = false;
        RoadContainer? road = Object.FindObjectOfType<RoadContainer>();
        if (road?.roadData != null)
        {
            current.roadSegments = road.roadData.length;
            current.roadLength = road.verticalOffset * (road.roadData.length - 1);
        }
        runSeconds = 0;
        runStartTicks = Stopwatch.GetTimestamp();
        coinsAtRunStart = gm.Coins;
        current.startCarLevel = FindPlayer()?.car?.level ?? 0;
        if (shopCoins != int.MinValue && IncrementalManager.Instance is { } inc)
        {
            for (int i = 0; i < 3; i++) { current.upgradesBought[i] = inc.playerIncremental.incrementalLevels[i] - shopLevels[i]; }
            current.coinsSpent = Math.Max(0, shopCoins - gm.Coins);
        }
        Enter(Stage.Driving);
    }

    void SnapshotShop(GameManager gm)
    {
        shopCoins = gm.Coins;
        if (IncrementalManager.Instance is { } inc) { Array.Copy(inc.playerIncremental.incrementalLevels, shopLevels, 3); }
    }

    void RecordWon(GameManager gm)
    {
        LevelRunStats s = current!;
        s.coinsBanked = gm.Coins - coinsAtWin;
        UIManager? ui = UIManager.Instance;
        s.multiplier = ui?.wheelRotateHelper?.currentMultiplier ?? 1f;
        CarPack? pack = ui?.lastPackProgressed;
        s.pack = pack?.name;
        s.packPercent = pack?.GetPercantage() ?? 0;
        SnapshotShop(gm);
    }

    void Enter(Stage next)
    {
        stage = next;
        stageSeconds = 0;
    }

    void FinishLevel(bool advancedByFlow)
    {
        LevelRunStats s = current!;
        s.advancedByFlow = advancedByFlow;
        TakeProgress(s);
        played.Add(s);
        current = null;
        levelSeconds = 0;
        Enter(Stage.WaitingForRun);
        if (played.Count >= levelsWanted) { isDone = true; }
    }

    // Figures are taken when the win is raised: the won screen may clear the run's coins right after.
    void OnLevelWon(int level)
    {
        GameManager? gm = GameManager.Instance;
        if (gm != null) { TakeFigures(gm); }
    }

    // areas exist only in a level end's scene: the names seen unlocked are kept across levels
    readonly HashSet<string> areasSeenUnlocked = [];

    void TakeProgress(LevelRunStats s)
    {
        if (IncrementalManager.Instance is { } inc) { Array.Copy(inc.playerIncremental.incrementalLevels, s.upgradeLevels, 3); }
        s.coinBalance = GameManager.Instance?.Coins ?? 0;
        s.areasUnlocked = areasSeenUnlocked.Count;
        s.carPacksUnlocked = CarPackManager.Instance?.carPacks.carPacks.Count(p => p.unlocked) ?? 0;
    }

    void TakeFigures(GameManager gm)
    {
        if (current == null || current.simulatedSeconds > 0) { return; }
        foreach (GameEndArea area in Object.FindObjectsOfType<GameEndArea>())
        {
            if (area.gameEndAreaData is { unlocked: true } data) { areasSeenUnlocked.Add(data.name); }
        }
        current.carLevel = FindPlayer()?.car?.level ?? 0;
        current.overtakes = gm.gameData.overtakeCount;
        current.nearMisses = gm.gameData.nearMissCount;
        current.crashes = gm.gameData.crashCount;
        current.coins = gm.AccumulatedCoin;
        coinsAtWin = gm.Coins;
        current.simulatedSeconds = Math.Max(runSeconds, 1e-6);
        current.wallMilliseconds = Stopwatch.GetElapsedTime(runStartTicks).TotalMilliseconds;
    }

    void Subscribe()
    {
        EventManager? em = EventManager.Instance;
        if (em == subscribed) { return; }
        if (subscribed != null) { subscribed.OnLevelWon -= OnLevelWon; }
        subscribed = em;
        if (em != null) { em.OnLevelWon += OnLevelWon; }
    }

    OverTakeController? comboSource;
    int lastCombo;

    /// <summary>Counts combos of two or more as they end, and the longest one, for the summary.</summary>
    void TrackCombos()
    {
        if (current == null) { return; }
        if (comboSource == null || comboSource.isDestroyed)
        {
            comboSource = FindPlayer()?.GetComponent<OverTakeController>();
            lastCombo = 0;
            if (comboSource == null) { return; }
        }
        int count = comboSource.ComboCount;
        if (count > current.bestCombo) { current.bestCombo = count; }
        if (count < lastCombo && lastCombo >= 2) { current.combos++; }
        lastCombo = count;
    }

    readonly List<PoliceCarController> police = [];
    GhostCarController? ghost;

    /// <summary>Police touches and the race merge, read off the set pieces while they exist.</summary>
    void TrackOpponents()
    {
        if (current == null) { return; }
        if (current.kind == LevelType.police)
        {
            if (police.Count == 0 || police[0].isDestroyed)
            {
                police.Clear();
                police.AddRange(Object.FindObjectsOfType<PoliceCarController>());
            }
            int contacts = 0;
            foreach (PoliceCarController p in police) { contacts += p.playerContacts; }
            // the cars go with the level end: keep the last count seen
            current.policeContacts = Math.Max(current.policeContacts, contacts);
        }
        else if (current.kind == LevelType.race)
        {
            if (ghost == null || ghost.isDestroyed) { ghost = Object.FindObjectOfType<GhostCarController>(); }
            if (ghost == null) { return; }
            current.ghostLevel = ghost.level;
            if (ghost.startedMerging) { current.raceMerged = true; }
        }
    }

    Player? FindPlayer()
    {
        if (player == null || player.isDestroyed) { player = Object.FindObjectOfType<Player>(); }
        return player;
    }

    bool PastLevelEnd()
    {
        Player? p = FindPlayer();
        if (p == null) { return false; }
        if (gameEnd == null || gameEnd.isDestroyed) { gameEnd = GameObject.FindWithTag(Tag.GAMEEND); }
        float endZ = gameEnd != null ? gameEnd.transform.position.Z : current!.roadLength;
        if (endZ <= 0f) { return false; }
        return p.transform.position.Z > endZ + overrunDistance;
    }

    void CheckCap(GameManager? gm)
    {
        if (levelSeconds <= levelTimeCap) { return; }
        int number = current?.number ?? gm?.level ?? 0;
        float z = FindPlayer()?.transform.position.Z ?? float.NaN;
        Fail(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"level {number}: no win after {levelTimeCap:0} simulated seconds (stage {stage}, car z {z:0.0}, level end z {current?.roadLength ?? 0f:0.0})"));
    }

    /// <summary>Number of the level being played (or about to be).</summary>
    public int levelNumber => current?.number ?? GameManager.Instance?.level ?? 0;

    /// <summary>Ends the run early with <paramref name="reason"/>; the level under way is kept with the error.</summary>
    public void Fail(string reason)
    {
        if (isDone) { return; }
        error = reason;
        if (current != null)
        {
            current.error = reason;
            if (current.simulatedSeconds <= 0) { current.simulatedSeconds = runSeconds; }
            if (current.wallMilliseconds <= 0) { current.wallMilliseconds = Stopwatch.GetElapsedTime(runStartTicks).TotalMilliseconds; }
            played.Add(current);
            current = null;
        }
        isDone = true;
    }

    /// <summary>Stops listening to the game's events.</summary>
    public void Detach()
    {
        if (subscribed != null) { subscribed.OnLevelWon -= OnLevelWon; }
        subscribed = null;
    }

    /// <summary>The summary of the run as one JSON object.</summary>
    public string ToJson(int seed)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteBoolean("ok", error == null && played.Count >= levelsWanted);
            if (error != null) { w.WriteString("error", error); }
            else { w.WriteNull("error"); }
            w.WriteNumber("seed", seed);
            w.WriteNumber("levelsRequested", levelsWanted);
            w.WriteNumber("levelsPlayed", played.Count(l => l.error == null));
            w.WriteNumber("simulatedSeconds", Math.Round(totalSimulated, 3));
            w.WriteNumber("wallMilliseconds", Math.Round(Stopwatch.GetElapsedTime(startTicks).TotalMilliseconds, 1));
            w.WriteNumber("coinsBanked", GameManager.Instance?.Coins ?? 0);
            w.WriteStartObject("bonusLevels");
            foreach (LevelType kind in Enum.GetValues<LevelType>())
            {
                if (kind != LevelType.standard) { w.WriteNumber(kind.ToString(), played.Count(l => l.kind == kind && l.error == null)); }
            }
            w.WriteEndObject();
            w.WriteStartArray("packsClaimed");
            foreach (string name in packsClaimed) { w.WriteStringValue(name); }
            w.WriteEndArray();
            w.WriteNumber("offersClaimed", offersClaimed);
            w.WriteStartArray("levels");
            foreach (LevelRunStats s in played) { WriteLevel(w, s); }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    static void WriteByUpgrade(Utf8JsonWriter w, string name, int[] byType)
    {
        w.WriteStartObject(name);
        for (int i = 0; i < byType.Length; i++) { w.WriteNumber(((IncrementalType)i).ToString(), byType[i]); }
        w.WriteEndObject();
    }

    static void WriteLevel(Utf8JsonWriter w, LevelRunStats s)
    {
        w.WriteStartObject();
        w.WriteNumber("number", s.number);
        w.WriteString("kind", s.kind.ToString());
        w.WriteNumber("roadSegments", s.roadSegments);
        w.WriteNumber("roadLength", Math.Round(s.roadLength, 2));
        w.WriteNumber("carLevel", s.carLevel);
        w.WriteNumber("roadEndCarLevel", s.roadEndCarLevel);
        w.WriteNumber("overtakes", s.overtakes);
        w.WriteNumber("nearMisses", s.nearMisses);
        w.WriteNumber("crashes", s.crashes);
        w.WriteNumber("combos", s.combos);
        w.WriteNumber("bestCombo", s.bestCombo);
        w.WriteNumber("coins", Math.Round(s.coins, 2));
        w.WriteNumber("simulatedSeconds", Math.Round(s.simulatedSeconds, 3));
        w.WriteNumber("wallMilliseconds", Math.Round(s.wallMilliseconds, 1));
        w.WriteBoolean("levelEndByFlow", s.levelEndByFlow);
        w.WriteBoolean("wonByFlow", s.wonByFlow);
        w.WriteBoolean("advancedByFlow", s.advancedByFlow);
        w.WriteNumber("startCarLevel", s.startCarLevel);
        WriteByUpgrade(w, "upgradesBought", s.upgradesBought);
        w.WriteNumber("coinsSpent", s.coinsSpent);
        w.WriteNumber("coinsBanked", s.coinsBanked);
        w.WriteNumber("multiplier", s.multiplier);
        if (s.pack != null)
        {
            w.WriteStartObject("packProgress");
            w.WriteString("pack", s.pack);
            w.WriteNumber("percent", s.packPercent);
            w.WriteEndObject();
        }
        else { w.WriteNull("packProgress"); }
        WriteByUpgrade(w, "upgradeLevels", s.upgradeLevels);
        w.WriteNumber("coinBalance", s.coinBalance);
        w.WriteNumber("areasUnlocked", s.areasUnlocked);
        w.WriteNumber("carPacksUnlocked", s.carPacksUnlocked);
        if (s.kind == LevelType.police) { w.WriteNumber("policeContacts", s.policeContacts); }
        if (s.kind == LevelType.race)
        {
            w.WriteNumber("ghostLevel", s.ghostLevel);
            w.WriteBoolean("raceMerged", s.raceMerged);
        }
        if (s.leftForBonus != LevelType.standard) { w.WriteString("leftForBonus", s.leftForBonus.ToString()); }
        if (s.error != null) { w.WriteString("error", s.error); }
        w.WriteEndObject();
    }
}
