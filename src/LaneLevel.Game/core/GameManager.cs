using System.Globalization;

namespace Vantrel;

/// <summary>
/// The long-lived owner of the player's progress and of the current run: loads the player file,
/// loads the game scene, starts a run on the first press that is not over the UI, ends it as won or
/// lost, advances or repeats the level and saves the player file when the app is left.
/// </summary>
public class GameManager : Component
{
    public const string FAIL_REASON_EXIT_MISSED = "ExitMissed";
    public const string FAIL_REASON_CAR_WASTED = "CarWasted";

    const string VIBRATION_KEY = "VibrationOn";
    const string SOUND_KEY = "SoundOn";

    static InstanceSlot<GameManager> slot;

    public static GameManager? Instance => slot.Value;

    public bool gameActive;
    public bool gameOver;
    public bool firstTouch;
    public GameData gameData;
    public int level = 1;
    public int multipliedCoin;
    public float accumulatedCoin;
    public int currentScore;
    public int highScore;
    public bool tutorialFinished;
    public bool isGameEnd;
    public int tempCarLevel;
    public bool isFirstOpen = true;
    public int[] bonusLevels = new int[LevelTypeCount];
    public int lastEnvironmentIndexUsed;
    public string gameLoseReason = "";
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0052", Justification = "the setting's cache, kept like _soundOn; reads go to the settings store")]
    bool _vibrationOn;
    bool _soundOn;
    public LevelType nextLevelType = LevelType.standard;
    /// <summary>When set, every level is of this kind (a command-line choice for testing and screenshots).</summary>
    public LevelType? forcedLevelType;
    public readonly Dictionary<LevelType, string> levelDisplayName = new()
    {
        [LevelType.money] = "MONEY BONUS",
        [LevelType.police] = "POLICE CHASE",
        [LevelType.race] = "RACE",
        [LevelType.wrongWay] = "WRONG WAY",
        [LevelType.standard] = "",
    };
    public bool loadingScene;
    public int coins;

    internal const int LevelTypeCount = 5;

    bool isInstance;
    IGameFlowUI? uiCache;

    public int Coins
    {
        get => coins;
        set
        {
            if (coins == value) { return; }
            coins = value;
            UI?.UpdateCoinsText();
        }
    }

    public float AccumulatedCoin
    {
        get => accumulatedCoin;
        set
        {
            if (accumulatedCoin == value) { return; }
            accumulatedCoin = value;
            UI?.UpdateCoinsText();
        }
    }

    public bool VibrationOn
    {
        get
        {
            if (PlayerPrefs.HasKey(VIBRATION_KEY)) { return PlayerPrefs.GetInt(VIBRATION_KEY) != 0; }
            VibrationOn = true;
            return true;
        }
        set
        {
            PlayerPrefs.SetInt(VIBRATION_KEY, value ? 1 : 0);
            PlayerPrefs.Save();
            _vibrationOn = value;
            GameFlowServices.setHapticsEnabled?.Invoke(value);
        }
    }

    public bool SoundOn
    {
        get
        {
            if (PlayerPrefs.HasKey(SOUND_KEY)) { return PlayerPrefs.GetInt(SOUND_KEY) != 0; }
            _soundOn = true;
            return true;
        }
        set
        {
            PlayerPrefs.SetInt(SOUND_KEY, value ? 1 : 0);
            PlayerPrefs.Save();
            _soundOn = value;
            ApplySound(value);
        }
    }

    /// <summary>The live UI manager, or null while none exists.</summary>
    IGameFlowUI? UI
    {
        get
        {
            if (uiCache is Component c && c.isAlive && c.isActiveAndEnabled) { return uiCache; }
            uiCache = FindObjectOfType<IGameFlowUI>();
            return uiCache;
        }
    }

    protected override void Awake()
    {
        if (!slot.Claim(this)) { return; }
        isInstance = true;
        LoadPlayer();
    }

    static void ApplySound(bool on)
    {
        AudioListener.pause = !on;
        GameFlowServices.setAudioPaused?.Invoke(!on);
    }

