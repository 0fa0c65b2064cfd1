/*
 * Checks the game's run from boot to win, loss, retry and quit against the real GameManager and
 * EventManager. Tests that need scenes boot through GameScenes and step frames, while tests of
 * plain bookkeeping call Managers and run no frame, so no scene load gets in the way. Each test
 * opens a GameWorld first, because it creates the runtime and the empty data folder from which the
 * managers take their state, and its disposal puts the replaced static settings back. FakeUi and
 * FakeReview stand in for the real services and record what the manager asks of them.
 */
using LaneLevel.Engine.Content;
using LaneLevel.Engine.Storage;
using LaneLevel.Game;
using Vantrel;

namespace LaneLevel.Tests.Game.Core;

public class GameFlowTests
{
    sealed class FakeUi : Component, IGameFlowUI
    {
        /// <summary>
        /// Holds the calls in the order they came, so that comparing the whole list also catches a
        /// missing, extra or misplaced call.
        /// </summary>
        public readonly List<string> calls = [];
        public bool canCheckForInput { get; set; }
        public void UpdateCoinsText() => calls.Add("coins");
        public void CloseScene()
        {
            calls.Add("CloseScene");
            // There is no curtain to wait for here, so the load is requested at once.
            GameManager.Instance!.AsyncLoad(SceneNames.Dev);
        }
        public void OpenScene() => calls.Add("OpenScene");
        public void OpenLoadingScreen() => calls.Add("OpenLoadingScreen");
        public void CloseLoadingScreen() => calls.Add("CloseLoadingScreen");
        public void OpenMainMenu() => calls.Add("OpenMainMenu");
        public void CloseAllPanels() => calls.Add("CloseAllPanels");
        public void OnBonusLevelWon()
        {
            calls.Add("OnBonusLevelWon");
            // Hands the win back to the manager only for a bonus level; for a standard one the
            // call is just logged.
            if (GameManager.Instance!.nextLevelType != LevelType.standard) { GameManager.Instance.OnBonusLevelWon(); }
        }
    }

    sealed class FakeReview : IStoreReview
    {
        public int launched;
        /// <summary>
        /// Completes inside the call, so a launch can be counted right after OnHyperLevelEnd,
        /// without running a frame.
        /// </summary>
        public void RequestReviewFlow(Action<object?> completed) => completed("info");
        public void LaunchReviewFlow(object reviewInfo) => launched++;
    }

    /// <summary>
    /// Runs the real boot up to the waiting start screen. The lesson flag has to be set after Boot
    /// has created the manager and before the frames that bring up "Dev".
    /// </summary>
    static GameManager BootToDev(GameWorld w)
    {
        GameScenes.Boot();
        GameManager.Instance!.tutorialFinished = true; // the first level's lesson would start the run itself
        w.rt.Frames(5);
        Assert.Equal("Dev", SceneManager.GetActiveScene().name);
        GameManager gm = GameManager.Instance!;
        Assert.False(gm.loadingScene);
        return gm;
    }

    /// <summary>Managers without the scene flow: nothing is loaded as long as no frame runs.</summary>
    static (GameManager gm, EventManager em) Managers()
    {
        // The GameManager takes over the stored player while it is being added, so a test that
        // wants stored values must write the player file before calling this.
        var em = new GameObject("events").AddComponent<EventManager>();
        var gm = new GameObject("game").AddComponent<GameManager>();
        return (gm, em);
    }

    [Fact]
    public void Dev_loads_and_reloads_through_the_load_sequence_keeping_the_managers()
    {
        using var w = new GameWorld();
        GameScenes.Boot();
        // the real UI manager stands in the first scene; this test watches the calls through a fake
        EngineObject.DestroyImmediate(UIManager.Instance!.gameObject);
        var ui = new GameObject("ui").AddComponent<FakeUi>();
        // Without this the load of "Dev" would destroy the fake, and its list could not span both
        // loads.
        EngineObject.DontDestroyOnLoad(ui);
        int loads = 0;
        SceneManager.sceneLoaded += _ => loads++;
        w.rt.Frames(5);

        GameManager gm = GameManager.Instance!;
        EventManager em = EventManager.Instance!;
        Assert.Equal("Dev", SceneManager.GetActiveScene().name);
        Assert.Equal(["OpenLoadingScreen", "CloseLoadingScreen", "OpenMainMenu"], ui.calls);
        Assert.True(ui.canCheckForInput);
        Assert.False(gm.isFirstOpen);
        GameObject firstCar = GameObject.Find("PlayerCar")!;

        int restarts = 0;
        em.OnLevelRestart += () => restarts++;
        // Coins of the abandoned run; the reload has to bring them back to 0.
        gm.AccumulatedCoin = 12;
        ui.calls.Clear();
        gm.RetryLevel();
        // A second request while the retry is already loading must be dropped: loads ends at 2,
        // one for the start and one for the retry, and not at 3.
        gm.AsyncLoad(SceneNames.Dev);
        w.rt.Frames(5);

        Assert.Equal(2, loads);
        Assert.Equal(1, restarts);
        Assert.Equal(0, gm.AccumulatedCoin);
        Assert.Equal(["CloseScene", "CloseAllPanels", "coins", "CloseLoadingScreen", "OpenMainMenu", "OpenScene"], ui.calls);
        Assert.True(firstCar.isDestroyed);
        Assert.NotSame(firstCar, GameObject.Find("PlayerCar"));
        Assert.Same(gm, GameManager.Instance);

        ui.calls.Clear();
        // Assigning the amount the manager already has must not refresh the coin text, so the fake
        // logs nothing.
        gm.Coins = gm.Coins;
        Assert.Empty(ui.calls);

        // the first scene built again: its duplicates go, the live managers keep their state
        gm.level = 7;
        w.rt.LoadNow(GameScenes.FirstScene);
        w.rt.Frames(3);
        Assert.Same(gm, GameManager.Instance);
        Assert.Same(em, EventManager.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<GameManager>(true));
        Assert.Equal(7, gm.level);
    }

