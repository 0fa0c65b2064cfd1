/*
 * Checks the bot's driving decisions without a scene: each test hands a BotBrain hand-made
 * DriveViews and reads whether it would hold the pointer. Holding takes the car towards the fast
 * lane and letting go takes it back to the safe one. A brain remembers earlier decisions, so tests
 * of a single situation use a new one, and tests of a sequence pass their views to the same brain
 * in order.
 */
using LaneLevel.Game.Bot;

namespace LaneLevel.Tests.Game.Bot;

public class BotBrainTests
{
    /// <summary>
    /// Lane positions on the x axis; the fast lane lies to the left, so values between the two mean
    /// a car in the middle of a lane change.
    /// </summary>
    const float Safe = 0f;
    const float Fast = -2.86f;

    /// <summary>
    /// Drives the player's way at 5, so a player at 23 gains 18 a second on it, and a player at 5
    /// gains nothing.
    /// </summary>
    static TrafficCar Ahead(float x, float z) => new(x, z, 5f);
    /// <summary>
    /// The negative speed means driving towards the player, so both speeds add up: a player at 23
    /// and this car close at 28 a second.
    /// </summary>
    static TrafficCar Oncoming(float z) => new(Fast, z, -5f);

    /// <summary>
    /// Columns are the name, the player's x and speed, the traffic and the expected hold. Traffic z
    /// is the distance ahead of the player, negative behind. The long block shows that the whole
    /// row counts: its last car is at 42, and an oncoming car at 80 is then too near.
    /// </summary>
    public static TheoryData<string, float, float, TrafficCar[], bool> Situations => new()
    {
        { "safe lane blocked, fast lane empty", Safe, 23f, [Ahead(Safe, 15f)], true },
        { "blocked, braked behind it, fast lane empty", Safe, 5f, [Ahead(Safe, 6f)], true },
        { "blocked, oncoming car close", Safe, 23f, [Ahead(Safe, 15f), Oncoming(40f)], false },
        { "blocked, oncoming car far enough", Safe, 23f, [Ahead(Safe, 15f), Oncoming(190f)], true },
        { "blocked, a long block brings the oncoming car too near", Safe, 23f,
            [Ahead(Safe, 15f), Ahead(Safe, 24f), Ahead(Safe, 33f), Ahead(Safe, 42f), Oncoming(80f)], false },
        { "a single blocker with the oncoming car a little further", Safe, 23f, [Ahead(Safe, 15f), Oncoming(110f)], true },
        { "blocked, the oncoming car has already gone by", Safe, 23f, [Ahead(Safe, 15f), Oncoming(-12f)], true },
        { "safe lane clear", Safe, 23f, [Oncoming(150f)], false },
        { "safe lane car far ahead", Safe, 23f, [Ahead(Safe, 80f)], false },
        { "only a car behind", Safe, 23f, [Ahead(Safe, -12f)], false },
        { "a knocked car off the road", Safe, 23f, [Ahead(4.5f, 10f)], false },
        { "mid-overtake beside the blocker", Fast, 25f, [Ahead(Safe, -2f)], true },
        { "mid-overtake, oncoming car about to hit", Fast, 25f, [Ahead(Safe, -2f), Oncoming(8f)], false },
        { "blocker passed", Fast, 25f, [Ahead(Safe, -7f)], false },
    };

    [Theory]
    [MemberData(nameof(Situations))]
    public void Holds_only_to_overtake_a_blocker_with_the_fast_lane_clear(string situation, float playerX, float speed, TrafficCar[] traffic, bool hold)
    {
        var brain = new BotBrain();
        // Player and traffic are both moved 100 along the road, so a brain that used z itself
        // instead of the distance to the player would fail.
        var view = new DriveView(playerX, 100f, speed, traffic.Select(c => c with { z = c.z + 100f }).ToArray());
        Assert.True(brain.ShouldHold(view) == hold, situation);
    }

    /// <summary>
    /// Stands for traffic on a road where both lanes come towards the player, so it can be put in
    /// either lane.
    /// </summary>
    static TrafficCar Toward(float x, float z, bool crashed = false) => new(x, z, -5f, crashed);

