using LaneLevel.Game;
using LaneLevel.Tests.Game.Core;
using LaneLevel.Tests.Game.Driving;
using Vantrel;

namespace LaneLevel.Tests.Game.Combo;

/// <summary>
/// The player's car with its overtake and near-miss detectors and the flying feedback they use, in
/// a world where nothing drives (the run is not active): the test places traffic by hand.
/// </summary>
internal sealed class ComboWorld : IDisposable
{
    public const float Dt = 1f / 60f;
    public readonly GameWorld w = new();
    public readonly GameManager gm;
    public readonly IncrementalManager inc;
    public readonly Player player;
    public readonly OverTakeController overtakes;
    public readonly NearMissRushHour nearMisses;
    public readonly ComboUI panel;
    readonly GameObject template;

    public ComboWorld(bool wrongWayLevel = false, float incomePower = 1f)
    {
        gm = MotionTests.RunState(active: false);
        inc = new GameObject("IncrementalManager").AddComponent<IncrementalManager>();
        inc.incomeInc.incremental.data = [new IncrementalData(0, incomePower)];
        var pooler = new GameObject("ObjectPooler");
        pooler.SetActive(false);
        ComboPrefabs.AddPools(pooler.AddComponent<ObjectPooler>().m_PoolableObjectDictionary);
        pooler.SetActive(true);
        template = DrivingPrefabs.BuildTrafficTemplate();
        player = DrivingPrefabs.BuildPlayer(Vector3.Zero);
        (overtakes, nearMisses) = GameScenes.BuildComboParts(player, wrongWayLevel);
        ComboPrefabs.BuildInGameCanvas(player.transform);
        panel = ComboPrefabs.BuildComboPanel();
        w.rt.Frames(2);
    }

    /// <summary>The height the traffic generator places its cars at.</summary>
    const float CarY = 0.8f;

    public int Level => player.car.level;

    /// <summary>A traffic car at (x, generator height, z).</summary>
    public Car Spawn(Vector3 position, int level = 1, bool towardPlayer = false) =>
        TrafficCarTests.Spawn(template, position with { Y = CarY }, towardPlayer, 5f, level);

    /// <summary>A car drawn level with the player in the safe lane for a few frames, then taken away.</summary>
    public Car PassBy(int level)
    {
        Car car = Spawn(new Vector3(RushHourControls.safeLaneX, 0f, 0f), level);
        Seconds(0.1f);
        car.gameObject.SetActive(false);
        return car;
    }

    public void Seconds(float s) => w.rt.Frames((int)MathF.Round(s / Dt));

    public void Dispose() => w.Dispose();
}

public class OvertakeTests
{
    [Theory]
    [InlineData(new[] { 4, 6, 9 }, 3)]
    [InlineData(new[] { 7 }, 0)]      // a combo of one overtake pays no bonus
    public void Each_overtake_pays_its_level_on_arrival_and_a_combo_pays_its_count_when_it_runs_out(int[] levels, int bonus)
    {
        using var c = new ComboWorld();
        int start = c.Level;
        int paid = 0;
        for (int i = 0; i < levels.Length; i++)
        {
            c.PassBy(levels[i]);                  // t = 0.1 after this overtake
            Assert.Equal(i + 1, c.overtakes.ComboCount);
            Assert.True(c.panel.isComboOpen);
            Assert.Equal(start + paid, c.Level);  // the level text is still flying
            c.Seconds(1.1f);                      // lands 1.15 s after the overtake
            paid += levels[i];
            Assert.Equal(start + paid, c.Level);
        }
        Assert.Equal(levels.Length, c.gm.gameData.overtakeCount);

        c.Seconds(1.7f);                          // 2.9 s since the last overtake
        Assert.Equal(levels.Length, c.overtakes.ComboCount);
        c.Seconds(0.2f);
        Assert.Equal(0, c.overtakes.ComboCount);
        Assert.False(c.panel.isComboOpen);
        Assert.Equal(start + paid, c.Level);      // the bonus flies first
        c.Seconds(1.1f);
        Assert.Equal(start + paid + bonus, c.Level);
        Assert.Equal(levels.Length, c.gm.gameData.overtakeCount);
    }

