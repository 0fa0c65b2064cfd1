using System.Formats.Nrbf;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Serialization;

namespace LaneLevel.Engine.Storage;

/// <summary>
/// Stores plain records in MS-NRBF by reflection, like the standard binary formatter: every instance
/// field that is not [NonSerialized] (public or not, base classes after the class's own), in
/// declaration order, under the type's full name ("Namespace.Outer+Inner"). Supported field types:
/// the primitives, enums, strings, one-dimensional primitive and string arrays, nested classes and
/// structs. Reading goes through System.Formats.Nrbf, which instantiates nothing by itself. It is
/// strict about what a damaged file looks like (a member missing or of another type, bytes after
/// the end: <see cref="NrbfReadStatus.WrongMembers"/>, <see cref="NrbfReadStatus.Undecodable"/>)
/// and lenient about what a file of another build may carry: any library and namespace are
/// accepted, and members the record does not know are ignored.
/// </summary>
public static class NrbfRecords
{
    const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    const int MaxDepth = 32;

    static readonly Dictionary<Type, FieldInfo[]> fieldCache = [];

    /// <summary>The fields stored for <paramref name="t"/>, in stored order.</summary>
    public static IReadOnlyList<FieldInfo> StoredFields(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var cached)) { return cached; }
            var list = new List<FieldInfo>();
            for (Type? c = t; c != null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType)
            {
                foreach (var f in c.GetFields(InstanceFields))
                {
                    if (!f.IsDefined(typeof(NonSerializedAttribute), false)) { list.Add(f); }
                }
            }
            // Reflection lists fields in metadata order, which is declaration order.
            var arr = list.ToArray();
            fieldCache[t] = arr;
            return arr;
        }
    }

    /// <summary>The class name a type is stored under.</summary>
    public static string ClassNameOf(Type t) =>
        t.IsGenericType || t.FullName == null ? throw new NotSupportedException($"{t} cannot be stored as a record") : t.FullName;

    /// <summary>Describes a record object for <see cref="NrbfWriter"/>.</summary>
    public static NrbfClass Describe(object record, string library = NrbfClass.DefaultLibrary)
    {
        ArgumentNullException.ThrowIfNull(record);
        return Describe(record, library, new Dictionary<object, NrbfClass>(ReferenceEqualityComparer.Instance));
    }

    static NrbfClass Describe(object record, string library, Dictionary<object, NrbfClass> seen)
    {
        Type t = record.GetType();
        if (!t.IsValueType && seen.TryGetValue(record, out var done)) { return done; }
        if (t.IsEnum)
        {
            return NrbfClass.EnumBox(ClassNameOf(t), NrbfValue.PrimitiveOf(Convert.ChangeType(record, Enum.GetUnderlyingType(t))), library);
        }
        if (t.IsArray || t.IsPrimitive || t == typeof(string) || typeof(Delegate).IsAssignableFrom(t))
        {
            throw new NotSupportedException($"{t} cannot be stored as a record");
        }
        var cls = new NrbfClass(ClassNameOf(t), library, t.IsValueType);
        if (!t.IsValueType) { seen[record] = cls; }
        foreach (var f in StoredFields(t))
        {
            cls.Add(f.Name, ValueOf(f.FieldType, f.GetValue(record), library, seen, $"{t.Name}.{f.Name}"));
        }
        return cls;
    }

    static NrbfValue ValueOf(Type declared, object? v, string library, Dictionary<object, NrbfClass> seen, string where)
    {
        if (NrbfPrimitives.IsSupported(declared)) { return NrbfValue.PrimitiveOf(v!); }
        if (declared == typeof(string)) { return NrbfValue.String((string?)v); }
        if (declared == typeof(string[])) { return NrbfValue.StringArray((string?[]?)v); }
        if (declared.IsArray)
        {
            Type e = declared.GetElementType()!;
            if (declared.GetArrayRank() == 1 && declared == e.MakeArrayType() && NrbfPrimitives.IsSupported(e))
            {
                return NrbfValue.PrimitiveArray(e, (Array?)v);
            }
            throw new NotSupportedException($"{where}: arrays of {e} are not stored");
        }
        if (declared.IsPrimitive || declared == typeof(decimal) || declared == typeof(object) || declared.IsInterface
            || declared.IsGenericType || typeof(Delegate).IsAssignableFrom(declared))
        {
            throw new NotSupportedException($"{where}: {declared} is not stored");
        }
        return NrbfValue.Object(ClassNameOf(declared), library, v == null ? null : Describe(v, library, seen));
    }

    /// <summary>Encodes a record object.</summary>
    public static byte[] ToBytes(object record, string library = NrbfClass.DefaultLibrary) =>
        NrbfWriter.Write(Describe(record, library));

    /// <summary>
    /// Decodes bytes into a new <typeparamref name="T"/>. The root's class must have T's name
    /// (namespace and library aside); <paramref name="error"/> says why when the status is not Ok.
    /// </summary>
    public static NrbfReadStatus TryRead<T>(byte[] data, out T? value, out string? error)
    {
        value = default;
        error = null;
        SerializationRecord root;
        try
        {
            using var ms = new MemoryStream(data, writable: false);
            root = NrbfDecoder.Decode(ms, new PayloadOptions { UndoTruncatedTypeNames = true }, leaveOpen: true);
            if (ms.Position != ms.Length)
            {
                error = $"{ms.Length - ms.Position} bytes after the end record";
                return NrbfReadStatus.Undecodable;
            }
        }
        catch (Exception e) when (IsDecodeFailure(e))
        {
            error = e.Message;
            return NrbfReadStatus.Undecodable;
        }

        if (root.RecordType == SerializationRecordType.ObjectNull) { return NrbfReadStatus.NullRoot; }
        if (root is not ClassRecord cls)
        {
            error = $"root is a {root.RecordType}, not {typeof(T).Name}";
            return NrbfReadStatus.OtherType;
        }
        string stored = ShortName(cls.TypeName.FullName);
        if (stored != ShortName(ClassNameOf(typeof(T))))
        {
            error = $"root is {cls.TypeName.FullName}, not {typeof(T).Name}";
            return NrbfReadStatus.OtherType;
        }

        var wrong = new List<string>();
        T read;
        try
        {
            read = (T)Populate(cls, typeof(T), wrong, 0);
        }
        catch (Exception e) when (IsDecodeFailure(e))
        {
            error = e.Message;
            return NrbfReadStatus.Undecodable;
        }
        if (wrong.Count > 0)
        {
            error = $"members missing or of another type: {string.Join(", ", wrong)}";
            return NrbfReadStatus.WrongMembers;
        }
        value = read;
        return NrbfReadStatus.Ok;
    }

    /// <summary>Reads a record file; a missing file is <see cref="NrbfReadStatus.Missing"/>.</summary>
    public static NrbfReadStatus TryReadFile<T>(string path, out T? value, out string? error)
    {
        value = default;
        error = null;
        byte[] data;
        try
        {
            if (!File.Exists(path)) { return NrbfReadStatus.Missing; }
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return NrbfReadStatus.IoError;
        }
        return TryRead(data, out value, out error);
    }

    /// <summary>Encodes the record fully, then replaces the file atomically (an encoding failure leaves it untouched).</summary>
    public static void WriteFile(string path, object record, string library = NrbfClass.DefaultLibrary) =>
        AtomicFile.WriteAllBytes(path, ToBytes(record, library));

    static bool IsDecodeFailure(Exception e) =>
        e is SerializationException or EndOfStreamException or NotSupportedException or FormatException
            or InvalidDataException or ArgumentException or InvalidOperationException or OverflowException
            or InvalidCastException or IndexOutOfRangeException;

    static string ShortName(string fullName)
    {
        int cut = fullName.LastIndexOfAny(['.', '+']);
        return cut < 0 ? fullName : fullName[(cut + 1)..];
    }

    static object Create(Type t)
    {
        if (t.IsValueType) { return Activator.CreateInstance(t)!; }
        // A parameterless constructor runs the field initialisers, as the record's own code expects.
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return ctor != null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(t);
    }

    static object Populate(ClassRecord rec, Type t, List<string> mismatches, int depth)
    {
        object obj = Create(t);
        foreach (var f in StoredFields(t))
        {
            if (!rec.HasMember(f.Name))
            {
                mismatches.Add($"{t.Name}.{f.Name}");
                continue;
            }
            if (TryConvert(rec.GetRawValue(f.Name), f.FieldType, mismatches, depth, out object? v))
            {
                f.SetValue(obj, v);
            }
            else
            {
                mismatches.Add($"{t.Name}.{f.Name}");
            }
        }
        return obj;
    }

    static bool TryConvert(object? raw, Type target, List<string> mismatches, int depth, out object? value)
    {
        value = null;
        if (target.IsEnum)
        {
            Type u = Enum.GetUnderlyingType(target);
            if (raw is ClassRecord box && box.HasMember(NrbfClass.EnumValueMember)) { raw = box.GetRawValue(NrbfClass.EnumValueMember); }
            if (raw != null && raw.GetType() == u) { value = Enum.ToObject(target, raw); return true; }
            return false;
        }
        if (target.IsPrimitive || target == typeof(decimal))
        {
            if (raw != null && raw.GetType() == target) { value = raw; return true; }
            return false;
        }
        if (target == typeof(string))
        {
            if (raw is null or string) { value = raw; return true; }
            return false;
        }
        if (target.IsArray)
        {
            if (raw == null) { return true; }
            if (raw is not ArrayRecord arr || arr.Rank != 1) { return false; }
            try
            {
                value = arr.GetArray(target, allowNulls: true);
                return true;
            }
            catch (Exception e) when (e is InvalidOperationException or SerializationException or NotSupportedException or InvalidCastException)
            {
                return false;
            }
        }
        if (raw == null) { return !target.IsValueType; }
        if (raw is not ClassRecord nested || depth >= MaxDepth) { return false; }
        value = Populate(nested, target, mismatches, depth + 1);
        return true;
    }
}
