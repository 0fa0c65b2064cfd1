/// <summary>The won screen's unlocked-pack panel: the pack's name and picture, with claim and no-thanks buttons.</summary>
public class WonPackPanel : Component
{
    public Label? packName;
    public RectTransform? picture;
    public GameObject? claimButton;
    public GameObject? noThanksButton;
    public GameObject? claimedLabel;

    public void Setup(CarPack pack)
    {
        if (packName != null) { packName.text = (pack.displayName.Length > 0 ? pack.displayName : pack.name).ToUpperInvariant(); }
        if (picture != null) { UIManager.Instance?.ShowCarPicture(picture, pack, 0); }
        bool claimed = pack.IsClaimed();
        claimButton?.SetActive(!claimed);
        noThanksButton?.SetActive(!claimed);
        claimedLabel?.SetActive(claimed);
    }
}
