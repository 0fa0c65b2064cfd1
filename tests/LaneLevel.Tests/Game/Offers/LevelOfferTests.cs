/*
 * Checks on which levels a level offer is due, which start levels it spans and where the next one
 * begins after a claim. Two tests write a small remote config around Table, open a GameWorld on it
 * and only then build bare managers with Managers(); the last boots the real scenes instead. In
 * each, the GameManager's level decides whether GetOffer returns an offer, and the Level
 * incremental decides where in the table that offer starts.
 */
using LaneLevel.Game;
using LaneLevel.Tests.Game.Core;
using Vantrel;

namespace LaneLevel.Tests.Game.Offers;

public class LevelOfferTests
{
    // Start-level powers 1, 2, 3, 4, 5, 6, 7.9, ..., so truncation and the tier keys (0, 10, 25...) show.
    const string Table = """
        "StartLevelIncremental": {"data":[{"price":0,"power":1},{"price":1,"power":2},{"price":1,"power":3},{"price":1,"power":4},
        {"price":1,"power":5},{"price":1,"power":6},{"price":1,"power":7.9},{"price":1,"power":8.5},{"price":1,"power":9.99},
        {"price":1,"power":10.2},{"price":1,"power":12},{"price":1,"power":26.7}],"incrementalType":1}
        """;

    static (GameManager gm, IncrementalManager inc, LevelOfferManager offers) Managers()
    {
        var gm = new GameObject("game").AddComponent<GameManager>();
        var inc = new GameObject("inc").AddComponent<IncrementalManager>();
        var packs = new GameObject("packs");
        // The object stays inactive until carPacks is assigned, so the manager already has its
        // packs when SetActive(true) brings it to life.
        packs.SetActive(false);
        packs.AddComponent<CarPackManager>().carPacks = new global::CarPacks { carPacks = GameScenes.ConfiguredCarPacks() };
        packs.SetActive(true);
        var offers = new GameObject("offers").AddComponent<LevelOfferManager>();
        return (gm, inc, offers);
    }

    [Theory]
    [InlineData(null, 5, true)]
    [InlineData(null, 6, false)]
    [InlineData(null, 10, true)]
    [InlineData(1, 7, true)]
    [InlineData(0, 5, false)]
    [InlineData(0, 0, false)]
    [InlineData(null, 0, false)]
    [InlineData(1, 0, false)]
    [InlineData(-3, 9, true)]
    [InlineData(-3, 10, false)]
    [InlineData(int.MinValue, 5, false)]
    public void An_offer_is_due_on_whole_multiples_of_the_frequency(int? frequency, int level, bool due)
    {
        // A null frequency leaves the key out, so those rows pin the default: due at 5 and 10, not
        // at 6. Zero yields no offer, -3 acts like 3, and int.MinValue, whose absolute value does
        // not fit an int, must give no offer without throwing.
        string remote = frequency == null ? "{" + Table + "}" : "{" + Table + ", \"LevelOfferFrequency\": " + frequency + "}";
        using var w = new GameWorld(remote);
        var (gm, _, offers) = Managers();
        gm.level = level;
        Offer? offer = offers.GetOffer();
        Assert.Equal(due, offer != null);
        if (offer != null) { Assert.Equal(4, offer.offerAmount); }
    }

    [Theory]
    [InlineData(0, 4, 1, 5, true)]    // both under the tier key 10
    [InlineData(5, 4, 6, 10, false)]  // 10.2 truncates to 10: the next tier
    [InlineData(2, 4, 3, 7, true)]    // 7.9 truncates to 7
    [InlineData(7, 4, 8, 26, false)]  // past the table's end the last entry holds
    [InlineData(9, 1, 10, 12, true)]  // same tier above the first
    public void Current_and_target_start_levels_truncate_the_table_power(int upgradeLevel, int amount, int current, int target, bool same)
    {
        using var w = new GameWorld("{" + Table + ", \"LevelOfferAmount\": " + amount + "}");
        var (gm, inc, offers) = Managers();
        inc.IncreaseIncrementalLevel(IncrementalType.Level, upgradeLevel, isFree: true);
        // Only the amount is configured here, so the default frequency applies and level 5 is due.
        gm.level = 5;
        Offer offer = offers.GetOffer()!;
        Assert.Equal((upgradeLevel, amount), (offer.offerLevel, offer.offerAmount));
        // Levels index the table from zero: upgrade level 5 reads 6, and 5 + 4 = 9 reads 10.2, cut
        // to 10. That reaches tier key 10 while 6 is still under it, so the starters differ.
        Assert.Equal((current, target, same), (offer.GetCurrentLevel(), offer.GetTargetLevel(), offer.IsSameStarter()));
    }

    [Fact]
    public void A_claimed_offer_moves_the_next_offer_on_and_the_first_scene_holds_the_manager()
    {
        using var w = new GameWorld("{" + Table + "}");
        GameScenes.Boot();
        w.rt.Frames(5);
        LevelOfferManager manager = LevelOfferManager.Instance!;
        GameManager.Instance!.level = 10;
        Offer first = manager.GetOffer()!;
        // Stands in for the claim: the incremental rises by the offered amount, so the next offer
        // must start where the first ended.
        IncrementalManager.Instance!.IncreaseIncrementalLevel(IncrementalType.Level, first.offerAmount, isFree: true);
        Offer next = manager.GetOffer()!;
        Assert.Equal(first.offerLevel + first.offerAmount, next.offerLevel);
        Assert.Equal(first.GetTargetLevel(), next.GetCurrentLevel());

        // the game scene reloads, the manager stays the same
        GameManager.Instance.AsyncLoad(SceneNames.Dev);
        // These frames let the reload run; Assert.Same compares references, so a manager created
        // anew would fail.
        w.rt.Frames(5);
        Assert.Same(manager, LevelOfferManager.Instance);
    }
}