    [Fact]
    public void Run_starts_on_the_first_press_not_over_UI_and_once_per_load()
    {
        using var w = new GameWorld();
        GameManager gm = BootToDev(w);
        var starts = new List<int>();
        EventManager.Instance!.OnLevelStart += starts.Add;

        // A press that lands on the UI belongs to the UI, so it must neither raise the start event
        // nor activate the run.
        Utility.pointerOverUI = () => true;
        w.Tap();
        Assert.Empty(starts);
        Assert.False(gm.gameActive);

        Utility.pointerOverUI = () => false;
        // A count left from before the run, which the start has to reset to 0.
        gm.gameData.overtakeCount = 3;
        w.Tap();
        // The run is already going, so this second tap adds no start and the list stays at the
        // single entry 1.
        w.Tap();
        Assert.Equal([1], starts);
        Assert.True(gm.gameActive);
        Assert.Equal(0, gm.gameData.overtakeCount);
    }

    [Fact]
    public void Won_level_advances_the_number_and_the_next_run_starts_it()
    {
        using var w = new GameWorld();
        GameManager gm = BootToDev(w);
        EventManager em = EventManager.Instance!;
        var log = new List<string>();
        em.OnLevelStart += l => log.Add("start" + l);
        em.OnLevelAdvance += () => log.Add("advance");
        em.OnLevelWon += l => log.Add("won" + l);
        em.OnLevelLose += l => log.Add("lose" + l);

        w.Tap();
        // Sets by hand what driving into the end trigger would set.
        gm.isGameEnd = true;
        gm.OnHyperLevelEnd();
        gm.GameWon("notSet");
        // The run is already decided, so this late loss is ignored and no "lose1" reaches the log.
        gm.GameLose(GameManager.FAIL_REASON_CAR_WASTED);
        Assert.True(gm.gameOver);
        Assert.False(gm.gameActive);

        gm.IncrementLevel();
        gm.LoadLevel();
        w.rt.Frames(150); // the curtain closes, the scene reloads, the curtain opens
        // past the tutorial the ad banner takes the bottom strip: tap the open road
        w.input.pointerPosition = new Vector2(Screen.width * 0.5f, Screen.height * 0.4f);
        w.Tap();

        // The win is still reported as level 1 although the advance came before it; only
        // IncrementLevel moves the number, so the next tap starts level 2.
        Assert.Equal(["start1", "advance", "won1", "start2"], log);
        Assert.Equal(2, gm.level);
        Assert.False(gm.isGameEnd);
    }

    [Fact]
    public void Lost_run_ignores_a_later_win()
    {
        using var w = new GameWorld();
        var (gm, em) = Managers();
        int won = 0;
        em.OnLevelWon += _ => won++;
        // No run was started here, so the flag is set by hand to give the loss a live run to end.
        gm.gameActive = true;
        gm.GameLose(GameManager.FAIL_REASON_EXIT_MISSED);
        gm.GameWon("notSet");
        Assert.Equal(0, won);
        Assert.Equal("ExitMissed", gm.gameLoseReason);
    }

