/// <summary>The outcome of a rewarded video, as the advertising service reports it.</summary>
public enum RewardedAdResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>
/// The advertising service and its mediation network, as far as the ad wrapper uses them. Events
/// arrive on the main thread.
/// </summary>
public interface IAdService
{
    void Init(string appKey);

    void SetRewardedResultHandler(Action<RewardedAdResult>? handler);

    event Action? Initialized;
    event Action? InterstitialShown;
    event Action? InterstitialDismissed;
    event Action? InterstitialClicked;
    event Action<string>? RewardedVideoReceivedReward;
    event Action? RewardedVideoShown;
    event Action<string, string>? RewardedVideoFailed;
    event Action? AdClicked;

    // raised by the mediation network itself
    event Action? InterstitialOpened;
    event Action? InterstitialClosed;
    event Action? RewardedOpened;
    event Action? RewardedClosed;

    void LoadBanner();

    void ShowBanner();

    void ShowInterstitial();

    bool IsInterstitialReady();

    void ShowRewardedVideo(string placement);

    bool IsRewardedVideoAvailable();
}
