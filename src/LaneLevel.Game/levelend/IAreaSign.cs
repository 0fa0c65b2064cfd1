/// <summary>
/// A reward sign inside an end area (car pack, level offer, bonus level) that redraws itself from
/// the area's record; the area refreshes the first sign of each kind under it.
/// </summary>
public interface IAreaSign
{
    void UpdateSign(GameEndAreaData areaData);
}

/// <summary>The bonus-level sign, refreshed again when the level end is reached.</summary>
public interface IBonusLevelSign : IAreaSign { }
