namespace LaneLevel.Engine.Storage;

/// <summary>What reading one stored file found.</summary>
public enum StoredFileStatus
{
    /// <summary>The file holds the record (which may be a stored null).</summary>
    Ok,
    /// <summary>There is no file.</summary>
    Missing,
    /// <summary>The file holds something else than the record: damaged, truncated, another record.</summary>
    Damaged,
    /// <summary>The file exists but could not be read (permissions, I/O).</summary>
    Unreadable,
}
