namespace LaneLevel.Engine.Storage;

/// <summary>
/// Describes one object for <see cref="NrbfWriter"/>: its class name, its library and its members
/// in declared order. Reference types are written once and referenced after; value types
/// (<see cref="IsValueType"/>, enums included) are written inline where they appear.
/// </summary>
public sealed class NrbfClass
{
    /// <summary>The library name the game's records are stored under.</summary>
    public const string DefaultLibrary = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>The member an enum's value is stored under.</summary>
    public const string EnumValueMember = "value__";

    readonly List<(string name, NrbfValue value)> members = [];

    /// <summary>Creates an empty description.</summary>
    public NrbfClass(string className, string library = DefaultLibrary, bool isValueType = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentException.ThrowIfNullOrEmpty(library);
        ClassName = className;
        Library = library;
        IsValueType = isValueType;
    }

    /// <summary>Full class name as stored, e.g. "Vantrel.PlayerData".</summary>
    public string ClassName { get; }

    /// <summary>Library (assembly) name recorded with the class.</summary>
    public string Library { get; }

    /// <summary>True for structs and enums, which the formatter writes inline with negative ids.</summary>
    public bool IsValueType { get; }

    /// <summary>Members in the order they are stored.</summary>
    public IReadOnlyList<(string name, NrbfValue value)> Members => members;

    /// <summary>Appends a member; returns this description for chaining.</summary>
    public NrbfClass Add(string name, NrbfValue value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (var m in members)
        {
            if (m.name == name) { throw new ArgumentException($"member '{name}' added twice to {ClassName}"); }
        }
        members.Add((name, value));
        return this;
    }

    /// <summary>The boxed form of an enum value: a struct of the enum type with one member "value__".</summary>
    public static NrbfClass EnumBox(string enumTypeName, NrbfValue underlying, string library = DefaultLibrary)
    {
        if (underlying.Kind != NrbfValueKind.Primitive) { throw new ArgumentException("an enum's value is a primitive"); }
        return new NrbfClass(enumTypeName, library, isValueType: true).Add(EnumValueMember, underlying);
    }
}
