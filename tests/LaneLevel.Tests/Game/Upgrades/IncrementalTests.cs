/*
 * Checks how upgrade levels are looked up, bought, saved and loaded, and which table of prices and
 * powers they read. Each test opens a GameWorld first, because the remote texts and the stored
 * record have to be there before Managers creates the two components. The tests then drive the
 * incremental manager and read the outcome from the game manager's coins, from the player's levels
 * or from a freshly loaded record.
 */
using LaneLevel.Game.Config;
using LaneLevel.Tests.Game.Core;
using Vantrel;

namespace LaneLevel.Tests.Game.Upgrades;

public class IncrementalTests
{
    // A remote Level table of three entries; the others come from the built-in texts.
    const string Remote = """{"StartLevelIncremental": {"data":[{"price":0,"power":1},{"price":30,"power":4},{"price":70,"power":9}],"incrementalType":1}}""";

    static (IncrementalManager inc, GameManager gm) Managers()
    {
        var gm = new GameObject("game").AddComponent<GameManager>();
        var inc = new GameObject("inc").AddComponent<IncrementalManager>();
        return (inc, gm);
    }

    [Fact]
    public void Lookups_clamp_at_the_table_end_and_only_the_last_level_is_max()
    {
        using var w = new GameWorld(Remote);
        var (inc, _) = Managers();
        Assert.Equal(30, inc.GetNextIncrementalData(IncrementalType.Level).price);
        Assert.Equal(1f, inc.GetIncrementalData(IncrementalType.Level).power);

        // Two levels in one call go from 0 to 2, the last index of the three rows. There the next
        // lookup has no further row and gives the very same object as the current one.
        inc.IncreaseIncrementalLevel(IncrementalType.Level, 2, isFree: true);
        Assert.True(inc.IsMax(IncrementalType.Level));
        Assert.Same(inc.GetIncrementalData(IncrementalType.Level), inc.GetNextIncrementalData(IncrementalType.Level));

        // Raising is not clamped, only the lookup is: 2 + 4 gives level 6, while the data still
        // comes from the last row (70, 9). IsMax holds at level 2 but not at 6.
        inc.IncreaseIncrementalLevel(IncrementalType.Level, 4, isFree: true);
        Assert.Equal(6, inc.playerIncremental.GetIncrementalLevel(IncrementalType.Level));
        Assert.False(inc.IsMax(IncrementalType.Level));
        Assert.Equal((70, 9f), (inc.GetIncrementalData(IncrementalType.Level).price, inc.GetIncrementalData(IncrementalType.Level).power));
    }

    [Fact]
    public void Purchase_pays_the_next_price_raises_the_level_fires_its_event_and_is_saved()
    {
        using var w = new GameWorld(Remote);
        var (inc, gm) = Managers();
        var fired = new List<string>();
        inc.IncrementalLevelChangeEvent += () => fired.Add("level");
        inc.IncrementalIncomeChangeEvent += () => fired.Add("income");
        gm.Coins = 30;

        // The price asked is that of the next row, not the current one: at level 0 it is 30, so 30
        // coins are just enough and 29 are not.
        Assert.True(inc.CanIncreaseIncrementalLevel(IncrementalType.Level, gm.Coins));
        Assert.False(inc.CanIncreaseIncrementalLevel(IncrementalType.Level, 29));
        inc.IncreaseIncrementalLevel(IncrementalType.Level, isFree: false);
        Assert.Equal(0, gm.Coins);
        Assert.Equal(4f, inc.GetIncrementalData(IncrementalType.Level).power);

        inc.IncreaseIncrementalLevel(IncrementalType.Income, isFree: true);
        Assert.Equal(0, gm.Coins);
        Assert.Equal(["level", "income"], fired);

        // Nothing here saves explicitly, so a fresh object sees the levels only if each raise,
        // paid or free, wrote them. The array is indexed by the type's number: Income 0, Level 1,
        // Rush 2.
        var reloaded = new PlayerIncremental();
        reloaded.LoadData();
        Assert.Equal([1, 1, 0], reloaded.incrementalLevels);
    }

    [Fact]
    public void Levels_load_from_the_stored_record_and_a_second_manager_destroys_itself()
    {
        using var w = new GameWorld();
        SceneManager.Register("Dev", _ => { }); // the game manager loads the game scene once a frame runs
        // Must be stored before Managers runs, since the levels are checked right after creation
        // with no frame in between. The record has two entries for three types, and the missing
        // one is filled with 0.
        SaveSystem.SaveData(new PlayerIncremental { incrementalLevels = [2, 0] }, PlayerIncremental.FileName);
        var (inc, _) = Managers();
        Assert.Equal([2, 0, 0], inc.playerIncremental.incrementalLevels);

        var second = new GameObject("inc2").AddComponent<IncrementalManager>();
        w.rt.Frame(1f / 60f);
        Assert.True(second.isDestroyed);
        Assert.Same(inc, IncrementalManager.Instance);
    }

    [Theory]
    [InlineData("""{"CashIncomeIncremental": "not json"}""")]
    [InlineData("""{"CashIncomeIncremental": {"data":[],"incrementalType":0}}""")]
    public void A_remote_table_that_gives_no_entries_gives_the_built_in_table(string remote)
    {
        using var w = new GameWorld(remote);
        // The asset starts with a single row of its own, power 2.5, so the final comparison shows
        // that the built-in table replaces it and that it is not merely left alone.
        var configured = new Incremental { incrementalType = IncrementalType.Income, data = [new(0, 2.5f)] };
        var asset = new IncrementalScriptable(configured);
        asset.GetValuesFromConfig();
        var builtIn = LaneLevel.Engine.Storage.JsonRecords.FromJson<Incremental>(BuiltInTexts.Get(RemoteConfigKeys.CASH_INCOME_INCREMENTAL)!);
        Assert.Equal(builtIn.data.Select(d => (d.price, d.power)), asset.incremental.data.Select(d => (d.price, d.power)));
    }
}
