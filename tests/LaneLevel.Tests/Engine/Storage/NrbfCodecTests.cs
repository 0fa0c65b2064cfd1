/*
 * Checks the binary record format in two directions: NrbfWriter output is compared with
 * hand-written hex, and objects written through NrbfRecords are decoded with the platform's
 * NrbfDecoder and read back. The nested serializable classes are the sample data; Lenient is the
 * target type for the reading tests, which feed it records that differ in library, namespace,
 * members or raw bytes. Reading reports an NrbfReadStatus and leaves the result null on failure,
 * and writing an unsupported type must throw without touching the existing file.
 */
using System.Formats.Nrbf;
using LaneLevel.Engine.Storage;

namespace LaneLevel.Tests.Engine.Storage;

public class NrbfCodecTests
{
    /// <summary>
    /// Expected bytes are written with spaces for legibility; Convert.FromHexString rejects them,
    /// so they are stripped first.
    /// </summary>
    static byte[] Hex(string spaced) => Convert.FromHexString(spaced.Replace(" ", "").Replace("\n", ""));

    /// <summary>
    /// The prefix is one byte and counts chars, not UTF-8 bytes, so it matches the format only for
    /// ASCII strings shorter than 128 characters.
    /// </summary>
    static string Lps(string s) => Convert.ToHexString([(byte)s.Length]) + Convert.ToHexString(System.Text.Encoding.UTF8.GetBytes(s));

    /// <summary>
    /// Stream header with little-endian integers: root object id 1, header id -1, then version 1
    /// and 0. The root class in both layout tests therefore has id 1.
    /// </summary>
    const string Header = "00 01000000 FFFFFFFF 01000000 00000000";

    [Fact]
    public void Tiny_record_matches_the_format_byte_for_byte()
    {
        var rec = new NrbfClass("T", "L").Add("a", NrbfValue.Int32(7));

        // Line by line: library "L" gets id 2; class "T" with id 1 has one member "a", primitive
        // (00) of type Int32 (08), and points to library 2; then the value 7 and the end record
        // 0B.
        byte[] expected = Hex(Header
            + "0C 02000000" + Lps("L")
            + "05 01000000" + Lps("T") + "01000000" + Lps("a") + "00" + "08" + "02000000"
            + "07000000"
            + "0B");
        Assert.Equal(expected, NrbfWriter.Write(rec));
    }

    [Fact]
    public void Strings_arrays_enums_and_nulls_follow_the_formatter_layout()
    {
        // Both string members get this one variable, because the writer should emit a reference
        // for the same instance instead of a second copy.
        string x = "x";
        var rec = new NrbfClass("R", "L")
            .Add("s1", NrbfValue.String(x))
            .Add("s2", NrbfValue.String(x))
            .Add("arr", NrbfValue.Int32Array([3]))
            .Add("e1", NrbfValue.Enum("E", 2, "L"))
            .Add("e2", NrbfValue.Enum("E", 1, "L"))
            .Add("n", NrbfValue.String(null));

        // Ids run on from the library's 2: the string takes 3 and the array reserves 4 although
        // its body comes last. The enums take the next two numbers negated, FBFFFFFF being -5 and
        // FAFFFFFF -6, and the second names -5 as the source of its metadata.
        byte[] expected = Hex(Header
            + "0C 02000000" + Lps("L")
            + "05 01000000" + Lps("R") + "06000000"
            + Lps("s1") + Lps("s2") + Lps("arr") + Lps("e1") + Lps("e2") + Lps("n")
            + "01 01 07 04 04 01"
            + "08" + Lps("E") + "02000000" + Lps("E") + "02000000"
            + "02000000"
            + "06 03000000" + Lps("x")          // first string gets the next id
            + "09 03000000"                     // the same instance is referenced
            + "09 04000000"                     // the array is referenced, written after its owner
            + "05 FBFFFFFF" + Lps("E") + "01000000" + Lps("value__") + "00 08 02000000" + "02000000"
            + "01 FAFFFFFF FBFFFFFF" + "01000000" // second enum reuses the first one's metadata
            + "0A"
            + "0F 04000000 01000000 08 03000000"
            + "0B");
        Assert.Equal(expected, NrbfWriter.Write(rec));
    }

    public enum Kind { none, first, second }

    [Serializable]
    public class Inner
    {
        public int[] prices = [];
        public float[] powers = [];
    }

    [Serializable]
    public class Sample
    {
        public int i = -3;
        public bool b;
        public float f;
        public double d;
        public long l;
        public string? s;
        public Kind kind;
        public int[]? ints;
        public float[]? floats;
        public string?[]? names;
        public Inner? inner;
        public Inner? none;
        [NonSerialized] public int scratch = 99;
    }

