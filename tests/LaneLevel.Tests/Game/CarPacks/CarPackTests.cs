/*
 * Checks how CarPackManager orders, unlocks, claims, stores and restores car packs. Tests build a
 * manager with Manager from packs made by Pack, inside a GameWorld whose directory receives
 * CarPacks.json. Waking the manager brings together the configured packs, the remote list and the
 * stored file, so remote settings and stored data have to be in place before Manager is called.
 */
using LaneLevel.Tests.Game.Core;
using Vantrel;

namespace LaneLevel.Tests.Game.CarPacks;

public class CarPackTests
{
    // An empty remote list retunes nothing, so the configured packs below stand as written.
    const string NoRemoteTuning = """{"CarPacks": {"carPacks": []}}""";

    /// <summary>
    /// An active pack is also claimed, unlocked and at full progress, which keeps its state
    /// consistent; any other starts locked with no progress.
    /// </summary>
    static CarPack Pack(string name, int unlockIndex, int unlockProgress = 3, bool active = false) => new()
    {
        name = name, displayName = name, unlockIndex = unlockIndex, unlockProgress = unlockProgress,
        activelyUsed = active, claimed = active, unlocked = active, progress = active ? unlockProgress : 0,
    };

    static CarPackManager Manager(params CarPack[] configured)
    {
        var go = new GameObject("packs");
        // The object stays inactive until the packs are assigned, because activating it wakes the
        // component, which would otherwise start without them.
        go.SetActive(false);
        CarPackManager m = go.AddComponent<CarPackManager>();
        m.carPacks = new global::CarPacks { carPacks = configured };
        go.SetActive(true);
        return m;
    }

    /// <summary>
    /// Halves go to the even neighbour: 1 of 8 is 12.5 and gives 12, while 3 of 8 is 37.5 and gives
    /// 38. Progress beyond the goal, 5 of 3, stays at 100.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(1, 3, 33)]
    [InlineData(2, 3, 67)]
    [InlineData(3, 3, 100)]
    [InlineData(1, 8, 12)]
    [InlineData(3, 8, 38)]
    [InlineData(5, 3, 100)]
    public void Percentage_rounds_halves_to_even_and_caps_at_full(int progress, int unlockProgress, int percent) =>
        Assert.Equal(percent, new CarPack { progress = progress, unlockProgress = unlockProgress }.GetPercantage());

    [Fact]
    public void Wins_unlock_the_next_pack_then_progress_moves_on()
    {
        using var w = new GameWorld(NoRemoteTuning, carPacks: false);
        CarPackManager m = Manager(Pack("A", 0, active: true), Pack("B", 1, 3), Pack("C", 2, 2));
        CarPack b = m.GetNextCarPackToShow()!;
        Assert.Equal("B", b.name);

        // The pack to show is asked for again on each round; it stays B until the third step
        // reaches its goal of 3, and then C takes its place.
        var seen = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            Assert.False(b.IsUnlocked());
            m.IncreaseProgression(m.GetNextCarPackToShow()!);
            seen.Add(b.GetPercantage());
        }
        Assert.Equal([33, 67, 100], seen);
        Assert.True(b.IsUnlocked());
        Assert.False(b.IsClaimed());
        Assert.Equal("C", m.GetNextCarPackToShow()!.name);

