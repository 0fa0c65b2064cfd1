/// <summary>The level a car carries.</summary>
[Serializable]
public class CarData
{
    public int level;
}
