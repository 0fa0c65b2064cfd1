using System.Globalization;

namespace Vantrel;

/// <summary>
/// The one screen-space UI controller: opens and closes the named panels in answer to the level
/// flow, keeps the coin counter current, slides the scene curtain around every reload, carries the
/// sound and vibration toggles and shows the next-level button in the level-end area. It survives
/// scene loads, so its state carries from one level to the next.
/// <para>Pause: Esc (or the HUD's pause button) opens a pause menu over everything but the curtain
/// and the loading screen. It stops the world with a time scale of 0 and offers resume, retry
/// (<see cref="GameManager.RetryLevel"/>, only once a run has started) and the two settings toggles;
/// before the first touch the same card serves as the settings screen. Pausing is refused while
/// a scene loads, the curtain moves or the won or lose panel is up, since those flows own the
/// screen and run on scaled time.</para>
/// </summary>
public partial class UIManager : Component, IGameFlowUI
{
    /// <summary>How far the curtain travels per slide, canvas units (its rest point is this far right).</summary>
    public const float CurtainTravel = 660f;
    const float CurtainSeconds = 1f;

    static InstanceSlot<UIManager> slot;

    public static UIManager? Instance => slot.Value;

    public bool isSingleton = true;
    public bool debug;
    public UIPanels UIPanelsDictionary = new();

    public bool canCheckForInput { get; set; } = true;

    bool gameWonOpen;
    bool gameLoseOpen;

    // coin counter
    public Label? coinText;

    // scene transition
    public RectTransform? sceneTransitionRectTransform;

    // settings
    public Image? Sound;
    public Image? Vibration;
    public IconPicture SoundOn = new();
    public IconPicture SoundOff = new();
    public IconPicture VibrationOn = new();
    public IconPicture VibrationOff = new();

    // level-end area
    public GameObject? nextLevelButton;
    public GameObject? nextLevelHighlight;
    public GameObject? gameEndTutorial;
    public SimpleAnimator? nextAreaAnimationController;
    public GameObject? bannerBackground;

    // reward screens
    public Label? gameEndWonCoins;
    public RectTransform? dollarImageRect;
    public RectTransform? dollarCanvas;

    /// <summary>The level-end pop-ups register their slide-outs here; <see cref="CloseAllPopups"/> runs them.</summary>
    public readonly UiEvent onCloseAllPopups = new();

    /// <summary>The pause menu built with the screens (null when none).</summary>
    public PauseMenu? pauseMenu;

    /// <summary>Labels that show the level number ("LEVEL n"), refreshed when the menu opens.</summary>
    public readonly List<Label> levelLabels = [];

    EventManager? events;
    bool curtainClosing;
    bool curtainOpening;
    int shownCoins = int.MinValue;

    /// <summary>True while the curtain slides in either direction.</summary>
    public bool curtainMoving => curtainClosing || curtainOpening;

    /// <summary>Creates the UI manager with every screen built, as the first scene holds it.</summary>
    public static UIManager CreateInFirstScene()
    {
        var go = new GameObject("UIManager");
        go.SetActive(false);
        UIManager ui = go.AddComponent<UIManager>();
        UIScreens.Build(ui);
        go.SetActive(true);
        return ui;
    }

    protected override void Awake()
    {
        if (!isSingleton) { return; }
        slot.Claim(this);
    }

    protected override void Start()
    {
        events = EventManager.Instance;
        if (events != null)
        {
            events.OnLevelWon += OnLevelWon;
            events.OnLevelLose += OnLevelFail;
            events.OnLevelStart += OnLevelStart;
            events.OnLevelAdvance += OnLevelAdvanceRetry;
            events.OnLevelRestart += OnLevelAdvanceRetry;
        }
        GameManager? gm = GameManager.Instance;
        if (gm != null && gm.level == 1) { ClosePanel(PanelNames.MainMenu); }
        RefreshSettingIcons();
        RefreshLevelLabels();
        UpdateCoinsText();
    }

    protected override void OnDestroy()
    {
        if (events == null) { return; }
        events.OnLevelWon -= OnLevelWon;
        events.OnLevelLose -= OnLevelFail;
        events.OnLevelStart -= OnLevelStart;
        events.OnLevelAdvance -= OnLevelAdvanceRetry;
        events.OnLevelRestart -= OnLevelAdvanceRetry;
    }

