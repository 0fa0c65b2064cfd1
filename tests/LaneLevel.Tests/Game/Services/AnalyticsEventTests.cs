/*
 * Checks which analytics events the game writes, under which names and with which parameters. A
 * test boots the game, raises game events or calls the analytics manager directly, then reads the
 * lines back through AnalyticsLog, which flushes the writer first. Booting may itself write lines,
 * so Boot returns their count and tests skip that many to see just their own. Settings, remote
 * values and the level must be in place before booting, and the level type before the event that
 * depends on it.
 */
using LaneLevel.Engine.Storage;
using LaneLevel.Tests.Game.Core;
using Vantrel;

namespace LaneLevel.Tests.Game.Services;

public class AnalyticsEventTests
{
    /// <summary>The booted game; returns how many lines were written by then.</summary>
    static (GameManager gm, Quorvel_Manager qm, int written) Boot(GameWorld w, int level = 5)
    {
        GameManager gm = ServiceScene.Boot(w, level);
        return (gm, Quorvel_Manager.Instance!, AnalyticsLog.Read(w.dir).Count);
    }

    /// <summary>
    /// Whole numbers and floats are mixed on purpose of the check: the values must come back from
    /// the JSON as they were handed in.
    /// </summary>
    static Dictionary<string, object> RunParameters() => new()
    {
        ["car_level"] = 40, ["near_miss"] = 3, ["overtake"] = 12, ["crash"] = 1,
        ["rush_mode_level_given"] = 0f, ["money_collectable"] = 4f,
    };

    [Fact]
    public void A_run_started_by_a_press_reports_the_start_with_the_start_level_power_and_the_initial_balance()
    {
        using var w = new GameWorld();
        (GameManager gm, _, _) = Boot(w);
        // The tap starts the run through the game's own input path, so the start event is not
        // raised by the test.
        w.Tap();
        List<AnalyticsLog.Line> lines = AnalyticsLog.Read(w.dir);
        AnalyticsLog.Line initial = lines.Single(l => l.kind == AnalyticsKind.Transaction && l.name == "initial");
        Assert.Equal("coin", initial.Str("currency"));
        Assert.Equal(0, initial.Int("amount"));
        AnalyticsLog.Line start = lines.Single(l => l.kind == AnalyticsKind.LevelStarted);
        Assert.Equal(gm.level, start.level);
        Assert.Equal(1, start.Int("car_level"));
        // The lines share a single run id, while no two have the same event id; the report relies
        // on the latter to drop repeats.
        Assert.Single(lines.Select(l => l.run).Distinct());
        Assert.Equal(lines.Count, lines.Select(l => l.id).Distinct().Count());
    }

    [Fact]
    public void Level_zero_sends_no_level_transaction_or_ad_events_but_still_the_area_unlock()
    {
        using var w = new GameWorld();
        (GameManager gm, Quorvel_Manager qm, int before) = Boot(w, level: 0);
        // Gives the level end something to report, so the missing transactions come from level 0
        // and not from empty counters.
        gm.gameData.overtakeCount = 4;
        EventManager.Instance!.RaiseLevelStart(0);
        qm.LevelCompleted(RunParameters());
        qm.GameEndTransaction();
        qm.LevelEndClaimXAd();
        qm.NoThanks();
        qm.RewardedEvent("Claim_RW_X3", "ad_completed");
        qm.InterstitialEvent("level_complete");
        qm.BannerTappedEvent();
        qm.CustomTransaction("overtake", 5, 10);
        IncrementalManager.Instance!.IncreaseIncrementalLevel(IncrementalType.Income, true);
        GameEndAreaServices.areaUnlock!("Area1");

        List<AnalyticsLog.Line> lines = AnalyticsLog.Read(w.dir);
        // Booting at level 0 writes nothing either, so the lines are read without skipping and the
        // area unlock must be the sole one.
        Assert.Equal(0, before);
        AnalyticsLog.Line unlock = Assert.Single(lines);
        Assert.Equal("game_area_unlocked", unlock.name);
        Assert.Equal("Area1", unlock.Str("name"));
        Assert.Equal(0, unlock.level);
    }