    // Both stored settings apply at start: a player who turned the sound off must not hear the
    // first level. Reading SoundOn does not store the default, so a fresh install stays unsaved.
    protected override void Start()
    {
        VibrationOn = VibrationOn;
        _soundOn = SoundOn;
        ApplySound(_soundOn);
        LoadLevel();
    }

    protected override void Update()
    {
        if (!firstTouch && PrimaryPressedThisFrame())
        {
            firstTouch = true;
            EventManager.Instance?.RaiseLevelStart(level);
            gameData.Reset();
            gameActive = true;
            gameOver = false;
            isGameEnd = false;
        }
    }

    // The hold keys are the desktop stand-in for a touch; a key press is never "over the UI",
    // wherever the mouse cursor happens to rest.
    static bool PrimaryPressedThisFrame() =>
        (Input.GetMouseButtonDown(0) && !Utility.IsPointerOverUIObject()) || HoldKeys.PressedThisFrame();

    public void GameWon(string extraLevelFinishReason)
    {
        if (gameOver) { return; }
        gameActive = false;
        gameOver = true;
        EventManager.Instance?.RaiseLevelWon(level);
    }

    public void GameLose(string gameLoseReason)
    {
        if (gameOver) { return; }
        this.gameLoseReason = gameLoseReason;
        EventManager.Instance?.RaiseLevelLose(level);
        gameActive = false;
        gameOver = true;
    }

    /// <summary>
    /// Repeats the level. The run's flags and the time scale go back to what a fresh load of the
    /// level has: otherwise the reloaded car drives itself under the menu, a retried level end
    /// leaves the next run without a car model and counts the level as passed, and a retry from
    /// the tutorial's slow time slides the curtain at a hundredth of its speed.
    /// </summary>
    public void RetryLevel()
    {
        gameActive = false;
        gameOver = false;
        isGameEnd = false;
        Time.timeScale = 1f;
        LoadLevel();
        EventManager.Instance?.RaiseLevelRestart();
        AccumulatedCoin = 0;
        multipliedCoin = 0;
    }

    /// <summary>Raises the level (never past int.MaxValue) and saves at once: a crash after a won level loses nothing of it.</summary>
    public void IncrementLevel()
    {
        isGameEnd = false;
        level = Saturating.Add(level, 1);
        SavePlayer();
    }

    public void OnHyperLevelEnd()
    {
        Debug.Log("Next level type before: " + nextLevelType);
        IGameFlowUI? ui = UI;
        if (ui != null) { ui.OnBonusLevelWon(); }
        else if (nextLevelType != LevelType.standard) { OnBonusLevelWon(); }
        EventManager.Instance?.RaiseLevelAdvance();
        nextLevelType = forcedLevelType ?? LevelType.standard;
        Debug.Log("Next level type after: " + nextLevelType);
        RequestReview();
    }

    public void OnLoadBonusLevel(LevelType levelType)
    {
        nextLevelType = levelType;
        gameActive = false;
        isGameEnd = false;
        GameFlowServices.bonusLevelAnalytics?.Invoke(false);
        // the coins banked for the bonus level are on disk before the scene goes
        SavePlayer();
        CloseSceneThenLoad();
    }

    /// <summary>Makes this and every later level of kind <paramref name="kind"/>.</summary>
    public void ForceLevelKind(LevelType kind)
    {
        forcedLevelType = kind;
        nextLevelType = kind;
    }

    public void OnBonusLevelWon() => bonusLevels[(int)nextLevelType] = Saturating.Add(bonusLevels[(int)nextLevelType], 1);

    public int GetBonusLevel(LevelType levelType) => bonusLevels[(int)levelType];

    public string GetBonusLevelDisplayName(LevelType levelType) =>
        levelDisplayName[levelType] + " " + (bonusLevels[(int)levelType] + 1L).ToString(CultureInfo.InvariantCulture);

    /// <summary>Changes the balance by the amount, saturating: never past int.MaxValue, never below 0.</summary>
    public void IncreaseCoin(int coinAmount) => Coins = Saturating.AddCoins(coins, coinAmount);

