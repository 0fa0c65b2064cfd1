/*
 * Checks the areas at the end of a level: paying car levels into them, unlocking them, buying
 * upgrade steps, saving progress, and the door that doubles the car's level. The first tests drive
 * GameEndAreaData alone, while later ones build the real layout through EndScene, boot the whole
 * game, or set up a single door through DoorScene. Each world gives a test its own save folder and
 * frame loop, and time moves only when the test runs frames. The callbacks in GameEndAreaServices
 * are static, so whoever sets one clears it again before the next test.
 */
using LaneLevel.Engine.Cameras;
using LaneLevel.Engine.Physics;
using LaneLevel.Engine.Rendering;
using LaneLevel.Engine.UI;
using LaneLevel.Game;
using LaneLevel.Game.Art;
using LaneLevel.Tests.Game.Core;
using LaneLevel.Tests.Game.Driving;
using Vantrel;

namespace LaneLevel.Tests.Game.LevelEnd;

public class AreaTests
{
    /// <summary>
    /// Frame length in seconds that EndScene.Seconds feeds to the loop, so waits are counted in
    /// simulated time and not in real time.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>
    /// Builds a record in memory without remote data or a file. Each power is its price divided by
    /// ten, so prices 20, 25, 30 give powers 2, 2.5, 3 and a wrong index shows up in both lookups.
    /// </summary>
    static GameEndAreaData Record(int levelToUnlock, int deposited, bool unlocked, int currentLevel, int[] prices) => new("AreaT")
    {
        levelToUnlock = levelToUnlock,
        depositedLevel = deposited,
        unlocked = unlocked,
        currentLevel = currentLevel,
        gameEndUpgradeData = new GameEndUpgradeData { prices = prices, upgradePowers = [.. prices.Select(p => p / 10f)] },
    };

    /// <summary>
    /// Columns are price, deposited, unlocked and upgrade level before the call, then the amount,
    /// then the returned value and the same three fields afterwards. Levels paid beyond the price
    /// are dropped: 0 + 12 against a price of 10 leaves 0, not 2. With the table 20, 25, 30, an
    /// unlocked area at 19 + 1 reaches 20 and moves to upgrade level 1, yet the call still returns
    /// false.
    /// </summary>
    [Theory]
    // locked: the deposit that reaches the price unlocks and empties the counter
    [InlineData(10, 9, false, 0, 1, true, 0, true, 0)]
    [InlineData(10, 5, false, 0, 1, false, 6, false, 0)]
    [InlineData(10, 0, false, 0, 12, true, 0, true, 0)]
    // an area missing from the remote table costs nothing
    [InlineData(0, 0, false, 0, 1, true, 0, true, 0)]
    // unlocked: deposits buy upgrade steps and never report an unlock again
    [InlineData(10, 19, true, 0, 1, false, 0, true, 1)]
    [InlineData(10, 3, true, 0, 1, false, 4, true, 0)]
    // past the end of the table the last price keeps applying
    [InlineData(10, 29, true, 7, 1, false, 0, true, 8)]
    [InlineData(10, 28, true, 7, 1, false, 29, true, 7)]
    public void Deposits_unlock_at_the_price_then_buy_upgrades(int levelToUnlock, int deposited, bool unlocked, int currentLevel,
        int amount, bool expectedResult, int expectedDeposited, bool expectedUnlocked, int expectedCurrentLevel)
    {
        using var w = new GameWorld();
        var unlocks = new List<string>();
        // Records the name passed on each unlock. The hook is static, so the finally block has to
        // clear it even when an assertion throws.
        GameEndAreaServices.areaUnlock = unlocks.Add;
        try
        {
            GameEndAreaData data = Record(levelToUnlock, deposited, unlocked, currentLevel, [20, 25, 30]);

            Assert.Equal(expectedResult, data.Deposit(amount));

            Assert.Equal(expectedDeposited, data.depositedLevel);
            Assert.Equal(expectedUnlocked, data.unlocked);
            Assert.Equal(expectedCurrentLevel, data.currentLevel);
            // The callback must fire exactly when Deposit returns true, so a bought upgrade step
            // leaves this list empty.
            string[] expectedUnlocks = expectedResult ? ["AreaT"] : [];
            Assert.Equal(expectedUnlocks, unlocks);
            // an unlock or a bought step is saved at once, a plain deposit when its run ends
            bool savedAtOnce = expectedResult || expectedCurrentLevel != currentLevel;
            // A null load means nothing has been stored yet, which is how a plain deposit is told
            // apart from an unlock or a bought step.
            Assert.Equal(savedAtOnce, SaveSystem.LoadData<GameEndAreaData>("AreaT") != null);
            // After this call a stored record must exist in all rows, whether Deposit had already
            // written it or the deposit was still pending.
            data.SaveIfChanged();
            Assert.Equal(data.depositedLevel, SaveSystem.LoadData<GameEndAreaData>("AreaT")!.depositedLevel);
        }
        finally { GameEndAreaServices.areaUnlock = null; }
    }

