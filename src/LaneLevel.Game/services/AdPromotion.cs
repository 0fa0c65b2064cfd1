/// <summary>What a sponsor card or the banner advertises: one of the game's car packs or upgrades.</summary>
public sealed record AdPromotion(string headline, string tagline, Color color, IncrementalType? upgrade)
{
    static readonly Color[] PackColors =
    [
        new(0.95f, 0.33f, 0.25f, 1f), new(0.25f, 0.6f, 0.95f, 1f), new(0.98f, 0.72f, 0.18f, 1f),
        new(0.55f, 0.85f, 0.35f, 1f), new(0.78f, 0.42f, 0.95f, 1f), new(0.3f, 0.85f, 0.8f, 1f),
    ];

    static readonly AdPromotion[] Upgrades =
    [
        new("INCOME BOOST", "More coins from every dollar you grab", new(0.98f, 0.78f, 0.2f, 1f), IncrementalType.Income),
        new("HEAD START", "Start every road with a bigger car", new(0.3f, 0.8f, 0.45f, 1f), IncrementalType.Level),
        new("RUSH POWER", "Stay in the fast lane, earn extra levels", new(0.98f, 0.45f, 0.15f, 1f), IncrementalType.Rush),
    ];

    /// <summary>Where the player finds what the card promotes: TAKE A LOOK shows it in place of the tagline.</summary>
    public string whereToFind => upgrade == null ? "See Next Pack after each level" : "In the shop on the start screen";

    /// <summary>The n-th promotion: car packs and upgrades take turns.</summary>
    public static AdPromotion Pick(int n)
    {
        CarPack[] packs = CarPackManager.Instance?.carPacks.carPacks ?? [];
        int total = packs.Length + Upgrades.Length;
        int i = (int)((uint)n % (uint)total);
        if (i >= packs.Length) { return Upgrades[i - packs.Length]; }
        CarPack pack = packs[i];
        string name = pack.displayName.Length > 0 ? pack.displayName : pack.name;
        return new AdPromotion(name.ToUpperInvariant(), "Win levels to collect the whole pack", PackColors[i % PackColors.Length], null);
    }
}
