/// <summary>
/// Wraps the advertising service: rewarded videos, interstitial pacing and the banner. Until a
/// provider is attached no ad is ever available, so every rewarded request fails at once.
/// </summary>
public class AdManager : Component
{
    static InstanceSlot<AdManager> slot;

    public static AdManager? Instance => slot.Value;

    public Reward? currentReward;
    public bool IsAdSDKInitialized;

    protected override void Awake() => slot.Claim(this);

    public bool ShowRewardedVideo(Reward rewardToGive)
    {
        currentReward = rewardToGive;
        rewardToGive.RewardedFailAction?.Invoke();
        return false;
    }

    public bool CanShowRewarded() => false;

    public void ShowInterstitial() { }

    public bool CanShowInterstitial() => false;
}