    [Fact]
    public void Reflected_record_decodes_with_the_platform_reader_and_reads_back()
    {
        // Values sit at the edges: extreme integers, a negative double with a large exponent, a
        // character that takes two UTF-8 bytes, and three nulls in a row between strings. The
        // member none stays null.
        var src = new Sample
        {
            i = int.MinValue, b = true, f = 1.25f, d = -2.5e300, l = long.MaxValue, s = "héllo", kind = Kind.second,
            ints = [1, 2, 3, 4, 5], floats = [0.5f, float.MaxValue], names = ["a", null, null, null, "b"],
            inner = new Inner { prices = [10, 20], powers = [1.5f, 2f, 3f] }, scratch = 1,
        };
        byte[] bytes = NrbfRecords.ToBytes(src);

        // Decoding with the platform's reader first keeps a mistake shared by the writer and
        // NrbfRecords.TryRead from going unnoticed.
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        Assert.Equal(typeof(Sample).FullName, root.TypeName.FullName);
        Assert.Equal(NrbfClass.DefaultLibrary, root.TypeName.AssemblyName!.FullName);
        // Members come in declaration order, and scratch is absent because it is marked
        // NonSerialized.
        Assert.Equal(["i", "b", "f", "d", "l", "s", "kind", "ints", "floats", "names", "inner", "none"], root.MemberNames);
        Assert.Equal(2, root.GetClassRecord("kind")!.GetInt32("value__"));
        Assert.Equal([1, 2, 3, 4, 5], ((SZArrayRecord<int>)root.GetArrayRecord("ints")!).GetArray());

        Assert.Equal(NrbfReadStatus.Ok, NrbfRecords.TryRead(bytes, out Sample? back, out _));
        Assert.NotNull(back);
        Assert.Equal((src.i, src.b, src.f, src.d, src.l, src.s, src.kind), (back.i, back.b, back.f, back.d, back.l, back.s, back.kind));
        Assert.Equal(src.ints, back.ints);
        Assert.Equal(src.floats, back.floats);
        Assert.Equal(src.names, back.names);
        Assert.Equal(src.inner.prices, back.inner!.prices);
        Assert.Equal(src.inner.powers, back.inner.powers);
        Assert.Null(back.none);
        // The source held 1, but that was not stored, so the field keeps the 99 from its
        // initializer.
        Assert.Equal(99, back.scratch);
    }

    [Fact]
    public void Shared_and_repeated_objects_are_written_once()
    {
        var shared = new Inner { prices = [1] };
        var pair = new Pair { a = shared, b = shared, c = new Inner() };
        byte[] bytes = NrbfRecords.ToBytes(pair);

        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        // Equal ids show that a and b refer to one stored object; c has the same type but is
        // another instance, so it gets its own id.
        Assert.Equal(root.GetClassRecord("a")!.Id, root.GetClassRecord("b")!.Id);
        Assert.NotEqual(root.GetClassRecord("a")!.Id, root.GetClassRecord("c")!.Id);
        // ClassWithId is the record kind that borrows the metadata of an earlier object of the
        // class, so the member names of Inner are not repeated for c.
        Assert.Equal(SerializationRecordType.ClassWithId, root.GetClassRecord("c")!.RecordType);
    }

    [Serializable]
    public class Pair
    {
        public Inner? a, b, c;
    }

    /// <summary>
    /// These defaults differ from the values in StoredLenient (5 against 42, 11 against 12), so a
    /// member the reader skipped would show up in the assertions.
    /// </summary>
    [Serializable]
    public class Lenient
    {
        public int kept = 5;
        public int other = 11;
        public int[] array = [7];
        public Kind kind = Kind.first;
    }

    /// <summary>
    /// Only the simple class name matches Lenient. Namespace, library and enum type name are
    /// foreign, and "extra" has no field to go to; none of that may stop the read.
    /// </summary>
    static NrbfClass StoredLenient() =>
        new NrbfClass("Somewhere.Else." + nameof(Lenient), "OtherLib, Version=1.2.3.4, Culture=neutral, PublicKeyToken=null")
            .Add("extra", NrbfValue.String("ignored"))
            .Add("kept", NrbfValue.Int32(42))
            .Add("other", NrbfValue.Int32(12))
            .Add("array", NrbfValue.Int32Array([1, 2]))
            .Add("kind", NrbfValue.Enum("Elsewhere.Kind", 2, "OtherLib"));

