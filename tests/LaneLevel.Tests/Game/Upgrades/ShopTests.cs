/*
 * Drives the upgrade shop of the start screen through its click handlers and checks prices,
 * colours, rewarded offers and pulses. StartScreen builds the scene with a chosen level, purse,
 * video behaviour and upgrade levels, and returns the shop with the two managers behind it. A
 * click goes from the shop to the incremental manager, which changes the level and the coins, and
 * the tests then read both the managers and the labels. Upgrade arrays and button arrays share one
 * order: Income, Level, Rush.
 */
using LaneLevel.Engine.Tweening;
using LaneLevel.Tests.Game.Core;
using Vantrel;

namespace LaneLevel.Tests.Game.Upgrades;

public class ShopTests
{
    const float Dt = 1f / 60f;

    /// <summary>The real game scene's start screen on <paramref name="level"/> with <paramref name="coins"/> and the given upgrade levels.</summary>
    static (IncrementalUIManager shop, GameManager gm, IncrementalManager inc) StartScreen(GameWorld w, int level, int coins, string ads = "instant", int[]? upgrades = null)
    {
        GameManager gm = EconomyGame.StartScreen(w, ads, level, coins, upgrades);
        return (EngineObject.FindObjectOfType<IncrementalUIManager>()!, gm, IncrementalManager.Instance!);
    }

    static IncrementalButtonHelper Button(IncrementalUIManager shop, IncrementalType t) => shop.incrementalButtonHelpers[(int)t];

    [Fact]
    public void Buying_takes_the_price_raises_the_waiting_car_and_recolours_what_is_now_too_dear()
    {
        using var w = new GameWorld();
        var (shop, gm, inc) = StartScreen(w, level: 5, coins: 60);
        // The purse of 60 equals the dearest price, so the white labels also show that having
        // exactly the price counts as enough.
        Assert.Equal(["<sprite=0>50", "<sprite=0>40", "<sprite=0>60"], [shop.incomePrice!.text, shop.levelPrice!.text, shop.rushPrice!.text]);
        Assert.All(new[] { shop.incomePrice, shop.levelPrice, shop.rushPrice }, l => Assert.Equal(Color.white, l.color));

        // 60 - 40 leaves 20. The Level price moves on to 55 and Income still costs 50, so both
        // labels must lose their white at once, without a frame being run.
        shop.LevelIncrementalClicked();
        Assert.Equal(20, gm.Coins);
        Assert.Equal(1, inc.playerIncremental.GetIncrementalLevel(IncrementalType.Level));
        Assert.Equal(2, EngineObject.FindObjectOfType<Player>()!.car!.level);
        Assert.Equal("<sprite=0>55", shop.levelPrice.text);
        Assert.NotEqual(Color.white, shop.incomePrice.color);
        Assert.NotEqual(Color.white, shop.levelPrice.color);

        shop.CashIncomeIncrementalClicked(); // 20 < 50: nothing
        Assert.Equal(20, gm.Coins);
        Assert.Equal(0, inc.playerIncremental.GetIncrementalLevel(IncrementalType.Income));

        // the next run starts at the new start level
        gm.AsyncLoad(SceneNames.Dev);
        // The scene loads over the following frames, so the player is looked up again afterwards
        // to read the one from the new run.
        w.rt.Frames(5, Dt);
        Assert.Equal(2, EngineObject.FindObjectOfType<Player>()!.car!.level);
    }

    [Fact]
    public void A_player_who_can_afford_nothing_gets_one_free_level_per_type_for_a_video()
    {
        using var w = new GameWorld();
        // With no coins, what decides each offer is whether that type was bought before: Income at
        // 2 and Rush at 1 qualify, Level at 0 does not.
        var (shop, gm, inc) = StartScreen(w, level: 5, coins: 0, upgrades: [2, 0, 1]);
        Assert.True(Button(shop, IncrementalType.Income).isRwActive);
        Assert.False(Button(shop, IncrementalType.Level).isRwActive); // never bought: never offered
        Assert.True(Button(shop, IncrementalType.Rush).isRwActive);
        Assert.Contains(Debug.history, h => h.message == "Can Show RW for Level is False");

        // While the offer is active the same click handler grants the level through the video, 2
        // to 3, and takes no coins. The offer then gives way to the price, which is not white
        // because the purse is still empty.
        shop.CashIncomeIncrementalClicked();
        Assert.Equal(3, inc.playerIncremental.GetIncrementalLevel(IncrementalType.Income));
        Assert.Equal(0, gm.Coins);
        Assert.False(Button(shop, IncrementalType.Income).isRwActive);
        Assert.True(Button(shop, IncrementalType.Income).priceText!.activeSelf);
        Assert.NotEqual(Color.white, shop.incomePrice!.color);
        // Now there is neither an offer nor money, so the second click changes nothing. The Rush
        // offer has its own state and outlasts the Income one.
        shop.CashIncomeIncrementalClicked();
        Assert.Equal(3, inc.playerIncremental.GetIncrementalLevel(IncrementalType.Income));
        Assert.True(Button(shop, IncrementalType.Rush).isRwActive);
    }

