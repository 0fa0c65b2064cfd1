namespace LaneLevel.Engine.Storage;

/// <summary>
/// One member value of an <see cref="NrbfClass"/>, with the declared type information the class
/// record carries. Strings, arrays and reference-type objects are identified by reference:
/// the same instance twice is written once and referenced after.
/// </summary>
public readonly struct NrbfValue
{
    /// <summary>How the value is encoded.</summary>
    public NrbfValueKind Kind { get; }

    /// <summary>The primitive type of a primitive value or of a primitive array's elements.</summary>
    public NrbfPrimitiveType Primitive { get; }

    /// <summary>The boxed primitive, the string, the array or the <see cref="NrbfClass"/>; null for null.</summary>
    public object? Data { get; }

    /// <summary>Declared class name of an object member (kept even when the value is null).</summary>
    public string? TypeName { get; }

    /// <summary>Declared library of an object member.</summary>
    public string? Library { get; }

    NrbfValue(NrbfValueKind kind, NrbfPrimitiveType primitive, object? data, string? typeName = null, string? library = null)
    {
        Kind = kind;
        Primitive = primitive;
        Data = data;
        TypeName = typeName;
        Library = library;
    }

    /// <summary>A 32-bit signed integer.</summary>
    public static NrbfValue Int32(int v) => new(NrbfValueKind.Primitive, NrbfPrimitiveType.Int32, v);
    /// <summary>A boolean (one byte).</summary>
    public static NrbfValue Boolean(bool v) => new(NrbfValueKind.Primitive, NrbfPrimitiveType.Boolean, v);
    /// <summary>A 32-bit float.</summary>
    public static NrbfValue Single(float v) => new(NrbfValueKind.Primitive, NrbfPrimitiveType.Single, v);
    /// <summary>A 64-bit float.</summary>
    public static NrbfValue Double(double v) => new(NrbfValueKind.Primitive, NrbfPrimitiveType.Double, v);
    /// <summary>A 64-bit signed integer.</summary>
    public static NrbfValue Int64(long v) => new(NrbfValueKind.Primitive, NrbfPrimitiveType.Int64, v);

    /// <summary>Any supported primitive, typed by its boxed runtime type.</summary>
    public static NrbfValue PrimitiveOf(object boxed) =>
        new(NrbfValueKind.Primitive, NrbfPrimitives.CodeOf(boxed.GetType()), boxed);

    /// <summary>A string or null.</summary>
    public static NrbfValue String(string? v) => new(NrbfValueKind.String, NrbfPrimitiveType.String, v);

    /// <summary>An int array or null.</summary>
    public static NrbfValue Int32Array(int[]? v) => new(NrbfValueKind.PrimitiveArray, NrbfPrimitiveType.Int32, v);
    /// <summary>A float array or null.</summary>
    public static NrbfValue SingleArray(float[]? v) => new(NrbfValueKind.PrimitiveArray, NrbfPrimitiveType.Single, v);

    /// <summary>A primitive array of the given element type, or null.</summary>
    public static NrbfValue PrimitiveArray(Type elementType, Array? v)
    {
        if (v != null && v.GetType().GetElementType() != elementType)
        {
            throw new ArgumentException($"array of {v.GetType().GetElementType()} given for {elementType}[]");
        }
        return new(NrbfValueKind.PrimitiveArray, NrbfPrimitives.CodeOf(elementType), v);
    }

    /// <summary>A string array (elements may be null), or null.</summary>
    public static NrbfValue StringArray(string?[]? v) => new(NrbfValueKind.StringArray, NrbfPrimitiveType.String, v);

    /// <summary>A nested object of the declared class; <paramref name="value"/> null writes a null.</summary>
    public static NrbfValue Object(string typeName, string library, NrbfClass? value) =>
        new(NrbfValueKind.Object, default, value, typeName, library);

    /// <summary>A nested object declared as its own class.</summary>
    public static NrbfValue Object(NrbfClass value) => Object(value.ClassName, value.Library, value);

    /// <summary>An enum as the formatter writes it: a struct of the enum type with one member "value__".</summary>
    public static NrbfValue Enum(string enumTypeName, int value, string library = NrbfClass.DefaultLibrary) =>
        Object(NrbfClass.EnumBox(enumTypeName, NrbfValue.Int32(value), library));
}
