using LaneLevel.Game.Bot;
using LaneLevel.Tests.Game.Core;
using Vantrel;

namespace LaneLevel.Tests.Game.Bot;

public class BotEconomyTests
{
    const float Dt = 1f / 60f;

    static GameManager StartScreen(GameWorld w, string ads, int level, int coins)
    {
        GameManager gm = EconomyGame.StartScreen(w, ads, level, coins);
        Input.AddSource(new BotPlayer());
        return gm;
    }

    [Fact]
    public void On_the_start_screen_the_bot_buys_the_cheapest_affordable_upgrade_until_none_is_left_then_starts()
    {
        using var w = new GameWorld();
        GameManager gm = StartScreen(w, "instant", level: 5, coins: 160);
        IncrementalManager inc = IncrementalManager.Instance!;
        var order = new List<string>();
        inc.IncrementalLevelChangeEvent += () => order.Add("Level");
        inc.IncrementalIncomeChangeEvent += () => order.Add("Income");
        inc.IncrementalRushChangeEvent += () => order.Add("Rush");
        for (int i = 0; i < 600 && !gm.firstTouch; i++) { w.rt.Frames(1, Dt); }

        // Level 40, Income 50, Level 55 (cheaper than Rush 60); with 15 left a free level of each
        // upgrade bought before, for a video
        Assert.Equal(["Level", "Income", "Level", "Income", "Level"], order);
        Assert.Equal(15, gm.Coins);
        Assert.True(gm.firstTouch);
        Assert.Equal(4, EngineObject.FindObjectOfType<Player>()!.car!.level);
    }

    [Theory]
    [InlineData("instant")]
    [InlineData("card")]
    [InlineData("none")]
    [InlineData("skip")]
    public void On_the_won_screen_the_bot_leaves_through_the_buttons_in_every_ad_mode(string ads)
    {
        using var w = new GameWorld();
        GameManager gm = StartScreen(w, ads, level: 5, coins: 0);
        for (int i = 0; i < 300 && !gm.firstTouch; i++) { w.rt.Frames(1, Dt); }
        Assert.True(EconomyGame.Win(gm, 40f).levelOfferScreen!.activeSelf);

        // a card needs its countdown (5 s for each video) before the bot may close it
        for (int i = 0; i < 60 * 30 && gm.level == 5; i++) { w.rt.Frames(1, Dt); }
        Assert.Equal(6, gm.level);
        float multiplier = UIManager.Instance!.wheelRotateHelper!.currentMultiplier;
        // a claim adds its amount on top of the counter, which already showed the run's coins
        Assert.Equal(multiplier == 1f ? 40 : 40 + RoundToEven(40 * multiplier), gm.Coins);
        bool videos = ads is "instant" or "card";
        Assert.Equal(videos ? 4 : 0, IncrementalManager.Instance!.playerIncremental.GetIncrementalLevel(IncrementalType.Level));
        if (!videos) { Assert.Equal(1f, multiplier); }
        Assert.Equal(1f, Time.timeScale);
    }

    static int RoundToEven(float v) => (int)Math.Round(v, MidpointRounding.ToEven);
}
