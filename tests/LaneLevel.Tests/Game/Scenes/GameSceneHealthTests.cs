/*
 * Plays the real driving scene frame by frame and checks callback registration, brake lights and
 * the player's effects. Each test opens its own GameWorld and calls BootAndStart, which returns
 * once a run is active; only then are components looked up, since the scene creates them. After
 * that the tests steer through w.input alone, where a held pointer accelerates and a released one
 * lets the car coast, and read the components' state after stepping frames.
 */
using LaneLevel.Game;
using LaneLevel.Tests.Game.Core;
using Vantrel;
using Object = LaneLevel.Engine.Scenes.EngineObject;

namespace LaneLevel.Tests.Game.Scenes;

/// <summary>The real game scene, built as the game builds it, checked for faults no unit rig shows.</summary>
public class GameSceneHealthTests
{
    static GameManager BootAndStart(GameWorld w, float dt)
    {
        GameScenes.Boot();
        GameManager gm = GameManager.Instance!;
        // Level and tutorial flag are set before the first frame is stepped, so the Dev scene
        // comes up with them already in place.
        gm.level = 2;
        gm.tutorialFinished = true;
        for (int i = 0; i < 6; i++) { w.rt.Frame(dt); }
        Assert.Equal("Dev", SceneManager.GetActiveScene().name);
        w.input.pointerPosition = new Vector2(270f, 300f);
        // The press and the release each get a frame of their own, so the game sees both halves of
        // the tap that starts the run. The pointer is left up for the caller.
        w.input.pointerHeld = true;
        w.rt.Frame(dt);
        w.input.pointerHeld = false;
        w.rt.Frame(dt);
        Assert.True(gm.gameActive);
        return gm;
    }

    /// <summary>Read from the type itself, not from the engine's own bookkeeping.</summary>
    static Runtime.MethodMask Overridden(Type t)
    {
        Runtime.MethodMask m = 0;
        foreach ((string name, Runtime.MethodMask bit) in new[] { ("Update", Runtime.MethodMask.Update), ("LateUpdate", Runtime.MethodMask.LateUpdate), ("FixedUpdate", Runtime.MethodMask.FixedUpdate) })
        {
            System.Reflection.MethodInfo? mi = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
            // GetMethod also returns an inherited protected method, so the declaring type tells a
            // real override from Component's own version. An override made in a class between
            // Component and t counts too.
            if (mi != null && mi.DeclaringType != typeof(Component)) { m |= bit; }
        }
        return m;
    }

    [Fact]
    public void Every_live_component_of_the_driving_scene_gets_the_callbacks_its_type_overrides()
    {
        using var w = new GameWorld();
        BootAndStart(w, 1f / 60f);
        w.rt.Frames(30);

        var missing = new List<string>();
        var seen = new HashSet<string>();
        foreach (GameObject go in w.rt.Objects)
        {
            foreach (Component c in go.GetComponents<Component>())
            {
                // Disabled components and those on inactive objects are skipped, as the expected
                // mask is only checked for live ones.
                if (!c.isActiveAndEnabled) { continue; }
                Runtime.MethodMask wanted = Overridden(c.GetType());
                seen.Add(c.GetType().Name);
                // The masks must be equal, so a callback registered without an override fails just
                // as a missing one does.
                if (w.rt.RegisteredCallbacks(c) != wanted) { missing.Add($"{c} wants {wanted}, has {w.rt.RegisteredCallbacks(c)}"); }
            }
        }
        Assert.Empty(missing);
        // the car's wheels and suspension sit under the model set's inactive-then-shown children
        Assert.Contains(nameof(WheelsController), seen);
        // Without these two checks the test could pass simply because the wheels and suspension
        // were not live and so were never compared.
        Assert.Contains(nameof(Suspension), seen);
    }

    /// <summary>Coasting in the safe lane behind traffic, the car brakes hard: the lights show, at either frame rate.</summary>
    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    public void Brake_lights_show_while_the_car_brakes_behind_traffic(int fps)
    {
        using var w = new GameWorld();
        float dt = 1f / fps;
        BootAndStart(w, dt);
        Player player = Object.FindObjectOfType<Player>()!;
        RushHourControls controls = player.GetComponent<RushHourControls>()!;

        int flashing = 0, shown = 0;
        // Scaling by fps keeps the simulated time at 40 seconds: 2400 frames at 60, 1200 at 30.
        // The pointer stays up throughout, so the car only coasts.
        for (int i = 0; i < 40 * fps; i++)
        {
            w.rt.Frame(dt);
            if (controls.flashBrakeLights) { flashing++; }
            if (player.car.ShowingBrakeLights) { shown++; }
        }
        Assert.True(flashing > 0, "the car never braked hard behind traffic: the test road gave it nothing to brake for");
        // The two counts are totals and need not come from the same frames. Half is enough,
        // rounded down: 101 hard-braking frames ask for 50 lit ones.
        Assert.True(shown >= flashing / 2, $"lights shown in {shown} frames, hard braking in {flashing}");
    }

    [Fact]
    public void The_players_car_in_the_game_scene_carries_its_effects_and_they_answer_the_driving()
    {
        using var w = new GameWorld();
        BootAndStart(w, 1f / 60f);
        Player player = Object.FindObjectOfType<Player>()!;
        PlayerVfxController vfx = player.GetComponent<PlayerVfxController>()!;
        ArcadeVehicleController arcade = Object.FindObjectOfType<ArcadeVehicleController>()!;
        Skidmarks marks = Object.FindObjectOfType<Skidmarks>()!;
        Assert.NotNull(player.car.meshChange);
        Assert.NotNull(player.car.dustPs);
        Assert.NotNull(arcade.GetComponentInChildren<SkidMarks>());

        w.input.pointerHeld = true;
        w.rt.Frames(120);
        Assert.True(vfx.ps!.isPlaying);
        Assert.True(vfx.ps.rateMultiplier > 1f, $"speed particles at {vfx.ps.rateMultiplier} while accelerating");
        // The arcade vehicle is an object apart from the player, so this checks that the two stay
        // together along the road.
        Assert.InRange(arcade.transform.position.Z - player.transform.position.Z, -1.5f, 1.5f);
        w.input.pointerHeld = false;
        w.rt.Frames(90);
        // Coasting must bring the rate to exactly zero, not merely below the accelerating value.
        Assert.Equal(0f, vfx.ps.rateMultiplier);
        // the swing back to the safe lane yaws the car past the wheels' threshold
        Assert.True(marks.markIndex > 0, "no skid mark after two lane changes");

        // The count is taken just before the change, as particles may already be alive; only
        // growth within the next two frames shows the burst.
        int before = player.car.meshChange!.particleCount;
        player.car.ChangeLevel(200, player.transform.position, playTextAnim: false);
        w.rt.Frames(2);
        Assert.True(player.car.meshChange.particleCount > before, "no grow burst on a model change");
    }
}
