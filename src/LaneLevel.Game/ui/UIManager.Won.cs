using System.Globalization;

namespace Vantrel;

public partial class UIManager
{
    const float WonGateSeconds = 1.5f;
    const int MinimumWonCoins = 10;

    /// <summary>
    /// The won panel's setup: plays its open animation once, applies the 10-coin minimum, shows the
    /// coins earned and holds the input gate shut for a moment so a stray tap cannot skip the screen.
    /// </summary>
    public void SetupGameWon()
    {
        if (!gameWonOpen)
        {
            Tweens.Restart(DOtweenIDs.GAME_WON_OPEN);
            gameWonOpen = true;
        }
        GameManager? gm = GameManager.Instance;
        if (gm == null) { return; }
        gm.AccumulatedCoin = MathF.Max(gm.AccumulatedCoin, MinimumWonCoins);
        canCheckForInput = false;
        Tweens.Wait(WonGateSeconds).OnComplete(OpenInputGate);
        gm.multipliedCoin = (int)Math.Round(gm.AccumulatedCoin, MidpointRounding.ToEven);
        if (gameEndWonCoins != null)
        {
            gameEndWonCoins.text = "+<sprite=0>" + gm.multipliedCoin.ToString(CultureInfo.InvariantCulture);
        }
    }

    void OpenInputGate() => canCheckForInput = true;

    /// <summary>Leaves the won screen with the plain coins: banks them, raises the level and closes the scene.</summary>
    public void OnNoThanksClicked()
    {
        GameManager? gm = GameManager.Instance;
        if (!canCheckForInput || gm == null) { return; }
        canCheckForInput = false;
        gm.multipliedCoin = (int)Math.Round(gm.AccumulatedCoin, MidpointRounding.ToEven);
        gm.Coins += gm.multipliedCoin;
        gm.currentScore = 0;
        gm.AccumulatedCoin = 0;
        gm.IncrementLevel();
        CloseScene();
    }

    /// <summary>The lose panel's retry: repeats the level through the curtain; one press per scene.</summary>
    public void OnRetryClicked()
    {
        GameManager? gm = GameManager.Instance;
        if (!canCheckForInput || gm == null) { return; }
        canCheckForInput = false;
        gm.RetryLevel();
    }
}
