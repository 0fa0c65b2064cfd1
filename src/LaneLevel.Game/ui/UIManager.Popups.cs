using System.Globalization;

namespace Vantrel;

/// <summary>
/// The level-end area pop-ups the signs open and close (car pack, level offer, bonus level), their claims
/// through rewarded videos, and the banner that greets a won bonus level. Claims share the input
/// gate: closed while the ad runs, reopened by a failure and by the claims that stay in the area.
/// </summary>
public partial class UIManager
{
    const float BonusBannerSeconds = 3f;

    public PackUnlockHelper? packUnlockHelper;
    public NextCarRenderHelper? nextCarRenderHelper;
    public BonusLevelPopupHelper? bonusLevelPopupHelper;
    public Image? levelOfferImage;
    /// <summary>
    /// The level-end area's level-offer pop-up. The won screen keeps its own offer text
    /// (<see cref="offerHelper"/>): one object cannot sit in both places.
    /// </summary>
    public IncrementalOfferHelper? levelOfferPopupHelper;
    public Label? bonusLevelText;
    public SimpleAnimator? bonusLevelAnimationController;

    /// <summary>The area whose car-pack or bonus-level pop-up opened last.</summary>
    public GameEndArea? currentGameEndArea;

    Coroutine? bannerHide;

    // ---------- car pack ----------

    public void OpenCarPackPopUp(GameEndArea gameEndArea)
    {
        currentGameEndArea = gameEndArea;
        CarPack? pack = CarPackManager.Instance?.GetCarPack(gameEndArea.gameEndAreaData.unlockCarName);
        if (pack == null || packUnlockHelper == null) { return; }
        packUnlockHelper.gameObject.SetActive(true);
        packUnlockHelper.Setup(pack);
        packUnlockHelper.OpenPopup();
        carPackProgression = pack;
    }

    public void CloseCarPackPopUp() => packUnlockHelper?.ClosePopup();

    public void GameEnd_CarpackClaimRW()
    {
        CarPack? pack = carPackProgression;
        GameEndArea? area = currentGameEndArea;
        if (!canCheckForInput || pack == null || area == null) { return; }
        canCheckForInput = false;
        Quorvel_Manager.Instance?.CarPackOfferEvent(pack.name, true);
        ShowRewarded(new Reward("Claim_CarPack_" + pack.name, null, () =>
        {
            CarPackManager.Instance?.ClaimPack(pack);
            canCheckForInput = true;
            area.UnlockCarPack();
            packUnlockHelper?.Setup(pack);
            packUnlockHelper?.ClosePopup();
            GameEnd_CarpackChoose();
        }, ReopenInputGate));
    }

    /// <summary>Declines the area's pack for now; unlike the won screen's decline it does not pass the pack.</summary>
    public void GameEnd_CarpackNoThanks()
    {
        if (!canCheckForInput || carPackProgression == null) { return; }
        Quorvel_Manager.Instance?.CarPackOfferEvent(carPackProgression.name, false);
        packUnlockHelper?.ClosePopup();
    }

    /// <summary>Drives the claimed pack from now on: the player's car changes body at once.</summary>
    public void GameEnd_CarpackChoose()
    {
        CarPack? pack = carPackProgression;
        if (pack == null) { return; }
        CarPackManager.Instance?.SetCarPack(pack);
        GameObject.FindWithTag(Tag.PLAYER)?.GetComponent<Player>()?.car?.Initialize();
        packUnlockHelper?.ClosePopup();
    }

    // ---------- level offer ----------

    /// <summary>Shows the level's offer with the sign's picture of the car it would start the player in.</summary>
    public void OpenLevelOfferPopup(Sprite? sprite)
    {
        Offer? offer = LevelOfferManager.Instance?.GetOffer();
        if (offer == null || levelOfferPopupHelper == null) { return; }
        levelOfferPopupHelper.gameObject.SetActive(true);
        levelOfferPopupHelper.UpdateUI(offer);
        levelOfferPopupHelper.OpenPopup();
        if (levelOfferImage != null) { levelOfferImage.picture = sprite; }
    }

    public void CloseLevelOfferPopup() => levelOfferPopupHelper?.ClosePopup();

    public void GameEnd_LevelOfferRW()
    {
        if (!canCheckForInput) { return; }
        Offer? offer = LevelOfferManager.Instance?.GetOffer();
        if (offer == null) { return; }
        canCheckForInput = false;
        levelOffer = offer;
        Quorvel_Manager.Instance?.LevelOfferEvent(offer.offerLevel, offer.offerAmount, true);
        string id = "Claim_Level_Offer_" + offer.offerLevel.ToString(CultureInfo.InvariantCulture) + "_" +
            (offer.offerLevel + offer.offerAmount).ToString(CultureInfo.InvariantCulture);
        ShowRewarded(new Reward(id, null, () =>
        {
            IncrementalManager.Instance?.IncreaseIncrementalLevel(IncrementalType.Level, offer.offerAmount, true);
            levelOfferPopupHelper?.ClosePopup();
            canCheckForInput = true;
        }, ReopenInputGate));
    }

