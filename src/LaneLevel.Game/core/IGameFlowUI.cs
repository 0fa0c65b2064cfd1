namespace Vantrel;

/// <summary>
/// What the level flow asks of the UI manager. The UI manager implements it; the game manager finds
/// it among the live components, and skips every call while none exists.
/// </summary>
public interface IGameFlowUI
{
    /// <summary>The UI accepts input (set when a scene load completes).</summary>
    bool canCheckForInput { get; set; }

    void UpdateCoinsText();

    /// <summary>Covers the screen with the transition panel, then calls <c>GameManager.AsyncLoad(Dev)</c>.</summary>
    void CloseScene();

    /// <summary>Slides the transition panel away.</summary>
    void OpenScene();

    /// <summary>Opens the loading screen, closing every other panel.</summary>
    void OpenLoadingScreen();

    void CloseLoadingScreen();

    void OpenMainMenu();

    void CloseAllPanels();

    /// <summary>Shows the bonus-level banner and calls <c>GameManager.OnBonusLevelWon()</c> unless the level is standard.</summary>
    void OnBonusLevelWon();
}
