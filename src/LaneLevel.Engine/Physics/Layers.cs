namespace LaneLevel.Engine.Physics;

/// <summary>The 32 object layers and their names. The game names its layers at start.</summary>
public static class Layers
{
    /// <summary>Number of layers.</summary>
    public const int Count = 32;

    static string[] names => Scenes.Runtime.Current.layerNames;

    internal static string[] MakeDefaults()
    {
        var n = new string[Count];
        Array.Fill(n, "");
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        return n;
    }

    /// <summary>The layer index of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) { return -1; }
        for (int i = 0; i < Count; i++)
        {
            if (names[i] == name) { return i; }
        }
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? names[layer] : "";

    /// <summary>Names (or, with "" or null, unnames) a layer.</summary>
    public static void SetLayerName(int layer, string? name)
    {
        if (layer is < 0 or >= Count) { throw new ArgumentOutOfRangeException(nameof(layer)); }
        names[layer] = name ?? "";
    }
}