    /// <summary>
    /// Upgrade level 2 is the last index of the three-entry table, so level 9 must give the same
    /// price 30 and power 3 as level 2 instead of running off the end.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 2f)]
    [InlineData(1, 25, 2.5f)]
    [InlineData(2, 30, 3f)]
    [InlineData(9, 30, 3f)]
    public void Upgrade_price_and_power_clamp_to_the_last_entry(int currentLevel, int price, float power)
    {
        GameEndAreaData data = Record(10, 0, true, currentLevel, [20, 25, 30]);
        Assert.Equal(price, data.GetUpgradePrice());
        Assert.Equal(power, data.GetUpgradePower(), 5);
    }

    [Fact]
    public void Without_an_upgrade_table_deposits_pile_up_without_upgrades()
    {
        using var w = new GameWorld();
        // Unlocked but with no prices, so the upgrade price is 0. That 0 must not count as a price
        // already reached: five deposits of 1 add up to 5 and the upgrade level stays 0.
        var data = new GameEndAreaData("AreaT") { unlocked = true };
        for (int i = 0; i < 5; i++) { Assert.False(data.Deposit(1)); }
        Assert.Equal(5, data.depositedLevel);
        Assert.Equal(0, data.currentLevel);
        Assert.Equal(0, data.GetUpgradePrice());
        Assert.Equal(0f, data.GetUpgradePower());
    }

    /// <summary>
    /// The wanted entry stands second, so a lookup that took the first one would return the price
    /// 99. Its depositedLevel of 7 and unlocked of true are there to prove that progress is not
    /// taken from the remote table.
    /// </summary>
    const string RemoteArea =
        """{"GameEndAreaData":{"gameEndAreas":[{"name":"Other","levelToUnlock":99},{"name":"AreaT","unlockCarName":"Muscle","bonusLevelCode":3,"levelToUnlock":40,"depositedLevel":7,"unlocked":true,"gameEndUpgradeData":{"prices":[5,6],"upgradePowers":[1.5,2.5]}}]}}""";

    [Fact]
    public void Remote_values_give_the_price_and_rewards_and_the_file_gives_the_progress()
    {
        // no pack manager: the stored claim stands on its own (the next test covers a known pack)
        using var w = new GameWorld(RemoteArea, carPacks: false);
        var fresh = new GameEndAreaData("AreaT");
        // Remote values are fetched before the file is loaded. With no file yet, Load must leave
        // the progress at its defaults and keep the fetched price and rewards.
        fresh.GetDataFromRemote();
        fresh.Load();
        Assert.Equal((40, "Muscle", LevelType.police), (fresh.levelToUnlock, fresh.unlockCarName, fresh.bonusLevelCode));
        Assert.Equal([5, 6], fresh.gameEndUpgradeData.prices);
        // the table's progress members are export leftovers, not progress
        Assert.Equal((0, false), (fresh.depositedLevel, fresh.unlocked));

        fresh.depositedLevel = 12;
        fresh.currentLevel = 3;
        fresh.unlocked = true;
        fresh.bonusLevelUnlocked = true;
        fresh.carPackUnlocked = true;
        // A price that differs from the remote one is put into the saved record, so the reload
        // below shows which source wins.
        fresh.levelToUnlock = 1234;
        fresh.Save();
        Assert.True(File.Exists(Path.Combine(w.dir, "AreaT")));

        var loaded = new GameEndAreaData("AreaT");
        loaded.GetDataFromRemote();
        loaded.Load();
        Assert.Equal((12, 3, true, true, true), (loaded.depositedLevel, loaded.currentLevel, loaded.unlocked, loaded.bonusLevelUnlocked, loaded.carPackUnlocked));
        // 40 comes from the remote table; 1234 here would mean the file had overridden the price.
        Assert.Equal(40, loaded.levelToUnlock);
        // The loaded upgrade level is 3 but the remote table has only two powers, so the last one,
        // 2.5, applies.
        Assert.Equal(2.5f, loaded.GetUpgradePower());

        // A name absent from the remote table gets price 0 and stays locked after loading. The
        // failed lookup logs an error, which the test declares as expected at the end.
        var other = new GameEndAreaData("Missing");
        other.GetDataFromRemote();
        other.Load();
        Assert.Equal((0, false), (other.levelToUnlock, other.unlocked));
        TestLog.ExpectError("Cant find data in remote");
    }

