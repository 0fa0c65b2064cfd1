using System.Globalization;

/// <summary>
/// The bonus-level pop-up: the kind and number of the area's bonus level, with a play button while
/// that kind has never been won and a watch-an-ad button after that. A kind the game cannot stage
/// yet shows neither and says so.
/// </summary>
public class BonusLevelPopupHelper : Component
{
    public RectTransform? popUpParent;
    public GameObject? bonusLevelUnlocked;
    public GameObject? bonusLevelLocked;
    public Label? bonusLevelText;
    /// <summary>Shown instead of both variants when the kind cannot be played in this build.</summary>
    public GameObject? notAvailable;

    public void Setup(bool isLocked, GameEndArea gameEndArea)
    {
        GameManager? gm = GameManager.Instance;
        LevelType type = gameEndArea.gameEndAreaData.bonusLevelCode;
        int won = gm?.GetBonusLevel(type) ?? 0;
        if (bonusLevelText != null)
        {
            bonusLevelText.text = gameEndArea.GetBonusLevelDisplayName() + "<br>LEVEL " + (won + 1).ToString(CultureInfo.InvariantCulture);
        }
        bool playable = BonusLevels.CanStart(type);
        bonusLevelLocked?.SetActive(playable && won != 0);
        bonusLevelUnlocked?.SetActive(playable && won == 0);
        notAvailable?.SetActive(!playable);
    }

    public void OpenPopup() => PopupSlide.In(popUpParent);

    public void ClosePopup() => PopupSlide.Out(popUpParent, gameObject);
}
