/*
 * Checks how rush mode fills its timer on the fast lane, pays its level bonus and moves its
 * slider. RushWorld builds a player with the rush controller and stands in for the switched-off
 * motion controls, so a test drives everything through Fast and Off and then reads the controller.
 * The timer needs 3.5 s to fill and carries over between these calls, so the order and length of
 * the calls in a test decide its outcome. Every world starts the car at level 10, and a paid bonus
 * shows as the levels above that.
 */
using LaneLevel.Game;
using LaneLevel.Tests.Game.Core;
using Vantrel;

namespace LaneLevel.Tests.Game.Driving;

/// <summary>
/// Rush mode on a car whose motion controller is switched off: the test puts the car in a lane and
/// sets its throttle state itself. Frames of 1/8 s keep every timer sum exact.
/// </summary>
internal sealed class RushWorld : IDisposable
{
    public const float Dt = 0.125f;
    public readonly GameWorld w = new();
    public readonly GameManager gm;
    public readonly Player player;
    public readonly RushHourControls controls;
    public readonly RushModeController rush;

    public RushWorld(int gameLevel = 5, LevelType type = LevelType.standard, float rushPower = 3f)
    {
        gm = MotionTests.RunState(active: true);
        gm.level = gameLevel;
        gm.nextLevelType = type;
        var inc = new GameObject("IncrementalManager").AddComponent<IncrementalManager>();
        // A single upgrade entry makes rushPower the bonus. It is in place before the crash setup
        // and the first frame, because the bonus text already shows it before any rush.
        inc.rushInc.incremental.data = [new IncrementalData(0, rushPower)];
        player = DrivingPrefabs.BuildPlayer(Vector3.Zero);
        controls = player.GetComponent<RushHourControls>()!;
        // With the controls left on, they would steer the car and overwrite the lane and throttle
        // state the tests set.
        controls.enabled = false;
        CrashSetup.AddTo(new GameScenes.DevScene { player = player });
        rush = player.GetComponent<RushModeController>()!;
        w.rt.Frame(Dt);
        // Set after the first frame, so that start-up work cannot change the level the tests count
        // from.
        player.car.level = 10;
    }

    public int Level => player.car.level;

    /// <summary>Holds the fast lane for <paramref name="seconds"/>.</summary>
    public void Fast(float seconds)
    {
        player.transform.position = new Vector3(RushHourControls.fastLaneX, 0.5f, 0f);
        controls.carZState = CarZState.acceleration;
        Run(seconds);
    }

    /// <summary>Lets go (back toward the safe lane) for <paramref name="seconds"/>.</summary>
    public void Off(float seconds)
    {
        // The car keeps its place on the fast lane. Letting go of the throttle alone makes the
        // timer drain.
        controls.carZState = CarZState.neutral;
        Run(seconds);
    }

    /// <summary>
    /// Whole frames only: 2.375 s is 19 frames. Rounding keeps a quotient just under a whole number
    /// from losing a frame, and zero seconds run none.
    /// </summary>
    public void Run(float seconds) => w.rt.Frames((int)MathF.Round(seconds / Dt), Dt);

    public void Dispose() => w.Dispose();
}

public class RushTests
{
    [Theory]
    [InlineData(3.5f, 0f, 0f, true)]
    [InlineData(2f, 1f, 2.5f, true)]     // 2 - 1 + 2.5 fills the 3.5 s
    [InlineData(2f, 1f, 2.375f, false)]
    [InlineData(2f, 3f, 3.375f, false)]  // the drain stops at an empty timer: 0 + 3.375
    public void The_timer_fills_on_the_fast_lane_drains_off_it_and_pays_the_rush_power(float on, float off, float onAgain, bool paid)
    {
        using var r = new RushWorld(rushPower: 3f);
        r.Fast(on);
        r.Off(off);
        r.Fast(onAgain);
        // The throttle is released before the wait below. In the unpaid rows the timer stands at
        // 3.375, and one more frame on the fast lane would fill it.
        r.controls.carZState = CarZState.neutral;
        Assert.Equal(paid ? RushState.rush : RushState.neutral, r.rush.state);

        r.Run(1.25f); // the celebration takes 1.1 s; the timer may not fill meanwhile
        Assert.Equal(paid ? 13 : 10, r.Level);
        Assert.Equal(paid ? 3 : 0, r.gm.gameData.rushModeLevelAmount);
        Assert.Equal(RushState.neutral, r.rush.state);
    }