    [Fact]
    public void Won_bonus_level_is_counted_before_the_advance_and_named_with_the_next_number()
    {
        using var w = new GameWorld();
        var (gm, em) = Managers();
        // Starts at a value no count can have, so the test also fails if the advance event is
        // never raised.
        int seenByAdvance = -1;
        em.OnLevelAdvance += () => seenByAdvance = gm.GetBonusLevel(LevelType.police);

        gm.nextLevelType = LevelType.police;
        gm.OnHyperLevelEnd();
        // The handler already reads 1, so the count goes up before the event is raised and
        // listeners see the new value.
        Assert.Equal(1, seenByAdvance);
        Assert.Equal(LevelType.standard, gm.nextLevelType);

        // The next level type is standard again, so this second end leaves the police count at 1.
        gm.OnHyperLevelEnd();
        Assert.Equal([0, 0, 0, 1, 0], gm.bonusLevels);
        // The name shows the count plus one: one police level won gives 2, no race won gives 1.
        Assert.Equal("POLICE CHASE 2", gm.GetBonusLevelDisplayName(LevelType.police));
        Assert.Equal("RACE 1", gm.GetBonusLevelDisplayName(LevelType.race));
    }

    /// <summary>
    /// A missing array becomes five zeros and a short one is filled up with zeros, but a longer one
    /// is kept whole: six entries stay six.
    /// </summary>
    public static TheoryData<int[]?, int[]> StoredBonusLevels => new()
    {
        { null, [0, 0, 0, 0, 0] },
        { [4, 5, 6], [4, 5, 6, 0, 0] },
        { [1, 2, 3, 4, 5, 6], [1, 2, 3, 4, 5, 6] },
    };

    [Theory]
    [MemberData(nameof(StoredBonusLevels))]
    public void Stored_bonus_levels_are_padded_to_five(int[]? stored, int[] loaded)
    {
        using var w = new GameWorld();
        SaveSystem.WritePlayer(new PlayerData { coins = 9, currentLevel = 4, bonusLevels = stored, tutorialFinished = true });
        var (gm, _) = Managers();
        Assert.Equal(loaded, gm.bonusLevels);
        Assert.Equal((9, 4, true), (gm.Coins, gm.level, gm.tutorialFinished));
    }

    [Fact]
    public void Fresh_install_starts_on_level_one_and_leaving_the_app_saves()
    {
        using var w = new GameWorld();
        var (gm, _) = Managers();
        Assert.Equal((1, 0), (gm.level, gm.Coins));
        Assert.Equal(new int[5], gm.bonusLevels);

        gm.Coins = 40;
        w.rt.ApplicationPause(true);
        Assert.Equal(40, SaveSystem.LoadPlayer()!.coins);

        gm.Coins = 41;
        w.rt.ApplicationFocus(false);
        Assert.Equal(41, SaveSystem.LoadPlayer()!.coins);

        // the app ends while the level end runs: that level counts as passed
        gm.isGameEnd = true;
        w.rt.ApplicationQuit();
        // The level was 1 and its end had begun, so the file holds 2 even though nobody called
        // IncrementLevel.
        Assert.Equal(2, SaveSystem.LoadPlayer()!.currentLevel);
    }

    [Fact]
    public void Review_is_asked_only_when_the_end_of_the_configured_level_is_reached()
    {
        using var w = new GameWorld();
        var review = new FakeReview();
        // The factory is static and outlives the world, so the finally block has to put back one
        // that gives no client.
        GameFlowServices.createStoreReviewClient = () => review;
        try
        {
            var (gm, _) = Managers();
            // Level 1 is below the configured level and 3 is past it, so of the three ends only
            // the one at level 2 launches the review.
            gm.OnHyperLevelEnd();
            Assert.Equal(0, review.launched);
            gm.level = 2;
            gm.OnHyperLevelEnd();
            Assert.Equal(1, review.launched);
            gm.level = 3;
            gm.OnHyperLevelEnd();
            Assert.Equal(1, review.launched);
        }
        finally
        {
            GameFlowServices.createStoreReviewClient = () => null;
        }
    }

    /// <summary>
    /// Only a stored 0 switches sound or vibration off; 1 and a missing value both leave them on.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(null, null)]
    public void Stored_sound_and_vibration_apply_when_the_game_starts(int? sound, int? vibration)
    {
        using var w = new GameWorld();
        if (sound is { } s) { PlayerPrefs.SetInt("SoundOn", s); }
        if (vibration is { } v) { PlayerPrefs.SetInt("VibrationOn", v); }
        PlayerPrefs.Save();
        // Starts from the opposite of the expected result, so the test passes only if the boot
        // really applies the setting: a stored 0 begins with haptics on and must end with them
        // off.
        Haptics.enabled = vibration == 0;
        try
        {
            BootToDev(w);
            Assert.Equal(sound == 0, AudioListener.pause);
            Assert.Equal(vibration != 0, Haptics.enabled);
            // a fresh install stores no sound setting by reading it
            Assert.Equal(sound != null, PlayerPrefs.HasKey("SoundOn"));
        }
        finally
        {
            // Both switches are static, so they are put back for the tests that follow.
            Haptics.enabled = true;
            AudioListener.pause = false;
        }
    }
}
