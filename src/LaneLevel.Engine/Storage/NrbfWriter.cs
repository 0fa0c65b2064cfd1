/*
 * Encodes an object graph in one forward pass, without seeking back to patch earlier bytes. The
 * static Write methods make a fresh writer per call, and WriteRoot emits the header and the root,
 * then drains the pending queue until the graph is finished. WriteObject puts down a class record
 * followed by its member values; WriteReferenced leaves just an id in the owner and queues the
 * body for later. Libraries, objects, strings and arrays draw their ids from one counter, so the
 * order of calls decides the numbers, and a writer's maps are valid for a single root.
 */
using System.Text;

namespace LaneLevel.Engine.Storage;

/// <summary>
/// Encodes one root object in MS-NRBF the way the standard .NET binary formatter lays it out, so
/// files stay readable by tools built for that format: header, library records before the first
/// class that needs them, full class records (a ClassWithId for a class seen before), primitive
/// values inline, strings as string records (a reference for the same instance again), structs and
/// enums inline with negative ids, arrays and nested reference objects referenced and written after
/// their owner in first-seen order, and the end record.
/// </summary>
public sealed class NrbfWriter
{
    /// <summary>
    /// Record type codes. They are typed as byte so that BinaryWriter picks its one-byte overload;
    /// an int constant would take four bytes.
    /// </summary>
    const byte ClassWithId = 1, ClassWithMembersAndTypes = 5, BinaryObjectString = 6,
        MemberReference = 9, ObjectNull = 10, MessageEnd = 11, BinaryLibrary = 12,
        ObjectNullMultiple256 = 13, ObjectNullMultiple = 14, ArraySinglePrimitive = 15, ArraySingleString = 17;

    readonly BinaryWriter w;
    /// <summary>
    /// Keyed by instance, not by content: two equal strings held in different instances get two
    /// records, while the same instance becomes a reference.
    /// </summary>
    readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, int> libraries = [];
    readonly Dictionary<(string name, string library), (int id, NrbfClass shape)> classes = [];
    /// <summary>
    /// The value travels with the item because a primitive array needs its element type code when
    /// its body is written.
    /// </summary>
    readonly Queue<(object item, NrbfValue value, int id)> pending = new();
    int nextId = 1;

    /// <summary>
    /// The encoding emits no byte order mark and throws on invalid UTF-16 instead of replacing
    /// characters.
    /// </summary>
    NrbfWriter(Stream stream) => w = new BinaryWriter(stream, new UTF8Encoding(false, true), leaveOpen: true);

    /// <summary>Encodes <paramref name="root"/> into a new byte array.</summary>
    public static byte[] Write(NrbfClass root)
    {
        using var ms = new MemoryStream();
        Write(ms, root);
        return ms.ToArray();
    }

    /// <summary>Encodes <paramref name="root"/> onto <paramref name="stream"/> (left open).</summary>
    public static void Write(Stream stream, NrbfClass root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var writer = new NrbfWriter(stream);
        writer.WriteRoot(root);
        writer.w.Flush();
    }

    void WriteRoot(NrbfClass root)
    {
        int rootId = nextId++;
        // Registered before the members are written, so a member pointing back to the root becomes
        // a reference to id 1 rather than a second copy.
        ids[root] = rootId;
        w.Write((byte)0);
        w.Write(rootId);
        w.Write(-1); // no headers
        w.Write(1);  // major version
        w.Write(0);  // minor version
        WriteObject(root, rootId);
        // Writing one item may queue more, so the loop runs until the queue stays empty; first in,
        // first out keeps bodies in the order their ids were given.
        while (pending.TryDequeue(out var p))
        {
            switch (p.value.Kind)
            {
                case NrbfValueKind.Object: WriteObject((NrbfClass)p.item, p.id); break;
                case NrbfValueKind.PrimitiveArray: WritePrimitiveArray((Array)p.item, p.value.Primitive, p.id); break;
                case NrbfValueKind.StringArray: WriteStringArray((string?[])p.item, p.id); break;
            }
        }
        w.Write(MessageEnd);
    }

    /// <summary>
    /// Writes a library record as a side effect of the first lookup, so a new library must not be
    /// requested while the fields of another record are half written.
    /// </summary>
    int LibraryId(string library)
    {
        if (libraries.TryGetValue(library, out int id)) { return id; }
        id = nextId++;
        libraries[library] = id;
        w.Write(BinaryLibrary);
        w.Write(id);
        w.Write(library);
        return id;
    }

    void WriteObject(NrbfClass obj, int id)
    {
        int libraryId = LibraryId(obj.Library);
        // The formatter registers the libraries of class-typed members before the class record.
        foreach (var (_, v) in obj.Members)
        {
            if (v.Kind == NrbfValueKind.Object) { LibraryId(v.Library!); }
        }

        var key = (obj.ClassName, obj.Library);
        // The short record carries no member names or types, so it is allowed only when the layout
        // matches the record it points to.
        if (classes.TryGetValue(key, out var seen) && SameShape(seen.shape, obj))
        {
            w.Write(ClassWithId);
            w.Write(id);
            w.Write(seen.id);
        }
        else
        {
            WriteClassRecord(obj, id, libraryId);
            // Keeps the first layout seen for a class. With layouts A, B, A, B the records are
            // full, full, short, full.
            classes.TryAdd(key, (id, obj));
        }

        foreach (var (_, v) in obj.Members) { WriteMemberValue(v); }
    }

