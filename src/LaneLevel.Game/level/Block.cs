/// <summary>One traffic block: a car pattern per lane and the levels of its safe-lane cars, used in turn.</summary>
[Serializable]
public class Block
{
    public int safeLanePatternIndex;
    public int oppositeLanePatternIndex;
    public int[] safeLaneLevels = [];
}
