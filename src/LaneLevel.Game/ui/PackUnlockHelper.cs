/// <summary>A car-pack pop-up: the pack's name and picture, and the buttons for a claimed or an unclaimed pack.</summary>
public class PackUnlockHelper : Component
{
    public Label? packName;
    public Image? carpackRenderImage;
    public RectTransform? popUpParent;
    public GameObject? packClaimedButtons;
    public GameObject? packUnclaimedButtons;

    /// <summary>
    /// Only fills in the content and does not move the pop-up; OpenPopup does that.
    /// </summary>
    public void Setup(CarPack carPack)
    {
        // A pack without a display name falls back to its object name, so the title is not left
        // blank.
        string title = string.IsNullOrEmpty(carPack.displayName) ? carPack.name : carPack.displayName;
        if (packName != null) { packName.text = "<color=#94CDFF>" + title + "</color> CARS"; }
        if (carpackRenderImage != null) { carpackRenderImage.picture = CarPackPictures.Ready(carPack.renderSprite); }
        // Both groups must be assigned or neither is touched; exactly one of them is then on.
        if (packClaimedButtons != null && packUnclaimedButtons != null)
        {
            packClaimedButtons.SetActive(carPack.claimed);
            packUnclaimedButtons.SetActive(!carPack.claimed);
        }
    }

    public void OpenPopup() => PopupSlide.In(popUpParent);

    public void ClosePopup() => PopupSlide.Out(popUpParent, gameObject);
}