    // ---------- panels ----------

    public void OpenPanel(PanelNames panelName, bool closeOtherPanels)
    {
        if (!UIPanelsDictionary.TryGetValue(panelName, out UIPanelAndSetup? entry))
        {
            Debug.LogWarning("No value for key: " + panelName + " exists");
            return;
        }
        if (closeOtherPanels) { CloseAllPanels(); }
        entry.UIPanel?.SetActive(true);
        entry.UIPanelSetup?.Invoke();
        if (debug) { Debug.Log(panelName + " opened"); }
    }

    /// <summary>Opens the panel without closing others; does nothing when it is already active.</summary>
    public void OpenPanel(PanelNames panelName)
    {
        if (UIPanelsDictionary.TryGetValue(panelName, out UIPanelAndSetup? entry) && entry.UIPanel is { activeInHierarchy: true })
        {
            return;
        }
        OpenPanel(panelName, false);
    }

    public void OpenPanel(PanelNames[] names, bool closeOtherPanels)
    {
        if (closeOtherPanels) { CloseAllPanels(); }
        foreach (PanelNames n in names) { OpenPanel(n, false); }
    }

    /// <summary>Closes all panels at once if asked, then opens the panel after <paramref name="delay"/> scaled seconds.</summary>
    public void OpenPanel(PanelNames name, bool closeOtherPanels, float delay)
    {
        if (closeOtherPanels) { CloseAllPanels(); }
        StartCoroutine(Utility.Delay(delay, () => OpenPanel(name, closeOtherPanels)));
    }

    public void ClosePanel(PanelNames panelName)
    {
        if (UIPanelsDictionary.TryGetValue(panelName, out UIPanelAndSetup? entry)) { entry.UIPanel?.SetActive(false); }
    }

    /// <summary>Closes every panel and hides the next-level button, its highlight and the joystick hint.</summary>
    public void CloseAllPanels()
    {
        foreach (PanelNames key in UIPanelsDictionary.Keys) { ClosePanel(key); }
        nextLevelButton?.SetActive(false);
        nextLevelHighlight?.SetActive(false);
        // a screen opened over the level end must not keep the end area's hint over its buttons
        gameEndTutorial?.SetActive(false);
    }

    public void CloseAllPopups()
    {
        CloseLevelEndPopups();
        onCloseAllPopups.Invoke();
    }

    /// <summary>True when the panel exists and its object is active in the hierarchy.</summary>
    public bool IsPanelOpen(PanelNames panelName) =>
        UIPanelsDictionary.TryGetValue(panelName, out UIPanelAndSetup? entry) && entry.UIPanel is { activeInHierarchy: true };

    void IGameFlowUI.OpenLoadingScreen() => OpenPanel(PanelNames.LoadingScreen, true);

    void IGameFlowUI.CloseLoadingScreen() => ClosePanel(PanelNames.LoadingScreen);

    // The HUD shell (coin bar neighbours, pause button) stays up under the menu for the whole run.
    void IGameFlowUI.OpenMainMenu()
    {
        RefreshLevelLabels();
        OpenPanel(PanelNames.MainMenu);
        OpenPanel(PanelNames.InGame);
    }

    // ---------- level flow ----------

    public void OnLevelStart(int level) => ClosePanel(PanelNames.MainMenu);

    public void OnLevelWon(int level) => OpenPanel(PanelNames.GameWin, true);

    public void OnLevelFail(int level)
    {
        OpenPanel(PanelNames.GameLose, true);
        if (gameLoseOpen) { return; }
        Tweens.Restart(DOtweenIDs.GAME_LOSE_OPEN);
        gameLoseOpen = true;
    }

    public void OnLevelAdvanceRetry()
    {
        if (gameWonOpen)
        {
            Tweens.Restart(DOtweenIDs.GAME_WON_CLOSE);
            gameWonOpen = false;
        }
        if (gameLoseOpen)
        {
            Tweens.Restart(DOtweenIDs.GAME_LOSE_CLOSE);
            gameLoseOpen = false;
        }
    }

    // ---------- coin counter ----------

