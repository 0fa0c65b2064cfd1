/*
 * Follows the won screen from the win to the payout: the multiplier wheel, claiming with an ad,
 * declining, car pack unlocks and the level offer. WinLevel starts a run in a chosen ad mode and
 * wins it; tests then wait about 100 frames, because the screen ignores clicks at first, and call
 * the click handlers directly. Results are checked in GameManager, in the saved player data and in
 * the analytics log. The ad mode decides whether a claim pays out, fails or has no video to show.
 */
using LaneLevel.Engine.UI;
using LaneLevel.Game;
using LaneLevel.Tests.Game.Core;
using LaneLevel.Tests.Game.Services;
using Vantrel;

namespace LaneLevel.Tests.Game.UI;

public class WonScreenTests
{
    const float Dt = 1f / 60f;

    /// <summary>The real first scene in the given ad mode, a run started on <paramref name="level"/> and won with <paramref name="coins"/>.</summary>
    static (UIManager ui, GameManager gm) WinLevel(GameWorld w, string ads, int level, float coins, int banked = 100)
    {
        GameManager gm = EconomyGame.StartScreen(w, ads, level, banked);
        return (EconomyGame.Win(gm, coins), gm);
    }

    /// <summary>Stops the needle at an angle (a fixed sweep time, no speed) so the zone is known.</summary>
    static void HoldNeedle(GameWorld w, WheelRotateHelper wheel, float angle)
    {
        wheel.rotateSpeed = 0f;
        // Inverts the sweep angle = 90 * (cos(pi * t) - 1). For -90 this is acos(0) / pi = 0.5,
        // for -54 acos(0.4) / pi, about 0.37. The angle must lie between -180 and 0, or Acos
        // returns NaN.
        wheel.currentRotationTime = MathF.Acos(1f + 2f * angle / 180f) / MathF.PI;
        w.rt.Frames(2, Dt);
        Assert.Equal(angle, wheel.currentRotationZ, 2);
    }

    /// <summary>
    /// Five zones of 36 degrees, symmetric about -90. An angle exactly on a boundary belongs to the
    /// zone on its more negative side: -36 already gives 3 and -144 already gives 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(-35.9f, 2f)]
    [InlineData(-36f, 3f)]
    [InlineData(-72f, 5f)]
    [InlineData(-90f, 5f)]
    [InlineData(-108f, 3f)]
    [InlineData(-143.9f, 3f)]
    [InlineData(-144f, 2f)]
    [InlineData(-180f, 2f)]
    public void Needle_angles_map_to_the_zone_table(float angle, float multiplier) =>
        Assert.Equal(multiplier, WheelRotateHelper.MultiplierAt(angle));

    [Fact]
    public void The_gate_holds_for_a_moment_while_no_thanks_fades_in_and_the_wheel_sweeps()
    {
        using var w = new GameWorld();
        var (ui, gm) = WinLevel(w, "instant", level: 2, coins: 4.2f);
        Assert.Equal(10, gm.multipliedCoin);
        Assert.Equal(0f, ui.noThanksText!.alpha);
        // Both clicks come before the gate opens, so the balance must stay at the banked 100.
        ui.OnNoThanksClicked();
        ui.OnClaimXClicked();
        Assert.Equal(100, gm.Coins);

        var angles = new HashSet<float>();
        // Stepping one frame at a time collects the needle's whole-degree positions; more than 30
        // different ones mean it really moves.
        for (int i = 0; i < 100; i++)
        {
            w.rt.Frames(1, Dt);
            angles.Add(MathF.Round(ui.wheelRotateHelper!.currentRotationZ));
        }
        Assert.True(ui.canCheckForInput);
        Assert.InRange(ui.noThanksText.alpha, 0.01f, 0.99f);
        Assert.True(angles.Count > 30, "the needle sweeps");
        w.rt.Frames(60, Dt);
        Assert.Equal(1f, ui.noThanksText.alpha, 3);
        Assert.Equal("+<sprite=0>" + (10 * ui.wheelRotateHelper!.currentMultiplier), ui.gameEndWonCoins!.text);
    }