    /// <summary>
    /// The field order is fixed: names, then type codes, then extra type data for the kinds that
    /// need it, then the library id. Members int, string, float array give codes 0, 1, 7 followed
    /// by two primitive codes, as the string adds nothing.
    /// </summary>
    void WriteClassRecord(NrbfClass obj, int id, int libraryId)
    {
        w.Write(ClassWithMembersAndTypes);
        w.Write(id);
        w.Write(obj.ClassName);
        w.Write(obj.Members.Count);
        foreach (var (name, _) in obj.Members) { w.Write(name); }
        foreach (var (_, v) in obj.Members) { w.Write(BinaryTypeOf(v)); }
        foreach (var (_, v) in obj.Members)
        {
            switch (v.Kind)
            {
                case NrbfValueKind.Primitive:
                case NrbfValueKind.PrimitiveArray:
                    w.Write((byte)v.Primitive);
                    break;
                case NrbfValueKind.Object:
                    w.Write(v.TypeName!);
                    // A plain lookup works because WriteObject has already registered the library;
                    // registering it here would put a library record inside this one.
                    w.Write(libraries[v.Library!]);
                    break;
            }
        }
        w.Write(libraryId);
    }

    // BinaryTypeEnum codes: Primitive 0, String 1, Class 4, StringArray 6, PrimitiveArray 7.
    static byte BinaryTypeOf(NrbfValue v) => v.Kind switch
    {
        NrbfValueKind.Primitive => 0,
        NrbfValueKind.String => 1,
        NrbfValueKind.PrimitiveArray => 7,
        NrbfValueKind.StringArray => 6,
        _ => 4,
    };

    /// <summary>
    /// Compares position by position, since values are later written without names. Data is
    /// ignored, so a null and a filled member still match.
    /// </summary>
    static bool SameShape(NrbfClass a, NrbfClass b)
    {
        if (a.Members.Count != b.Members.Count) { return false; }
        for (int i = 0; i < a.Members.Count; i++)
        {
            var (an, av) = a.Members[i];
            var (bn, bv) = b.Members[i];
            if (an != bn || av.Kind != bv.Kind || av.Primitive != bv.Primitive
                || av.TypeName != bv.TypeName || av.Library != bv.Library) { return false; }
        }
        return true;
    }

    void WriteMemberValue(NrbfValue v)
    {
        switch (v.Kind)
        {
            case NrbfValueKind.Primitive:
                NrbfPrimitives.Write(w, v.Primitive, v.Data ?? throw new ArgumentException("a primitive member cannot be null"));
                break;
            case NrbfValueKind.String:
                WriteString((string?)v.Data);
                break;
            // The id is the negated counter, which then moves on: at 7 it writes -7 and leaves 8.
            // The struct is not entered in ids, so it is written out at each place it occurs. Null
            // data does not match this case and ends as a null record below.
            case NrbfValueKind.Object when v.Data is NrbfClass { IsValueType: true } inline:
                WriteObject(inline, -nextId++);
                break;
            default:
                WriteReferenced(v);
                break;
        }
    }

    /// <summary>
    /// A string body goes in place at its first occurrence instead of being queued, so later uses
    /// refer backward.
    /// </summary>
    void WriteString(string? s)
    {
        if (s == null) { w.Write(ObjectNull); return; }
        if (ids.TryGetValue(s, out int seen))
        {
            w.Write(MemberReference);
            w.Write(seen);
            return;
        }
        int id = nextId++;
        ids[s] = id;
        w.Write(BinaryObjectString);
        w.Write(id);
        w.Write(s);
    }

    void WriteReferenced(NrbfValue v)
    {
        object? item = v.Data;
        if (item == null) { w.Write(ObjectNull); return; }
        if (!ids.TryGetValue(item, out int id))
        {
            id = nextId++;
            // The id is fixed before the body exists. That keeps a shared item from being queued
            // twice and lets cycles end in a reference.
            ids[item] = id;
            pending.Enqueue((item, v, id));
        }
        w.Write(MemberReference);
        w.Write(id);
    }

    void WritePrimitiveArray(Array a, NrbfPrimitiveType code, int id)
    {
        w.Write(ArraySinglePrimitive);
        w.Write(id);
        w.Write(a.Length);
        // One type code covers the whole array, so the elements follow as bare values.
        w.Write((byte)code);
        for (int i = 0; i < a.Length; i++) { NrbfPrimitives.Write(w, code, a.GetValue(i)!); }
    }

    void WriteStringArray(string?[] a, int id)
    {
        w.Write(ArraySingleString);
        w.Write(id);
        w.Write(a.Length);
        // Counts nulls not yet written, so that a run becomes one record. For "a", null, null,
        // "b", null the output is a string, a run of 2, a string and a single null.
        int nulls = 0;
        foreach (string? s in a)
        {
            if (s == null) { nulls++; continue; }
            FlushNulls(nulls);
            nulls = 0;
            WriteString(s);
        }
        // Nulls at the end have no string after them to trigger the flush; without this call the
        // elements would fall short of the written length.
        FlushNulls(nulls);
    }

    void FlushNulls(int count)
    {
        if (count == 0) { return; }
        // Picks the smallest form: one null takes 1 byte, 2 to 255 take 2 bytes because the count
        // fits in a byte, and 256 or more take 5.
        if (count == 1) { w.Write(ObjectNull); }
        else if (count < 256) { w.Write(ObjectNullMultiple256); w.Write((byte)count); }
        else { w.Write(ObjectNullMultiple); w.Write(count); }
    }
}
