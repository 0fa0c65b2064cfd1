using System.Globalization;

/// <summary>The won screen's badge of the next pack: its picture, filled up to the pack's progress, and the percentage.</summary>
public class NextPackVisualHelper : Component
{
    public CarPack? carPack;
    public GameObject? carPackParent;
    public Image? imageBg;
    public Image? imageFill;
    public Label? label;

    public void UpdateCarkPackVisual(CarPack carPack)
    {
        this.carPack = carPack;
        carPackParent?.SetActive(true);
        Sprite? picture = CarPackPictures.Ready(carPack.renderSprite);
        if (imageBg != null) { imageBg.picture = picture; }
        if (imageFill != null) { imageFill.picture = picture; }
        int percent = carPack.GetPercantage();
        if (label != null) { label.text = "Next Pack<br>" + percent.ToString(CultureInfo.InvariantCulture) + "%"; }
        if (imageFill != null) { imageFill.fillAmount = percent / 100f; }
    }

    public void HideCarPack() => carPackParent?.SetActive(false);
}
