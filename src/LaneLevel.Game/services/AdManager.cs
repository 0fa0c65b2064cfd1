/// <summary>
/// Wraps the advertising service: initialises it with the configured application key, keeps the
/// interstitial pacing timer (scaled time, shared by both ad kinds), shows the banner once the
/// tutorial is over, pauses the game while an ad is open and hands a rewarded video's outcome to
/// the caller's <see cref="Reward"/>.
/// <para>While an ad is open the time scale is 0; closing it restores the scale that was in force
/// when it opened (a crash slow motion or the tutorial's slow time survive an ad).</para>
/// </summary>
public class AdManager : Component
{
    const float BannerPollSeconds = 0.5f;

    static InstanceSlot<AdManager> slot;

    public static AdManager? Instance => slot.Value;

    public readonly string _appKey = AdSettings.AppKey();
    public float intersititalShowFrequency = RemoteConfigDefaults.INTERSTITIAL_FREQUENCY;
    public float interstitialTimer;
    public int interstitialShowStartLevel = RemoteConfigDefaults.INTERSTITIAL_SHOW_LEVEL;
    public bool canIncreaseInterstitialTimer = true;
    public Reward? currentReward;
    public bool IsAdSDKInitialized;

    IAdService? service;
    float timeScaleBeforeAd = 1f;
    bool bannerRequested;

    /// <summary>True while an interstitial or rewarded video covers the game.</summary>
    public bool isAdOpen { get; private set; }

    /// <summary>
    /// The advertising service; set it before the object is activated to choose one, else Awake
    /// takes the local provider in the configured mode.
    /// </summary>
    public IAdService? adService
    {
        get => service;
        set => service = value;
    }

    protected override void Awake()
    {
        if (!slot.Claim(this)) { return; }
        service ??= new LocalAdProvider(AdSettings.Mode);
        service.Initialized += TessanAdsSdkCallback;
        service.InterstitialOpened += InterstitialOpened;
        service.InterstitialClosed += InterstitialClosed;
        service.RewardedOpened += RewardedOpened;
        service.RewardedClosed += RewardedClosed;
        service.InterstitialShown += InterstitialShownCallback;
        service.InterstitialDismissed += InterstitialDismissedCallback;
        service.InterstitialClicked += InterstitialClickedCallback;
        service.RewardedVideoShown += RewardedVideoShown;
        service.RewardedVideoReceivedReward += RewardedRewardReceived;
        service.RewardedVideoFailed += RewardedVideoFailedCallback;
        service.AdClicked += BannerClicked;
        service.SetRewardedResultHandler(RewardedAdResultCallback);
        service.Init(_appKey);
        StartCoroutine(BannerRoutine());
    }

    protected override void Start()
    {
        intersititalShowFrequency = RemoteConfigManager.GetFloat(RemoteConfigKeys.INTERSTITIAL_FREQUENCY, RemoteConfigDefaults.INTERSTITIAL_FREQUENCY);
        interstitialShowStartLevel = RemoteConfigManager.GetInt(RemoteConfigKeys.INTERSTITIAL_SHOW_LEVEL, RemoteConfigDefaults.INTERSTITIAL_SHOW_LEVEL);
    }

    protected override void Update()
    {
        if (canIncreaseInterstitialTimer) { interstitialTimer += Time.deltaTime; }
    }

    protected override void OnDestroy()
    {
        if (service == null) { return; }
        service.Initialized -= TessanAdsSdkCallback;
        service.InterstitialOpened -= InterstitialOpened;
        service.InterstitialClosed -= InterstitialClosed;
        service.RewardedOpened -= RewardedOpened;
        service.RewardedClosed -= RewardedClosed;
        service.InterstitialShown -= InterstitialShownCallback;
        service.InterstitialDismissed -= InterstitialDismissedCallback;
        service.InterstitialClicked -= InterstitialClickedCallback;
        service.RewardedVideoShown -= RewardedVideoShown;
        service.RewardedVideoReceivedReward -= RewardedRewardReceived;
        service.RewardedVideoFailed -= RewardedVideoFailedCallback;
        service.AdClicked -= BannerClicked;
        service.SetRewardedResultHandler(null);
        // an ad destroyed while open must not leave the world frozen
        if (isAdOpen) { CloseAd(); }
    }

