using System.Runtime.InteropServices;

namespace LaneLevel.Engine.Storage;

/// <summary>
/// Flushes a folder's entries to disk, so a rename that has returned survives a power loss. Only
/// Linux needs it (and gets it); elsewhere the file system keeps renames without help. A file
/// system that cannot flush a folder is left as it is: the data itself was flushed already.
/// </summary>
static class FolderFlush
{
    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc")]
    static extern int close(int fd);

    static bool unavailable;

    public static void Flush(string folder)
    {
        if (!OperatingSystem.IsLinux() || unavailable) { return; }
        try
        {
            int fd = open(folder, 0);
            if (fd < 0) { return; }
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }
}
