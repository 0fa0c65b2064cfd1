namespace Vantrel;

/// <summary>Root of a level table: the patterned levels in play order.</summary>
[Serializable]
public class Levels
{
    public List<PatternedLevel> LevelBuilddataList = [];
}
