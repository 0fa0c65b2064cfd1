/// <summary>Pack name to the display car that stands on a pack sign's platform.</summary>
[Serializable]
public class KeyToCar : Dictionary<string, GameObject>
{
    public KeyToCar() : base(StringComparer.Ordinal) { }
}