    [Fact]
    public void A_car_under_the_side_ray_for_many_frames_counts_once()
    {
        using var c = new ComboWorld();
        int start = c.Level;
        Car car = c.Spawn(new Vector3(0f, 0f, 0f), level: 5);
        c.Seconds(2f);
        Assert.True(car.isOvertaken);
        Assert.Equal(1, c.overtakes.ComboCount);
        Assert.Equal(1, c.gm.gameData.overtakeCount);
        Assert.Equal(start + 5, c.Level);
    }

    [Fact]
    public void A_crash_cancels_the_combo_without_its_bonus_and_the_next_overtake_starts_over()
    {
        using var c = new ComboWorld();
        int start = c.Level;
        for (int i = 0; i < 5; i++) { c.PassBy(1); }
        Assert.Equal(5, c.overtakes.ComboCount);
        c.overtakes.CancelCombo();
        Assert.Equal(0, c.overtakes.ComboCount);
        Assert.False(c.panel.isComboOpen);
        c.Seconds(5f);
        Assert.Equal(start + 5, c.Level);         // the five levels, no bonus

        c.PassBy(2);
        Assert.Equal(1, c.overtakes.ComboCount);
    }

    // the level-end stop reads the count, then disables the controller
    [Theory]
    [InlineData(false, 4, 4)]
    [InlineData(true, 0, 0)]                      // wrong-way overtakes build no combo
    public void The_level_end_stop_pays_a_running_combo(bool wrongWay, int reported, int bonus)
    {
        using var c = new ComboWorld(wrongWayLevel: wrongWay);
        int start = c.Level;
        for (int i = 0; i < 4; i++) { c.PassBy(1); }
        c.Seconds(1.2f);
        Assert.Equal(start + 4, c.Level);

        Assert.Equal(reported, c.player.GetComponent<RushHourControls>()!.Reset());
        Assert.False(c.overtakes.enabled);
        Assert.Equal(0, c.overtakes.ComboCount);
        c.Seconds(1.1f);
        Assert.Equal(start + 4 + bonus, c.Level);
        c.Seconds(4f);
        Assert.Equal(start + 4 + bonus, c.Level); // paid once
    }

    // where a car stands beside the player's car (z = 0), by level kind -> overtaken
    [Theory]
    [InlineData(0f, 0f, false, true)]
    [InlineData(0.6f, 0f, false, true)]           // off the lane centre, still across the ray
    [InlineData(0f, 3f, false, false)]            // not yet level with the car
    [InlineData(0f, -3f, false, false)]
    [InlineData(-2.86f, 0f, false, false)]        // oncoming traffic is not overtaken
    [InlineData(-2.86f, 0f, true, true)]          // except on the wrong-way level
    [InlineData(0f, 0f, true, true)]
    public void Side_rays_run_from_the_lane_lines(float x, float z, bool wrongWay, bool overtaken)
    {
        using var c = new ComboWorld(wrongWayLevel: wrongWay);
        Car car = c.Spawn(new Vector3(x, 0f, z), towardPlayer: x < -1f);
        c.Seconds(0.1f);
        Assert.Equal(overtaken, car.isOvertaken);
        Assert.Equal(overtaken ? 1 : 0, c.gm.gameData.overtakeCount);
        Assert.Equal(overtaken && !wrongWay ? 1 : 0, c.overtakes.ComboCount);
    }

    [Fact]
    public void The_side_ray_ignores_where_the_player_drives()
    {
        using var c = new ComboWorld();
        c.player.transform.position = new Vector3(RushHourControls.fastLaneX, 0.5f, 0f);
        Car car = c.Spawn(new Vector3(0f, 0f, 0f));
        c.Seconds(0.1f);
        Assert.True(car.isOvertaken);
    }
}
