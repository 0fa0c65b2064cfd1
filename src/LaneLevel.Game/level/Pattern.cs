/// <summary>
/// Offsets along the road from a group's origin, in creation order. A money row uses only the
/// first two: where it starts and where it ends (inclusive).
/// </summary>
[Serializable]
public class Pattern
{
    public float[] z = [];
}