    [Fact]
    public void A_wrong_way_start_on_level_10_sends_no_level_start_but_the_attribution_milestone()
    {
        using var w = new GameWorld();
        (GameManager gm, _, int before) = Boot(w, level: 10);
        // Set before the level start is raised, since the type decides whether a start is
        // reported. The single line found afterwards proves that the milestone does not depend on
        // the type.
        gm.nextLevelType = LevelType.wrongWay;
        EventManager.Instance!.RaiseLevelStart(10);

        List<AnalyticsLog.Line> lines = AnalyticsLog.Read(w.dir).Skip(before).ToList();
        AnalyticsLog.Line milestone = Assert.Single(lines);
        Assert.Equal(AnalyticsKind.Attribution, milestone.kind);
        Assert.Equal("w7pk2m", milestone.name);
        Assert.Equal("lvl_10", milestone.Str("milestone"));
    }

    /// <summary>
    /// Levels 9 and 60 lie just outside the milestones and expect no token. Level 10 is covered by
    /// the wrong-way test.
    /// </summary>
    [Theory]
    [InlineData(9, null)]
    [InlineData(20, "zt4nqe")]
    [InlineData(30, "h3vxc8")]
    [InlineData(40, "u9drl5")]
    [InlineData(50, "f2ymo6")]
    [InlineData(60, null)]
    public void Attribution_milestones_fire_on_their_levels_only(int level, string? token)
    {
        using var w = new GameWorld();
        (_, _, int before) = Boot(w, level);
        AdjustManager.Instance!.OnLevelStart(level);
        // Filters by kind, so other events caused by the same level do not disturb the comparison.
        List<string> attribution = [.. AnalyticsLog.Read(w.dir).Skip(before).Where(l => l.kind == AnalyticsKind.Attribution).Select(l => l.name)];
        Assert.Equal(token == null ? [] : [token], attribution);
    }

    [Fact]
    public void Remote_tokens_replace_the_configured_ones_and_malformed_ones_are_refused()
    {
        // The token table is a JSON string inside the JSON settings, hence the escaped quotes. One
        // entry is well formed and one is not, to show that they are judged separately.
        using var w = new GameWorld("""{"AttributionTokens": "{\"lvl_10\":\"abc123\",\"lvl_20\":\"NOPE!!\"}"}""");
        Boot(w, level: 10);
        AdjustManager adjust = AdjustManager.Instance!;
        Assert.Equal("abc123", adjust.lvl_10);
        // The refused value leaves the configured token in place, and the warning must name the
        // key so the bad setting can be found.
        Assert.Equal("zt4nqe", adjust.lvl_20);
        Assert.Contains(Debug.history, h => h.level == Debug.Level.Warning && h.message.Contains("lvl_20"));
    }

    [Fact]
    public void Completing_a_money_bonus_level_reports_it_played_with_the_new_count_and_no_level_completed()
    {
        using var w = new GameWorld();
        (GameManager gm, Quorvel_Manager qm, int before) = Boot(w);
        gm.nextLevelType = LevelType.money;
        // The order matters: the start is reported with a count of 0, winning raises the count,
        // and the completion is then reported with 1. Completing before the win would carry the
        // old count.
        GameFlowServices.bonusLevelAnalytics!(false);
        gm.OnBonusLevelWon();
        qm.LevelCompleted(RunParameters());

        List<AnalyticsLog.Line> lines = AnalyticsLog.Read(w.dir).Skip(before).ToList();
        Assert.Equal(["bonus_level_start", "bonus_level_played"], lines.Select(l => l.name));
        Assert.All(lines, l => Assert.Equal("money", l.Str("type")));
        Assert.Equal([0, 1], lines.Select(l => l.Int("level")));
        Assert.DoesNotContain(lines, l => l.kind == AnalyticsKind.LevelCompleted);
    }

