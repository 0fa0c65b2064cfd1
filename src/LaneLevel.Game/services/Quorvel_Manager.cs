namespace Vantrel;

/// <summary>
/// The game's only gateway to analytics: every event name, parameter key and transaction source
/// lives here. Until the local analytics service is attached, the operations record nothing.
/// </summary>
public class Quorvel_Manager : Component
{
    static InstanceSlot<Quorvel_Manager> slot;

    public static Quorvel_Manager? Instance => slot.Value;

    protected override void Awake() => slot.Claim(this);

    public void OnLevelStart(int level) { }

    /// <summary>Level completed on a standard level, else the bonus-level report.</summary>
    public void LevelCompleted(IReadOnlyDictionary<string, object> parameters) { }

    public void BonusLevel(bool played) { }

    public void CustomTransaction(string source, float amount, float total) { }

    public void GameEndTransaction() { }

    public void LevelEndClaimXAd() { }

    public void NoThanks() { }

    public void ArcadeEnd(int carLevel) { }

    public void MultiplyDoor(int newCarLevel) { }

    public void AreaUnlock(string gameArea) { }

    public void IncrementalLevelChanged() { }

    public void IncrementalIncomeChanged() { }

    public void RewardedEvent(string rewardName, string result) { }

    public void InterstitialEvent(string interstitialName) { }

    public void BannerTappedEvent() { }

    public void LevelOfferEvent(int currentCarLevel, int offerAmount, bool accepted) { }

    public void CarPackOfferEvent(string carPack, bool accepted) { }
}