    [Theory]
    [InlineData("instant", 100, false)] // money for an upgrade: pay instead
    [InlineData("none", 0, false)]      // no video to show
    [InlineData("instant", 0, true)]
    public void The_rewarded_offer_needs_an_empty_purse_and_a_video(string ads, int coins, bool offered)
    {
        using var w = new GameWorld();
        var (shop, _, _) = StartScreen(w, level: 5, coins: coins, ads: ads, upgrades: [1, 1, 1]);
        Assert.Equal(offered, Button(shop, IncrementalType.Level).isRwActive);
        // The offer and the price share the button, so exactly one of them is shown in each case.
        Assert.Equal(!offered, Button(shop, IncrementalType.Level).priceText!.activeSelf);
    }

    [Fact]
    public void A_skipped_video_gives_nothing_and_the_button_may_be_tried_again()
    {
        using var w = new GameWorld();
        var (shop, _, inc) = StartScreen(w, level: 5, coins: 0, ads: "skip", upgrades: [1, 0, 0]);
        shop.CashIncomeIncrementalClicked();
        Assert.Equal(1, inc.playerIncremental.GetIncrementalLevel(IncrementalType.Income));
        // A skipped video has to hand input back as well as keep the offer, or the player could
        // not click again.
        Assert.True(shop.canCheckForInput);
        Assert.True(Button(shop, IncrementalType.Income).isRwActive);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void Rush_shows_from_its_start_level(int level, bool shown)
    {
        using var w = new GameWorld();
        var (shop, _, _) = StartScreen(w, level, coins: 0);
        // The whole button object is switched, not just its label: hidden on level 3, shown on
        // level 4.
        Assert.Equal(shown, Button(shop, IncrementalType.Rush).gameObject.activeSelf);
    }

    [Fact]
    public void A_maxed_upgrade_reads_max_in_white_and_ignores_clicks()
    {
        // With only two rows, the stored Rush level 1 is already the last one. The purse of 5 is
        // below both the row's price of 10 and any sum that would explain white by affordability,
        // so the colour must come from the maxed state.
        using var w = new GameWorld("""{"RushIncremental": {"data":[{"price":0,"power":2},{"price":10,"power":3}],"incrementalType":2}}""");
        var (shop, gm, inc) = StartScreen(w, level: 5, coins: 5, upgrades: [0, 0, 1]);
        Assert.Equal("MAX", shop.rushPrice!.text);
        Assert.Equal(Color.white, shop.rushPrice.color);
        shop.RushIncrementalClicked();
        Assert.Equal((1, 5), (inc.playerIncremental.GetIncrementalLevel(IncrementalType.Rush), gm.Coins));
    }

    [Fact]
    public void Buttons_pulse_in_real_time_until_pressed_and_the_shop_hides_when_the_run_starts()
    {
        using var w = new GameWorld();
        var (shop, gm, _) = StartScreen(w, level: 5, coins: 500);
        var pulses = new int[3];
        for (int i = 0; i < 3; i++)
        {
            // A for loop has one variable for all its rounds, so without this copy each closure
            // would count into index 3, past the end of the array.
            int k = i;
            TweenAnimation a = shop.incrementalButtonHelpers[i].attention!;
            Func<Tween>? real = a.factory;
            // The wrapper counts each tween the animation asks for and still returns the real one,
            // so the behaviour under test is unchanged.
            a.factory = () => { pulses[k]++; return real!(); };
        }
        // At this scale the 7 seconds of frames below amount to 0.07 s of game time, far too
        // little for two pulses unless they run on unscaled time. The scale is static, so the
        // finally block restores it for other tests.
        Time.timeScale = 0.01f; // the tutorial's slow time does not slow the pulses
        try
        {
            shop.LevelIncrementalClicked();
            w.rt.Frames(60 * 7, Dt);
        }
        finally
        {
            Time.timeScale = 1f;
        }
        Assert.InRange(pulses[(int)IncrementalType.Income], 2, 4);
        // Level was clicked before the first counted frame, so its button must never have pulsed,
        // while the untouched Income button went on.
        Assert.Equal(0, pulses[(int)IncrementalType.Level]);

        gm.ForceStartGame();
        Assert.False(shop.incrementalUI!.activeSelf);
        // The count is taken after the start and compared 5 seconds later, so a pulse that went on
        // behind the hidden shop would show.
        int before = pulses.Sum();
        w.rt.Frames(60 * 5, Dt);
        Assert.Equal(before, pulses.Sum());
    }
}