    [Fact]
    public void A_claim_flies_thirty_dollars_ticks_the_counter_and_lands_on_the_exact_payout_saved()
    {
        using var w = new GameWorld();
        var (ui, gm) = WinLevel(w, "instant", level: 2, coins: 250f);
        w.rt.Frames(100, Dt);
        // -54 is the middle of the 3x zone, well away from either boundary.
        HoldNeedle(w, ui.wheelRotateHelper!, -54f);
        int before = gm.Coins + (int)gm.AccumulatedCoin;
        Assert.Equal(350, before);

        ui.OnClaimXClicked();
        Assert.Equal(30, EngineObject.FindObjectsOfType<Image>().Count(i => i.sprite == "dollar" && i.gameObject.activeInHierarchy));
        var readings = new List<int>();
        // Ends as soon as the payout advances the level; the cap of 120 frames keeps a stuck claim
        // from looping forever.
        for (int i = 0; i < 120 && gm.level == 2; i++)
        {
            w.rt.Frames(1, Dt);
            if (readings.Count == 0 || readings[^1] != gm.Coins) { readings.Add(gm.Coins); }
        }
        // 29 dollars add 8 each, the last one sets the reading before the claim + 3 x 250
        int[] ticks = Enumerable.Range(1, 29).Select(k => 100 + 8 * k).ToArray();
        // The first reading is the balance before any dollar landed, so it is skipped. The rest
        // run 108, 116 and so on to 332, then go straight to 350 + 750 = 1100, so rounding in the
        // ticks never reaches the final balance.
        Assert.Equal(ticks.Append(before + 750), readings.Skip(1));
        Assert.Equal(3f, ui.wheelRotateHelper!.currentMultiplier);
        Assert.Equal(0f, gm.AccumulatedCoin);
        Assert.Equal(3, gm.level);

        // the app dies before the curtain has closed: the coins and the level are on disk
        PlayerData saved = SaveSystem.LoadPlayer()!;
        Assert.Equal((before + 750, 3), (saved.coins, saved.currentLevel));
        Assert.True(ui.curtainMoving);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Image>(), i => i.sprite == "dollar" && i.gameObject.activeInHierarchy);

