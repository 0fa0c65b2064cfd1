using LaneLevel.Game.Bot;

namespace LaneLevel.Tests.Game.Bot;

public class BotBrainTests
{
    const float Safe = 0f;
    const float Fast = -2.86f;

    static TrafficCar Ahead(float x, float z) => new(x, z, 5f);
    static TrafficCar Oncoming(float z) => new(Fast, z, -5f);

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
        var view = new DriveView(playerX, 100f, speed, traffic.Select(c => c with { z = c.z + 100f }).ToArray());
        Assert.True(brain.ShouldHold(view) == hold, situation);
    }

    [Fact]
    public void An_overtake_is_cut_short_when_an_oncoming_car_closes_in_faster()
    {
        var brain = new BotBrain();
        TrafficCar blocker = Ahead(Safe, 15f);
        Assert.True(brain.ShouldHold(new DriveView(Safe, 0f, 23f, [blocker, new TrafficCar(Fast, 110f, -5f)])));
        Assert.False(brain.ShouldHold(new DriveView(Safe, 0f, 23f, [blocker, new TrafficCar(Fast, 110f, -30f)])));
        // the same distance to a car driving away is no threat
        Assert.True(brain.ShouldHold(new DriveView(Safe, 0f, 23f, [blocker, new TrafficCar(Fast, 40f, 30f)])));
    }

    [Fact]
    public void Before_a_run_it_taps_once_after_the_scene_settles_and_again_only_if_the_run_did_not_start()
    {
        var brain = new BotBrain { startDelay = 0.5f, tapRetry = 0.5f };
        const float dt = 0.125f;
        var presses = new List<int>();
        for (int frame = 0; frame < 20; frame++)
        {
            bool canStart = frame >= 3;
            if (brain.WaitForStart(canStart, dt).pointerHeld) { presses.Add(frame); }
        }
        // ready at frame 3, 0.5 s later a one-frame tap, then one every 0.5 s + the release frame
        Assert.Equal([6, 11, 16], presses);

        Assert.False(brain.Drive(default).pointerHeld);
        Assert.False(brain.LevelEnd().pointerHeld);
    }
}
