/// <summary>
/// The game's own advertising service: no network. In <see cref="AdMode.card"/> an ad is a sponsor
/// card drawn in the game window that promotes one of the game's car packs or upgrades; the other
/// modes end every ad at once with a fixed outcome. It initialises with any valid application key.
/// Rewarded videos and interstitials are always ready except in <see cref="AdMode.none"/>.
/// </summary>
public sealed class LocalAdProvider : IAdService
{
    public const float RewardedSeconds = 5f;
    public const float InterstitialSeconds = 3f;

    public readonly AdMode mode;
    Action<RewardedAdResult>? resultHandler;
    bool initialized;
    int shownCount;

    /// <summary>The card on screen, null when none.</summary>
    public SponsorCard? openCard { get; private set; }

    /// <summary>The banner strip, once shown.</summary>
    public AdBanner? banner { get; private set; }

    public LocalAdProvider(AdMode mode) => this.mode = mode;

    public event Action? Initialized;
    public event Action? InterstitialShown;
    public event Action? InterstitialDismissed;
    public event Action? InterstitialClicked;
    public event Action<string>? RewardedVideoReceivedReward;
    public event Action? RewardedVideoShown;
    public event Action<string, string>? RewardedVideoFailed;
    public event Action? AdClicked;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;
    public event Action? RewardedOpened;
    public event Action? RewardedClosed;

    public void Init(string appKey)
    {
        if (initialized || !AdSettings.IsValidAppKey(appKey)) { return; }
        initialized = true;
        Initialized?.Invoke();
    }

    public void SetRewardedResultHandler(Action<RewardedAdResult>? handler) => resultHandler = handler;

    public void LoadBanner() { }

    public void ShowBanner()
    {
        if (!initialized || mode == AdMode.none || banner != null) { return; }
        banner = AdBanner.Create(NextPromotion(), () => AdClicked?.Invoke());
    }

    public bool IsInterstitialReady() => initialized && mode != AdMode.none && openCard == null;

    public bool IsRewardedVideoAvailable() => initialized && mode != AdMode.none && openCard == null;

    public void ShowInterstitial()
    {
        if (!IsInterstitialReady()) { return; }
        InterstitialOpened?.Invoke();
        InterstitialShown?.Invoke();
        if (mode == AdMode.card)
        {
            openCard = SponsorCard.Create(NextPromotion(), InterstitialSeconds, rewarded: false, EndInterstitial, () => InterstitialClicked?.Invoke());
            return;
        }
        EndInterstitial(true);
    }

    void EndInterstitial(bool watched)
    {
        openCard = null;
        InterstitialClosed?.Invoke();
        InterstitialDismissed?.Invoke();
    }

    public void ShowRewardedVideo(string placement)
    {
        if (!IsRewardedVideoAvailable())
        {
            RewardedVideoFailed?.Invoke("unavailable", "no rewarded video is ready");
            return;
        }
        RewardedOpened?.Invoke();
        RewardedVideoShown?.Invoke();
        switch (mode)
        {
            case AdMode.card:
                openCard = SponsorCard.Create(NextPromotion(), RewardedSeconds, rewarded: true,
                    watched => EndRewarded(placement, watched), () => AdClicked?.Invoke());
                break;
            case AdMode.skip:
                EndRewarded(placement, false);
                break;
            default:
                EndRewarded(placement, true);
                break;
        }
    }

    // the game runs again before the reward is handed out, so what the reward starts moves at once
    void EndRewarded(string placement, bool watched)
    {
        openCard = null;
        RewardedClosed?.Invoke();
        if (watched) { RewardedVideoReceivedReward?.Invoke(placement); }
        resultHandler?.Invoke(watched ? RewardedAdResult.Finished : RewardedAdResult.Skipped);
    }

    AdPromotion NextPromotion() => AdPromotion.Pick(shownCount++);
}
