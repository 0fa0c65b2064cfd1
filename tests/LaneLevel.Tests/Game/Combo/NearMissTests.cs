using LaneLevel.Engine.Physics;

namespace LaneLevel.Tests.Game.Combo;

public class NearMissTests
{
    // the right flank's check rays start at x = 0.75 and reach 0.35 out; a traffic car is 1.6 wide
    const float GrazingX = 0.75f + 0.2f + 0.8f;
    const float PassedZ = 3.5f;                   // past the 3-unit register distance

    static void MovePlayerZ(ComboWorld c, float z) => c.player.transform.position = new Vector3(0f, 0.5f, z);

    [Fact]
    public void A_car_grazed_by_several_rays_is_one_near_miss_paid_in_coins_when_its_symbol_lands()
    {
        using var c = new ComboWorld(incomePower: 10f);
        int level = c.Level;
        c.Spawn(new Vector3(GrazingX, 0f, 0f));
        c.w.rt.Frame(ComboWorld.Dt);
        Assert.Single(c.nearMisses.nearMissedCars); // all four right-flank rays touch it
        Assert.Single(c.nearMisses.oldNearMissedCars);

        MovePlayerZ(c, 2.9f);
        c.Seconds(0.1f);
        Assert.Equal(0, c.gm.gameData.nearMissCount);
        MovePlayerZ(c, PassedZ);
        c.w.rt.Frame(ComboWorld.Dt);
        Assert.Empty(c.nearMisses.nearMissedCars);
        Assert.Equal(1, c.gm.gameData.nearMissCount);
        Assert.Equal(0f, c.gm.AccumulatedCoin);
        c.Seconds(1.1f);
        Assert.Equal(10f, c.gm.AccumulatedCoin);
        Assert.Equal(level, c.Level);               // coins only: no level, no combo
        Assert.Equal(0, c.overtakes.ComboCount);
    }

    [Fact]
    public void Missing_cars_by_a_hair_counts_only_inside_the_ray_length()
    {
        using var c = new ComboWorld();
        c.Spawn(new Vector3(GrazingX + 0.2f, 0f, 0f));      // 0.4 from the flank
        c.Spawn(new Vector3(-GrazingX + 0.1f, 0f, 0f), towardPlayer: true); // 0.1 inside on the left
        c.w.rt.Frame(ComboWorld.Dt);
        RaycastHit hit = Assert.Single(c.nearMisses.nearMissedCars);
        Assert.True(hit.point.X < 0f);
    }

    public enum Fate { LeftBehind, Crashed, Gone }

    // what happens to the grazed car before the player leaves it behind -> rewarded, recent entries after
    [Theory]
    [InlineData(Fate.LeftBehind, 1, 1)]
    [InlineData(Fate.Crashed, 0, 2)]               // remembered again, no reward
    [InlineData(Fate.Gone, 0, 1)]
    public void Only_a_car_still_driving_when_left_behind_counts(Fate fate, int rewarded, int recent)
    {
        using var c = new ComboWorld();
        Car car = c.Spawn(new Vector3(GrazingX, 0f, 0f));
        c.w.rt.Frame(ComboWorld.Dt);
        if (fate == Fate.Crashed) { car.OnCrash(); }
        if (fate == Fate.Gone) { EngineObject.DestroyImmediate(car.gameObject); }
        MovePlayerZ(c, PassedZ);
        c.w.rt.Frame(ComboWorld.Dt);
        Assert.Empty(c.nearMisses.nearMissedCars);
        Assert.Equal(rewarded, c.gm.gameData.nearMissCount);
        Assert.Equal(recent, c.nearMisses.oldNearMissedCars.Count);
        c.Seconds(1.2f);
        Assert.Equal(rewarded, (int)c.gm.AccumulatedCoin);
    }

    [Fact]
    public void Passing_the_same_car_again_within_two_seconds_counts_nothing_until_it_is_forgotten()
    {
        using var c = new ComboWorld();
        c.Spawn(new Vector3(GrazingX, 0f, 0f));
        c.w.rt.Frame(ComboWorld.Dt);              // first seen
        MovePlayerZ(c, PassedZ);
        c.w.rt.Frame(ComboWorld.Dt);
        Assert.Equal(1, c.gm.gameData.nearMissCount);

        MovePlayerZ(c, 0f);                       // alongside it again
        c.Seconds(1.9f);
        Assert.Empty(c.nearMisses.nearMissedCars);
        c.Seconds(0.2f);                          // the recent entry is 2 s old and dropped
        Assert.Single(c.nearMisses.nearMissedCars);
        MovePlayerZ(c, PassedZ);
        c.w.rt.Frame(ComboWorld.Dt);
        Assert.Equal(2, c.gm.gameData.nearMissCount);
    }

    [Fact]
    public void Recent_cars_are_forgotten_one_every_two_seconds_oldest_first()
    {
        using var c = new ComboWorld();
        Car a = c.Spawn(new Vector3(GrazingX, 0f, 0f));
        c.w.rt.Frame(ComboWorld.Dt);
        c.Seconds(1f);
        Car b = c.Spawn(new Vector3(-GrazingX, 0f, 0f), towardPlayer: true);
        c.w.rt.Frame(ComboWorld.Dt);
        List<RaycastHit> recent = c.nearMisses.oldNearMissedCars;
        Assert.Equal(2, recent.Count);

        MovePlayerZ(c, 10f);                      // both settled, neither seen again
        c.Seconds(1.1f);                          // 2.1 s after a was seen
        Assert.Same(b.transform, Assert.Single(recent).transform);
        c.Seconds(1.5f);                          // b heads the list only since a went
        Assert.Single(recent);
        c.Seconds(0.6f);
        Assert.Empty(recent);
        Assert.NotNull(a);
    }
}