    [Fact]
    public void Reader_accepts_other_libraries_namespaces_and_members_it_does_not_know()
    {
        Assert.Equal(NrbfReadStatus.Ok, NrbfRecords.TryRead(NrbfWriter.Write(StoredLenient()), out Lenient? r, out _));
        Assert.Equal((42, 12, Kind.second), (r!.kept, r.other, r.kind));
        Assert.Equal([1, 2], r.array);
    }

    // A flipped byte in a member's name or type leaves a record that decodes but is not the one
    // stored: reading it with a member at its default would silently reset the player's progress.
    public static TheoryData<string, NrbfClass> WrongMembers() => new()
    {
        { "renamed", Rebuilt(("kept", NrbfValue.Int32(42)), ("otheZ", NrbfValue.Int32(12)), ("array", NrbfValue.Int32Array([1])), ("kind", NrbfValue.Enum("K", 1))) },
        { "missing", Rebuilt(("kept", NrbfValue.Int32(42)), ("array", NrbfValue.Int32Array([1])), ("kind", NrbfValue.Enum("K", 1))) },
        { "other type", Rebuilt(("kept", NrbfValue.Int32(42)), ("other", NrbfValue.String("12")), ("array", NrbfValue.Int32Array([1])), ("kind", NrbfValue.Enum("K", 1))) },
        { "other array", Rebuilt(("kept", NrbfValue.Int32(42)), ("other", NrbfValue.Int32(12)), ("array", NrbfValue.SingleArray([1f])), ("kind", NrbfValue.Enum("K", 1))) },
    };

    /// <summary>
    /// Uses the bare class name so that the type is accepted and only the given members can cause a
    /// rejection.
    /// </summary>
    static NrbfClass Rebuilt(params (string name, NrbfValue value)[] members)
    {
        var c = new NrbfClass(nameof(Lenient));
        foreach (var (name, value) in members) { c.Add(name, value); }
        return c;
    }

    [Theory]
    [MemberData(nameof(WrongMembers))]
    public void A_record_missing_a_member_or_holding_one_of_another_type_is_not_the_record(string name, NrbfClass stored)
    {
        Assert.Equal(NrbfReadStatus.WrongMembers, NrbfRecords.TryRead(NrbfWriter.Write(stored), out Lenient? r, out string? error));
        Assert.Null(r);
        // The error must name the class and a dot, as in a "Lenient.member" path; the case name is
        // only the failure message.
        Assert.True(error?.Contains("Lenient.", StringComparison.Ordinal) == true, name);
    }

    public static TheoryData<string, byte[], NrbfReadStatus> BadPayloads()
    {
        // The damaged cases are cut from a valid payload. The end record is a single byte, so
        // dropping the last byte removes exactly that, and one extra zero after it must be refused
        // too. The Inner payload is well formed and fails on its type alone.
        byte[] good = NrbfRecords.ToBytes(new Lenient());
        return new()
        {
            { "empty", [], NrbfReadStatus.Undecodable },
            { "garbage", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10], NrbfReadStatus.Undecodable },
            { "truncated", good[..(good.Length / 2)], NrbfReadStatus.Undecodable },
            { "no end record", good[..^1], NrbfReadStatus.Undecodable },
            { "bytes after the end", [.. good, 0], NrbfReadStatus.Undecodable },
            { "other class", NrbfRecords.ToBytes(new Inner()), NrbfReadStatus.OtherType },
        };
    }

    [Theory]
    [MemberData(nameof(BadPayloads))]
    public void Payloads_that_are_not_the_record_are_reported(string name, byte[] data, NrbfReadStatus expected)
    {
        Assert.Equal(expected, NrbfRecords.TryRead(data, out Lenient? r, out string? error));
        Assert.Null(r);
        Assert.False(string.IsNullOrEmpty(error), name);
    }

    [Serializable]
    public class Unsupported
    {
        /// <summary>
        /// A generic list is a field type the record writer doesn't support.
        /// </summary>
        public List<int> list = [];
    }

    [Fact]
    public void Unsupported_member_types_fail_before_anything_is_written()
    {
        string dir = Path.Combine(Path.GetTempPath(), "nrbf-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, "rec");
            // Known content is put in place first, so a write that truncated the file before
            // finding the bad member would be caught.
            File.WriteAllBytes(path, [1, 2, 3]);
            Assert.Throws<NotSupportedException>(() => NrbfRecords.WriteFile(path, new Unsupported()));
            Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
            // A single file also shows that no temporary file was left beside the record.
            Assert.Single(Directory.GetFiles(dir));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