    [Fact]
    public void A_pack_known_to_the_pack_manager_decides_whether_its_reward_was_claimed()
    {
        using var w = new GameWorld(RemoteArea);
        // The saved record says the pack was claimed. The pack manager below disagrees, and its
        // answer must replace the stored flag on Load.
        new GameEndAreaData("AreaT") { carPackUnlocked = true }.Save();
        var packs = new GameObject("packs");
        // The object is switched on only after carPacks is set, so the manager becomes active with
        // its packs already in place.
        packs.SetActive(false);
        packs.AddComponent<CarPackManager>().carPacks = new global::CarPacks { carPacks = GameScenes.ConfiguredCarPacks() };
        packs.SetActive(true);

        var data = new GameEndAreaData("AreaT");
        data.GetDataFromRemote();
        data.Load();

        Assert.False(data.carPackUnlocked);
    }

    /// <summary>
    /// Code 0 and a code outside the named ones, 7, both give an empty text instead of failing.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "WRONG WAY")]
    [InlineData(2, "MONEY BONUS")]
    [InlineData(3, "POLICE CHASE")]
    [InlineData(4, "RACE")]
    [InlineData(7, "")]
    public void Bonus_level_display_names(int code, string expected)
    {
        using var w = new GameWorld();
        var area = new GameObject("Area").AddComponent<GameEndArea>();
        area.gameEndAreaData.bonusLevelCode = (LevelType)code;
        Assert.Equal(expected, area.GetBonusLevelDisplayName());
    }

    /// <summary>The real level-end layout with the player's car; the first area costs 10 levels.</summary>
    sealed class EndScene : IDisposable
    {
        /// <summary>
        /// A field initialiser runs before the constructor body, so the world and its remote prices
        /// exist before any area is built. Only Area1 has an upgrade table here: its steps cost 4
        /// and then 6, with powers 1.7 and 2.1.
        /// </summary>
        public readonly GameWorld w = new("""{"GameEndAreaData":{"gameEndAreas":[{"name":"Area1","levelToUnlock":10,"gameEndUpgradeData":{"prices":[4,6],"upgradePowers":[1.7,2.1]}},{"name":"Area2","levelToUnlock":30},{"name":"Area3","levelToUnlock":60},{"name":"Area4","levelToUnlock":90},{"name":"Area5","levelToUnlock":120},{"name":"Area6","levelToUnlock":150}]}}""");
        public readonly GameManager gm;
        public readonly Player player;
        public readonly GameObject root;
        public readonly List<string> unlocks = [];

        /// <summary>
        /// Builds the run state, then the car, then the layout, and runs two frames so that they
        /// start up. The car stands 40 units before the origin, and the tests call Deposit directly
        /// instead of driving it in.
        /// </summary>
        public EndScene(int level = 3, int carLevel = 20)
        {
            GameEndAreaServices.areaUnlock = unlocks.Add;
            gm = MotionTests.RunState(active: true);
            gm.level = level;
            player = DrivingPrefabs.BuildPlayer(new Vector3(0f, 0f, -40f));
            root = EngineObject.Instantiate(LevelEndArt.Build(), new Vector3(-1.425f, 0.5f, 0f), Quaternion.Identity);
            w.rt.Frames(2);
            // after the car's start, which sets its level from the start-level upgrade
            player.car.level = carLevel;
        }

