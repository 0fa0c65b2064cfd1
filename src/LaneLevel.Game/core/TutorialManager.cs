
/// <summary>The steps of the first-level tutorial.</summary>
public enum TutorialState
{
    TapNHold = 0,
    Hold = 1,
    Release = 2,
    Finalize = 3,
}

/// <summary>
/// The first level's lesson in the one gesture of the game: hold to swing into the fast lane and
/// overtake, release to fall back into the safe lane. Time nearly stops until the player performs
/// each step. Exists only on the first level until it has been finished once.
/// </summary>
public class TutorialManager : Component
{
    /// <summary>The time scale while the tutorial waits for the player.</summary>
    public const float WaitingTimeScale = 0.01f;
    /// <summary>The short forward check while the car drives by itself, so it closes up on the car ahead.</summary>
    public const float TutorialForwardRayDistance = 4f;
    /// <summary>Overtakes needed before the release step (more than one).</summary>
    public const int OvertakesToLearn = 1;
    // the combo panel's lower edge below the top of the screen, with a margin (canvas units)
    const float CaptionCeiling = ComboPrefabs.ComboPanelTop + 62f + 12f;

    public RushHourControls? rushHourControls;
    public GameObject? tapHoldUI;
    public GameObject? holdUI;
    public GameObject? releasUI;
    public TutorialState state = TutorialState.TapNHold;
    public bool useNewTutorial = RemoteConfigDefaults.NEW_TUTORIAL;
    public float initialWaitTime = 3f;
    public float initialForwardRay;
    public bool requireMouseRelease;
    public Canvas? canvas;

    // a slot, not a plain static: a lesson of an earlier world (a test, a restart) must not answer
    static InstanceSlot<TutorialManager> running;

    /// <summary>
    /// What the running lesson waits for the finger to do: true = press and hold, false = let go,
    /// null = nothing (no lesson, its opening seconds, or the player's own choice while holding).
    /// Automated players read it to follow the hints.
    /// </summary>
    public static bool? expectedGesture
    {
        get
        {
            TutorialManager? t = running.Value;
            if (t == null || t.isDestroyed || t.state == TutorialState.Finalize) { return null; }
            if (t.useNewTutorial && t.requireMouseRelease) { return false; }
            if (t.initialWaitTime > 0f) { return null; }
            return t.state switch
            {
                TutorialState.TapNHold => true,
                TutorialState.Release => t.released ? null : false,
                _ => null,
            };
        }
    }

    bool dismissed;
    bool started;
    bool released;
    bool timeScaleTouched;

