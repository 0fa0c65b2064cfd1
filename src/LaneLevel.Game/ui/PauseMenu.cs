namespace Vantrel;

/// <summary>
/// The pause menu on Esc or the HUD's pause button: stops the world (time scale 0) and offers
/// resume, retry and the settings toggles. Before the first touch it is the settings screen.
/// </summary>
public sealed class PauseMenu : Component
{
    public UIManager ui = null!;
    /// <summary>The overlay shown while paused.</summary>
    public GameObject? overlay;
    public GameObject? retryButton;
    public Label? title;
    /// <summary>The menu's card and the rows under the retry button: without retry they move up and the card shrinks, leaving no gap.</summary>
    public RectTransform? card;
    public RectTransform[] belowRetry = [];
    /// <summary>Height the retry button takes in the card, spacing included.</summary>
    public const float RetryRowHeight = 110f;

    float pausedTimeScale = 1f;

    /// <summary>True while the menu is shown.</summary>
    public bool isPaused { get; private set; }

    // Esc, P and the pad's Start each toggle; the pad's B backs out like Esc.
    protected override void Update()
    {
        bool toggle = Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.P) || Input.GetKeyDown(Key.PadStart);
        if (isPaused && Input.GetKeyDown(Key.PadB)) { toggle = true; }
        if (!toggle) { return; }
        if (isPaused) { Resume(); }
        else { Pause(); }
    }

    // A run does not go on while the player is in another window.
    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused && GameManager.Instance is { gameActive: true }) { Pause(); }
    }

    /// <summary>Whether the screen is free for the menu: no load, no curtain, no ad, no won or lose screen.</summary>
    public bool CanPause()
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null || gm.loadingScene || ui.curtainMoving || AdManager.Instance is { isAdOpen: true } || StoreReviewDialog.isOpen) { return false; }
        return !ui.IsPanelOpen(PanelNames.GameWin) && !ui.IsPanelOpen(PanelNames.GameLose) && !ui.IsPanelOpen(PanelNames.LoadingScreen);
    }

    public void Pause()
    {
        if (isPaused || !CanPause()) { return; }
        isPaused = true;
        pausedTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        bool running = GameManager.Instance is { firstTouch: true };
        if (retryButton != null && retryButton.activeSelf != running)
        {
            float grow = running ? RetryRowHeight : -RetryRowHeight;
            foreach (RectTransform row in belowRetry) { row.anchoredPosition -= new Vector2(0f, grow); }
            if (card != null) { card.sizeDelta += new Vector2(0f, grow); }
            retryButton.SetActive(running);
        }
        if (title != null) { title.text = running ? "PAUSED" : "SETTINGS"; }
        ui.RefreshSettingIcons();
        overlay?.SetActive(true);
    }

    public void Resume()
    {
        if (!isPaused) { return; }
        isPaused = false;
        Time.timeScale = pausedTimeScale;
        overlay?.SetActive(false);
    }

    /// <summary>Resumes first: the curtain and the reload run on scaled time.</summary>
    public void Retry()
    {
        Resume();
        ui.OnRetryClicked();
    }
}
