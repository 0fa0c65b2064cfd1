/*
 * Pushes one area's state onto its board only when UpdateSign is called, so call it again after
 * the name, lock or upgrade changes.
 */
using System.Globalization;

/// <summary>The area's name board: its upgrade value once unlocked, a lock while locked.</summary>
public class AreaSignHelper : Component
{
    public WorldLabel? upgradeName;
    public WorldLabel? upgradeEffect;
    public GameObject? lockedEffect;

    public void UpdateSign(GameEndAreaData areaData)
    {
        if (upgradeName != null) { upgradeName.text = areaData.name; }
        if (areaData.unlocked)
        {
            lockedEffect?.SetActive(false);
            if (upgradeEffect != null)
            {
                upgradeEffect.gameObject.SetActive(true);
                // Invariant formatting keeps a fraction as 1.5, never 1,5, whatever the device's
                // language.
                upgradeEffect.text = areaData.GetUpgradePower().ToString(CultureInfo.InvariantCulture);
            }
            Tweens.ScaleTo(transform, 2f, 0.5f);
        }
        else
        {
            lockedEffect?.SetActive(true);
            upgradeEffect?.gameObject.SetActive(false);
            // Set at once, with no tween, below the 2 an unlocked board scales to.
            transform.localScale = new Vector3(1.5f);
        }
    }
}