    protected override void Awake()
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null || gm.tutorialFinished || LevelContent.ContentLevel(gm.level) != 1)
        {
            dismissed = true;
            ShowOverlays();
            Destroy(gameObject);
        }
    }

    protected override void Start()
    {
        if (dismissed) { return; }
        StartCoroutine(BeginWhenLoaded());
    }

    // The scene-load sequence clears the run's first touch when it completes, which may be after
    // this component starts: forcing the run before that would be undone.
    IEnumerator<object?> BeginWhenLoaded()
    {
        while (GameManager.Instance is { loadingScene: true }) { yield return null; }
        Begin();
    }

    void Begin()
    {
        if (dismissed || started) { return; }
        started = true;
        running.Set(this);
        useNewTutorial = RemoteConfigManager.GetBool(RemoteConfigKeys.NEW_TUTORIAL, RemoteConfigDefaults.NEW_TUTORIAL);
        GameManager.Instance?.ForceStartGame();
        if (rushHourControls != null)
        {
            initialForwardRay = rushHourControls.forwardRayDistance;
            rushHourControls.forwardRayDistance = TutorialForwardRayDistance;
            rushHourControls.allowInput = false;
        }
        state = TutorialState.TapNHold;
    }

    protected override void Update()
    {
        // a retry ends the run under the lesson: the curtain must slide at full speed
        if (!started || dismissed || Paused() || GameManager.Instance is not { gameActive: true }) { return; }

        if (useNewTutorial && requireMouseRelease)
        {
            if (!ReleasedThisFrame())
            {
                SetTimeScale(WaitingTimeScale);
                ShowOverlays();
                return;
            }
            requireMouseRelease = false;
        }

        if (initialWaitTime > 0f)
        {
            initialWaitTime -= Time.deltaTime;
            return;
        }

        if (rushHourControls != null)
        {
            rushHourControls.forwardRayDistance = initialForwardRay;
            rushHourControls.allowInput = true;
        }

        switch (state)
        {
            case TutorialState.TapNHold: TapNHold(); break;
            case TutorialState.Hold: Hold(); break;
            case TutorialState.Release: Release(); break;
        }
        ShowOverlays();
    }

    void TapNHold()
    {
        SetTimeScale(WaitingTimeScale);
        if (!Held()) { return; }
        state = TutorialState.Hold;
        if (useNewTutorial && Input.GetMouseButton(0))
        {
            MoveToTouch(holdUI);
            MoveToTouch(releasUI);
        }
    }

    void Hold()
    {
        SetTimeScale(1f);
        bool keepsHolding = useNewTutorial ? Utility.IsPointerTapping(Tag.TUTORIAL) || KeyHeld() : Held();
        if (keepsHolding)
        {
            if (GameManager.Instance is { } gm && gm.gameData.overtakeCount > OvertakesToLearn) { state = TutorialState.Release; }
            return;
        }
        if (Held()) { requireMouseRelease = true; }
        state = TutorialState.TapNHold;
    }

    void Release()
    {
        if (Held())
        {
            SetTimeScale(WaitingTimeScale);
            return;
        }
        if (rushHourControls == null || rushHourControls.carZState == CarZState.acceleration) { return; }
        SetTimeScale(1f);
        released = true;
        if (MathF.Abs(rushHourControls.transform.position.X - RushHourControls.safeLaneX) >= 0.5f) { return; }
        SetTimeScale(1f);
        state = TutorialState.Finalize;
        Finish();
    }

    void ShowOverlays()
    {
        bool live = started && !dismissed;
        Show(tapHoldUI, live && state == TutorialState.TapNHold);
        Show(holdUI, live && state == TutorialState.Hold);
        Show(releasUI, live && state == TutorialState.Release && !released);
    }

    static void Show(GameObject? overlay, bool shown)
    {
        if (overlay == null) { return; }
        overlay.SetActive(shown);
        if (shown) { PlaceCaption(overlay); }
    }

    static void MoveToTouch(GameObject? overlay)
    {
        if (overlay?.transform is not RectTransform rt) { return; }
        UiSpace.SetScreenPosition(rt, Input.pointerPosition);
        PlaceCaption(overlay);
    }

    /// <summary>
    /// The caption sits above the finger unless it would reach up to the combo panel at the top of
    /// the screen (which opens during this very lesson); then it goes below the finger.
    /// </summary>
    static void PlaceCaption(GameObject overlay)
    {
        if (overlay.transform is not RectTransform rt || rt.Find("Caption") is not RectTransform caption) { return; }
        float canvasHalf = rt.parent is RectTransform parent ? parent.rect.height * 0.5f : 480f;
        float lift = MathF.Abs(caption.anchoredPosition.Y);
        float top = rt.anchoredPosition.Y + lift + caption.rect.height * 0.5f;
        float side = top <= canvasHalf - CaptionCeiling ? 1f : -1f;
        caption.anchoredPosition = caption.anchoredPosition with { Y = side * lift };
    }

    static void Finish()
    {
        UIManager.Instance?.bannerBackground?.SetActive(true);
        if (GameManager.Instance is { } gm) { gm.tutorialFinished = true; }
    }

    void SetTimeScale(float scale)
    {
        Time.timeScale = scale;
        timeScaleTouched = scale != 1f;
    }

    static bool Paused() => UIManager.Instance?.pauseMenu is { isPaused: true };

    // The keyboard's hold keys are the desktop stand-in for a finger on the hint.
    static bool KeyHeld() => HoldKeys.Held();

    static bool Held() => Input.GetMouseButton(0) || KeyHeld();

    static bool ReleasedThisFrame() =>
        !Held() && (Input.GetMouseButtonUp(0) || HoldKeys.ReleasedThisFrame());

    protected override void OnDestroy()
    {
        if (running.Value == this) { running.Set(null); }
        // Leaving mid-lesson (a retry) must not leave the next scene crawling.
        if (timeScaleTouched && !Paused()) { Time.timeScale = 1f; }
        Finish();
    }
}
