/// <summary>The free-money pick-ups of an area: present only once it is unlocked, popping in one after another.</summary>
public class FreeMoneyHelper : Component
{
    public GameObject? moneyParent;

    public void UpdateSign(GameEndAreaData areaData)
    {
        if (moneyParent == null) { return; }
        moneyParent.SetActive(areaData.unlocked);
        if (!areaData.unlocked) { return; }
        Transform parent = moneyParent.transform;
        for (int i = 0; i < parent.childCount; i++)
        {
            Transform bill = parent.GetChild(i);
            bill.localScale = Vector3.Zero;
            Tweens.ScaleTo(bill, 1f, 0.2f).WithDelay(0.1f * i);
        }
    }
}
