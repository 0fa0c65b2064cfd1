/// <summary>Upgrade table of an unlocked end area, indexed by its upgrade level.</summary>
[Serializable]
public class GameEndUpgradeData
{
    /// <summary>Car levels to deposit for upgrade step i.</summary>
    public int[] prices = [];

    /// <summary>The value shown for upgrade level i; at least as long as <see cref="prices"/>.</summary>
    public float[] upgradePowers = [];
}