    [Fact]
    public void A_standard_completion_carries_the_run_counters_as_given()
    {
        using var w = new GameWorld();
        (_, Quorvel_Manager qm, int before) = Boot(w);
        ((ILevelCompletedSink)qm).LevelCompleted(RunParameters());
        // Single also fails if the completion writes a second line beside the expected one.
        AnalyticsLog.Line done = AnalyticsLog.Read(w.dir).Skip(before).Single();
        Assert.Equal(AnalyticsKind.LevelCompleted, done.kind);
        Assert.Equal(12, done.Int("overtake"));
        Assert.Equal(4.0, done.parameters.GetProperty("money_collectable").GetDouble());
    }

    [Fact]
    public void Declining_the_multiplier_sends_no_thanks_then_the_three_level_end_transactions()
    {
        using var w = new GameWorld();
        (GameManager gm, Quorvel_Manager qm, int before) = Boot(w);
        // The balance is expected to be 250 on all three transactions, so reporting must neither
        // pay the coins out nor add the amounts up from line to line.
        gm.Coins = 250;
        gm.gameData.overtakeCount = 7;
        gm.gameData.nearMissCount = 3;
        gm.gameData.moneyCollectable = 5;
        float income = IncrementalManager.Instance!.GetIncrementalData(IncrementalType.Income).power;
        qm.NoThanks();
        qm.GameEndTransaction();

        List<AnalyticsLog.Line> lines = AnalyticsLog.Read(w.dir).Skip(before).ToList();
        Assert.Equal(["no_thanks", "overtake", "near_miss", "money_collectable"], lines.Select(l => l.name));
        Assert.Equal(AnalyticsKind.Custom, lines[0].kind);
        Assert.All(lines.Skip(1), l => Assert.Equal(250, l.Int("balance")));
        // The amount is the counter times the income power, rounded: a power of 1.5 would make
        // seven overtakes worth 10.5 before rounding. The power is read from the game so that a
        // changed balance table does not break the test.
        Assert.Equal([Mathf.RoundToInt(income * 7), Mathf.RoundToInt(income * 3), Mathf.RoundToInt(income * 5)],
            lines.Skip(1).Select(l => l.Int("amount")));
    }

    [Fact]
    public void Names_and_parameters_of_the_won_screen_ad_and_offer_operations()
    {
        using var w = new GameWorld();
        (GameManager gm, Quorvel_Manager qm, int before) = Boot(w);
        // Multiplied coins and balance differ, so swapping the two in the transaction would be
        // noticed.
        gm.multipliedCoin = 90;
        gm.Coins = 300;
        qm.LevelEndClaimXAd();
        qm.RewardedEvent("Claim_RW_X3", "ad_completed");
        qm.InterstitialEvent("level_complete");
        qm.BannerTappedEvent();
        qm.LevelOfferEvent(40, 25, true);
        qm.CarPackOfferEvent("Muscle", false);
        GameEndAreaServices.multiplyDoor!(64);
        UIManagerServices.arcadeEnd!(33);

        List<AnalyticsLog.Line> lines = AnalyticsLog.Read(w.dir).Skip(before).ToList();
        // Eight calls make nine lines, because claiming the multiplier writes a custom event and
        // then the level_end_x transaction. The rewarded name joins the reward id and the result
        // with an underscore, and the interstitial name puts int_ before its placement.
        Assert.Equal(["level_end_claim_x_ad", "level_end_x", "Claim_RW_X3_ad_completed", "int_level_complete", "banner_ad_tapped",
            "claim_level_offer_accepted", "car_pack_offer_rejected", "car_level_multiply_door", "arcade_end"], lines.Select(l => l.name));
        Assert.Equal((90, 300), (lines[1].Int("amount"), lines[1].Int("balance")));
        Assert.Equal((40, 25), (lines[5].Int("current_car_level"), lines[5].Int("offer_amount")));
        Assert.Equal("Muscle", lines[6].Str("car_pack"));
        // The door is called with the car level alone; the factor of 2 is added by the reporting
        // side.
        Assert.Equal((2, 64), (lines[7].Int("multiply"), lines[7].Int("level")));
        Assert.Equal(33, lines[8].Int("car_level"));
        Assert.Empty(lines[2].parameters.EnumerateObject());
    }

