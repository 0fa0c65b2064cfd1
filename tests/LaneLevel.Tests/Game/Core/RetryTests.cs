/*
 * Compares a game retried from the pause menu with one freshly booted at the same level. Capture
 * reads the visible state of the running game into a RunState, and the test takes one after the
 * retry and one from FreshBoot in a separate world. The first world has to be closed before the
 * second opens, since both work on the same static managers and data path. Record equality then
 * compares the fields one by one.
 */
using LaneLevel.Engine.Rendering;
using Vantrel;
using Object = LaneLevel.Engine.Scenes.EngineObject;

namespace LaneLevel.Tests.Game.Core;

/// <summary>A retry from the pause menu leaves what a fresh start of the same level leaves.</summary>
public class RetryTests
{
    /// <summary>What a player (and the next save) sees of a run waiting for its first touch.</summary>
    sealed record RunState(
        bool gameActive, bool gameOver, bool firstTouch, bool isGameEnd, bool loadingScene, int level,
        float accumulatedCoin, int multipliedCoin, float timeScale, int carLevel, int carMeshes, bool trafficLaid,
        bool roadHasEnd, string panels, bool nextLevelButton, bool gameEndTutorial, bool joystick, bool paused);

    /// <summary>
    /// Needs the "Dev" scene to be up, as it looks up the player, the level and the UI there.
    /// </summary>
    static RunState Capture()
    {
        GameManager gm = GameManager.Instance!;
        UIManager ui = UIManager.Instance!;
        Player player = RealGame.Player();
        var level = Object.FindObjectOfType<Level>()!;
        var drive = player.GetComponent<JoystickMovementController>()!;
        // Joined into one string because a record compares strings by content but a list only by
        // reference.
        string panels = string.Join(",", Enum.GetValues<PanelNames>().Where(ui.IsPanelOpen));
        return new RunState(gm.gameActive, gm.gameOver, gm.firstTouch, gm.isGameEnd, gm.loadingScene, gm.level,
            gm.AccumulatedCoin, gm.multipliedCoin, Time.timeScale, player.car.level,
            player.GetComponentsInChildren<MeshRenderer>().Count, Object.FindObjectsOfType<AICar>().Count > 0,
            level.levelEndZ > 0f, panels, ui.nextLevelButton!.activeSelf, ui.gameEndTutorial!.activeSelf,
            drive.joystick!.gameObject.activeSelf, ui.pauseMenu!.isPaused);
    }

    static RunState FreshBoot(int level, bool tutorialFinished)
    {
        using var w = new GameWorld();
        RealGame.BootAt(w, level, tutorialFinished);
        // Lets the start screen settle before the state is read.
        w.rt.Frames(60);
        return Capture();
    }

    public enum When { MidRun, AtLevelEnd, InTutorial }

    [Theory]
    [InlineData(When.MidRun, 3)]
    [InlineData(When.AtLevelEnd, 3)]
    [InlineData(When.InTutorial, 1)]
    public void Retry_from_the_pause_menu_leaves_the_state_of_a_fresh_start(When when, int level)
    {
        RunState retried;
        float carZBefore, carZAfter;
        bool tutorialFinished;
        using (var w = new GameWorld())
        {
            GameManager gm = RealGame.BootAt(w, level, tutorialFinished: when != When.InTutorial);
            // A finished lesson needs a tap to start the run, then a held finger to drive; in the
            // lesson the run starts by itself.
            if (when != When.InTutorial)
            {
                w.Tap();
                w.input.pointerHeld = true;
                w.rt.Frames(240);
                w.input.pointerHeld = false;
            }
            else
            {
                w.rt.Frames(300); // the lesson waits for the finger in slow time
                Assert.Equal(TutorialManager.WaitingTimeScale, Time.timeScale);
            }
            if (when == When.AtLevelEnd) { RealGame.DriveIntoLevelEnd(w); }
            // A value other than 0, so coins that survive the retry would show up in the
            // comparison.
            gm.AccumulatedCoin = 17;
            Assert.True(gm.gameActive);

            PauseMenu pause = UIManager.Instance!.pauseMenu!;
            pause.Pause();
            pause.Retry();
            w.rt.Frames(RealGame.ReloadFrames);
            retried = Capture();
            carZBefore = RealGame.Player().transform.position.Z;
            w.rt.Frames(180); // no touch: nothing may move
            carZAfter = RealGame.Player().transform.position.Z;
            // Read after the retry, so that the fresh boot begins with the same lesson state as
            // the retried game.
            tutorialFinished = gm.tutorialFinished;

            // leaving before the first touch keeps the level number of the retried level
            w.rt.ApplicationQuit();
            Assert.Equal(level, SaveSystem.LoadPlayer()!.currentLevel);
        }
        Assert.Equal(FreshBoot(level, tutorialFinished), retried);
        // Equal to three decimals, so the waiting car must not have crept forward during the 180
        // frames.
        Assert.Equal(carZBefore, carZAfter, 3);
    }
}
