/// <summary>The long-lived gateway to the level offers; the offer is computed afresh on every call.</summary>
public class LevelOfferManager : Component
{
    static InstanceSlot<LevelOfferManager> slot;

    public static LevelOfferManager? Instance => slot.Value;

    public Offers offers = new();

    protected override void Awake() => slot.Claim(this);

    public Offer? GetOffer() => offers.CheckOffer();
}