    [Fact]
    public void Buying_an_upgrade_reports_its_power_level_and_price_against_the_whole_balance()
    {
        using var w = new GameWorld();
        (GameManager gm, _, int before) = Boot(w);
        gm.Coins = 500;
        // The fraction shows that accumulated coins count towards the reported balance and that
        // rounding happens after the sum. With a price of 100, 500 - 100 + 20.4 gives 420.4,
        // reported as 420.
        gm.AccumulatedCoin = 20.4f;
        IncrementalManager inc = IncrementalManager.Instance!;
        inc.IncreaseIncrementalLevel(IncrementalType.Income, false);
        inc.IncreaseIncrementalLevel(IncrementalType.Level, false);
        // Buying Rush leaves no line: the three purchases are expected to give four lines, two
        // each for Income and Level.
        inc.IncreaseIncrementalLevel(IncrementalType.Rush, false);
        // Read after the purchases, so the reported power and price must match what the data holds
        // once the upgrade is bought.
        IncrementalData income = inc.GetIncrementalData(IncrementalType.Income);
        IncrementalData start = inc.GetIncrementalData(IncrementalType.Level);

        List<AnalyticsLog.Line> lines = AnalyticsLog.Read(w.dir).Skip(before).ToList();
        Assert.Equal(["incremental_income", "incremental_income", "incremental_startlevel", "incremental_startlevel"], lines.Select(l => l.name));
        Assert.Equal([AnalyticsKind.Custom, AnalyticsKind.Transaction, AnalyticsKind.Custom, AnalyticsKind.Transaction], lines.Select(l => l.kind));
        Assert.Equal(1, lines[0].Int("level"));
        Assert.Equal(income.power, lines[0].parameters.GetProperty("power").GetSingle());
        // Spending is written as a negative amount, which lets the report add up income and costs
        // by source.
        Assert.Equal(-income.price, lines[1].Int("amount"));
        Assert.Equal(Mathf.RoundToInt(500 - income.price + 20.4f), lines[1].Int("balance")); // after paying
        Assert.Equal(-start.price, lines[3].Int("amount"));
    }

    [Fact]
    public void With_collection_switched_off_in_the_settings_nothing_is_written()
    {
        using var w = new GameWorld();
        // Must be set before booting, because the service is created, or left out, during startup.
        PlayerPrefs.SetInt(AnalyticsSettings.EnabledKey, 0);
        (_, Quorvel_Manager qm, _) = Boot(w);
        w.Tap();
        qm.NoThanks();
        GameEndAreaServices.areaUnlock!("Area1");
        // Tapping, direct calls and quitting all have to cope with a null service, and not even
        // the folder may be created.
        w.rt.ApplicationQuit();
        Assert.Null(qm.service);
        Assert.False(Directory.Exists(Path.Combine(w.dir, AnalyticsService.FolderName)));
    }

    [Fact]
    public void Losing_focus_puts_every_event_so_far_on_disk()
    {
        using var w = new GameWorld();
        (_, Quorvel_Manager qm, _) = Boot(w);
        for (int i = 0; i < 50; i++) { qm.NoThanks(); }
        Application.SetFocus(false);
        Application.SetFocus(true);
        // Reads the file directly: AnalyticsLog.Read would flush the writer itself and hide a
        // focus loss that did not. Single also requires the events to be in one file.
        string file = Directory.GetFiles(Path.Combine(w.dir, AnalyticsService.FolderName), "events-*.jsonl").Single();
        Assert.Equal(50, File.ReadAllLines(file).Count(l => l.Contains("\"no_thanks\"")));
        // Quitting releases the service, so the manager no longer holds one afterwards.
        w.rt.ApplicationQuit();
        Assert.Null(qm.service);
    }
}
