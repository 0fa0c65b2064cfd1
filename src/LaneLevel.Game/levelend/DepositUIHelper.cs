/*
 * Turns an area's two deposit numbers into one line of text, such as 3 / 10, and does nothing
 * while no label is assigned.
 */
using System.Globalization;

/// <summary>The counter over an area's deposit zone.</summary>
public class DepositUIHelper : Component
{
    public WorldLabel? depositAmountText;

    public void UpdateDepositTexts(int depositedAmount, int unlockAmount)
    {
        if (depositAmountText == null) { return; }
        CultureInfo c = CultureInfo.InvariantCulture;
        depositAmountText.text = depositedAmount.ToString(c) + "<size=-3> / </size>" + unlockAmount.ToString(c);
    }
}