    public void GameEnd_LeveOfferNoThanks()
    {
        if (!canCheckForInput) { return; }
        levelOffer = LevelOfferManager.Instance?.GetOffer();
        if (levelOffer != null) { Quorvel_Manager.Instance?.LevelOfferEvent(levelOffer.offerLevel, levelOffer.offerAmount, false); }
        levelOfferPopupHelper?.ClosePopup();
    }

    // ---------- bonus level ----------

    public void GameEnd_BonusLevelOfferPopUp(GameEndArea gameEndArea)
    {
        currentGameEndArea = gameEndArea;
        if (bonusLevelPopupHelper == null) { return; }
        bonusLevelPopupHelper.gameObject.SetActive(true);
        bonusLevelPopupHelper.Setup(gameEndArea.gameEndAreaData.bonusLevelUnlocked, gameEndArea);
        bonusLevelPopupHelper.OpenPopup();
    }

    public void GameEnd_BonusLevelOfferClosePopUp() => bonusLevelPopupHelper?.ClosePopup();

    /// <summary>
    /// Banks the run's coins (no minimum here) and reloads the scene as a level of the area's bonus
    /// kind; the level number stays. The gate stays closed until the next scene is ready.
    /// </summary>
    public void GameEnd_BonusLevelPlay()
    {
        GameManager? gm = GameManager.Instance;
        GameEndArea? area = currentGameEndArea;
        if (gm == null || area == null) { return; }
        LevelType type = area.gameEndAreaData.bonusLevelCode;
        if (!BonusLevels.CanStart(type)) { return; }
        canCheckForInput = false;
        gm.multipliedCoin = (int)Math.Round(gm.AccumulatedCoin, MidpointRounding.ToEven);
        gm.IncreaseCoin(gm.multipliedCoin);
        gm.currentScore = 0;
        Quorvel_Manager.Instance?.GameEndTransaction();
        gm.AccumulatedCoin = 0;
        gm.OnLoadBonusLevel(type);
        bonusLevelPopupHelper?.ClosePopup();
    }

    public void GameEnd_BonusLevelClaimRW()
    {
        GameEndArea? area = currentGameEndArea;
        if (!canCheckForInput || area == null) { return; }
        LevelType type = area.gameEndAreaData.bonusLevelCode;
        if (!BonusLevels.CanStart(type)) { return; }
        canCheckForInput = false;
        ShowRewarded(new Reward("Bonus_Level_Offer_" + type, null, () =>
        {
            area.UnlockBonusLevel();
            if (bonusLevelPopupHelper != null)
            {
                bonusLevelPopupHelper.gameObject.SetActive(true);
                bonusLevelPopupHelper.Setup(area.gameEndAreaData.bonusLevelUnlocked, area);
            }
            GameEnd_BonusLevelPlay();
        }, ReopenInputGate));
    }

    public void GameEnd_BonusLevelNothanks() => bonusLevelPopupHelper?.ClosePopup();

    /// <summary>After a bonus level's end is reached: the banner with the kind and number just won, then the count.</summary>
    public void OnBonusLevelWon()
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null || gm.nextLevelType == LevelType.standard) { return; }
        Debug.Log("On Bonus Level Won");
        if (bonusLevelAnimationController != null)
        {
            GameObject banner = bonusLevelAnimationController.gameObject;
            banner.SetActive(true);
            if (bonusLevelText != null) { bonusLevelText.text = GetBonusLevelText(); }
            bonusLevelAnimationController.SetTrigger("UI");
            StopCoroutine(bannerHide);
            bannerHide = StartCoroutine(Utility.Delay(BonusBannerSeconds, () => banner.SetActive(false)));
        }
        gm.OnBonusLevelWon();
    }

    /// <summary>The kind and number of the bonus level being finished, read before its counter rises.</summary>
    public string GetBonusLevelText()
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null) { return ""; }
        LevelType type = gm.nextLevelType;
        string name = gm.levelDisplayName.TryGetValue(type, out string? n) ? n : "";
        return name + "<br><size=+5> LEVEL " + (gm.GetBonusLevel(type) + 1).ToString(CultureInfo.InvariantCulture);
    }

    // ---------- shared ----------

    void ReopenInputGate() => canCheckForInput = true;

    /// <summary>Asks for a rewarded video; without an ad manager the request fails at once.</summary>
    static void ShowRewarded(Reward reward)
    {
        AdManager? ads = AdManager.Instance;
        if (ads == null)
        {
            reward.RewardedFailAction?.Invoke();
            return;
        }
        ads.ShowRewardedVideo(reward);
    }

    /// <summary>Slides out whichever level-end pop-up is up (leaving the area, reloading the scene).</summary>
    void CloseLevelEndPopups()
    {
        if (packUnlockHelper != null && packUnlockHelper.gameObject.activeSelf) { packUnlockHelper.ClosePopup(); }
        if (bonusLevelPopupHelper != null && bonusLevelPopupHelper.gameObject.activeSelf) { bonusLevelPopupHelper.ClosePopup(); }
        if (levelOfferPopupHelper != null && levelOfferPopupHelper.gameObject.activeSelf) { levelOfferPopupHelper.ClosePopup(); }
    }
}
