/// <summary>Root of a pattern table.</summary>
[Serializable]
public class Patterns
{
    public Pattern[] data = [];
}
