/*
 * Covers the UI manager: opening and closing panels, the coin text, win and lose flow, settings
 * toggles, the scene curtain and pausing. Panel rules are tested on a Bare manager holding one
 * panel, the rest on the scene that Boot brings up to the main menu. Tests call the manager or
 * raise events on EventManager, then step frames of 1/60 s and read the state back. Static state
 * such as Time.timeScale and the haptic hook is put back in a finally block, because it would
 * outlive the test.
 */
using LaneLevel.Engine.Storage;
using LaneLevel.Engine.Tweening;
using LaneLevel.Engine.UI;
using LaneLevel.Game;
using LaneLevel.Tests.Game.Core;
using Vantrel;

namespace LaneLevel.Tests.Game.UI;

public class UIManagerTests
{
    const float Dt = 1f / 60f;

    /// <summary>The real first scene, run until "Dev" is loaded and the menu is up.</summary>
    static UIManager Boot(GameWorld w)
    {
        GameScenes.Boot();
        GameManager.Instance!.tutorialFinished = true; // the first level's lesson would start the run itself
        // The scene change and the menu need a few frames; the assert below stops a test early if
        // they haven't finished.
        w.rt.Frames(5);
        Assert.Equal("Dev", SceneManager.GetActiveScene().name);
        return UIManager.Instance!;
    }

    /// <summary>A bare UI manager with one counted panel, no scene flow.</summary>
    static (UIManager ui, GameObject panel, Func<int> setups) Bare()
    {
        var ui = new GameObject("ui").AddComponent<UIManager>();
        ui.isSingleton = false;
        var panel = new GameObject("panel");
        // Starts closed, so that the first OpenPanel counts as an opening.
        panel.SetActive(false);
        int n = 0;
        var setup = new UiEvent();
        setup.AddListener(() => n++);
        ui.UIPanelsDictionary[PanelNames.InGame] = new UIPanelAndSetup { UIPanel = panel, UIPanelSetup = setup };
        // Returns a function over the captured counter, so callers read the current count and not
        // a copy from setup time.
        return (ui, panel, () => n);
    }

    [Fact]
    public void OpenPanel_runs_setup_on_each_real_opening_only()
    {
        using var w = new GameWorld();
        var (ui, panel, setups) = Bare();
        ui.debug = true;

        ui.OpenPanel(PanelNames.InGame);
        Assert.True(panel.activeSelf);
        Assert.Equal(1, setups());

        // Clearing the log first lets the empty history below prove that opening an open panel
        // does nothing, not even log.
        Debug.ClearHistory();
        ui.OpenPanel(PanelNames.InGame);
        Assert.Equal(1, setups());
        Assert.Empty(Debug.history);

        // the two-argument form always reruns the setup
        ui.OpenPanel(PanelNames.InGame, false);
        Assert.Equal(2, setups());
        Assert.Contains(Debug.history, h => h.message == "InGame opened");

        // Only InGame is registered, so this key is missing: opening it must warn, and closing it
        // must simply not throw.
        ui.OpenPanel(PanelNames.GameWin);
        Assert.Contains(Debug.history, h => h.level == Debug.Level.Warning && h.message == "No value for key: GameWin exists");
        ui.ClosePanel(PanelNames.GameWin);
    }

    [Fact]
    public void Delayed_open_closes_at_once_and_opens_after_the_delay()
    {
        using var w = new GameWorld();
        var (ui, panel, setups) = Bare();
        // Starts open, so that the immediate close is visible.
        panel.SetActive(true);

        ui.OpenPanel(PanelNames.InGame, true, 0.5f);
        Assert.False(panel.activeSelf);
        // 20 frames are 0.33 s, short of the 0.5 s delay; the next 20 reach 0.67 s.
        w.rt.Frames(20, Dt);
        Assert.False(panel.activeSelf);
        w.rt.Frames(20, Dt);
        Assert.True(panel.activeSelf);
        Assert.Equal(1, setups());
    }

