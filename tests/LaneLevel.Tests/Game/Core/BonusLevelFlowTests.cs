using LaneLevel.Engine.Storage;
using LaneLevel.Game;
using LaneLevel.Game.Art;
using LaneLevel.Game.Bot;
using LaneLevel.Tests.Game.LevelEnd;
using Vantrel;

namespace LaneLevel.Tests.Game.Core;

/// <summary>
/// Level ends whose reward videos are still running when the level is won, in the real game with
/// video cards: every level is left once, the level number moves by one per won level and the coins add up.
/// </summary>
public class BonusLevelFlowTests
{
    // areas past the first stay out of reach: a wrong-way level pays thousands of car levels
    const string Areas =
        """{"GameEndAreaData":{"gameEndAreas":[""" +
        """{"name":"Area1","levelToUnlock":10,"unlockCarName":"Muscle","bonusLevelCode":1,"gameEndUpgradeData":{"prices":[50],"upgradePowers":[1]}},""" +
        """{"name":"Area2","levelToUnlock":90000},{"name":"Area3","levelToUnlock":90000},{"name":"Area4","levelToUnlock":90000},{"name":"Area5","levelToUnlock":90000},{"name":"Area6","levelToUnlock":90000}]}}""";

    static PlayerData OnDisk(GameWorld w)
    {
        Assert.Equal(NrbfReadStatus.Ok, NrbfRecords.TryReadFile(w.dir + SaveSystem.playerFileName, out PlayerData? stored, out string? error));
        Assert.True(stored != null, error);
        return stored;
    }

    static SponsorCard OpenCard()
    {
        LiveSet<SponsorCard> cards = ComponentRegistry<SponsorCard>.Current;
        Assert.Equal(1, cards.Count);
        return cards[0];
    }

    /// <summary>Watches the open card to its end and closes it, which hands out the reward.</summary>
    static void WatchCard(GameWorld w)
    {
        SponsorCard card = OpenCard();
        for (int i = 0; i < 600 && !card.canClose; i++) { w.rt.Frame(1f / 60f); }
        Assert.True(card.canClose);
        card.OnCornerClicked();
        w.rt.Frame(1f / 60f);
        Assert.Equal(0, ComponentRegistry<SponsorCard>.Current.Count);
    }

    [Fact]
    public void A_won_screen_whose_gate_opens_again_under_a_paying_claim_pays_and_raises_the_level_once()
    {
        using var g = new RewardSignTests.SignGame(AdMode.card);
        GameEndArea area = g.Area("Area1");
        g.Unlock(area);
        g.Stand(g.In(area, EndAreaArt.CarPackSignName), Vector3.Zero);
        // the level is won while the pack's video still runs: its reward then opens the won screen's gate early
        g.ui.GameEnd_CarpackClaimRW();
        g.ui.NextLevelButtonClicked();
        Assert.True(g.ui.IsPanelOpen(PanelNames.GameWin));
        WatchCard(g.w);
        Assert.True(g.ui.canCheckForInput);

        int reading = g.gm.Coins + (int)g.gm.AccumulatedCoin;
        int baseCoins = g.gm.multipliedCoin;
        g.ui.OnClaimXClicked();
        float multiplier = g.ui.wheelRotateHelper!.currentMultiplier;
        WatchCard(g.w);
        // the won screen's own timed gate opens while the dollars fly: a tap on no thanks must not leave it again
        int presses = 0;
        for (int i = 0; i < 4 * 60 && g.ui.IsPanelOpen(PanelNames.GameWin); i++)
        {
            if (g.ui.canCheckForInput)
            {
                presses++;
                g.ui.OnNoThanksClicked();
            }
            g.w.rt.Frame(1f / 60f);
        }
        g.w.rt.Frames(RealGame.ReloadFrames);

        Assert.True(presses > 0, "the gate never opened under the claim: the case is not shown");
        int paid = reading + (int)Math.Round(multiplier * baseCoins, MidpointRounding.ToEven);
        Assert.Equal((6, paid), (g.gm.level, g.gm.Coins));
        Assert.Equal((6, paid), (OnDisk(g.w).currentLevel, OnDisk(g.w).coins));
    }

    [Fact]
    public void The_bot_claims_at_the_signs_leaves_for_paid_bonus_levels_and_every_level_counts_once()
    {
        using var w = new GameWorld(Areas, carPacks: false);
        AdSettings.ModeOverride = AdMode.card;
        try
        {
            SaveSystem.SaveDataJson(new global::CarPacks
            {
                carPacks =
                [
                    new CarPack { name = "Street", unlockProgress = 1, progress = 1, unlocked = true, claimed = true, activelyUsed = true },
                    new CarPack { name = "Muscle", unlockProgress = 3, progress = 3, unlocked = true },
                ],
            }, global::CarPacks.FileName);
            SaveSystem.SaveData(new GameEndAreaData("Area1") { levelToUnlock = 10, depositedLevel = 10, unlocked = true }, "Area1");
            // a wrong-way level won before: the next one needs a video
            SaveSystem.WritePlayer(new PlayerData { currentLevel = 5, coins = 100, tutorialFinished = true, bonusLevels = [0, 1, 0, 0, 0] });
            GameScenes.Boot();
            w.rt.Frames(5);
            GameManager gm = GameManager.Instance!;

            var bot = new BotPlayer();
            bot.levelEnd.signs.claimChance = 1f;
            bot.economy.claimShare = 1f;
            Input.AddSource(bot);
            var runner = new BotRunner(3);
            var saved = new List<(int level, int coins)>();
            for (int i = 0; i < 60 * 900 && !runner.isDone; i++)
            {
                int before = runner.levels.Count;
                w.rt.Frame(1f / 60f);
                runner.AfterFrame();
                if (runner.levels.Count > before) { saved.Add((OnDisk(w).currentLevel, OnDisk(w).coins)); }
            }
            runner.Detach();

            Assert.True(runner.isDone && runner.error == null, runner.error ?? $"levels {runner.levels.Count}");
            Assert.Equal([(5, LevelType.standard, LevelType.wrongWay), (5, LevelType.wrongWay, LevelType.standard), (6, LevelType.standard, LevelType.wrongWay)],
                runner.levels.Select(l => (l.number, l.kind, l.leftForBonus)));
            Assert.True(CarPackManager.Instance!.GetCarPack("Muscle")!.claimed);
            Assert.Equal([0, 2, 0, 0, 0], gm.bonusLevels);
            int balance = 100;
            foreach (LevelRunStats l in runner.levels)
            {
                balance += l.coinsBanked - l.coinsSpent;
                Assert.Equal(balance, l.coinBalance);
                // a level left for a bonus banks its coins with no won screen and no minimum
                if (l.leftForBonus != LevelType.standard) { Assert.Equal(l.coinsBanked, l.coins); }
            }
            // the player file after each level: a bonus start keeps the number, the bonus level's win raises it by one
            Assert.Equal([5, 6, 6], saved.Select(s => s.level));
            Assert.Equal(runner.levels.Select(l => l.coinBalance), saved.Select(s => s.coins));
            Assert.Equal((6, balance), (gm.level, gm.Coins));
        }
        finally
        {
            AdSettings.ModeOverride = null;
        }
    }
}