    IEnumerator<object?> BannerRoutine()
    {
        while (!bannerRequested)
        {
            if (IsAdSDKInitialized && GameManager.Instance is { tutorialFinished: true })
            {
                service!.LoadBanner();
                service.ShowBanner();
                bannerRequested = true;
            }
            yield return new WaitForSeconds(BannerPollSeconds);
        }
    }

    /// <summary>Shows a rewarded video for <paramref name="rewardToGive"/>; when none can be shown its fail action runs before this returns false.</summary>
    public bool ShowRewardedVideo(Reward rewardToGive)
    {
        currentReward = rewardToGive;
        if (CanShowRewarded())
        {
            service!.ShowRewardedVideo(rewardToGive.rewardId);
            return true;
        }
        rewardToGive.RewardedFailAction?.Invoke();
        return false;
    }

    public bool CanShowRewarded() => IsAdSDKInitialized && service != null && service.IsRewardedVideoAvailable();

    public void ShowInterstitial()
    {
        if (CanShowInterstitial()) { service!.ShowInterstitial(); }
    }

    public bool CanShowInterstitial() =>
        IsAdSDKInitialized && intersititalShowFrequency < interstitialTimer && ChekInterstitialLevel() &&
        service != null && service.IsInterstitialReady();

    public bool ChekInterstitialLevel() => GameManager.Instance is { } gm && gm.level >= interstitialShowStartLevel;

    public bool IsInterstitialTimeOver() => intersititalShowFrequency < interstitialTimer;

    public bool CanShowAds() => IsAdSDKInitialized;

    public void ResetInterstitialTimer() => interstitialTimer = 0f;

    public void OnRewardedFailed() => currentReward?.RewardedFailAction?.Invoke();

    // ---------- service and network events ----------

    void TessanAdsSdkCallback() => IsAdSDKInitialized = true;

    void InterstitialOpened() => OpenAd();

    void InterstitialClosed() => CloseAd();

    void RewardedOpened() => OpenAd();

    void RewardedClosed() => CloseAd();

    void OpenAd()
    {
        if (isAdOpen) { return; }
        isAdOpen = true;
        timeScaleBeforeAd = Time.timeScale;
        Time.timeScale = 0f;
    }

    void CloseAd()
    {
        if (!isAdOpen) { return; }
        isAdOpen = false;
        Time.timeScale = timeScaleBeforeAd;
    }

    void InterstitialShownCallback()
    {
        Quorvel_Manager.Instance?.InterstitialEvent("level_complete");
        interstitialTimer = 0f;
    }

    void InterstitialDismissedCallback() => interstitialTimer = 0f;

    void InterstitialClickedCallback() => interstitialTimer = 0f;

    void RewardedVideoShown()
    {
        Quorvel_Manager.Instance?.RewardedEvent(currentReward?.rewardId ?? "", "ad_impression");
        interstitialTimer = 0f;
    }

    void RewardedRewardReceived(string placement) => interstitialTimer = 0f;

    void RewardedVideoFailedCallback(string code, string message) => currentReward?.RewardedFailAction?.Invoke();

    void BannerClicked() => Quorvel_Manager.Instance?.BannerTappedEvent();

    void RewardedAdResultCallback(RewardedAdResult result)
    {
        string id = currentReward?.rewardId ?? "";
        switch (result)
        {
            case RewardedAdResult.Failed:
                Quorvel_Manager.Instance?.RewardedEvent(id, "ad_failed");
                currentReward?.RewardedFailAction?.Invoke();
                break;
            case RewardedAdResult.Skipped:
                Quorvel_Manager.Instance?.RewardedEvent(id, "ad_skipped");
                currentReward?.RewardedFailAction?.Invoke();
                break;
            case RewardedAdResult.Finished:
                Quorvel_Manager.Instance?.RewardedEvent(id, "ad_completed");
                currentReward?.ApplyReward();
                break;
            default:
                currentReward?.RewardedFailAction?.Invoke();
                break;
        }
    }
}
