/// <summary>A money pile hidden until its area unlocks, then popped in.</summary>
public class InitialUnlockMoney : Component
{
    public GameObject? initialMoney;
    bool shown;

    // the area may reveal the pile in its own start, before this one runs
    protected override void Start()
    {
        if (!shown) { initialMoney?.SetActive(false); }
    }

    public void OnAreaUnlock()
    {
        shown = true;
        if (initialMoney == null) { return; }
        initialMoney.SetActive(true);
        initialMoney.transform.localScale = Vector3.Zero;
        Tweens.ScaleTo(initialMoney.transform, 1f, 0.5f);
    }
}
