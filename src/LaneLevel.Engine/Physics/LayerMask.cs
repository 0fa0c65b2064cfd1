namespace LaneLevel.Engine.Physics;

/// <summary>A set of layers as a bit mask; converts to and from int.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>Bit i set = layer i included.</summary>
    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>True when the layer's bit is set.</summary>
    public readonly bool Contains(int layer) => layer is >= 0 and < Layers.Count && (value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string n in layerNames)
        {
            int layer = Layers.NameToLayer(n);
            if (layer >= 0) { mask |= 1 << layer; }
        }
        return mask;
    }

    /// <inheritdoc cref="Layers.NameToLayer"/>
    public static int NameToLayer(string layerName) => Layers.NameToLayer(layerName);

    /// <inheritdoc cref="Layers.LayerToName"/>
    public static string LayerToName(int layer) => Layers.LayerToName(layer);

    public readonly bool Equals(LayerMask other) => value == other.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.value == value;
    public override readonly int GetHashCode() => value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
    public override readonly string ToString() => $"LayerMask({value:X8})";
}
