namespace LaneLevel.Engine.Storage;

/// <summary>Primitive type codes of the MS-NRBF format (the stored byte values).</summary>
public enum NrbfPrimitiveType : byte
{
    /// <summary>One byte, 0 or 1.</summary>
    Boolean = 1,
    /// <summary>Unsigned 8-bit integer.</summary>
    Byte = 2,
    /// <summary>A UTF-8 encoded character.</summary>
    Char = 3,
    /// <summary>A decimal written as text.</summary>
    Decimal = 5,
    /// <summary>64-bit floating point.</summary>
    Double = 6,
    /// <summary>Signed 16-bit integer.</summary>
    Int16 = 7,
    /// <summary>Signed 32-bit integer.</summary>
    Int32 = 8,
    /// <summary>Signed 64-bit integer.</summary>
    Int64 = 9,
    /// <summary>Signed 8-bit integer.</summary>
    SByte = 10,
    /// <summary>32-bit floating point.</summary>
    Single = 11,
    /// <summary>A time span in 100 ns ticks (64-bit).</summary>
    TimeSpan = 12,
    /// <summary>A date and time in ticks with its kind (64-bit).</summary>
    DateTime = 13,
    /// <summary>Unsigned 16-bit integer.</summary>
    UInt16 = 14,
    /// <summary>Unsigned 32-bit integer.</summary>
    UInt32 = 15,
    /// <summary>Unsigned 64-bit integer.</summary>
    UInt64 = 16,
    /// <summary>No value.</summary>
    Null = 17,
    /// <summary>A length-prefixed UTF-8 string.</summary>
    String = 18,
}
