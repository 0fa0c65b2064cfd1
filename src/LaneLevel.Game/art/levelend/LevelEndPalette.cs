/*
 * Gathers the paints that the level-end builders and meshes draw from. Surfaces whose look depends
 * on a state use GameMaterial entries, which builders hand to components as active and inactive or
 * locked and unlocked sets. Plain Color entries are built into meshes or set on renderers and
 * labels.
 */
namespace LaneLevel.Game.Art;

/// <summary>Paints of the level-end area.</summary>
public static class LevelEndPalette
{
    public static readonly GameMaterial GroundActive = new("AreaGroundActive", ArtColor.Hex(0x86cf5c));
    public static readonly GameMaterial GroundInactive = new("AreaGroundInactive", ArtColor.Hex(0x9fa3ad));
    public static readonly GameMaterial PathActive = new("AreaPathActive", ArtColor.Hex(0x4a4e58));
    public static readonly GameMaterial PathInactive = new("AreaPathInactive", ArtColor.Hex(0x6c7079));
    public static readonly GameMaterial SignLocked = new("SignLocked", ArtColor.Hex(0x8a8d94));
    public static readonly GameMaterial CarPackSign = new("CarPackSign", ArtColor.Hex(0xfc7c00), ArtColor.Hex(0x3a1c00));
    public static readonly GameMaterial OfferSign = new("LevelOfferSign", ArtColor.Hex(0x9b5cff), ArtColor.Hex(0x1e0f3a));
    public static readonly GameMaterial BonusSign = new("BonusLevelSign", ArtColor.Hex(0xff3d6e), ArtColor.Hex(0x3a0d18));
    public static readonly GameMaterial DoorActive = new("MultiplyDoor", ArtColor.Hex(0x2fa8ff), ArtColor.Hex(0x0b2a40));

    public static readonly Color Plaza = ArtColor.Hex(0xd8d2c4);
    public static readonly Color Asphalt = ArtColor.Hex(0x3d4048);
    public static readonly Color Kerb = ArtColor.Hex(0xf2f2f2);
    /// <summary>
    /// The same orange as CarPackSign above; RewardSignArt also writes it out for the board frame
    /// and the platform, so recolouring means changing each place.
    /// </summary>
    public static readonly Color Accent = ArtColor.Hex(0xfc7c00);
    public static readonly Color Deposit = ArtColor.Hex(0xffc93c);
    public static readonly Color Money = ArtColor.Hex(0x3fbf5f);
    public static readonly Color MoneyDark = ArtColor.Hex(0x2a8a43);
    public static readonly Color MoneyPale = ArtColor.Hex(0xb8ecb0);
    public static readonly Color MoneyInk = ArtColor.Hex(0x1d6b34);
    public static readonly Color Sidewalk = ArtColor.Hex(0x858992);
    public static readonly Color Post = ArtColor.Hex(0x5b5f69);
    /// <summary>
    /// The see-through dark plate behind free-standing labels, not a text colour. Texts mounted on
    /// a board pass Color.clear instead.
    /// </summary>
    public static readonly Color Label = new(0.1f, 0.1f, 0.12f, 0.85f);
}