        // and the next start of the game in the same folder has them
        Runtime next = Runtime.Create();
        GameScenes.Boot();
        next.Frames(5, Dt);
        Assert.Equal((before + 750, 3), (GameManager.Instance!.Coins, GameManager.Instance.level));
    }

    [Fact]
    public void A_failed_claim_leaves_the_wheel_stopped_and_a_second_claim_uses_the_same_multiplier()
    {
        using var w = new GameWorld();
        var (ui, gm) = WinLevel(w, "skip", level: 2, coins: 37f);
        w.rt.Frames(100, Dt);
        WheelRotateHelper wheel = ui.wheelRotateHelper!;
        HoldNeedle(w, wheel, -90f);
        // Gives the needle its speed back, so that if it stands still after the claim, the claim
        // stopped it and not HoldNeedle.
        wheel.rotateSpeed = 1f;

        ui.OnClaimXClicked();
        // The skipped ad pays nothing but must reopen input at once, so that the player can try
        // again or decline.
        Assert.True(ui.canCheckForInput);
        float angle = wheel.currentRotationZ;
        w.rt.Frames(30, Dt);
        Assert.Equal((angle, 5f), (wheel.currentRotationZ, wheel.currentMultiplier));
        // 37 coins times 5; the offer stays on display although the balance is unchanged.
        Assert.Equal("+<sprite=0>185", ui.gameEndWonCoins!.text);
        Assert.Equal(100, gm.Coins);

        var ads = (LocalAdProvider)AdManager.Instance!.adService!;
        Assert.Equal(AdMode.skip, ads.mode);
        ui.OnClaimXClicked();
        Assert.Equal((angle, 5f), (wheel.currentRotationZ, wheel.currentMultiplier));
        Assert.Equal(2, gm.level);
        List<string> events = AnalyticsLog.Read(w.dir).Select(l => l.name).Where(n => n.StartsWith("Claim_", StringComparison.Ordinal)).ToList();
        // Both attempts log the same X5 name, which confirms that the second didn't pick a new
        // multiplier.
        Assert.Equal(["Claim_RW_X5_ad_impression", "Claim_RW_X5_ad_skipped", "Claim_RW_X5_ad_impression", "Claim_RW_X5_ad_skipped"], events);
    }

    [Theory]
    [InlineData("instant", 2, 40f, false)]  // before the interstitial level
    [InlineData("instant", 3, 40f, true)]
    [InlineData("instant", 3, 10f, false)]  // within the pacing time
    [InlineData("none", 3, 40f, false)]
    public void Declining_pays_the_plain_coins_and_shows_an_interstitial_when_the_rules_allow(string ads, int level, float played, bool interstitial)
    {
        using var w = new GameWorld();
        var (ui, gm) = WinLevel(w, ads, level, coins: 12.5f);
        // Sets the pacing timer directly, so the time since the last interstitial doesn't depend
        // on how long the run took.
        AdManager.Instance!.interstitialTimer = played;
        int shown = 0;
        AdManager.Instance.adService!.InterstitialShown += () => shown++;
        w.rt.Frames(100, Dt);

        ui.OnNoThanksClicked();
        Assert.Equal(interstitial ? 1 : 0, shown);
        List<string> events = AnalyticsLog.Read(w.dir).Select(l => l.name).ToList();
        Assert.Contains("no_thanks", events);
        Assert.Equal(interstitial, events.Contains("int_level_complete"));
        Assert.Equal(1f, ui.wheelRotateHelper!.currentMultiplier);
        Assert.Equal(112, gm.Coins); // 12.5 rounds to even
        Assert.Equal(level + 1, gm.level);
        Assert.Equal((112, level + 1), (SaveSystem.LoadPlayer()!.coins, SaveSystem.LoadPlayer()!.currentLevel));
        Assert.False(ui.canCheckForInput);
        // 2.5 s later input is open again and time runs at normal speed, so neither the
        // interstitial nor the scene change left the game blocked.
        w.rt.Frames(150, Dt);
        Assert.True(ui.canCheckForInput);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_pack_unlocked_by_this_win_shows_its_panel_instead_of_the_level_offer_and_a_pass_moves_progress_on()
    {
        using var w = new GameWorld();
        // "Muscle" needs 3 wins
        var (ui, gm) = WinLevel(w, "instant", level: 4, coins: 20f);
        CarPack muscle = CarPackManager.Instance!.GetCarPack("Muscle")!;
        // The win inside WinLevel already counted one step of three, hence the 33% on the label.
        Assert.Equal(1, muscle.progress);
        Assert.False(ui.nextPackUnlockedScreen!.activeSelf);
        Assert.False(ui.levelOfferScreen!.activeSelf); // level 4 carries no offer
        Assert.Equal("Next Pack<br>33%", ui.nextPackVisualHelper!.label!.text);
        Assert.Same(muscle.renderSprite, ui.nextPackVisualHelper.imageFill!.picture);

        // One step short of the unlock, so the next SetupGameWon completes it. Level 5 would also
        // show an offer, which makes the pack's precedence visible.
        muscle.progress = 2;
        gm.level = 5;
        ui.SetupGameWon(); // the win on level 5, an offer level, fills it
        Assert.True(muscle.IsUnlocked());
        Assert.True(ui.nextPackUnlockedScreen.activeSelf);
        Assert.False(ui.levelOfferScreen.activeSelf);

        w.rt.Frames(100, Dt);
        ui.OnCarPackNoThanksClicked();
        Assert.True(muscle.passed);
        Assert.False(ui.nextPackUnlockedScreen.activeSelf);
        Assert.True(ui.canCheckForInput);
        gm.level = 6;
        ui.SetupGameWon();
        // A passed pack takes no more progress; the next win goes to the pack after it.
        Assert.Equal("Offroad", ui.lastPackProgressed!.name);
        Assert.Equal(1, ui.lastPackProgressed.progress);
    }

    [Fact]
    public void Claiming_an_unlocked_pack_makes_it_the_active_pack()
    {
        using var w = new GameWorld();
        var (ui, _) = WinLevel(w, "instant", level: 2, coins: 20f);
        CarPack muscle = CarPackManager.Instance!.GetCarPack("Muscle")!;
        // Replaces the step earned by the win above, so the next one unlocks the pack.
        muscle.progress = 2;
        ui.SetupGameWon();
        w.rt.Frames(100, Dt);
        ui.OnClaimCarPackClicked();
        Assert.True(muscle.IsClaimed());
        Assert.Same(muscle, CarPackManager.Instance.currentActivePack);
        Assert.False(ui.nextPackUnlockedScreen!.activeSelf);
        Assert.True(ui.canCheckForInput);
    }

    [Theory]
    [InlineData("instant", 4)]
    [InlineData("none", 0)]
    public void The_level_offer_raises_the_start_level_upgrade_for_free_when_its_ad_finishes(string ads, int raised)
    {
        using var w = new GameWorld();
        var (ui, gm) = WinLevel(w, ads, level: 10, coins: 20f);
        Assert.True(ui.levelOfferScreen!.activeSelf);
        // The label counts from 1 but the stored upgrade level from 0: "1 > 5" is a rise from 0 to
        // 4, the value expected when the ad finishes.
        Assert.Equal("level 1 > <color=green> <size=+3>5", ui.offerHelper!.offerText!.text);
        (double contrast, string run) = TextContrast.Lowest(ui.offerHelper.offerText);
        Assert.True(contrast >= TextContrast.LargeText, $"\"{run}\" on the offer card: contrast {contrast:F2}");
        w.rt.Frames(100, Dt);
        // Read just before the claim, to show that the upgrade costs no coins.
        int coins = gm.Coins;

        ui.OnLevelOfferClaimClicked();
        Assert.Equal(raised, IncrementalManager.Instance!.playerIncremental.GetIncrementalLevel(IncrementalType.Level));
        Assert.Equal(coins, gm.Coins);
        Assert.Equal(raised == 0, ui.levelOfferScreen.activeSelf);
        Assert.True(ui.canCheckForInput);
        // no video: the player is told so for a moment instead of facing a dead button
        Assert.Equal(raised == 0, ui.noVideoNotice!.gameObject.activeSelf);
        // After 3 s the notice must have hidden itself; with a finished ad it was never shown.
        w.rt.Frames(180, Dt);
        Assert.False(ui.noVideoNotice.gameObject.activeSelf);
    }
}