        m.PassPack(b);
        Assert.True(b.passed);
        Assert.Null(m.carPacks.GetLastLockedPassed());
        Assert.Equal("C", m.GetNextCarPackToShow()!.name);
    }

    /// <summary>
    /// y and w share index 0 and keep their configured order, which makes y the first pack and so
    /// the active one. Choosing it this way writes no file.
    /// </summary>
    [Fact]
    public void Packs_sort_stably_by_unlock_index_and_the_first_becomes_active_when_none_is()
    {
        using var w = new GameWorld(NoRemoteTuning, carPacks: false);
        CarPackManager m = Manager(Pack("x", 2), Pack("y", 0), Pack("z", 1), Pack("w", 0));
        Assert.Equal(["y", "w", "z", "x"], m.carPacks.carPacks.Select(p => p.name));
        Assert.Equal("y", m.currentActivePack!.name);
        Assert.True(m.currentActivePack.activelyUsed);
        Assert.False(File.Exists(Path.Combine(w.dir, "CarPacks.json")));
    }

    [Fact]
    public void Claimed_and_chosen_packs_are_stored_in_the_file_form_and_survive_a_restart()
    {
        using var w = new GameWorld(NoRemoteTuning, carPacks: false);
        CarPackManager m = Manager(Pack("A", 0, 1, active: true), Pack("B", 1, 3));
        CarPack a = m.currentActivePack!;
        // Claiming unlocks B and makes it the active pack at once, and A gives up the role, so
        // that one pack is in use.
        m.ClaimPack(m.GetCarPack("B")!);
        Assert.Equal("B", m.currentActivePack!.name);
        Assert.False(a.activelyUsed);
        Assert.True(m.currentActivePack.claimed && m.currentActivePack.unlocked && m.currentActivePack.activelyUsed);

        // Going back to A changes only which pack is in use; B stays claimed.
        m.SetCarPack(a);
        Assert.Same(a, m.currentActivePack);
        // The text is compared exactly, so renaming or reordering a stored field breaks this test
        // and with it the reading of existing saves. B keeps progress 0, as claiming doesn't fill
        // it up.
        string text = File.ReadAllText(Path.Combine(w.dir, "CarPacks.json"));
        Assert.Equal(
            """{"carPacks":[{"name":"A","displayName":"A","unlockProgress":1,"unlockIndex":0,"progress":1,"unlocked":true,"passed":false,"claimed":true,"activelyUsed":true},"""
            + """{"name":"B","displayName":"B","unlockProgress":3,"unlockIndex":1,"progress":0,"unlocked":true,"passed":false,"claimed":true,"activelyUsed":false}]}""",
            text);

        // A new Runtime plays the restart while the files in the world's directory remain. The
        // packs below are configured as inactive and unclaimed, so what is asserted afterwards can
        // only come from the file.
        Runtime.Create();
        GameWorld.UseRemote(NoRemoteTuning);
        CarPackManager restarted = Manager(Pack("A", 0, 1), Pack("B", 1, 3));
        Assert.Equal("A", restarted.currentActivePack!.name);
        Assert.True(restarted.GetCarPack("B")!.claimed);
    }

    [Fact]
    public void Unknown_names_log_the_error_and_change_nothing_but_still_store()
    {
        using var w = new GameWorld(NoRemoteTuning, carPacks: false);
        CarPackManager m = Manager(Pack("A", 0, active: true));
        Assert.Null(m.GetCarPack("Ghost"));
        TestLog.ExpectError("No car packs with nameGhost");

        // The name matches no configured pack, so no progress is made, yet the call leads to a
        // stored file.
        m.IncreaseProgression(new CarPack { name = "Ghost" });
        Assert.True(File.Exists(Path.Combine(w.dir, "CarPacks.json")));
        m.ClaimPack(new CarPack { name = "Ghost" });
        Assert.Equal("A", m.currentActivePack!.name);
        Assert.True(m.currentActivePack.activelyUsed);
    }

    [Fact]
    public void Stored_state_matches_by_name_and_a_shorter_remote_list_retunes_only_the_leading_packs()
    {
        // The remote entry is applied by position, to A as the first configured pack. Its name and
        // progress are ignored; its display name, goal of 5 and index of 9 are taken over.
        using var w = new GameWorld(carPacks: false, remoteConfig: """{"CarPacks": {"carPacks": [{"name":"ignored","displayName":"Alpha","unlockProgress":5,"unlockIndex":9,"progress":4}]}}""");
        var stored = new global::CarPacks { carPacks = [new CarPack { name = "B", progress = 2, passed = true }, new CarPack { name = "Gone", claimed = true }] };
        // Has to be saved before the manager wakes, as that is when stored state is read.
        SaveSystem.SaveDataJson(stored, "CarPacks");

        CarPackManager m = Manager(Pack("A", 0), Pack("B", 1, 4));
        // B at index 1 now comes before A at index 9, so sorting uses the remote values and not
        // the configured ones.
        Assert.Equal(["B", "A"], m.carPacks.carPacks.Select(p => p.name));
        CarPack a = m.GetCarPack("A")!;
        Assert.Equal(("Alpha", 5, 9, 0), (a.displayName, a.unlockProgress, a.unlockIndex, a.progress));
        CarPack b = m.GetCarPack("B")!;
        // The goal and index of B stay as configured because the remote list ends before it, while
        // progress 2 and passed come from the stored entry.
        Assert.Equal(("B", 4, 1, 2, true), (b.displayName, b.unlockProgress, b.unlockIndex, b.progress, b.passed));
        // A stored pack that is no longer configured is dropped, not added.
        Assert.Null(m.carPacks.Find("Gone"));
    }
}