    public void IncreaseAccumulatedCoin(float amount) => AccumulatedCoin = accumulatedCoin + amount;

    public float GetCurrentCoinAmount() => accumulatedCoin + coins;

    public void ForceStartGame()
    {
        firstTouch = true;
        gameActive = true;
        gameOver = false;
        EventManager.Instance?.RaiseLevelStart(level);
    }

    /// <summary>Starts the timed scene-load sequence; a request while one runs is dropped.</summary>
    public void AsyncLoad(SceneNames sceneName) => StartCoroutine(LoadSceneSequence(sceneName));

    public void LoadLevel()
    {
        if (isFirstOpen) { AsyncLoad(SceneNames.Dev); }
        else { CloseSceneThenLoad(); }
    }

    // Without a UI manager there is no curtain to wait for: load at once.
    void CloseSceneThenLoad()
    {
        IGameFlowUI? ui = UI;
        if (ui != null) { ui.CloseScene(); }
        else { AsyncLoad(SceneNames.Dev); }
    }

    IEnumerator<object?> LoadSceneSequence(SceneNames sceneName)
    {
        if (loadingScene) { yield break; }
        loadingScene = true;
        if (isFirstOpen) { UI?.OpenLoadingScreen(); }
        else { UI?.CloseAllPanels(); }
        AsyncOperation load = SceneManager.LoadSceneAsync(sceneName.ToString());
        while (!load.isDone) { yield return null; }
        IGameFlowUI? ui = UI;
        ui?.CloseLoadingScreen();
        ui?.OpenMainMenu();
        if (!isFirstOpen) { ui?.OpenScene(); }
        // awards of the left scene still flying while the curtain closed belong to no run
        AccumulatedCoin = 0;
        multipliedCoin = 0;
        isFirstOpen = false;
        loadingScene = false;
        firstTouch = false;
        if (ui != null) { ui.canCheckForInput = true; }
    }

    public void SavePlayer() => SaveSystem.SavePlayer(this);

    public void LoadPlayer()
    {
        PlayerData? data = SaveSystem.LoadPlayer();
        gameData.Reset();
        if (data == null)
        {
            Coins = 0;
            highScore = 0;
            tutorialFinished = false;
            lastEnvironmentIndexUsed = 0;
            level = 1;
            bonusLevels = new int[LevelTypeCount];
            return;
        }
        // a file's negative values (edited or damaged) are nothing the game can show or count from
        Coins = Math.Max(0, data.coins);
        level = Math.Max(0, data.currentLevel);
        highScore = data.highScore;
        tutorialFinished = data.tutorialFinished;
        lastEnvironmentIndexUsed = data.lastEnvironmentIndexUsed;
        bonusLevels = PadBonusLevels(data.bonusLevels);
    }

    internal static int[] PadBonusLevels(int[]? stored)
    {
        if (stored == null) { return new int[LevelTypeCount]; }
        if (stored.Length >= LevelTypeCount) { return stored; }
        var padded = new int[LevelTypeCount];
        Array.Copy(stored, padded, stored.Length);
        return padded;
    }

    public void RequestReview()
    {
        if (RemoteConfigManager.GetInt(RemoteConfigKeys.RATE_US_LEVEL, RemoteConfigDefaults.RATE_US_LEVEL) != level) { return; }
        IStoreReview? client = GameFlowServices.createStoreReviewClient();
        client?.RequestReviewFlow(info =>
        {
            if (info != null) { client.LaunchReviewFlow(info); }
        });
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) { SavePlayer(); }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) { SavePlayer(); }
    }

    // The host ends the app without destroying the scene, so quitting does what destruction would.
    protected override void OnApplicationQuit()
    {
        SavePlayer();
        CountReachedLevelEnd();
    }

    protected override void OnDestroy()
    {
        if (isInstance) { CountReachedLevelEnd(); }
    }

    // A level whose end was reached counts as passed even if the app ends before the next-level button.
    void CountReachedLevelEnd()
    {
        if (!isGameEnd) { return; }
        isGameEnd = false;
        level = Saturating.Add(level, 1);
        SavePlayer();
    }
}
