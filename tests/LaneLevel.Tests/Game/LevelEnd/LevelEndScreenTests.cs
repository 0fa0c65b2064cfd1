/*
 * Plays the level end in the booted game scene and judges it by what is on the screen. The tests
 * start a run at level 3, tap to begin and let RealGame drive the car into the level end; they
 * then tap buttons at their screen position or set the joystick directly. The static helpers turn
 * UI rectangles into screen points, and those points serve both for taps and for checking that
 * nothing covers a button or the car.
 */
using LaneLevel.Engine.UI;
using LaneLevel.Tests.Game.Core;
using Vantrel;
using Object = LaneLevel.Engine.Scenes.EngineObject;

namespace LaneLevel.Tests.Game.LevelEnd;

/// <summary>The level end in the real game scene, as a player meets it with the pointer.</summary>
public class LevelEndScreenTests
{
    /// <summary>
    /// Uses the middle of the rectangle, not its pivot, so a button with an off-centre pivot is
    /// still hit in the middle. The cast limits it to UI transforms.
    /// </summary>
    static Vector2 ScreenCentre(Transform t)
    {
        var rt = (RectTransform)t;
        return UiSpace.LocalToScreenPoint(rt, rt.rect.center);
    }

    static void TapAt(GameWorld w, Vector2 screen)
    {
        // The override lasts only for this tap; it is switched off again so that later frames do
        // not keep the pointer on the button.
        w.input.overridePosition = true;
        w.input.pointerPosition = screen;
        w.Tap();
        w.input.overridePosition = false;
    }

    /// <summary>Every button of every open panel is the first thing the pointer meets at its centre.</summary>
    static void AssertPanelButtonsUncovered(UIManager ui)
    {
        int checkedButtons = 0;
        foreach ((PanelNames name, UIPanelAndSetup entry) in ui.UIPanelsDictionary)
        {
            if (entry.UIPanel is not { activeInHierarchy: true } panel) { continue; }
            foreach (Button b in panel.GetComponentsInChildren<Button>())
            {
                if (!b.IsInteractable()) { continue; }
                List<GameObject> hits = EventSystem.RaycastAll(ScreenCentre(b.transform));
                // A hit on a label or icon inside the button counts as the button. Anything else
                // in front fails, and the message names what covers it.
                Assert.True(hits.Count > 0 && hits[0].transform.IsChildOf(b.transform),
                    $"{name}'s {b.name} is covered by {(hits.Count > 0 ? hits[0].name : "nothing")}");
                checkedButtons++;
            }
        }
        // Without this the check would pass when no panel is open or no button can be used.
        Assert.True(checkedButtons > 0);
    }

    [Fact]
    public void Winning_closes_the_hints_and_joystick_and_the_won_panel_buttons_take_the_pointer()
    {
        using var w = new GameWorld();
        GameManager gm = RealGame.BootAt(w, level: 3);
        w.Tap();
        RealGame.DriveIntoLevelEnd(w);
        UIManager ui = UIManager.Instance!;
        FixedJoystick joystick = RealGame.Player().GetComponent<JoystickMovementController>()!.joystick!;
        TutorialHelp help = Object.FindObjectOfType<TutorialHelp>()!;
        // The three must be visible first; otherwise the checks that they are gone after the win
        // would prove nothing.
        Assert.True(joystick.gameObject.activeInHierarchy && ui.gameEndTutorial!.activeSelf && help.gameObject.activeSelf);

        TapAt(w, ScreenCentre(ui.nextLevelButton!.transform));
        Assert.True(ui.IsPanelOpen(PanelNames.GameWin));
        w.rt.Frames(30);
        Assert.False(joystick.gameObject.activeInHierarchy);
        Assert.False(ui.gameEndTutorial!.activeSelf);
        Assert.False(help.gameObject.activeSelf);
        AssertPanelButtonsUncovered(ui);

        // the won panel's button answers a tap where the joystick sat
        w.rt.Frames(90);
        Button next = ui.UIPanelsDictionary[PanelNames.GameWin].UIPanel!.GetComponentsInChildren<Button>().Single(b => b.name == "NoThanksButton");
        TapAt(w, ScreenCentre(next.transform));
        w.rt.Frames(RealGame.ReloadFrames);
        // The run began at level 3, so the tap must have reached the button and moved the player
        // on to level 4 through the reload.
        Assert.Equal(4, gm.level);
    }

    [Fact]
    public void The_joystick_cannot_drive_the_car_back_out_through_the_gate()
    {
        using var w = new GameWorld();
        RealGame.BootAt(w, level: 3);
        w.Tap();
        RealGame.DriveIntoLevelEnd(w);
        Transform car = RealGame.Player().transform;
        var controller = Object.FindObjectOfType<IdleArcadeGameEndController>()!;
        float gateZ = controller.gameEndGate!.position.Z;
        FixedJoystick joystick = RealGame.Player().GetComponent<JoystickMovementController>()!.joystick!;

        joystick.SetInput(0f, -1f);
        w.rt.Frames(240);
        // 240 frames of full reverse must leave the car more than one unit on the inner side of
        // the gate.
        Assert.True(car.position.Z > gateZ + 1f, $"car at z {car.position.Z}, gate at {gateZ}");

        float z = car.position.Z;
        // Driving forward again shows that the gate only blocks the way out: a car that was stuck
        // or had lost its controls would also pass the check above.
        joystick.SetInput(0f, 1f);
        w.rt.Frames(30);
        Assert.True(car.position.Z > z + 2f);
    }

    /// <summary>
    /// The lower corner gives the bottom and the upper corner the top, so screen y grows upwards
    /// here.
    /// </summary>
    static (float bottom, float top) ScreenSpan(RectTransform rt) =>
        (UiSpace.LocalToScreenPoint(rt, rt.rect.min).Y, UiSpace.LocalToScreenPoint(rt, rt.rect.max).Y);

    [Fact]
    public void The_level_end_view_keeps_the_car_and_its_badge_between_the_top_hint_and_the_joystick()
    {
        using var w = new GameWorld();
        RealGame.BootAt(w, level: 3);
        w.Tap();
        RealGame.DriveIntoLevelEnd(w);
        w.rt.Frames(120); // the camera's blend
        Player player = RealGame.Player();
        FixedJoystick joystick = player.GetComponent<JoystickMovementController>()!.joystick!;
        TutorialHelp help = Object.FindObjectOfType<TutorialHelp>()!;
        float joystickTop = ScreenSpan(joystick.background!).top;
        float hintBottom = ScreenSpan((RectTransform)help.helperText!).bottom;

        Vector2 car = UiSpace.WorldToScreenPoint(player.transform.position);
        // The free band runs from the joystick's upper edge to the hint's lower edge. The car and
        // its badge must both lie in it, and the badge must also stay within 60 screen units of
        // the car.
        Assert.InRange(car.Y, joystickTop, hintBottom);
        Vector2 badge = UiSpace.WorldToScreenPoint(player.levelText!.position);
        Assert.True(Vector2.Distance(car, badge) < 60f, $"badge at {badge}, car at {car}");
        Assert.InRange(badge.Y, joystickTop, hintBottom);
    }
}
