
/// <summary>
/// A free raise of the start-level upgrade by several levels, made for one question and never
/// stored: it captures the upgrade level it was made at and the remote amount.
/// </summary>
public class Offer
{
    public int offerLevel;
    public int offerAmount;

    public Offer()
    {
        offerLevel = IncrementalManager.Instance?.playerIncremental.GetIncrementalLevel(IncrementalType.Level) ?? 0;
        offerAmount = RemoteConfigManager.GetInt(RemoteConfigKeys.LEVEL_OFFER_AMOUNT, RemoteConfigDefaults.LEVEL_OFFER_AMOUNT);
    }

    /// <summary>The starting car level the upgrade gives now.</summary>
    public int GetCurrentLevel() => StartLevelAt(offerLevel);

    /// <summary>The starting car level after the offer is claimed.</summary>
    public int GetTargetLevel() => StartLevelAt(offerLevel + offerAmount);

    /// <summary>
    /// True when both starting levels show the same car model of the active pack; without a pack
    /// or table there is no model to change, so it reads as the same starter.
    /// </summary>
    public bool IsSameStarter()
    {
        CarLevelsScriptable? table = ActivePackTable();
        if (table == null) { return true; }
        return table.GetKey(GetCurrentLevel()) == table.GetKey(GetTargetLevel());
    }

    static int StartLevelAt(int upgradeLevel)
    {
        IncrementalManager? inc = IncrementalManager.Instance;
        return inc == null ? 0 : (int)inc.GetIncrementalData(IncrementalType.Level, upgradeLevel).power;
    }

    static CarLevelsScriptable? ActivePackTable()
    {
        CarPack? pack = CarPackManager.Instance?.currentActivePack;
        if (pack == null) { return null; }
        return pack.carLevelsScriptable as CarLevelsScriptable ?? CarArt.GetCarLevels(pack.name);
    }
}
