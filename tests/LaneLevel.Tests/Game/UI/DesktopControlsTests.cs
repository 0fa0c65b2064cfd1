/*
 * Plays the real game through simulated keys, pad and window events to check that it needs neither
 * mouse nor touch. Keys and stick are read when a frame runs, so tests set the input, step the
 * world and then read GameManager, PauseMenu, the joystick or the car. Tap and TabTo wrap the
 * common cases of one key press and of moving the focus to a named button. The closing test hands
 * the loop to a GameHost instead and compares the save it leaves.
 */
using LaneLevel.Engine.Hosting;
using LaneLevel.Engine.UI;
using LaneLevel.Game;
using LaneLevel.Tests.Game.Core;
using Vantrel;
using Object = LaneLevel.Engine.Scenes.EngineObject;

namespace LaneLevel.Tests.Game.UI;

/// <summary>The real game played with the keyboard and the gamepad only, and the window's ways out.</summary>
public class DesktopControlsTests
{
    /// <summary>
    /// The key is down for exactly one frame; the frames after it let the game see the release and
    /// finish what the press started.
    /// </summary>
    static void Tap(GameWorld w, Key k, int after = 1)
    {
        w.input.Press(k);
        w.rt.Frame(1f / 60f);
        w.input.Release(k);
        w.rt.Frames(after);
    }

    static Selectable? Focused() => Runtime.Current.GetSystem<UiNavigation>().current;

    /// <summary>Tabs until the named button has the focus; fails after a full round.</summary>
    static void TabTo(GameWorld w, string name)
    {
        // Also works when nothing has the focus yet. Twelve presses are the limit, after which the
        // assertion reports the button that was reached.
        for (int i = 0; i < 12 && Focused()?.name != name; i++) { Tap(w, Key.Tab); }
        Assert.Equal(name, Focused()?.name);
    }

    [Fact]
    public void A_level_plays_from_the_first_press_to_the_next_level_with_the_keyboard_only()
    {
        using var w = new GameWorld();
        GameManager gm = RealGame.BootAt(w, level: 3);
        // the mouse cursor resting on a button does not swallow the key
        Utility.pointerOverUI = () => true;
        Tap(w, Key.Space);
        Assert.True(gm.gameActive);
        // The delegate is static and would otherwise go on reporting a button under the cursor.
        Utility.pointerOverUI = () => false;

        RealGame.DriveIntoLevelEnd(w);
        FixedJoystick joystick = RealGame.Player().GetComponent<JoystickMovementController>()!.joystick!;
        w.input.Press(Key.Right);
        w.rt.Frame(1f / 60f);
        // A key has no half way, so one frame is enough to push the joystick fully to 1.
        Assert.Equal(1f, joystick.Horizontal);
        w.input.Release(Key.Right);
        w.rt.Frames(2);

        TabTo(w, "NextLevelButton");
        // The extra frames give the won screen time to open before its focus is checked.
        Tap(w, Key.Enter, after: 100);
        UIManager ui = UIManager.Instance!;
        Assert.True(ui.IsPanelOpen(PanelNames.GameWin));
        Assert.NotNull(Focused()); // the won screen opened after keyboard use: a button holds the focus
        TabTo(w, "NoThanksButton");
        Tap(w, Key.Enter, after: RealGame.ReloadFrames);
        Assert.Equal(4, gm.level);
    }

    /// <summary>
    /// Each row is the key that opens the menu and the key that closes it. On the pad these differ:
    /// Start opens and B goes back.
    /// </summary>
    public static TheoryData<Key, Key> PauseKeys => new()
    {
        { Key.Escape, Key.Escape },
        { Key.P, Key.P },
        { Key.PadStart, Key.PadB },
    };

