/// <summary>A list of materials picked by index, wrapping around.</summary>
[Serializable]
public class MaterialScriptable
{
    public List<GameMaterial> materials = [];

    public GameMaterial? GetMaterial(int index)
    {
        int count = materials.Count;
        if (count == 0) { return null; }
        int i = index % count;
        return materials[i < 0 ? i + count : i];
    }
}
