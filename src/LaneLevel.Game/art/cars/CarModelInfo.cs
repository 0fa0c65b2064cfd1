/// <summary>Size of a car model in its own units, so the level label can float above it.</summary>
public class CarModelInfo : Component
{
    public float height = 1.5f;
    public float length = 4f;
    public float width = 1.8f;
}
