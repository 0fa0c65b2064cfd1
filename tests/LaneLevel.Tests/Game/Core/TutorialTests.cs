/*
 * Drives the real game frame by frame to check the first-level lesson, the level-end hint and the
 * swipe input. Lesson tests call Boot, skip the opening with PastOpeningDrive, then steer the
 * simulated finger through Hold and Release, which set the pointer state and run frames. The
 * lesson moves from TapNHold to Hold to Release to Finalize, and the tests read that state along
 * with the time scale and panels. Time scale, singletons and screen size are static state, so each
 * test works inside its own disposable GameWorld and the swipe test restores the screen size
 * itself.
 */
using LaneLevel.Game;
using LaneLevel.Engine.UI;
using Vantrel;
using Object = LaneLevel.Engine.Scenes.EngineObject;

namespace LaneLevel.Tests.Game.Core;

public class TutorialTests
{
    const float Dt = 1f / 60f;
    static readonly Vector2 TouchPoint = new(300f, 380f);

    /// <summary>Boots the real game; <paramref name="level"/> and the finished flag are set before "Dev" loads.</summary>
    static GameManager Boot(GameWorld w, int level = 1, bool finished = false)
    {
        // The manager's fields are written between the boot call and the first frame, because the
        // six frames that follow load "Dev", and that is where the choice of lesson or no lesson
        // shows up. Setting them later would test the default start.
        GameScenes.Boot();
        GameManager gm = GameManager.Instance!;
        gm.level = level;
        gm.tutorialFinished = finished;
        w.rt.Frames(6);
        Assert.Equal("Dev", SceneManager.GetActiveScene().name);
        return gm;
    }

    static TutorialManager Tutorial() => Object.FindObjectOfType<TutorialManager>()!;

    /// <summary>Frames until the lesson's opening drive is over (scaled time, as the lesson counts it).</summary>
    static void PastOpeningDrive(GameWorld w, TutorialManager t)
    {
        // The count caps the wait at 400 frames of 1/60 s, about 6.7 s, so a timer that stops
        // falling fails the assert below rather than hanging the run.
        for (int i = 0; i < 400 && t.initialWaitTime > 0f; i++) { w.rt.Frame(Dt); }
        // One more update after the timer has run out, so callers can expect the slowed time and
        // the hint straight away.
        w.rt.Frame(Dt);
        Assert.True(t.initialWaitTime <= 0f);
    }

    /// <summary>
    /// The pointer stays down after this returns, so repeated calls continue one touch and a
    /// changed position between calls is a drag. Only Release ends the touch.
    /// </summary>
    static void Hold(GameWorld w, Vector2 at, int frames = 1)
    {
        w.input.pointerHeld = true;
        w.input.pointerPosition = at;
        w.rt.Frames(frames);
    }

    static void Release(GameWorld w, int frames = 1)
    {
        w.input.pointerHeld = false;
        w.rt.Frames(frames);
    }

    /// <summary>
    /// Two separate reasons for no lesson: a level past the first, and a first level already
    /// taught. In the first row the flag starts false yet must read true afterwards, so the game
    /// itself marks the lesson as finished.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void Without_a_lesson_due_the_run_waits_for_the_first_touch(int level, bool finished)
    {
        using var w = new GameWorld();
        GameManager gm = Boot(w, level, finished);
        w.rt.Frames(5);

        Assert.Null(Tutorial());
        Assert.False(gm.firstTouch);
        Assert.False(gm.gameActive);
        Assert.True(gm.tutorialFinished);
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(TutorialManager.expectedGesture);
        w.Tap();
        Assert.True(gm.gameActive);
    }