    [Fact]
    public void CloseAllPanels_hides_the_next_level_button_and_highlight()
    {
        using var w = new GameWorld();
        UIManager ui = Boot(w);
        ui.OnGameEndStarted();
        // Switched on by hand so that hiding it is a real change.
        ui.nextLevelHighlight!.SetActive(true);
        Assert.True(ui.nextLevelButton!.activeSelf);
        Assert.True(ui.gameEndTutorial!.activeSelf);

        ui.CloseAllPanels();

        Assert.False(ui.nextLevelButton.activeSelf);
        Assert.False(ui.nextLevelHighlight.activeSelf);
        // Walks the whole enum, so a panel name added later is checked as well.
        foreach (PanelNames p in Enum.GetValues<PanelNames>()) { Assert.False(ui.IsPanelOpen(p)); }
    }

    [Theory]
    [InlineData(100, 12.9f, "112")]
    [InlineData(0, 0.99f, "0")]
    [InlineData(5, -1.5f, "4")]
    public void Coin_text_is_coins_plus_truncated_accumulated_coin(int coins, float accumulated, string shown)
    {
        // The fraction is cut towards zero, not rounded down: -1.5 becomes -1 and 5 - 1 shows 4,
        // where flooring would show 3.
        using var w = new GameWorld();
        UIManager ui = Boot(w);
        GameManager gm = GameManager.Instance!;
        gm.Coins = coins;
        gm.AccumulatedCoin = accumulated;
        Assert.Equal(shown, ui.coinText!.text);
    }

    [Fact]
    public void Lose_open_plays_once_until_an_advance_or_restart_closes_it()
    {
        using var w = new GameWorld();
        Boot(w);
        EventManager em = EventManager.Instance!;
        var counts = new Dictionary<string, int>();
        // One probe animation per id counts how often its tween is requested, which shows which
        // animations were played without looking at the screen.
        foreach (string id in new[] { DOtweenIDs.GAME_LOSE_OPEN, DOtweenIDs.GAME_LOSE_CLOSE, DOtweenIDs.GAME_WON_CLOSE })
        {
            var probe = new GameObject("probe").AddComponent<TweenAnimation>();
            probe.id = id;
            counts[id] = 0;
            probe.factory = () => { counts[id]++; return Tweens.Wait(0.1f); };
        }

        em.RaiseLevelLose(1);
        // The second loss finds the panel already open and must not replay the animation; the
        // doubled advance below checks the same for closing.
        em.RaiseLevelLose(1);
        Assert.Equal(1, counts[DOtweenIDs.GAME_LOSE_OPEN]);
        Assert.True(UIManager.Instance!.IsPanelOpen(PanelNames.GameLose));

        em.RaiseLevelAdvance();
        em.RaiseLevelAdvance();
        Assert.Equal(1, counts[DOtweenIDs.GAME_LOSE_CLOSE]);
        Assert.Equal(0, counts[DOtweenIDs.GAME_WON_CLOSE]);

        // The panel was closed in between, so this loss plays the opening again.
        em.RaiseLevelLose(1);
        Assert.Equal(2, counts[DOtweenIDs.GAME_LOSE_OPEN]);
    }

    [Fact]
    public void Toggles_flip_the_stored_settings_and_the_icons()
    {
        using var w = new GameWorld();
        UIManager ui = Boot(w);
        int feedback = 0;
        // Counts haptic calls: one for each of the three toggles below, whether it switches on or
        // off.
        UIManagerServices.softImpactHaptic = () => feedback++;
        try
        {
            ui.ToggleSound();
            Assert.Equal(0, PlayerPrefs.GetInt("SoundOn"));
            Assert.Equal("OFF", ui.Sound!.GetComponentInChildren<Label>(true)!.text);
            ui.ToggleSound();
            Assert.Equal(1, PlayerPrefs.GetInt("SoundOn"));

            ui.ToggleVibration();
            Assert.Equal(0, PlayerPrefs.GetInt("VibrationOn"));
            Assert.False(GameManager.Instance!.VibrationOn);
            Assert.Equal("OFF", ui.Vibration!.GetComponentInChildren<Label>(true)!.text);
            Assert.Equal(3, feedback);
        }
        finally
        {
            UIManagerServices.softImpactHaptic = null;
        }
    }

