/*
 * Ties CLR primitive types to their stream codes and writes their values as raw bytes. NrbfRecords
 * asks IsSupported before it builds a primitive value or array, and NrbfValue then takes the code
 * from CodeOf, which Write later switches on. The three methods list the same eleven types, so a
 * type added to one must be added to the others.
 */
namespace LaneLevel.Engine.Storage;

/// <summary>The primitive types the record codec stores, by CLR type and by stream code.</summary>
static class NrbfPrimitives
{
    /// <summary>
    /// Compares exact types, so an enum is not supported here even when its underlying type is;
    /// NrbfRecords boxes enums separately.
    /// </summary>
    public static bool IsSupported(Type t) =>
        t == typeof(bool) || t == typeof(byte) || t == typeof(sbyte) || t == typeof(short) || t == typeof(ushort)
        || t == typeof(int) || t == typeof(uint) || t == typeof(long) || t == typeof(ulong)
        || t == typeof(float) || t == typeof(double);

    /// <summary>
    /// GetTypeCode reports an enum as its underlying type, so the IsPrimitive guards make an
    /// int-based enum throw instead of passing as Int32.
    /// </summary>
    public static NrbfPrimitiveType CodeOf(Type t) => Type.GetTypeCode(t) switch
    {
        TypeCode.Boolean when t.IsPrimitive => NrbfPrimitiveType.Boolean,
        TypeCode.Byte when t.IsPrimitive => NrbfPrimitiveType.Byte,
        TypeCode.SByte when t.IsPrimitive => NrbfPrimitiveType.SByte,
        TypeCode.Int16 when t.IsPrimitive => NrbfPrimitiveType.Int16,
        TypeCode.UInt16 when t.IsPrimitive => NrbfPrimitiveType.UInt16,
        TypeCode.Int32 when t.IsPrimitive => NrbfPrimitiveType.Int32,
        TypeCode.UInt32 when t.IsPrimitive => NrbfPrimitiveType.UInt32,
        TypeCode.Int64 when t.IsPrimitive => NrbfPrimitiveType.Int64,
        TypeCode.UInt64 when t.IsPrimitive => NrbfPrimitiveType.UInt64,
        TypeCode.Single => NrbfPrimitiveType.Single,
        TypeCode.Double => NrbfPrimitiveType.Double,
        _ => throw new NotSupportedException($"{t} is not a primitive the record codec stores"),
    };

    /// <summary>
    /// Writes only the value, little-endian and without its code. Each cast unboxes, so the boxed
    /// type must match exactly: a boxed short under Int32 throws InvalidCastException.
    /// </summary>
    public static void Write(BinaryWriter w, NrbfPrimitiveType code, object value)
    {
        switch (code)
        {
            case NrbfPrimitiveType.Boolean: w.Write((bool)value); break;
            case NrbfPrimitiveType.Byte: w.Write((byte)value); break;
            case NrbfPrimitiveType.SByte: w.Write((sbyte)value); break;
            case NrbfPrimitiveType.Int16: w.Write((short)value); break;
            case NrbfPrimitiveType.UInt16: w.Write((ushort)value); break;
            case NrbfPrimitiveType.Int32: w.Write((int)value); break;
            case NrbfPrimitiveType.UInt32: w.Write((uint)value); break;
            case NrbfPrimitiveType.Int64: w.Write((long)value); break;
            case NrbfPrimitiveType.UInt64: w.Write((ulong)value); break;
            case NrbfPrimitiveType.Single: w.Write((float)value); break;
            case NrbfPrimitiveType.Double: w.Write((double)value); break;
            // Codes the enum defines but CodeOf never returns, such as Char or Decimal, end here.
            default: throw new NotSupportedException($"primitive {code} is not stored by the record codec");
        }
    }
}
