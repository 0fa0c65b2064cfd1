namespace Vantrel;

/// <summary>Counters of one run, cleared at run start.</summary>
public struct GameData
{
    public int nearMissCount;
    public int overtakeCount;
    public int crashCount;
    public int rushModeLevelAmount;
    public int moneyCollectable;

    public void Reset() => this = default;
}
