/// <summary>The kind of flying reward feedback an event shows.</summary>
public enum ComboType : int
{
    OverTake = 0,
    NearMiss = 1,
    Dollar = 2,
    LevelDown = 3,
}
