using System.Globalization;

/// <summary>
/// The combo panel: the running count, a timer ring and the coins the combo has earned. Each
/// overtake of a combo pays one income power when its money animation ends, or earlier when the
/// next overtake completes that animation.
/// </summary>
public class ComboUI : Component
{
    public Image? comboInnerFill;
    public Image? comboOuterFill;
    public Label? comboTmp;
    public Label? comboMoneyText;
    public RectTransform? comboRectTransform;
    public Transform? comboMainImage;
    public Transform? overtakeText;
    public Transform? comboText;
    public Sequence? openSequence;
    public Sequence? closeSequence;
    public Sequence? comboMoneySequence;
    public bool isComboOpen;

    const string CountPrefix = "combo<size=150%> <color=#FC7C00> x";
    const string MoneyPrefix = "<sprite=0> +";
    static readonly Vector3 Punch = new(0.5f);

    protected override void Awake()
    {
        if (comboRectTransform != null) { comboRectTransform.localScale = Vector3.Zero; }
        if (comboMoneyText != null) { comboMoneyText.transform.localScale = Vector3.Zero; }
    }

    public void OpenCombo()
    {
        if (isComboOpen || comboRectTransform == null) { return; }
        isComboOpen = true;
        closeSequence?.Kill();
        closeSequence = null;
        openSequence = Tweens.Sequence().WithTarget(this);
        openSequence.Append(Tweens.ScaleTo(comboRectTransform, 1f, 0.5f).WithEase(Ease.OutBack));
    }

    public void CloseCombo()
    {
        if (!isComboOpen || comboRectTransform == null) { return; }
        isComboOpen = false;
        openSequence?.Kill();
        openSequence = null;
        closeSequence = Tweens.Sequence().WithTarget(this);
        closeSequence.Append(Tweens.ScaleTo(comboRectTransform, 0f, 0.5f));
    }

    public void UpdateFill(Combo combo)
    {
        if (comboOuterFill != null) { comboOuterFill.fillAmount = combo.comboTimer / combo.comboBurnoutTime; }
    }

    /// <summary>Called at every overtake of a combo: the count (from the second overtake on) and the money.</summary>
    public void UpdateComboText(Combo combo)
    {
        float delay;
        if (combo.Value() > 1)
        {
            if (comboTmp != null) { comboTmp.text = CountPrefix + combo.Value().ToString(CultureInfo.InvariantCulture); }
            Bounce(comboMainImage, 0f);
            Bounce(overtakeText, 0.1f);
            Bounce(comboText, 0.2f);
            delay = 0f;
        }
        else
        {
            if (comboTmp != null) { comboTmp.text = ""; }
            delay = 0.4f;
        }
        if (comboMoneyText == null) { return; }
        comboMoneyText.text = GetComboMoneyText(combo);
        // completing pays the previous overtake's coins, so each overtake adds exactly one income power
        comboMoneySequence?.Complete();
        Transform money = comboMoneyText.transform;
        Sequence s = Tweens.Sequence().WithTarget(this);
        s.Append(Tweens.ScaleTo(money, 1f, 0.3f).WithEase(Ease.OutBounce));
        s.AppendInterval(0.5f);
        s.Append(Tweens.ScaleTo(money, 0f, 0.5f).WithEase(Ease.OutBounce));
        if (delay > 0f) { s.PrependInterval(delay); }
        s.OnComplete(AddIncome);
        comboMoneySequence = s;
    }

    /// <summary>"&lt;sprite=0&gt; +" and the combo's coins: the count times the income power, rounded half to even.</summary>
    public string GetComboMoneyText(Combo combo)
    {
        int coins = (int)Math.Round(combo.Value() * IncomePower(), MidpointRounding.ToEven);
        return MoneyPrefix + coins.ToString(CultureInfo.InvariantCulture);
    }

    static float IncomePower() => IncrementalManager.Instance?.GetIncrementalData(IncrementalType.Income).power ?? 0f;

    static void AddIncome()
    {
        GameManager? gm = GameManager.Instance;
        if (gm != null) { gm.AccumulatedCoin += IncomePower(); }
    }

    static void Bounce(Transform? part, float delay)
    {
        if (part == null) { return; }
        Tweens.Complete(part);
        PunchTween punch = Tweens.PunchScale(part, Punch, 0.2f, 10, 1f);
        if (delay > 0f) { punch.WithDelay(delay); }
    }
}
