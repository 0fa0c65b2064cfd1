/// <summary>The stateless rule of when a level carries an offer.</summary>
public class Offers
{
    /// <summary>
    /// An offer on every level that is a whole multiple of the remote frequency; a frequency of 0
    /// never offers and a negative one acts like its magnitude. Level 0 (a migrated oldest save
    /// replaying the lesson) is no multiple worth an offer: offers start at the first multiple.
    /// </summary>
    public Offer? CheckOffer()
    {
        int frequency = RemoteConfigManager.GetInt(RemoteConfigKeys.LEVEL_OFFER_FREQUENCY, RemoteConfigDefaults.LEVEL_OFFER_FREQUENCY);
        GameManager? gm = GameManager.Instance;
        if (frequency == 0 || gm == null || gm.level < 1) { return null; }
        // long: the magnitude of int.MinValue does not fit an int
        return gm.level % Math.Abs((long)frequency) == 0 ? new Offer() : null;
    }
}
