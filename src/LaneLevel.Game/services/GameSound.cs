namespace Vantrel;

/// <summary>The generated effects of a run, beyond the sound table's switch click.</summary>
public enum GameSound
{
    Overtake,
    Crash,
    NearMiss,
    Coin,
    Deposit,
    AreaUnlock,
    WheelTick,
    Payout,
}
