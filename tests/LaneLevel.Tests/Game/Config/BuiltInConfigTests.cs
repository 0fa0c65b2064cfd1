/*
 * Checks the configuration texts that BuiltInTexts ships against the limits their data must keep.
 * One test compares the set of shipped names with an expected list; the other parses the texts
 * under a German culture and hands each group to its own check method. Parse gives typed records
 * for value checks, while Doc gives the raw JSON where member names and their order matter too.
 * CheckCarPacks must run before CheckAreas, because the pack names it returns are what the areas'
 * car references are matched against.
 */
using System.Globalization;
using System.Text.Json;
using LaneLevel.Engine.Storage;
using LaneLevel.Game.Config;
using Vantrel;

namespace LaneLevel.Tests.Game.Config;

public class BuiltInConfigTests
{
    /// <summary>
    /// A text added to or removed from BuiltInTexts needs the same change here, since the first
    /// test demands an exact match.
    /// </summary>
    static readonly string[] jsonKeys =
    [
        RemoteConfigKeys.PATTERN_SCRIPTABLE, RemoteConfigKeys.PATTERN_SCRIPTABLE_OPPOSITE,
        RemoteConfigKeys.PATTERN_SCRIPTABLE_WRONG_WAY, RemoteConfigKeys.PATTERN_SCRIPTABLE_MONEY,
        RemoteConfigKeys.PATTERNED_LEVELS, RemoteConfigKeys.PATTERNED_LEVELS_WRONG_WAY,
        RemoteConfigKeys.PATTERNED_LEVELS_MONEY, RemoteConfigKeys.POLICE_Z_SPEED,
        RemoteConfigKeys.GAME_END_REACH_SCRIPTABLE, RemoteConfigKeys.GAME_END_AREA_DATA,
        RemoteConfigKeys.CASH_INCOME_INCREMENTAL, RemoteConfigKeys.START_LEVEL_INCREMENTAL,
        RemoteConfigKeys.RUSH_INCREMENTAL, RemoteConfigKeys.CAR_PACKS,
    ];

    /// <summary>
    /// The key doubles as the assertion message, so a missing or empty text is reported by name
    /// before the parser sees it.
    /// </summary>
    static T Parse<T>(string key)
    {
        string? text = BuiltInTexts.Get(key);
        Assert.False(string.IsNullOrEmpty(text), key);
        return JsonRecords.FromJson<T>(text!);
    }

    /// <summary>
    /// The returned element reads from its JsonDocument, so disposing the document here would make
    /// the element unusable to the caller.
    /// </summary>
    static JsonElement Doc(string key) => JsonDocument.Parse(BuiltInTexts.Get(key)!).RootElement;

    [Fact]
    public void Exactly_the_json_keys_ship_a_text_and_rush_levels_has_none()
    {
        // Both sides are sorted, so order does not matter, but a missing, extra or duplicate name
        // fails.
        Assert.Equal(jsonKeys.Order(), BuiltInTexts.Names().Order());
        Assert.Null(BuiltInTexts.Get(RemoteConfigKeys.RUSH_LEVELS));
    }

