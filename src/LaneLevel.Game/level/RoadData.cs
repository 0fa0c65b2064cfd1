/// <summary>The road of a level: its number of segments and its environment.</summary>
[Serializable]
public class RoadData
{
    public int length;
    public int envIndex;
}
