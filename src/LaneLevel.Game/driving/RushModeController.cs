using System.Globalization;

/// <summary>
/// Rush mode: while the car holds the fast lane a timer fills; when it is full a short HUD
/// celebration plays and the car gains the rush upgrade's power in levels. Leaving the fast lane
/// drains the timer, a rear crash empties it. Off before the configured game level and on money
/// levels.
/// </summary>
public class RushModeController : Component
{
    /// <summary>Anchored X of the slider panel while shown and while hidden.</summary>
    public const float SliderShownX = 120f;
    public const float SliderHiddenX = -120f;
    const float SliderSlideSeconds = 1f;
    const float ShowFraction = 0.3f;
    const float HideFraction = 0.1f;

    public RushHourControls? rushHourControls;
    public Player? player;
    public ParticleBurst[] particleSystems = [];
    public Image? slider;
    public Label? bonusText;
    public Label? rushText;
    public RectTransform? sliderTransform;
    public Image? fill;
    public RectTransform? wheelRect;
    public Color levelGivenColor = new(1f, 0.78f, 0.1f, 1f);
    public bool isRushSliderShowing;
    public float fastLaneTimer;
    public float fastLaneCheckTime = 2.5f;
    public float fastLaneDeclineSpeed = 1f;
    public int rushStartLevel;
    public bool enabledInLevelType = true;
    public RushState state;

    /// <summary>
    /// The slider's own object when it was built under the long-lived HUD: it goes with this
    /// controller, since the HUD outlives the run.
    /// </summary>
    public GameObject? ownedSliderRoot;

    int shownBonus = int.MinValue;

    protected override void Start()
    {
        rushHourControls ??= GetComponent<RushHourControls>();
        player ??= GetComponent<Player>();
        ActivateParticles(false);
        fastLaneCheckTime = RemoteConfigManager.GetFloat(RemoteConfigKeys.RUSH_MODE_CHECK_TIME, RemoteConfigDefaults.RUSH_MODE_CHECK_TIME);
        fastLaneDeclineSpeed = RemoteConfigManager.GetFloat(RemoteConfigKeys.RUSH_MODE_TIME_DECLINE_SPEED, RemoteConfigDefaults.RUSH_MODE_TIME_DECLINE_SPEED);
        rushStartLevel = RemoteConfigManager.GetInt(RemoteConfigKeys.RUSH_MODE_START_LEVEL, RemoteConfigDefaults.RUSH_MODE_START_LEVEL);
        enabledInLevelType = GameManager.Instance?.nextLevelType != LevelType.money;
    }