    [Fact]
    public void The_bonus_lands_after_the_celebration_even_through_a_crash_and_empties_the_timer()
    {
        using var r = new RushWorld(rushPower: 3f);
        r.Fast(3.5f);
        Assert.Equal(RushState.rush, r.rush.state);
        Assert.All(r.rush.particleSystems, ps => Assert.True(ps.emissionEnabled));
        // The crash comes while the celebration runs and must not cancel the bonus. After 0.875 s
        // the level is still 10, and at 1.25 s, past the 1.1 s celebration, it is 13.
        r.rush.OnCrash();
        r.Off(0.875f);
        Assert.Equal(10, r.Level);
        r.Off(0.375f);
        Assert.Equal(13, r.Level);
        Assert.Equal(0f, r.rush.fastLaneTimer);
        Assert.All(r.rush.particleSystems, ps => Assert.False(ps.emissionEnabled));
    }

    /// <summary>
    /// Rounding halves upward would give 3 for a power of 2.5. The label and the levels paid must
    /// agree on 2.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2, "+2<br>lvl")]
    [InlineData(3.5f, 4, "+4<br>lvl")]
    public void The_rush_power_is_rounded_halves_to_even(float power, int levels, string label)
    {
        using var r = new RushWorld(rushPower: power);
        Assert.Equal(label, r.rush.bonusText!.text);
        r.Fast(3.5f);
        r.Off(1.25f);
        Assert.Equal(10 + levels, r.Level);
    }

    [Theory]
    [InlineData(3, LevelType.standard)]  // before the start level 4
    [InlineData(8, LevelType.money)]
    public void Rush_mode_stays_off(int gameLevel, LevelType type)
    {
        using var r = new RushWorld(gameLevel, type);
        // Five seconds would fill the timer in a normal level. It must stay at zero here, so the
        // mode is off from the start and does not merely withhold the bonus.
        r.Fast(5f);
        Assert.Equal(0f, r.rush.fastLaneTimer);
        Assert.False(r.rush.isRushSliderShowing);
        Assert.Equal(RushModeController.SliderHiddenX, r.rush.sliderTransform!.anchoredPosition.X);
        Assert.Equal(10, r.Level);
    }

    [Fact]
    public void The_slider_slides_in_past_30_percent_and_out_below_10_percent_off_the_fast_lane()
    {
        // With a full timer of 3.5 s the slider appears above 1.05 and leaves below 0.35. The two
        // limits differ, so at 0.375 it still shows although it would not appear there.
        using var r = new RushWorld();
        r.Fast(1f);
        Assert.False(r.rush.isRushSliderShowing);
        r.Fast(0.125f); // 1.125 > 1.05
        Assert.True(r.rush.isRushSliderShowing);
        Assert.Equal(1.125f / 3.5f, r.rush.slider!.fillAmount, 4);
        r.Off(0.75f); // 0.375 left
        Assert.True(r.rush.isRushSliderShowing);
        r.Off(0.125f); // 0.25 < 0.35
        Assert.False(r.rush.isRushSliderShowing);

        // The timer goes from 0.25 to 2.5, short of the 3.5 that would start a rush and empty it
        // during the slide.
        r.Fast(2.25f); // shown from 1.125 on, a second of sliding since
        Assert.Equal(RushModeController.SliderShownX, r.rush.sliderTransform!.anchoredPosition.X, 3);
        r.Off(4.5f); // drains below 10 % after 3.125 s, then slides a second
        Assert.Equal(RushModeController.SliderHiddenX, r.rush.sliderTransform.anchoredPosition.X, 3);
    }
}
