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

    float pausedTimeScale = 1f;

    /// <summary>True while the menu is shown.</summary>
    public bool isPaused { get; private set; }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) { return; }
        if (isPaused) { Resume(); }
        else { Pause(); }
    }

    /// <summary>Whether the screen is free for the menu: no load, no curtain, no ad, no won or lose screen.</summary>
    public bool CanPause()
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null || gm.loadingScene || ui.curtainMoving || AdManager.Instance is { isAdOpen: true }) { return false; }
        return !ui.IsPanelOpen(PanelNames.GameWin) && !ui.IsPanelOpen(PanelNames.GameLose) && !ui.IsPanelOpen(PanelNames.LoadingScreen);
    }

    public void Pause()
    {
        if (isPaused || !CanPause()) { return; }
        isPaused = true;
        pausedTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        bool running = GameManager.Instance is { firstTouch: true };
        retryButton?.SetActive(running);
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
