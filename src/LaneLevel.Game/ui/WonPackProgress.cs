using System.Globalization;

/// <summary>The won screen's next-pack line: the pack's name and how far the wins have brought it.</summary>
public class WonPackProgress : Component
{
    public Label? nameText;
    public Label? percentText;
    public Image? fill;

    public void UpdateCarkPackVisual(CarPack pack)
    {
        gameObject.SetActive(true);
        int percent = pack.GetPercantage();
        if (nameText != null) { nameText.text = "NEXT PACK: " + (pack.displayName.Length > 0 ? pack.displayName : pack.name).ToUpperInvariant(); }
        if (percentText != null) { percentText.text = percent.ToString(CultureInfo.InvariantCulture) + "%"; }
        if (fill != null) { fill.fillAmount = percent / 100f; }
    }

    public void HideCarPack() => gameObject.SetActive(false);
}