    [Fact]
    public void Curtain_covers_the_screen_then_loads_then_slides_away_and_parks()
    {
        using var w = new GameWorld();
        UIManager ui = Boot(w);
        RectTransform curtain = ui.sceneTransitionRectTransform!;
        Assert.Equal(UIManager.CurtainTravel, curtain.anchoredPosition.X);
        int loads = 0;
        // Subscribed after Boot, so the loads made while booting aren't counted.
        SceneManager.sceneLoaded += _ => loads++;

        ui.CloseScene();
        // The repeated call must not start a second transition; the load count stays at 1 to the
        // end.
        ui.CloseScene();
        // After 0.5 s the curtain is still on its way, strictly between parked and covering, and
        // nothing may have loaded yet.
        w.rt.Frames(30, Dt);
        Assert.Equal(0, loads);
        Assert.InRange(curtain.anchoredPosition.X, 1f, UIManager.CurtainTravel - 1f);

        // 65 frames, about 1.08 s, are enough for the curtain to close and the scene to load
        // behind it.
        w.rt.Frames(35, Dt);
        Assert.Equal(1, loads);
        Assert.True(ui.IsPanelOpen(PanelNames.MainMenu));

        w.rt.Frames(70, Dt);
        Assert.Equal(1, loads);
        Assert.Equal(UIManager.CurtainTravel, curtain.anchoredPosition.X, 3);
        Assert.False(ui.curtainMoving);
    }

    [Fact]
    public void Menu_lets_a_press_on_open_road_through_but_its_buttons_catch_it()
    {
        using var w = new GameWorld();
        UIManager ui = Boot(w);
        Assert.True(ui.IsPanelOpen(PanelNames.MainMenu));

        Assert.False(EventSystem.IsPointerOverGameObject(new Vector2(270f, 480f)));
        Assert.False(EventSystem.IsPointerOverGameObject(new Vector2(270f, 700f)));
        // A point 62 pixels in from two edges of the 960 pixel high screen, where a menu button
        // sits.
        Assert.True(EventSystem.IsPointerOverGameObject(new Vector2(62f, 960f - 62f)));
    }

    [Fact]
    public void Next_level_button_wins_and_the_won_panel_banks_at_least_ten_coins()
    {
        using var w = new GameWorld();
        UIManager ui = Boot(w);
        GameManager gm = GameManager.Instance!;
        gm.ForceStartGame();
        gm.Coins = 50;
        // 4.2 earned coins are below the minimum, so the win is worth 10 and the counter shows 50
        // + 10 = 60.
        gm.AccumulatedCoin = 4.2f;
        ui.OnGameEndStarted();

        ui.NextLevelButtonClicked();
        Assert.True(ui.IsPanelOpen(PanelNames.GameWin));
        Assert.False(ui.nextLevelButton!.activeSelf);
        Assert.Equal(10, gm.multipliedCoin);
        Assert.Equal("60", ui.coinText!.text);

        // Clicked too soon, this is ignored and the level stays at 1. The same click after 100
        // frames, about 1.7 s, banks the coins and advances.
        ui.OnNoThanksClicked();
        Assert.Equal(1, gm.level);
        w.rt.Frames(100, Dt);
        ui.OnNoThanksClicked();
        Assert.Equal(60, gm.Coins);
        Assert.Equal(0, gm.AccumulatedCoin);
        Assert.Equal(2, gm.level);
        Assert.True(ui.curtainMoving);
    }

    [Fact]
    public void Escape_pauses_the_world_and_resumes_it()
    {
        using var w = new GameWorld();
        UIManager ui = Boot(w);
        PauseMenu menu = ui.pauseMenu!;
        // A value other than 1 shows that resuming restores the earlier time scale and doesn't
        // just reset it.
        Time.timeScale = 0.5f;
        try
        {
            PressEscape(w);
            Assert.True(menu.isPaused);
            Assert.Equal(0f, Time.timeScale);
            Assert.False(menu.retryButton!.activeSelf);

            PressEscape(w);
            Assert.False(menu.isPaused);
            Assert.Equal(0.5f, Time.timeScale);

            // Once the level is lost, Escape must no longer open the pause menu.
            EventManager.Instance!.RaiseLevelLose(1);
            PressEscape(w);
            Assert.False(menu.isPaused);
        }
        finally
        {
            Time.timeScale = 1f;
        }
    }

    static void PressEscape(GameWorld w)
    {
        w.input.Press(Key.Escape);
        w.rt.Frame(Dt);
        // The release needs its own frame, otherwise the next call wouldn't register as a new
        // press.
        w.input.Release(Key.Escape);
        w.rt.Frame(Dt);
    }
}
