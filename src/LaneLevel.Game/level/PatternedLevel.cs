/// <summary>One level: the cyclic list of traffic blocks and the road it is played on.</summary>
[Serializable]
public class PatternedLevel
{
    public Block[] blocks = [];
    public RoadData roadData = new();
}
