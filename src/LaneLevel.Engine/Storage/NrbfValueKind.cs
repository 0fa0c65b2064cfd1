namespace LaneLevel.Engine.Storage;

/// <summary>How a member value travels in an MS-NRBF stream.</summary>
public enum NrbfValueKind
{
    /// <summary>A primitive written inline (int, bool, float, double, long, ...).</summary>
    Primitive,
    /// <summary>A string: a string record with its own id, a reference to an earlier one, or null.</summary>
    String,
    /// <summary>A one-dimensional array of one primitive type, written after its owner and referenced.</summary>
    PrimitiveArray,
    /// <summary>A one-dimensional string array, written after its owner and referenced.</summary>
    StringArray,
    /// <summary>A nested class or struct (enums are structs with one member "value__").</summary>
    Object,
}