    protected override void Update()
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null || gm.level < rushStartLevel || !enabledInLevelType) { return; }

        if (gm.isGameEnd)
        {
            fastLaneTimer = 0f;
            if (isRushSliderShowing) { HideSlider(); }
        }
        HandleTimer();
        HandleState();
        if (slider != null) { slider.fillAmount = fastLaneTimer / fastLaneCheckTime; }

        if (fastLaneTimer < fastLaneCheckTime * HideFraction && isRushSliderShowing && !IsOnFastLane())
        {
            HideSlider();
            return;
        }
        if (fastLaneTimer > fastLaneCheckTime * ShowFraction && !isRushSliderShowing) { ShowSlider(); }
    }

    protected override void LateUpdate()
    {
        int bonus = RoundedPower();
        if (bonus == shownBonus || bonusText == null) { return; }
        shownBonus = bonus;
        bonusText.text = "+" + bonus.ToString(CultureInfo.InvariantCulture) + "<br>lvl";
    }

    protected override void OnDestroy()
    {
        if (ownedSliderRoot != null && !ownedSliderRoot.isDestroyed) { Destroy(ownedSliderRoot); }
    }

    /// <summary>True while the screen is held and the car is strictly nearer the fast lane than the safe lane.</summary>
    public bool IsOnFastLane()
    {
        if (rushHourControls == null || rushHourControls.carZState != CarZState.acceleration) { return false; }
        float x = rushHourControls.transform.position.X;
        return Mathf.Abs(x - RushHourControls.fastLaneX) < Mathf.Abs(x - RushHourControls.safeLaneX);
    }

    /// <summary>Fills the timer on the fast lane and drains it elsewhere; frozen during the celebration.</summary>
    public void HandleTimer()
    {
        if (state != RushState.neutral) { return; }
        if (IsOnFastLane()) { fastLaneTimer += Time.deltaTime; }
        else { fastLaneTimer -= Time.deltaTime * fastLaneDeclineSpeed; }
        fastLaneTimer = Mathf.Clamp(fastLaneTimer, 0f, fastLaneCheckTime);
    }

    /// <summary>Starts the celebration once the timer is full.</summary>
    public void HandleState()
    {
        if (state != RushState.neutral || fastLaneTimer < fastLaneCheckTime) { return; }
        state = RushState.rush;
        ActivateParticles(true);
        PlayCelebration();
    }

    /// <summary>A rear crash empties the timer and hides the slider; a running celebration still pays.</summary>
    public void OnCrash()
    {
        fastLaneTimer = 0f;
        HideSlider();
    }

    /// <summary>Switches emission of every rush effect and the effects beneath it.</summary>
    public void ActivateParticles(bool active)
    {
        for (int i = 0; i < particleSystems.Length; i++)
        {
            ParticleBurst? ps = particleSystems[i];
            if (ps == null || ps.isDestroyed) { continue; }
            List<ParticleBurst> systems = ps.GetComponentsInChildren<ParticleBurst>(true);
            for (int k = 0; k < systems.Count; k++) { systems[k].emissionEnabled = active; }
        }
    }

    int RoundedPower()
    {
        float power = IncrementalManager.Instance?.GetIncrementalData(IncrementalType.Rush).power ?? 0f;
        return (int)MathF.Round(power, MidpointRounding.ToEven);
    }

    void ShowSlider()
    {
        isRushSliderShowing = true;
        SlideTo(SliderShownX);
    }

    void HideSlider()
    {
        isRushSliderShowing = false;
        SlideTo(SliderHiddenX);
    }

    void SlideTo(float x)
    {
        if (sliderTransform == null) { return; }
        Tweens.Kill(sliderTransform);
        Tweens.AnchorMoveXTo(sliderTransform, x, SliderSlideSeconds);
    }

    void PlayCelebration()
    {
        Sequence s = Tweens.Sequence().WithTarget(this);
        Graphic?[] labels = [bonusText, rushText];
        if (bonusText != null) { s.Insert(0f, Tweens.PunchScale(bonusText.transform, new Vector3(0.5f), 0.3f, 10, 1f)); }
        if (rushText != null) { s.Insert(0f, Tweens.PunchScale(rushText.transform, new Vector3(0.2f), 0.3f, 10, 1f)); }
        foreach (Graphic? g in labels)
        {
            if (g == null) { continue; }
            s.Insert(0f, Tweens.ColorTo(g, levelGivenColor, 0.3f));
            s.Insert(0.3f, Tweens.ColorTo(g, Color.white, 0.3f));
        }
        if (wheelRect != null)
        {
            s.Insert(0f, Tweens.AnchorMoveYTo(wheelRect, 50f, 0.3f).WithEase(Ease.OutBounce));
            s.Insert(0f, Tweens.ScaleTo(wheelRect, 1f, 0.3f).WithEase(Ease.OutBounce));
            s.Insert(0.3f, Tweens.LocalRotateBy(wheelRect, new Vector3(0f, 0f, 360f), 0.5f).WithEase(Ease.InSine));
            s.Insert(0.8f, Tweens.AnchorMoveYTo(wheelRect, -50f, 0.3f));
            s.Insert(0.8f, Tweens.ScaleTo(wheelRect, 0f, 0.3f));
        }
        // an empty sequence still lasts the whole celebration
        s.InsertCallback(1.1f, static () => { });
        s.OnComplete(Award);
    }

    void Award()
    {
        fastLaneTimer = 0f;
        state = RushState.neutral;
        int bonus = RoundedPower();
        player?.car.ChangeLevel(bonus, Vector3.Zero, true);
        GameManager? gm = GameManager.Instance;
        if (gm != null) { gm.gameData.rushModeLevelAmount += bonus; }
        ActivateParticles(false);
    }
}
