namespace LaneLevel.Engine.Storage;

/// <summary>Outcome of reading a record from MS-NRBF bytes or a file.</summary>
public enum NrbfReadStatus
{
    /// <summary>A record of the asked class was read (members that did not fit kept their defaults).</summary>
    Ok,
    /// <summary>The file does not exist.</summary>
    Missing,
    /// <summary>The stream's root is null.</summary>
    NullRoot,
    /// <summary>The root is a class of another name, or not a class.</summary>
    OtherType,
    /// <summary>The root is the asked class, but a member it must have is missing or of another type.</summary>
    WrongMembers,
    /// <summary>The content is not a valid stream (damaged, truncated, or with bytes after its end).</summary>
    Undecodable,
    /// <summary>The file exists but could not be read.</summary>
    IoError,
}