    [Fact]
    public void Every_text_parses_into_its_record_within_the_data_limits_under_a_comma_decimal_culture()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        // German writes decimals with a comma and groups digits with a point, so number parsing
        // that followed the current culture could read 1.1 as 11. The exact 1.1 and 1.25
        // assertions further down would expose that.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            CheckPatternsAndLevels();
            CheckPolice();
            CheckReachTable();
            string[] packNames = CheckCarPacks();
            CheckAreas(packNames);
            CheckUpgrades();
        }
        finally
        {
            // Restored in finally because a failed assertion would otherwise leave the German
            // culture active for whatever runs next in this context.
            CultureInfo.CurrentCulture = saved;
        }
    }

    static void CheckPatternsAndLevels()
    {
        var safe = Parse<Patterns>(RemoteConfigKeys.PATTERN_SCRIPTABLE).data;
        var opposite = Parse<Patterns>(RemoteConfigKeys.PATTERN_SCRIPTABLE_OPPOSITE).data;
        var wrong = Parse<Patterns>(RemoteConfigKeys.PATTERN_SCRIPTABLE_WRONG_WAY).data;
        var money = Parse<Patterns>(RemoteConfigKeys.PATTERN_SCRIPTABLE_MONEY).data;
        foreach (var table in new[] { safe, opposite, wrong })
        {
            Assert.NotEmpty(table);
            foreach (Pattern p in table)
            {
                Assert.NotEmpty(p.z);
                // a group starts at the previous group's last car: a zero offset would stack two cars
                Assert.True(p.z[0] > 0);
                // Offsets inside a pattern must rise by at least 6: 4, 10, 16 passes, while 4, 9
                // fails.
                for (int i = 1; i < p.z.Length; i++) { Assert.True(p.z[i] - p.z[i - 1] >= 6, "cars overlap"); }
            }
        }
        // Money patterns are exempt from the 6-unit gap. They need at least two offsets, and only
        // the first two are compared, so 1, 2 passes.
        Assert.NotEmpty(money);
        foreach (Pattern p in money)
        {
            Assert.True(p.z.Length >= 2);
            Assert.True(p.z[0] > 0 && p.z[0] < p.z[1]);
        }

        var standard = Parse<Levels>(RemoteConfigKeys.PATTERNED_LEVELS).LevelBuilddataList;
        var wrongWay = Parse<Levels>(RemoteConfigKeys.PATTERNED_LEVELS_WRONG_WAY).LevelBuilddataList;
        var moneyLevels = Parse<Levels>(RemoteConfigKeys.PATTERNED_LEVELS_MONEY).LevelBuilddataList;
        Assert.True(standard.Count >= 30);
        // Because the comparison is strict, at least six standard levels must exist beyond the
        // non-repeating count.
        Assert.True(standard.Count > RemoteConfigDefaults.NON_REPEATING_LEVELCOUNT + 5);
        Assert.True(wrongWay.Count >= 10);
        Assert.True(moneyLevels.Count >= 10);

        CheckLevels(standard, safe.Length, opposite.Length);
        // The wrong-way and money levels draw both lanes from a single pattern table, so the same
        // length bounds both indices.
        CheckLevels(wrongWay, wrong.Length, wrong.Length);
        CheckLevels(moneyLevels, money.Length, money.Length);
        for (int i = 1; i < standard.Count; i++)
        {
            // Equal lengths pass. The message counts levels from one, so a failure at i = 1 names
            // level 2.
            Assert.True(standard[i].roadData.length >= standard[i - 1].roadData.length, $"road of level {i + 1} shrinks");
        }
        // Since lengths never shrink along the list, bounding the first and last level to 60..120
        // bounds every level between them.
        Assert.InRange(standard[0].roadData.length, 60, 120);
        Assert.InRange(standard[^1].roadData.length, 60, 120);
        // Compares only the highest safe-lane level of the first and last level; the levels
        // between may go up and down.
        Assert.True(standard[^1].blocks.Max(b => b.safeLaneLevels.Max()) > standard[0].blocks.Max(b => b.safeLaneLevels.Max()));
    }

    /// <summary>
    /// The counts are pattern table lengths, so a table of 12 allows indices 0 to 11. A table that
    /// loses entries can therefore break levels that still point at its end.
    /// </summary>
    static void CheckLevels(List<PatternedLevel> levels, int safeCount, int oppositeCount)
    {
        foreach (PatternedLevel l in levels)
        {
            Assert.NotEmpty(l.blocks);
            Assert.True(l.roadData.length >= 1);
            Assert.InRange(l.roadData.envIndex, 0, 5);
            foreach (Block b in l.blocks)
            {
                Assert.InRange(b.safeLanePatternIndex, 0, safeCount - 1);
                Assert.InRange(b.oppositeLanePatternIndex, 0, oppositeCount - 1);
                Assert.NotEmpty(b.safeLaneLevels);
                Assert.All(b.safeLaneLevels, v => Assert.True(v >= 1));
            }
        }
    }

    static void CheckPolice()
    {
        int[] speeds = Parse<PoliceZSpeed>(RemoteConfigKeys.POLICE_Z_SPEED).zSpeeds;
        Assert.NotEmpty(speeds);
        // Every speed must exceed 3, so 3 itself fails; neighbouring entries may repeat but not
        // drop.
        Assert.All(speeds, s => Assert.True(s > 3));
        AssertNonDecreasing(speeds.Select(s => (double)s));
    }

    static void CheckReachTable()
    {
        var t = Parse<SerializedDictionary>(RemoteConfigKeys.GAME_END_REACH_SCRIPTABLE);
        Assert.NotEmpty(t.keys);
        Assert.Equal(t.keys.Length, t.values.Length);
        // the lookup takes the last key not above the car level: a first key of 0 covers every car
        Assert.Equal(0, t.keys[0]);
        // Keys rise strictly, which rules out duplicates and keeps the lookup unambiguous: with
        // keys 0, 10, 20 a level 15 car takes the entry for 10. Values may repeat.
        for (int i = 1; i < t.keys.Length; i++) { Assert.True(t.keys[i] > t.keys[i - 1]); }
        AssertNonDecreasing(t.values.Select(v => (double)v));
    }

    static string[] CheckCarPacks()
    {
        string[] members = ["name", "displayName", "unlockProgress", "unlockIndex", "progress", "unlocked", "passed", "claimed", "activelyUsed"];
        JsonElement packs = Doc(RemoteConfigKeys.CAR_PACKS).GetProperty("carPacks");
        Assert.True(packs.GetArrayLength() >= 4);
        var names = new List<string>();
        var indices = new List<int>();
        foreach (JsonElement p in packs.EnumerateArray())
        {
            // Sequence equality also checks order, so a member that is renamed, added, left out or
            // moved fails here.
            Assert.Equal(members, p.EnumerateObject().Select(m => m.Name));
            names.Add(p.GetProperty("name").GetString()!);
            Assert.False(string.IsNullOrWhiteSpace(p.GetProperty("displayName").GetString()));
            Assert.True(p.GetProperty("unlockProgress").GetInt32() >= 1);
            indices.Add(p.GetProperty("unlockIndex").GetInt32());
        }
        // Distinct drops repeats, so a shorter count means two packs share a name; the next line
        // does the same for unlock indices.
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal(indices.Count, indices.Distinct().Count());
        Assert.All(names, n => Assert.False(string.IsNullOrWhiteSpace(n)));
        return [.. names];
    }

    static void CheckAreas(string[] packNames)
    {
        GameEndAreaData[] areas = Parse<GameEndAreaDataWrapper>(RemoteConfigKeys.GAME_END_AREA_DATA).gameEndAreas;
        Assert.True(areas.Length >= 4);
        Assert.Equal(areas.Length, areas.Select(a => a.name).Distinct().Count());
        Assert.Contains(areas, a => a.name == "Area1");
        // Strictly rising thresholds, together with the first one being above zero, make every
        // threshold positive and unique.
        for (int i = 1; i < areas.Length; i++) { Assert.True(areas[i].levelToUnlock > areas[i - 1].levelToUnlock); }
        Assert.True(areas[0].levelToUnlock > 0);
        foreach (GameEndAreaData a in areas)
        {
            Assert.NotEmpty(a.gameEndUpgradeData.prices);
            // Each price index must have an upgrade power at the same index; surplus powers are
            // allowed.
            Assert.True(a.gameEndUpgradeData.upgradePowers.Length >= a.gameEndUpgradeData.prices.Length);
            AssertNonDecreasing(a.gameEndUpgradeData.prices.Select(p => (double)p));
            // An empty car name means the area unlocks no car; any other name must match a pack
            // exactly.
            if (a.unlockCarName.Length > 0) { Assert.Contains(a.unlockCarName, packNames); }
        }
        Assert.Contains(areas, a => a.unlockCarName.Length > 0);
        // Each of these four bonus kinds must be offered by at least one area.
        foreach (LevelType kind in new[] { LevelType.wrongWay, LevelType.money, LevelType.police, LevelType.race })
        {
            Assert.Contains(areas, a => a.bonusLevelCode == kind);
        }
        Assert.Equal(1.1f, areas[0].gameEndUpgradeData.upgradePowers[1]);
    }

    static void CheckUpgrades()
    {
        // Each row holds the key, the incrementalType number its text must carry, and the power
        // expected in its first entry.
        foreach (var (key, type, firstPower) in new[]
        {
            (RemoteConfigKeys.CASH_INCOME_INCREMENTAL, 0, 1.0),
            (RemoteConfigKeys.START_LEVEL_INCREMENTAL, 1, 1.0),
            (RemoteConfigKeys.RUSH_INCREMENTAL, 2, 2.0),
        })
        {
            JsonElement root = Doc(key);
            Assert.Equal(type, root.GetProperty("incrementalType").GetInt32());
            var data = root.GetProperty("data").EnumerateArray().ToList();
            Assert.True(data.Count >= 40, key);
            Assert.All(data, d => Assert.Equal(["price", "power"], d.EnumerateObject().Select(m => m.Name)));
            // GetInt32 throws on a fractional number, so prices must be whole, while powers may
            // have decimals.
            var prices = data.Select(d => (double)d.GetProperty("price").GetInt32()).ToList();
            var powers = data.Select(d => d.GetProperty("power").GetDouble()).ToList();
            Assert.Equal(firstPower, powers[0]);
            // The first entry is skipped, so its price may be 0; all later ones must be positive.
            Assert.All(prices.Skip(1), p => Assert.True(p > 0));
            AssertNonDecreasing(prices);
            AssertNonDecreasing(powers);
        }
        Assert.Equal(1.25, Doc(RemoteConfigKeys.CASH_INCOME_INCREMENTAL).GetProperty("data")[1].GetProperty("power").GetDouble());
    }

    /// <summary>
    /// Equal neighbours and an empty sequence pass. For 3, 5, 4 the failure reads "4 after 5".
    /// </summary>
    static void AssertNonDecreasing(IEnumerable<double> values)
    {
        double last = double.MinValue;
        foreach (double v in values)
        {
            Assert.True(v >= last, $"{v} after {last}");
            last = v;
        }
    }
}
