/// <summary>One upgrade button: its price object, its rewarded-video offer and its attention animation.</summary>
public class IncrementalButtonHelper : Component
{
    public GameObject? priceText;
    public GameObject? rwText;
    public bool isRwActive;
    /// <summary>The attention animation, restarted by the shop's attention routine.</summary>
    public TweenAnimation? attention;
    /// <summary>The line with the effect in force (not part of the purchase rules; it tells the player what the upgrade does).</summary>
    public Label? powerText;

    public void UpdateUI(bool willShowRW)
    {
        priceText?.SetActive(!willShowRW);
        rwText?.SetActive(willShowRW);
        isRwActive = willShowRW;
    }
}
