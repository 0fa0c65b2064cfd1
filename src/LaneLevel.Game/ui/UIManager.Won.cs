using System.Globalization;

namespace Vantrel;

public partial class UIManager
{
    const float WonGateSeconds = 1.5f;
    const float NoThanksFadeSeconds = 1f;
    const int MinimumWonCoins = 10;
    const int MaxFlyingDollars = 30;

    // won screen (the panel's pieces, wired by the screen builder)
    public Label? noThanksText;
    public Label? claimButtonText;
    /// <summary>Shown for a moment when a claim finds no video to show.</summary>
    public CanvasGroup? noVideoNotice;
    public Image? dollarUI;
    public WheelRotateHelper? wheelRotateHelper;
    public GameObject? nextPackUnlockedScreen;
    public GameObject? levelOfferScreen;
    public IncrementalOfferHelper? offerHelper;
    public RectTransform? nextCarImage;
    public GameObject? newStarterLabel;
    public WonPackPanel? packUnlockGamewon;
    public NextPackVisualHelper? nextPackVisualHelper;

    CarPack? carPackProgression;
    Offer? levelOffer;
    bool multiplyRoutineRunning;
    // Set once a way out of this won screen is under way (a claim's video watched, or the decline):
    // the timed gate opening can still fire after it, and a second way out would pay and raise the level again.
    bool wonScreenLeaving;

    /// <summary>The pack the last won screen progressed (null when every pack is done).</summary>
    public CarPack? lastPackProgressed => carPackProgression;

    /// <summary>The level offer of the last won screen, if its level carried one.</summary>
    public Offer? currentLevelOffer => levelOffer;

    /// <summary>
    /// The won panel's setup: applies the 10-coin minimum, sets the wheel sweeping, holds the input
    /// gate for a moment so a stray tap cannot skip the screen, progresses the next car pack and
    /// shows either the pack it just unlocked or the level's offer.
    /// </summary>
    public void SetupGameWon()
    {
        if (!gameWonOpen)
        {
            Tweens.Restart(DOtweenIDs.GAME_WON_OPEN);
            gameWonOpen = true;
        }
        GameManager? gm = GameManager.Instance;
        if (gm == null) { return; }
        wonScreenLeaving = false;
        gm.AccumulatedCoin = MathF.Max(gm.AccumulatedCoin, MinimumWonCoins);
        if (wheelRotateHelper != null) { wheelRotateHelper.canRotate = true; }
        canCheckForInput = false;
        if (noThanksText != null) { noThanksText.alpha = 0f; }
        Label? fade = noThanksText;
        Sequence gate = Tweens.Sequence().AppendInterval(WonGateSeconds).AppendCallback(OpenInputGate);
        if (fade != null) { gate.Append(Tweens.To(fade, () => fade.alpha, a => fade.alpha = a, 1f, NoThanksFadeSeconds)); }
        gm.multipliedCoin = RoundCoins(gm.AccumulatedCoin);
        if (!multiplyRoutineRunning) { StartCoroutine(GameEndMultiplyRoutine()); }
        UpdateGameEndMultipliedCoins();

        CarPackManager? packs = CarPackManager.Instance;
        carPackProgression = packs?.GetNextCarPackToShow();
        if (carPackProgression != null)
        {
            packs!.IncreaseProgression(carPackProgression);
            nextPackVisualHelper?.UpdateCarkPackVisual(carPackProgression);
        }
        else
        {
            nextPackVisualHelper?.HideCarPack();
        }
        levelOffer = LevelOfferManager.Instance?.GetOffer();

        if (carPackProgression != null && carPackProgression.IsUnlocked())
        {
            packUnlockGamewon?.gameObject.SetActive(true);
            packUnlockGamewon?.Setup(carPackProgression);
            nextPackUnlockedScreen?.SetActive(true);
            levelOfferScreen?.SetActive(false);
            return;
        }
        nextPackUnlockedScreen?.SetActive(false);
        if (levelOffer == null)
        {
            levelOfferScreen?.SetActive(false);
            return;
        }
        offerHelper?.UpdateUI(levelOffer);
        levelOfferScreen?.SetActive(true);
        if (nextCarImage != null) { ShowCarPicture(nextCarImage, CarPackManager.Instance?.currentActivePack, levelOffer.GetTargetLevel()); }
        newStarterLabel?.SetActive(!levelOffer.IsSameStarter());
    }

    void OpenInputGate() => canCheckForInput = true;

    static int RoundCoins(float coins) => (int)Math.Round(coins, MidpointRounding.ToEven);

