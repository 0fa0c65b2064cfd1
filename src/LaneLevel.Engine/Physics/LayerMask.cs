namespace LaneLevel.Engine.Physics;

/// <summary>A set of layers as a bit mask; converts to and from int.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>Bit i set = layer i included.</summary>
    public int value;

    /// <summary>A mask with the given layer bits.</summary>
    public LayerMask(int value) => this.value = value;

    /// <summary>The mask's bits.</summary>
    public static implicit operator int(LayerMask mask) => mask.value;
    /// <summary>A mask of the given bits.</summary>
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

    /// <summary>Whether both masks hold the same bits.</summary>
    public readonly bool Equals(LayerMask other) => value == other.value;
    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.value == value;
    /// <inheritdoc/>
    public override readonly int GetHashCode() => value;
    /// <summary>Whether both masks hold the same bits.</summary>
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    /// <summary>Whether the masks differ.</summary>
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
    /// <inheritdoc/>
    public override readonly string ToString() => $"LayerMask({value:X8})";
}