        public GameEndArea Area(string name) => root.transform.FindInChildren(name)!.GetComponent<GameEndArea>()!;

        /// <summary>
        /// Searches below one area only, because part names such as "AreaSign" repeat from area to
        /// area. A missing part makes the test fail with a null reference.
        /// </summary>
        public T In<T>(GameEndArea area, string name) where T : Component => area.transform.FindInChildren(name)!.GetComponent<T>()!;

        /// <summary>
        /// Runs whole frames until at least s seconds have passed, so a wait is rounded up: 0.48 s
        /// takes 29 frames.
        /// </summary>
        public void Seconds(float s)
        {
            for (float t = 0f; t < s; t += Frame) { w.rt.Frame(Frame); }
        }

        public void Dispose()
        {
            GameEndAreaServices.areaUnlock = null;
            w.Dispose();
        }
    }

    [Fact]
    public void The_deposit_that_reaches_the_price_unlocks_the_area_in_a_wave()
    {
        // The car starts with 20 levels and each deposit moves one of them into the area, so ten
        // deposits pay the price of 10 and leave 10.
        using var s = new EndScene();
        GameEndArea area = s.Area("Area1");
        WorldLabel counter = area.unlockDepositUIHelper!.depositAmountText!;
        GameObject display = area.unlockDepositUIHelper.transform.parent!.gameObject;
        Assert.Equal("0<size=-3> / </size>10", counter.text);
        Assert.False(area.unlockedObjects.Exists(o => o.activeSelf));
        s.Seconds(1f);
        // Two tiles of the same column at different depths. The wave reaches BG_0_1 before BG_2_1,
        // which is what the two timed checks below rely on.
        MeshRenderer near = s.In<MeshRenderer>(area, "BG_0_1"), far = s.In<MeshRenderer>(area, "BG_2_1");
        Assert.Equal(LevelEndPalette.GroundInactive.color, near.color);
        Assert.Equal(LevelEndPalette.PathInactive.color, s.In<MeshRenderer>(area, "Road_0").color);

        // Nine deposits stop one short of the price: the car is down to 11 and no unlock may have
        // been reported.
        for (int i = 0; i < 9; i++) { area.Deposit(); }
        Assert.Equal("9<size=-3> / </size>10", counter.text);
        Assert.Equal(11, s.player.car.level);
        Assert.Empty(s.unlocks);

        area.Deposit();
        Assert.Equal(10, s.player.car.level);
        Assert.Equal((0, true), (area.gameEndAreaData.depositedLevel, area.gameEndAreaData.unlocked));
        Assert.Equal(["Area1"], s.unlocks);
        // the counter stays for the upgrade steps
        Assert.True(display.activeSelf);
        // Unlocking empties the counter and turns its target from the unlock price, 10, to the
        // first upgrade price, 4.
        Assert.Equal("0<size=-3> / </size>4", counter.text);

        // near tiles turn first: up 0.3 s, punch 0.1 s, then the swap, delayed by depth / 100
        s.Seconds(0.48f);
        Assert.Equal(LevelEndPalette.GroundActive.color, near.color);
        Assert.Equal(LevelEndPalette.GroundInactive.color, far.color);
        // About 1.08 s after the unlock the far tiles have swapped too, and the props have
        // finished growing to full scale.
        s.Seconds(0.6f);
        Assert.Equal(LevelEndPalette.GroundActive.color, far.color);
        Assert.Equal(LevelEndPalette.PathActive.color, s.In<MeshRenderer>(area, "Road_2").color);
        Assert.Equal(EndAreaArt.GroundTop - 0.2f, far.transform.localPosition.Y, 3);
        Assert.All(area.unlockedObjects, o => Assert.True(o.activeSelf && o.transform.localScale == Vector3.One));
        Assert.True(s.In<InitialUnlockMoney>(area, "InitialMoney").initialMoney!.activeSelf);
        Assert.True(s.In<FreeMoneyHelper>(area, "FreeMoney").moneyParent!.activeSelf);
        Assert.False(s.In<UnlockableHelper>(area, EndAreaArt.CarPackSignName).isLocked);
        Assert.Equal("1.7", s.In<AreaSignHelper>(area, "AreaSign").upgradeEffect!.text);

        // upgrade deposits come after the unlock and never unlock again
        area.Deposit();
        Assert.Equal("1<size=-3> / </size>4", counter.text);
        // With the deposit above this makes four, the price of the first step. The counter
        // empties, the next price is 6 and the sign moves from 1.7 to 2.1, while the unlock list
        // still holds its single entry.
        for (int i = 0; i < 3; i++) { area.Deposit(); }
        Assert.Equal((0, 1), (area.gameEndAreaData.depositedLevel, area.gameEndAreaData.currentLevel));
        Assert.Equal(["Area1"], s.unlocks);
        Assert.Equal("0<size=-3> / </size>6", counter.text);
        Assert.Equal("2.1", s.In<AreaSignHelper>(area, "AreaSign").upgradeEffect!.text);
    }