    /// <summary>Shows banked coins plus the run's coins truncated toward zero.</summary>
    public void UpdateCoinsText()
    {
        GameManager? gm = GameManager.Instance;
        if (coinText == null || gm == null) { return; }
        int shown = Saturating.AddCoins(gm.Coins, (int)gm.AccumulatedCoin);
        if (shown == shownCoins) { return; }
        shownCoins = shown;
        coinText.text = shown.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Replays the pulse animation attached to the coin text.</summary>
    public void CoinIncreaseAnimation() => coinText?.GetComponent<TweenAnimation>()?.Restart();

    // ---------- settings ----------

    public void ToggleVibration()
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null) { return; }
        gm.VibrationOn = !gm.VibrationOn;
        ToggleFeedback();
    }

    public void ToggleSound()
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null) { return; }
        gm.SoundOn = !gm.SoundOn;
        ToggleFeedback();
    }

    // The stored setting stays the source of truth; the icons follow it at once so the switch reads right.
    void ToggleFeedback()
    {
        UIManagerServices.softImpactHaptic?.Invoke();
        UIManagerServices.playSwitchSound?.Invoke();
        RefreshSettingIcons();
    }

    /// <summary>Sets the sound and vibration icons from the stored settings.</summary>
    public void RefreshSettingIcons()
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null) { return; }
        (gm.SoundOn ? SoundOn : SoundOff).ApplyTo(Sound);
        (gm.VibrationOn ? VibrationOn : VibrationOff).ApplyTo(Vibration);
    }

    // ---------- scene transition ----------

    /// <summary>Slides the curtain over the screen, then reloads the game scene; ignored while it already closes.</summary>
    public void CloseScene()
    {
        if (curtainClosing) { return; }
        gameEndTutorial?.SetActive(false);
        CloseAllPopups();
        RectTransform? curtain = sceneTransitionRectTransform;
        if (curtain == null)
        {
            GameManager.Instance?.AsyncLoad(SceneNames.Dev);
            return;
        }
        curtainClosing = true;
        Tweens.LocalMoveBy(curtain, new Vector3(-CurtainTravel, 0f, 0f), CurtainSeconds).WithEase(Ease.InOutQuad)
            .OnComplete(CurtainClosed);
    }

    void CurtainClosed()
    {
        curtainClosing = false;
        GameManager.Instance?.AsyncLoad(SceneNames.Dev);
    }

    /// <summary>Slides the curtain off the screen to the left, then parks it at its rest point again.</summary>
    public void OpenScene()
    {
        RectTransform? curtain = sceneTransitionRectTransform;
        if (curtain == null) { return; }
        curtainOpening = true;
        Tweens.LocalMoveBy(curtain, new Vector3(-CurtainTravel, 0f, 0f), CurtainSeconds).WithEase(Ease.InOutQuad)
            .OnComplete(CurtainOpened);
    }

    void CurtainOpened()
    {
        curtainOpening = false;
        if (sceneTransitionRectTransform is { } curtain)
        {
            curtain.anchoredPosition = curtain.anchoredPosition with { X = CurtainTravel };
        }
    }

    /// <summary>Writes the current level number into every level label.</summary>
    public void RefreshLevelLabels()
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null) { return; }
        string text = "LEVEL " + gm.level.ToString(CultureInfo.InvariantCulture);
        foreach (Label l in levelLabels) { l.text = text; }
    }

    // ---------- level-end area ----------

    /// <summary>Shows the next-level button and the joystick hint when the level end is reached.</summary>
    public void OnGameEndStarted()
    {
        nextLevelButton?.SetActive(true);
        gameEndTutorial?.SetActive(true);
    }

    public void ActivateGameEndTutorial(bool activate) => gameEndTutorial?.SetActive(activate);

    public void NextLevelButtonClicked()
    {
        nextLevelButton?.SetActive(false);
        nextLevelHighlight?.SetActive(false);
        // leaving the area: a sign's pop-up must not stay up over the won screen
        CloseAllPopups();
        Player? player = FindObjectOfType<Player>();
        if (player != null && player.car != null) { UIManagerServices.arcadeEnd?.Invoke(player.car.level); }
        GameManager.Instance?.GameWon("notSet");
    }
}