    [Theory]
    [MemberData(nameof(PauseKeys))]
    public void The_pause_keys_open_the_menu_and_the_same_or_back_key_closes_it(Key open, Key close)
    {
        using var w = new GameWorld();
        RealGame.BootAt(w, level: 3);
        Tap(w, Key.Space);
        PauseMenu pause = UIManager.Instance!.pauseMenu!;

        Tap(w, open, after: 8);
        Assert.True(pause.isPaused);
        // Game time stands still while frames go on, which is why the menu can still take the
        // focus and the closing key.
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("ResumeButton", Focused()?.name);
        Tap(w, close);
        Assert.False(pause.isPaused);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_a_run_in_progress_only()
    {
        using var w = new GameWorld();
        RealGame.BootAt(w, level: 3);
        PauseMenu pause = UIManager.Instance!.pauseMenu!;
        w.rt.ApplicationFocus(false);
        w.rt.ApplicationFocus(true);
        Assert.False(pause.isPaused); // the menu waits for the first touch: nothing to stop

        Tap(w, Key.Space);
        w.rt.ApplicationFocus(false);
        Assert.True(pause.isPaused);
        w.rt.ApplicationFocus(true);
        Assert.True(pause.isPaused); // coming back finds the menu, not a car already moving
    }

    [Fact]
    public void The_gamepad_holds_with_A_or_the_trigger_and_drives_the_level_end_with_the_stick()
    {
        using var w = new GameWorld();
        GameManager gm = RealGame.BootAt(w, level: 3);
        Tap(w, Key.PadA);
        Assert.True(gm.gameActive);
        RushHourControls controls = RealGame.Player().GetComponent<RushHourControls>()!;
        // Each key is held and then released for 60 frames. The check after the release makes sure
        // that the second key does not pass on acceleration left over from the first.
        foreach (Key hold in (Key[])[Key.PadA, Key.PadRightTrigger])
        {
            w.input.Press(hold);
            w.rt.Frames(60);
            Assert.Equal(CarZState.acceleration, controls.carZState);
            w.input.Release(hold);
            w.rt.Frames(60);
            Assert.NotEqual(CarZState.acceleration, controls.carZState);
        }

        RealGame.DriveIntoLevelEnd(w);
        Transform car = RealGame.Player().transform;
        float x = car.position.X;
        w.input.keys.stick = new Vector2(0.8f, 0f);
        w.rt.Frames(30);
        // Centred again so that the joystick values below come from the directional button alone.
        w.input.keys.stick = Vector2.Zero;
        Assert.True(car.position.X > x + 1f, $"car x {x} -> {car.position.X}");
        FixedJoystick joystick = RealGame.Player().GetComponent<JoystickMovementController>()!.joystick!;
        w.input.Press(Key.PadLeft);
        w.rt.Frame(1f / 60f);
        Assert.Equal(-1f, joystick.Horizontal);
        w.input.Release(Key.PadLeft);
        w.rt.Frame(1f / 60f);
        Assert.Equal(0f, joystick.Horizontal);
    }

    [Fact]
    public void The_tutorial_plays_with_the_pad_without_its_hold_pressing_any_button()
    {
        using var w = new GameWorld();
        RealGame.BootAt(w, level: 1, tutorialFinished: false);
        TutorialManager t = Object.FindObjectOfType<TutorialManager>()!;
        // Runs until the tutorial's opening wait is over, but for no more than 400 frames, about
        // 6.7 seconds of game time.
        for (int i = 0; i < 400 && t.initialWaitTime > 0f; i++) { w.rt.Frame(1f / 60f); }
        w.rt.Frames(5);
        PauseMenu pause = UIManager.Instance!.pauseMenu!;
        for (int round = 0; round < 3; round++)
        {
            w.input.Press(Key.PadA);
            w.rt.Frames(30);
            // Read while the button is still down: each new hold must bring the tutorial back to
            // the same state.
            Assert.Equal(TutorialState.Hold, t.state);
            w.input.Release(Key.PadA);
            w.rt.Frames(10);
        }
        Assert.False(pause.isPaused);
        // The A button can also press a focused button, so no focus after three holds shows that
        // the presses went to the car and not to the menus.
        Assert.Null(Focused());
    }

    /// <summary>A window that asks to close at a given frame, as the window manager's close button does.</summary>
    sealed class ClosingWindowHost(int closeAt) : GameHost
    {
        /// <summary>
        /// A fixed step keeps the frame numbers used below independent of the machine's speed.
        /// </summary>
        protected override float NextDelta() => 1f / 60f;
        /// <summary>
        /// Stays true from the given frame on, so the request is not lost if it is asked again
        /// later.
        /// </summary>
        protected override bool CloseRequested() => frame >= closeAt;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_the_window_saves_as_the_headless_quit_does(bool window)
    {
        using var w = new GameWorld();
        // -1 cannot match the saved values, so the last assertion also fails if the callback never
        // did its work.
        int coins = -1, level = -1;
        GameHost host = window ? new ClosingWindowHost(closeAt: 30) : new HeadlessGameHost { maxFrames = 30 };
        host.afterFrame += () =>
        {
            GameManager? gm = GameManager.Instance;
            // Acts once, at frame 20: late enough for the game to be up and before either host
            // ends at about frame 30.
            if (host.frame != 20 || gm == null) { return; }
            gm.Coins = 321;
            gm.isGameEnd = true; // left during the level end: the level counts as passed
            (coins, level) = (gm.Coins, gm.level + 1);
        };
        Assert.Equal(0, host.Run(() =>
        {
            // Written before Boot so that the game loads level 3; ending it during the level end
            // must then save level 4.
            SaveSystem.WritePlayer(new PlayerData { currentLevel = 3, tutorialFinished = true, bonusLevels = new int[5] });
            GameScenes.Boot();
        }));
        PlayerData saved = SaveSystem.LoadPlayer()!;
        Assert.Equal((321, 4), (saved.coins, saved.currentLevel));
        // The line above checks fixed numbers; this one checks that the save matches what the game
        // held in memory at frame 20.
        Assert.Equal((coins, level), (saved.coins, saved.currentLevel));
    }
}