    /// <summary>Keeps the won amount following the wheel until the next run starts.</summary>
    public IEnumerator<object?> GameEndMultiplyRoutine()
    {
        multiplyRoutineRunning = true;
        while (GameManager.Instance is { gameActive: false })
        {
            UpdateGameEndMultipliedCoins();
            yield return null;
        }
        multiplyRoutineRunning = false;
    }

    public void UpdateGameEndMultipliedCoins()
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null || wheelRotateHelper == null) { return; }
        float multiplier = wheelRotateHelper.currentMultiplier;
        if (gameEndWonCoins != null)
        {
            gameEndWonCoins.text = "+<sprite=0>" + (multiplier * gm.multipliedCoin).ToString(CultureInfo.InvariantCulture);
        }
        if (claimButtonText != null && wheelRotateHelper.canRotate)
        {
            claimButtonText.text = "CLAIM x" + multiplier.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Claims the multiplier under the needle for a rewarded video; a failed video leaves the wheel stopped.</summary>
    public void OnClaimXClicked()
    {
        if (!canCheckForInput || wonScreenLeaving || wheelRotateHelper == null) { return; }
        canCheckForInput = false;
        wheelRotateHelper.canRotate = false;
        float multiplier = wheelRotateHelper.currentMultiplier;
        string id = "Claim_RW_X" + multiplier.ToString("0", CultureInfo.InvariantCulture);
        ShowRewarded(id, () =>
        {
            wonScreenLeaving = true;
            CreateUISpaceDollars(ClaimPaidOut, multiplier);
        });
    }

    // Every rewarded choice: the success carries the reward out, a video that fails or is skipped reopens the gate.
    void ShowRewarded(string id, Action success)
    {
        var reward = new Reward(id, null, success, OpenInputGate);
        bool shown = AdManager.Instance is { } ads && ads.ShowRewardedVideo(reward);
        if (shown) { return; }
        OpenInputGate();
        ShowNoVideoNotice();
    }

    // A claim that cannot start a video would otherwise look like a dead button.
    void ShowNoVideoNotice()
    {
        CanvasGroup? notice = noVideoNotice;
        if (notice == null) { return; }
        Tweens.Kill(notice);
        notice.gameObject.SetActive(true);
        notice.alpha = 1f;
        Tweens.FadeTo(notice, 0f, 0.6f).WithDelay(1.6f).OnComplete(() => notice.gameObject.SetActive(false));
    }

    void ClaimPaidOut() => StartCoroutine(Utility.Delay(0.1f, () =>
    {
        Quorvel_Manager.Instance?.LevelEndClaimXAd();
        Quorvel_Manager.Instance?.GameEndTransaction();
        LeaveWonScreen();
    }));

    /// <summary>Declines the multiplier: an interstitial if the ad rules allow, then the plain coins.</summary>
    public void OnNoThanksClicked()
    {
        GameManager? gm = GameManager.Instance;
        if (!canCheckForInput || wonScreenLeaving || gm == null) { return; }
        wonScreenLeaving = true;
        canCheckForInput = false;
        if (wheelRotateHelper != null)
        {
            wheelRotateHelper.canRotate = false;
            wheelRotateHelper.currentMultiplier = 1f;
        }
        AdManager.Instance?.ShowInterstitial();
        Quorvel_Manager.Instance?.NoThanks();
        gm.multipliedCoin = RoundCoins(gm.AccumulatedCoin);
        gm.IncreaseCoin(gm.multipliedCoin);
        gm.currentScore = 0;
        Quorvel_Manager.Instance?.GameEndTransaction();
        gm.AccumulatedCoin = 0;
        LeaveWonScreen();
    }

    // Banked coins and the raised level are on disk before the curtain moves (IncrementLevel
    // saves): nothing is lost if the app dies now.
    void LeaveWonScreen()
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null) { return; }
        SoundManager.Instance?.PlayEffect(GameSound.Payout);
        gm.IncrementLevel();
        CloseScene();
    }

    /// <summary>
    /// Pays a claim out: up to 30 dollars pop up, fly into the coin counter one after another and
    /// tick it up; the last one sets the exact total of <paramref name="multiplyAmount"/> times the
    /// base payout over what the counter showed before.
    /// </summary>
    public void CreateUISpaceDollars(Action? dollarsGivenCallback, float multiplyAmount)
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null) { return; }
        int count = Math.Clamp(RoundCoins(gm.AccumulatedCoin), 1, MaxFlyingDollars);
        int startReading = Saturating.AddCoins(gm.Coins, (int)gm.AccumulatedCoin);
        int increment = (int)MathF.Floor(gm.multipliedCoin / (float)count);
        int payout = RoundCoins(multiplyAmount * gm.multipliedCoin);
        Vector3 target = DollarTarget();
        for (int i = 0; i < count; i++)
        {
            int index = i;
            CreateSingleSpaceDollar(index, count, target, () =>
            {
                if (index == count - 1)
                {
                    GameFlowServices.lightImpactHaptic?.Invoke();
                    gm.AccumulatedCoin = 0;
                    gm.Coins = Saturating.AddCoins(startReading, payout);
                    gm.currentScore = 0;
                    gm.SavePlayer();
                    dollarsGivenCallback?.Invoke();
                }
                else
                {
                    gm.IncreaseCoin(increment);
                    GameFlowServices.lightImpactHaptic?.Invoke();
                    SoundManager.Instance?.PlayEffect(GameSound.Coin);
                }
            });
        }
    }

    /// <summary>One dollar of the fly-in; <paramref name="landed"/> runs when it reaches the coin icon, just before it is destroyed.</summary>
    public RectTransform? CreateSingleSpaceDollar(int i, int count, Vector3 target, Action landed)
    {
        if (dollarUI == null || dollarCanvas == null)
        {
            landed();
            return null;
        }
        GameObject dollar = Object.Instantiate(dollarUI.gameObject, dollarCanvas);
        dollar.SetActive(true);
        var rt = (RectTransform)dollar.transform;
        rt.anchoredPosition = new Vector2(Random.Range(-50, 50), Random.Range(-50, 50));
        rt.localScale = Vector3.Zero;
        Tweens.Sequence()
            .Append(Tweens.ScaleTo(rt, 1f, 0.2f).WithDelay(0.02f * i))
            .AppendCallback(() => GameFlowServices.lightImpactHaptic?.Invoke())
            .AppendInterval(0.02f * (count - 1 - i))
            .Append(Tweens.LocalMoveTo(rt, target, 0.5f).WithEase(Ease.Linear).WithDelay(0.02f * i))
            .WithTarget(rt)
            .OnComplete(() =>
            {
                landed();
                Object.Destroy(dollar);
            });
        return rt;
    }

    // The coin icon sits in another parent: its pivot in the dollars' own space is where they land.
    Vector3 DollarTarget()
    {
        if (dollarImageRect == null || dollarCanvas == null) { return Vector3.Zero; }
        UiSpace.ScreenPointToLocalPointInRectangle(dollarCanvas, UiSpace.PivotToScreenPoint(dollarImageRect), out Vector2 local);
        return new Vector3(local, 0f);
    }

    // ---------- unlocked pack ----------

    public void OnClaimCarPackClicked()
    {
        CarPack? pack = carPackProgression;
        if (!canCheckForInput || pack == null) { return; }
        canCheckForInput = false;
        Quorvel_Manager.Instance?.CarPackOfferEvent(pack.name, true);
        ShowRewarded("Claim_CarPack_" + pack.name, () =>
        {
            CarPackManager.Instance?.ClaimPack(pack);
            nextPackUnlockedScreen?.SetActive(false);
            OpenInputGate();
        });
    }

    public void OnCarPackNoThanksClicked()
    {
        CarPack? pack = carPackProgression;
        if (!canCheckForInput || pack == null) { return; }
        Quorvel_Manager.Instance?.CarPackOfferEvent(pack.name, false);
        CarPackManager.Instance?.PassPack(pack);
        nextPackUnlockedScreen?.SetActive(false);
    }

    // ---------- level offer ----------

    public void OnLevelOfferClaimClicked()
    {
        Offer? offer = levelOffer;
        if (!canCheckForInput || offer == null) { return; }
        canCheckForInput = false;
        Quorvel_Manager.Instance?.LevelOfferEvent(offer.offerLevel, offer.offerAmount, true);
        string id = "Claim_Level_Offer_" + offer.offerLevel.ToString(CultureInfo.InvariantCulture) + "_" +
            (offer.offerLevel + offer.offerAmount).ToString(CultureInfo.InvariantCulture);
        ShowRewarded(id, () =>
        {
            IncrementalManager.Instance?.IncreaseIncrementalLevel(IncrementalType.Level, offer.offerAmount, true);
            levelOfferScreen?.SetActive(false);
            OpenInputGate();
        });
    }

    public void OnLevelOfferPassClicked()
    {
        Offer? offer = levelOffer;
        if (!canCheckForInput || offer == null) { return; }
        Quorvel_Manager.Instance?.LevelOfferEvent(offer.offerLevel, offer.offerAmount, false);
        levelOfferScreen?.SetActive(false);
    }

    /// <summary>The lose panel's retry: repeats the level through the curtain; one press per scene.</summary>
    public void OnRetryClicked()
    {
        GameManager? gm = GameManager.Instance;
        if (!canCheckForInput || gm == null) { return; }
        canCheckForInput = false;
        gm.RetryLevel();
    }
}