    /// <summary>
    /// The player is in the safe lane in each case. Changing lanes takes more than a clearer lane:
    /// a car at -1 beside the player, or an own-lane car already at 8, rules it out.
    /// </summary>
    public static TheoryData<string, float, TrafficCar[], bool> Dodges => new()
    {
        { "own lane clear", 10f, [Toward(Safe, 60f), Toward(Fast, 20f)], false },
        { "own lane's car close, the other lane clear", 10f, [Toward(Safe, 12f), Toward(Fast, 60f)], true },
        { "own lane's car close, the other lane's closer", 10f, [Toward(Safe, 12f), Toward(Fast, 9f)], false },
        { "own lane's car close, a car beside in the other lane", 10f, [Toward(Safe, 12f), Toward(Fast, -1f), Toward(Fast, 60f)], false },
        { "own lane's car close, the other lane too close to change into", 10f, [Toward(Safe, 8f), Toward(Fast, 10f)], false },
        { "a crashed car close costs nothing more", 10f, [Toward(Safe, 6f, crashed: true), Toward(Fast, 30f)], false },
    };

    [Theory]
    [MemberData(nameof(Dodges))]
    public void With_both_lanes_oncoming_it_leaves_its_lane_only_for_a_clearer_one(string situation, float speed, TrafficCar[] traffic, bool hold)
    {
        var brain = new BotBrain();
        // bothLanesOncoming selects the dodging rules; the overtaking cases above leave it out.
        var view = new DriveView(Safe, 0f, speed, traffic, bothLanesOncoming: true);
        Assert.True(brain.Think(BotPhase.Driving, true, 1f / 60f, view).pointerHeld == hold, situation);
    }

    [Fact]
    public void Dodging_in_the_fast_lane_it_heads_back_once_the_safe_lane_allows_and_a_new_run_starts_in_the_safe_lane()
    {
        // The same brain goes through the whole sequence, because staying out and heading back
        // depend on the dodge it began before.
        var brain = new BotBrain();
        DriveView Seen(float x, params TrafficCar[] cars) => new(x, 0f, 20f, cars, bothLanesOncoming: true);
        Assert.True(brain.Drive(Seen(Safe, Toward(Safe, 15f), Toward(Fast, 80f))).pointerHeld);
        // the car it dodged is still coming down the safe lane: stay out
        Assert.True(brain.Drive(Seen(Fast, Toward(Safe, 6f), Toward(Fast, 70f))).pointerHeld);
        // The dodged car is now 6 behind and the next one in the safe lane is 90 away, so there is
        // room to return.
        Assert.False(brain.Drive(Seen(Fast, Toward(Safe, -6f), Toward(Safe, 90f), Toward(Fast, 70f))).pointerHeld);

        // Starts another dodge on purpose, so that the brain has one under way when the next run
        // begins.
        Assert.True(brain.Drive(Seen(Safe, Toward(Safe, 15f), Toward(Fast, 80f))).pointerHeld);
        // Waiting for a start ends the old run; the dodge must not carry over, and with the safe
        // lane clear up to 60 the bot keeps to it.
        brain.WaitForStart(canStart: false, 1f / 60f);
        Assert.False(brain.Drive(Seen(Safe, Toward(Safe, 60f), Toward(Fast, 80f))).pointerHeld);
    }

    [Fact]
    public void An_overtake_is_cut_short_when_an_oncoming_car_closes_in_faster()
    {
        var brain = new BotBrain();
        TrafficCar blocker = Ahead(Safe, 15f);
        // Distance alone doesn't decide. At 23 against 5 the gap of 110 closes in about 3.9
        // seconds, but against 30 in about 2.1, which is too short for the pass.
        Assert.True(brain.ShouldHold(new DriveView(Safe, 0f, 23f, [blocker, new TrafficCar(Fast, 110f, -5f)])));
        Assert.False(brain.ShouldHold(new DriveView(Safe, 0f, 23f, [blocker, new TrafficCar(Fast, 110f, -30f)])));
        // the same distance to a car driving away is no threat
        Assert.True(brain.ShouldHold(new DriveView(Safe, 0f, 23f, [blocker, new TrafficCar(Fast, 40f, 30f)])));
    }

