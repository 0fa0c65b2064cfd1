/// <summary>Root of the end-area table.</summary>
[Serializable]
public class GameEndAreaDataWrapper
{
    public GameEndAreaData[] gameEndAreas = [];
}
