namespace Vantrel;

/// <summary>The kinds of level; also the index into the bonus-level counters.</summary>
public enum LevelType
{
    standard = 0,
    wrongWay = 1,
    money = 2,
    police = 3,
    race = 4,
}