    /// <summary>
    /// Follows one whole lesson in order. Each block relies on the state left by the one before it,
    /// so steps cannot be moved or dropped on their own.
    /// </summary>
    [Fact]
    public void The_lesson_starts_the_run_drives_alone_then_walks_through_hold_and_release()
    {
        using var w = new GameWorld();
        GameManager gm = Boot(w);
        TutorialManager t = Tutorial();
        RushHourControls controls = t.rushHourControls!;
        // The ray length the controls have before the lesson shortens it. The lesson keeps it in
        // initialForwardRay, and the check after the opening drive expects the same 8 to be back
        // on the controls.
        float editorRay = 8f;
        w.rt.Frames(3);
        Assert.Equal(editorRay, t.initialForwardRay);

        // opening drive: started without a touch, input off, short forward check, normal time
        Assert.True(gm.firstTouch && gm.gameActive);
        Assert.False(UIManager.Instance!.IsPanelOpen(PanelNames.MainMenu));
        Assert.Equal(TutorialManager.TutorialForwardRayDistance, controls.forwardRayDistance);
        // Half a second of pressing during the opening drive must change nothing: the car stays
        // neutral and the state does not advance. The finger is lifted again so that the later
        // press counts as a new one.
        Hold(w, TouchPoint, 30);
        Assert.False(controls.allowInput);
        Assert.Equal(CarZState.neutral, controls.carZState);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(TutorialState.TapNHold, t.state);
        Release(w);
        Assert.False(t.tapHoldUI!.activeSelf);

        PastOpeningDrive(w, t);
        Assert.Equal(TutorialState.TapNHold, t.state);
        Assert.Equal(TutorialManager.WaitingTimeScale, Time.timeScale);
        Assert.True(controls.allowInput);
        Assert.Equal(editorRay, controls.forwardRayDistance);
        Assert.True(t.tapHoldUI.activeSelf);
        // The expected gesture has three values: true while a press is wanted, false while a
        // release is wanted, and null when the lesson asks for nothing.
        Assert.Equal(true, TutorialManager.expectedGesture);

        // the press moves the hold hint under the finger
        Hold(w, TouchPoint);
        Assert.Equal(TutorialState.Hold, t.state);
        Assert.True(t.holdUI!.activeSelf && !t.tapHoldUI.activeSelf);
        Assert.True(Vector2.Distance(TouchPoint, UiSpace.PivotToScreenPoint((RectTransform)t.holdUI.transform)) < 1f);
        Hold(w, TouchPoint, 5);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(CarZState.acceleration, controls.carZState);

        // letting go before two overtakes goes back to waiting
        gm.gameData.overtakeCount = 1;
        Release(w, 2);
        Assert.Equal(TutorialState.TapNHold, t.state);
        Assert.Equal(TutorialManager.WaitingTimeScale, Time.timeScale);

        // Back to zero so that the second hold has to reach two from the start.
        gm.gameData.overtakeCount = 0;
        Hold(w, TouchPoint, 3);
        Assert.Equal(TutorialState.Hold, t.state);
        // With the 3 frames above this makes 90 held frames, enough for the car to get beyond x
        // -1.5.
        Hold(w, TouchPoint, 87); // real overtakes may count on the way
        Assert.True(controls.transform.position.X < -1.5f, "the car swings into the fast lane while held");
        // Written directly, so the step to Release does not depend on how much traffic was really
        // passed.
        gm.gameData.overtakeCount = 2;
        Hold(w, TouchPoint, 2);
        Assert.Equal(TutorialState.Release, t.state);
        Assert.True(t.releasUI!.activeSelf && !t.holdUI.activeSelf);
        Assert.Equal(TutorialManager.WaitingTimeScale, Time.timeScale);
        Assert.Equal(false, TutorialManager.expectedGesture);

        Release(w, 2);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(t.releasUI.activeSelf);
        Assert.False(gm.tutorialFinished);
        // The lesson is not finished by the release itself. It ends after the car has returned
        // near the safe lane, for which up to 600 frames, 10 s at normal speed, are allowed.
        for (int i = 0; i < 600 && t.state != TutorialState.Finalize; i++) { w.rt.Frame(Dt); }

        Assert.Equal(TutorialState.Finalize, t.state);
        Assert.True(MathF.Abs(controls.transform.position.X - RushHourControls.safeLaneX) < 0.5f);
        Assert.True(gm.tutorialFinished);
        Assert.True(UIManager.Instance.bannerBackground!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(TutorialManager.expectedGesture);
    }

    /// <summary>
    /// The same slide is judged by a config switch: with NewTutorial on it falls back to TapNHold,
    /// with it off the lesson stays in Hold as long as the finger is down.
    /// </summary>
    [Theory]
    [InlineData(true, TutorialState.TapNHold)]
    [InlineData(false, TutorialState.Hold)]
    public void A_finger_that_slides_off_the_hint_counts_as_letting_go_only_in_the_new_lesson(bool newTutorial, TutorialState afterSlide)
    {
        using var w = new GameWorld(newTutorial ? null : """{ "NewTutorial": false }""");
        Boot(w);
        TutorialManager t = Tutorial();
        PastOpeningDrive(w, t);
        Hold(w, TouchPoint, 3);
        Assert.Equal(TutorialState.Hold, t.state);

        // Moves the finger from y 380 to y 780 without lifting it, far enough to leave the hint.
        Hold(w, TouchPoint + new Vector2(0f, 400f), 3);
        Assert.Equal(afterSlide, t.state);
        if (!newTutorial) { return; }

        // still down off the hint: nothing moves on until the finger is lifted
        Assert.True(t.requireMouseRelease);
        // Returning to the hint is not enough, since requireMouseRelease blocks a new Hold until a
        // frame with the pointer up clears it.
        Hold(w, TouchPoint, 10);
        Assert.Equal(TutorialState.TapNHold, t.state);
        Assert.Equal(TutorialManager.WaitingTimeScale, Time.timeScale);
        Release(w);
        Assert.False(t.requireMouseRelease);
        Hold(w, TouchPoint);
        Assert.Equal(TutorialState.Hold, t.state);
    }

    [Fact]
    public void Leaving_the_lesson_midway_finishes_it_and_restores_time()
    {
        using var w = new GameWorld();
        GameManager gm = Boot(w);
        TutorialManager t = Tutorial();
        PastOpeningDrive(w, t);
        Assert.Equal(TutorialManager.WaitingTimeScale, Time.timeScale);

        Object.Destroy(t.gameObject);
        // The removal needs a frame to take effect; the finished flag, normal time and the banner
        // are checked after it.
        w.rt.Frame(Dt);

        Assert.True(gm.tutorialFinished);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(UIManager.Instance!.bannerBackground!.activeSelf);
    }

    [Fact]
    public void The_level_end_hint_grows_in_at_the_end_and_leaves_once_the_levels_are_spent()
    {
        using var w = new GameWorld();
        // Level 2 has no lesson, so only the level-end hint is at work here.
        GameManager gm = Boot(w, level: 2);
        TutorialHelp help = Object.FindObjectOfType<TutorialHelp>()!;
        w.rt.Frames(30);
        Assert.Equal(Vector3.Zero, help.helper!.localScale);
        Assert.Equal(Vector3.Zero, help.helperText!.localScale);

        gm.isGameEnd = true;
        w.rt.Frames(30);
        // After 30 frames the text must be partway, at least 0.05 from either end, which proves
        // that it grows rather than jumps. After 70 frames both parts must be at full scale.
        Assert.InRange(help.helperText.localScale.X, 0.05f, TutorialHelp.TextScale - 0.05f);
        w.rt.Frames(40);
        Assert.Equal(new Vector3(TutorialHelp.HelperScale), help.helper.localScale);
        Assert.Equal(new Vector3(TutorialHelp.TextScale), help.helperText.localScale);
        Assert.True(help.gameObject.activeSelf);

        help.player!.car.level = 0;
        w.rt.Frame(Dt);
        Assert.False(help.gameObject.activeSelf);
    }

    /// <summary>The critically damped spring the swipe values follow, written out independently.</summary>
    static float Spring(float current, float target, ref float v, float dt)
    {
        const float T = 0.075f, S = 360f;
        // At 1/60 s, omega is 26.67, x is 0.444 and e about 0.641. From rest at 0 towards a target
        // of 10, the first step gives about 0.74.
        float omega = 2f / T, x = omega * dt;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        // The gap is limited to S * T, here 27 either way, which caps the speed on very large
        // drags.
        float change = Math.Clamp(current - target, -S * T, S * T);
        float temp = (v + omega * change) * dt;
        v = (v - omega * temp) * e;
        float result = current - change + (change + temp) * e;
        // A step that would pass the target lands on it and drops the velocity, so the value never
        // swings past.
        if ((target - current > 0f) == (result > target)) { result = target; v = 0f; }
        return result;
    }

    [Fact]
    public void Swipe_values_are_zero_on_the_first_touch_frame_then_follow_the_drag_smoothed_and_scaled()
    {
        using var w = new GameWorld();
        Screen.width = 1080;
        Screen.height = 1920;
        try
        {
            var touch = new GameObject("touch").AddComponent<TouchControlHelper>();
            w.rt.Frame(Dt);
            Assert.Equal(RemoteConfigDefaults.INPUT_SENSITIVITY, touch.m_HorizontalInputMultiplier);

            // drags in pixels per frame; the last one is large enough for the speed limit to bite
            Vector2[] drags = [new(40f, -20f), new(40f, -20f), new(0f, 0f), new(-2000f, 1500f), new(-2000f, 1500f)];
            Vector2 pos = new(500f, 900f);
            // The first pressed frame has no earlier position to subtract, so both values must be
            // zero.
            Hold(w, pos);
            Assert.Equal(0f, touch.horizontalSwipeConstant);
            Assert.Equal(0f, touch.verticalSwipeConstant);

            float h = 0f, v = 0f, hv = 0f, vv = 0f;
            foreach (Vector2 d in drags)
            {
                pos += d;
                Hold(w, pos);
                // Pixels are scaled to a 540 by 960 screen, so a 40 pixel drag at width 1080
                // counts as 20 before the multiplier. Hold's default frame step has to equal Dt
                // for the two springs to agree.
                h = Spring(h, touch.m_HorizontalInputMultiplier * d.X * (540f / 1080f), ref hv, Dt);
                v = Spring(v, touch.m_VerticalInputMultiplier * d.Y * (960f / 1920f), ref vv, Dt);
                Assert.Equal(h, touch.horizontalSwipeConstant, 4);
                Assert.Equal(v, touch.verticalSwipeConstant, 4);
            }
            Assert.True(touch.horizontalSwipeConstant < 0f && touch.verticalSwipeConstant > 0f);

            Release(w);
            Assert.Equal(0f, touch.horizontalSwipeConstant);
            Assert.Equal(0f, touch.verticalSwipeConstant);
            Assert.Null(touch.lastFrameMousePos);

            // a new touch starts from rest, not from the old finger position
            Hold(w, new Vector2(10f, 10f));
            Assert.Equal(0f, touch.horizontalSwipeConstant);
        }
        finally
        {
            // Screen is static, so its size is put back even when an assert fails; other tests
            // count on 540 by 960.
            Screen.width = 540;
            Screen.height = 960;
        }
    }

    /// <summary>
    /// Converts two opposite corners, which describes the whole rectangle only as long as it is not
    /// rotated on screen.
    /// </summary>
    static (Vector2 min, Vector2 max) ScreenRect(RectTransform rt) =>
        (UiSpace.LocalToScreenPoint(rt, rt.rect.min), UiSpace.LocalToScreenPoint(rt, rt.rect.max));

    /// <summary>
    /// The hold hint moves to the finger and takes its caption along, so the overlap is tried at
    /// three touch heights.
    /// </summary>
    [Theory]
    [InlineData(270f, 480f)]   // the middle of the screen, where a thumb rests
    [InlineData(270f, 700f)]   // high up
    [InlineData(270f, 200f)]   // low down
    public void The_hold_headline_stays_clear_of_the_combo_panel(float x, float y)
    {
        using var w = new GameWorld();
        Boot(w);
        TutorialManager t = Tutorial();
        PastOpeningDrive(w, t);
        Hold(w, new Vector2(x, y), 3);
        Assert.Equal(TutorialState.Hold, t.state);
        ComboUI combo = Object.FindObjectOfType<ComboUI>()!;
        combo.OpenCombo();
        // The finger is still down during these 40 frames, so the hint stays up while the combo
        // panel opens.
        w.rt.Frames(40);

        var caption = (RectTransform)t.holdUI!.transform.Find("Caption")!;
        (Vector2 cMin, Vector2 cMax) = ScreenRect(caption);
        (Vector2 pMin, Vector2 pMax) = ScreenRect(combo.comboRectTransform!);
        // Two rectangles overlap only if their ranges cross on both axes. The comparisons are
        // strict, so edges that merely touch are accepted.
        bool overlap = cMin.X < pMax.X && pMin.X < cMax.X && cMin.Y < pMax.Y && pMin.Y < cMax.Y;
        Assert.False(overlap, $"caption {cMin}-{cMax}, combo panel {pMin}-{pMax}");
        Assert.True(cMin.Y >= 0f && cMax.Y <= Screen.height, $"caption {cMin}-{cMax} off screen");
    }
}