    [Fact]
    public void A_swing_out_from_right_behind_a_blocker_needs_a_longer_clear_stretch_and_no_big_combo()
    {
        var brain = new BotBrain();
        TrafficCar braked = Ahead(Safe, 4.5f);
        // enough room to pass a car seen from afar at speed, not enough for the crash a braked start costs
        Assert.True(brain.ShouldHold(new DriveView(Safe, 0f, 23f, [Ahead(Safe, 20f), Oncoming(95f)])));
        // At speed 5 the gap of 75 would take 7.5 seconds to close, longer than the 3.4 seconds
        // accepted above, and is still refused because of the slow start right behind the blocker.
        Assert.False(brain.ShouldHold(new DriveView(Safe, 0f, 5f, [braked, Oncoming(75f)])));
        Assert.True(brain.ShouldHold(new DriveView(Safe, 0f, 5f, [braked, Oncoming(120f)])));
        // the crash would cancel a big running combo: let it pay out first
        Assert.False(brain.ShouldHold(new DriveView(Safe, 0f, 5f, [braked, Oncoming(120f)], comboCount: 6)));
        // still out to the left of the blocker, the swing-out is clean and needs no long stretch
        Assert.True(brain.ShouldHold(new DriveView(-1.3f, 0f, 5f, [braked, Oncoming(75f)])));
    }

    [Fact]
    public void On_the_way_back_the_braking_does_not_turn_it_round_into_the_oncoming_car()
    {
        TrafficCar[] AtSpeed() => [Ahead(Safe, 8f), Ahead(Safe, 16f), Oncoming(35.5f)];
        // slower, the way back looks shorter: the room seems to grow though the car came nearer
        TrafficCar[] Braked() => [Ahead(Safe, 6f), Ahead(Safe, 14f), Oncoming(34f)];
        // A brain with no earlier decision accepts the braked view, which shows that the refusal
        // further down comes from memory and not from the view.
        var fresh = new BotBrain();
        Assert.True(fresh.ShouldHold(new DriveView(-2.7f, 0f, 8f, Braked())), "a slow car that far out may stay out");

        var brain = new BotBrain();
        // This call makes the brain decide to head back; the next one sees the braked view and has
        // to stick to that decision.
        Assert.False(brain.ShouldHold(new DriveView(Fast, 0f, 24f, AtSpeed())));
        Assert.False(brain.ShouldHold(new DriveView(-2.7f, 0f, 8f, Braked())));
        // once the oncoming car has gone by, the way is open again
        Assert.True(brain.ShouldHold(new DriveView(-2.7f, 0f, 8f, [Ahead(Safe, 6f), Ahead(Safe, 14f), Oncoming(-9f)])));
    }

    [Fact]
    public void With_an_oncoming_car_near_it_finishes_a_pass_only_when_merging_would_hit_a_rear_half()
    {
        // The second check below uses another brain, so the pass being finished here can't
        // influence it.
        var brain = new BotBrain();
        // passing at speed with the car's rear half alongside: a merge now would hit it
        Assert.True(brain.ShouldHold(new DriveView(Fast, 0f, 24f, [Ahead(Safe, 0.5f), Oncoming(25f)])));
        // braked alongside it at its speed: the car stays beside whatever happens, so head back
        Assert.False(new BotBrain().ShouldHold(new DriveView(Fast, 0f, 5f, [Ahead(Safe, 0.5f), Oncoming(12f)])));
    }

    [Fact]
    public void Before_a_run_it_taps_once_after_the_scene_settles_and_again_only_if_the_run_did_not_start()
    {
        // With steps of 0.125 the delay of 0.5 is four frames: 3, 4, 5 and 6, so the first tap
        // falls on frame 6. One release frame and four more waiting frames put the next on 11,
        // then 16.
        var brain = new BotBrain { startDelay = 0.5f, tapRetry = 0.5f };
        // 0.125 is exact in binary, so four steps add up to exactly 0.5 and rounding can't move a
        // tap by a frame.
        const float dt = 0.125f;
        var presses = new List<int>();
        for (int frame = 0; frame < 20; frame++)
        {
            // Never turns false again, which plays a run that ignores the taps and makes the bot
            // retry.
            bool canStart = frame >= 3;
            if (brain.WaitForStart(canStart, dt).pointerHeld) { presses.Add(frame); }
        }
        // ready at frame 3, 0.5 s later a one-frame tap, then one every 0.5 s + the release frame
        Assert.Equal([6, 11, 16], presses);

        // Drive has to accept a default view; neither it nor the end of a level may leave the
        // pointer held.
        Assert.False(brain.Drive(default).pointerHeld);
        Assert.False(brain.LevelEnd().pointerHeld);
    }
}