    [Fact]
    public void A_locked_area_keeps_its_props_hidden_and_its_signs_locked()
    {
        using var s = new EndScene();
        s.Seconds(1f);
        // Area2 costs 30 and nothing has been paid in, so after a second of frames its counter
        // must still be at zero and its rewards switched off.
        GameEndArea area = s.Area("Area2");
        Assert.True(area.unlockDepositUIHelper!.transform.parent!.gameObject.activeSelf);
        Assert.Equal("0<size=-3> / </size>30", area.unlockDepositUIHelper.depositAmountText!.text);
        Assert.False(s.In<InitialUnlockMoney>(area, "InitialMoney").initialMoney!.activeSelf);
        Assert.False(s.In<FreeMoneyHelper>(area, "FreeMoney").moneyParent!.activeSelf);
        Assert.True(s.In<UnlockableHelper>(area, EndAreaArt.BonusLevelSignName).isLocked);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), s.In<WorldLabel>(area, "BonusLevelName").color);
        Assert.True(s.In<AreaSignHelper>(area, "AreaSign").lockedEffect!.activeSelf);
        Assert.Equal(new Vector3(1.5f), s.In<AreaSignHelper>(area, "AreaSign").transform.localScale);
    }

    [Fact]
    public void A_deposit_run_in_the_game_is_saved_when_the_car_leaves_the_zone_runs_out_of_levels_or_the_window_loses_focus()
    {
        using var w = new GameWorld();
        RealGame.BootAt(w, level: 3);
        w.Tap();
        RealGame.DriveIntoLevelEnd(w);
        Player player = RealGame.Player();
        LevelDepositHelper zone = EngineObject.FindObjectsOfType<LevelDepositHelper>().Single(z => z.gameEndArea!.name == "Area1");
        GameEndAreaData area = zone.gameEndArea!.gameEndAreaData;
        Vector3 outside = player.transform.position;
        // No stored record counts as 0 deposits, so the same comparison works before and after the
        // first save.
        int StoredDeposits() => SaveSystem.LoadData<GameEndAreaData>("Area1")?.depositedLevel ?? 0;
        player.car.level = 30;

        MoveCar(player, zone.transform.position + new Vector3(0f, 0.5f, 0f));
        w.rt.Frames(10);
        // Each level the car has lost must have arrived in the area. The range check makes sure
        // the run is under way but unfinished, or else the unsaved state below would not be
        // tested.
        int deposited = 30 - player.car.level;
        Assert.InRange(deposited, 3, 29);
        Assert.Equal((deposited, 0), (area.depositedLevel, StoredDeposits()));

        // Leaving the zone ends the run, and that is when the deposits reach the store.
        MoveCar(player, outside);
        w.rt.Frames(5);
        Assert.Equal(deposited, StoredDeposits());

        MoveCar(player, zone.transform.position + new Vector3(0f, 0.5f, 0f));
        // Sixty frames are enough to use up the remaining levels. The car still stands in the
        // zone, so this save is caused by running out and not by leaving.
        w.rt.Frames(60);
        Assert.Equal((0, 30, 30), (player.car.level, area.depositedLevel, StoredDeposits()));
        Assert.False(area.HasUnsavedDeposits);

        // a run cut short by switching to another window
        player.car.level = 10;
        w.rt.Frames(5);
        Assert.True(area.depositedLevel > 30 && StoredDeposits() == 30);
        // The car is still depositing inside the zone, so losing focus is the only event here that
        // can have written the new total.
        w.rt.ApplicationFocus(false);
        Assert.Equal(area.depositedLevel, StoredDeposits());
    }

    /// <summary>
    /// Sets both the controls' sphere body and the car's transform, so the two agree on where the
    /// car is when the next frame runs.
    /// </summary>
    static void MoveCar(Player player, Vector3 p)
    {
        player.GetComponent<RushHourControls>()!.sphereRB!.position = p;
        player.transform.position = p;
    }

    [Fact]
    public void A_saved_area_loads_from_memory_at_the_next_scene_without_reading_its_file()
    {
        using var w = new GameWorld();
        // Save keeps the record in memory as well as writing the file. Overwriting the file with
        // junk then lets the test tell the two sources apart: a read would leave a .corrupt file
        // behind.
        new GameEndAreaData("AreaT") { depositedLevel = 4, unlocked = true }.Save();
        // a read of the file now would set it aside as damaged
        File.WriteAllBytes(Path.Combine(w.dir, "AreaT"), [1, 2, 3]);

        var next = new GameEndAreaData("AreaT");
        next.Load();

        Assert.Equal((4, true), (next.depositedLevel, next.unlocked));
        Assert.False(File.Exists(Path.Combine(w.dir, "AreaT.corrupt")));
    }

    [Fact]
    public void A_car_at_level_zero_deposits_nothing()
    {
        // With no level to give, Deposit must change nothing: the car does not drop below 0 and no
        // record is stored.
        using var s = new EndScene(carLevel: 0);
        GameEndArea area = s.Area("Area1");
        area.Deposit();
        Assert.Equal((0, 0), (area.gameEndAreaData.depositedLevel, s.player.car.level));
        Assert.Null(SaveSystem.LoadData<GameEndAreaData>("Area1"));
    }

    [Fact]
    public void Unlocking_the_first_area_shows_the_second_for_three_seconds()
    {
        using var s = new EndScene();
        GameEndArea first = s.Area("Area1"), second = s.Area("Area2");
        VirtualCamera cam = first.secondAreaCamera!;
        Assert.Equal(0, cam.priority);

        for (int i = 0; i < 10; i++) { first.Deposit(); }
        Assert.Equal(GameEndArea.SecondAreaCameraPriority, cam.priority);
        // The camera is still raised at 2.9 s and must be back at priority 0 by about 3.1 s, which
        // brackets the three seconds with little slack.
        s.Seconds(2.9f);
        Assert.Equal(GameEndArea.SecondAreaCameraPriority, cam.priority);
        s.Seconds(0.2f);
        Assert.Equal(0, cam.priority);

        // A price of 1 lets a single deposit unlock the second area. It has no camera of its own
        // to show, so its unlock must not raise the first area's camera again.
        second.gameEndAreaData.levelToUnlock = 1;
        second.Deposit();
        Assert.True(second.gameEndAreaData.unlocked);
        Assert.Equal(0, cam.priority);
        Assert.Null(second.secondAreaCamera);
    }

    [Fact]
    public void An_area_saved_as_unlocked_opens_unlocked()
    {
        using var s = new EndScene();
        s.Seconds(0.1f);
        // Stores the unlocked state after the first layout has loaded, so only the second copy,
        // placed 200 units further on, picks it up.
        new GameEndAreaData("Area2") { unlocked = true, depositedLevel = 3 }.Save();
        GameObject again = EngineObject.Instantiate(LevelEndArt.Build(), new Vector3(-1.425f, 0.5f, 200f), Quaternion.Identity);
        s.Seconds(1.2f);
        GameEndArea area = again.transform.FindInChildren("Area2")!.GetComponent<GameEndArea>()!;
        Assert.True(area.gameEndAreaData.unlocked);
        Assert.False(area.unlockDepositUIHelper!.transform.parent!.gameObject.activeSelf);
        Assert.True(area.transform.FindInChildren("MoneyPile")!.gameObject.activeSelf);
        Assert.Equal(LevelEndPalette.GroundActive.color, area.transform.FindInChildren("BG_2_2")!.GetComponent<MeshRenderer>()!.color);
    }

    sealed class DoorScene : IDisposable
    {
        public readonly GameWorld w = new();
        public readonly GameManager gm;
        public readonly Player player;
        public readonly GameObject door;
        public readonly UnlockableHelper unlockable;
        public readonly Transform carTrigger;
        public readonly List<int> reports = [];

        /// <summary>
        /// The door is built at x 20, away from the car at x 0, so only the trigger that a test
        /// moves by hand can touch it. The level must be set before the door starts, because it
        /// decides whether the door is present.
        /// </summary>
        public DoorScene(int level, bool locked)
        {
            GameEndAreaServices.multiplyDoor = reports.Add;
            gm = MotionTests.RunState(active: true);
            gm.level = level;
            player = DrivingPrefabs.BuildPlayer(new Vector3(0f, 0f, -50f));

            door = new GameObject("Door");
            door.transform.position = new Vector3(20f, 0f, 0f);
            var box = door.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(4f, 3f, 0.8f);
            door.AddComponent<Rigidbody>().useGravity = false;
            unlockable = door.AddComponent<UnlockableHelper>();
            unlockable.isLocked = locked;
            door.AddComponent<MultiplyDoor>().unlockableHelper = unlockable;

            // the car's own level-end body: a kinematic trigger tagged "Player" under the car
            var t = new GameObject("CarTrigger") { tag = Tag.PLAYER };
            t.transform.SetParent(player.transform, false);
            // Starts 10 units short of the door. The trigger reaches 1.5 ahead and the door 0.4
            // back, so they do not overlap until DriveThrough moves it.
            t.transform.position = new Vector3(20f, 0f, -10f);
            var rb = t.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            rb.useGravity = false;
            var c = t.AddComponent<BoxCollider>();
            c.isTrigger = true;
            c.size = new Vector3(1.4f, 1.2f, 3f);
            carTrigger = t.transform;
            // Lets the components start before the level is set, since the car's own start writes
            // its level.
            Steps(3);
            player.car.level = 13;
        }

        public void Steps(int n)
        {
            for (int i = 0; i < n; i++) { w.rt.Frame(0.02f); }
        }

        /// <summary>
        /// Jumps into the door, stays for four frames so that the contact is noticed, then jumps
        /// out on the far side.
        /// </summary>
        public void DriveThrough()
        {
            carTrigger.position = new Vector3(20f, 0f, 0f);
            Steps(4);
            carTrigger.position = new Vector3(20f, 0f, 10f);
            Steps(4);
        }

        public void Dispose()
        {
            GameEndAreaServices.multiplyDoor = null;
            w.Dispose();
        }
    }

    [Fact]
    public void The_door_doubles_the_car_level_once()
    {
        using var s = new DoorScene(level: 6, locked: false);
        // 13 doubled is 26, and the hook receives the new level. The MultiplyDoor component then
        // removes itself while the door object stays, which is why a second pass changes nothing.
        s.DriveThrough();
        Assert.Equal(26, s.player.car.level);
        Assert.Equal([26], s.reports);
        Assert.Null(s.door.GetComponent<MultiplyDoor>());

        s.carTrigger.position = new Vector3(20f, 0f, -10f);
        s.Steps(4);
        s.DriveThrough();
        Assert.Equal(26, s.player.car.level);
        Assert.True(s.door.activeSelf);
    }

    [Fact]
    public void A_locked_door_lets_the_car_pass_unchanged()
    {
        // Level 6 is one where a door stands, as the test above shows, so the unchanged 13 is due
        // to the lock and not to a missing door.
        using var s = new DoorScene(level: 6, locked: true);
        s.DriveThrough();
        Assert.Equal(13, s.player.car.level);
        Assert.Empty(s.reports);
    }

    /// <summary>
    /// Present on levels 2, 6 and 10, which leave 2 when divided by 4. Levels 5 and 8 leave 1 and
    /// 0, so the door object is switched off there.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(8, false)]
    [InlineData(10, true)]
    public void Doors_stand_on_every_fourth_level_from_the_second(int level, bool present)
    {
        using var s = new DoorScene(level, locked: false);
        Assert.Equal(present, s.door.activeSelf);
    }
}
