using System.Text;

namespace LaneLevel.Game.Config;

/// <summary>
/// Reads a local remote-configuration document with the limits of a web one: a regular file of
/// at most <see cref="RemoteConfigService.MaxDocumentBytes"/>, read on a thread of its own and
/// given up after <see cref="RemoteConfigService.FetchTimeout"/>. Devices, pipes and folders are
/// refused before they are opened (a pipe would block the open, a device never ends).
/// </summary>
internal static class LocalConfigFile
{
    /// <summary>
    /// The file's text, or null with one warning saying why not. <paramref name="open"/> replaces
    /// the file system's open (tests); <paramref name="timeout"/> defaults to the fetch timeout.
    /// </summary>
    public static string? Read(string path, TimeSpan? timeout = null, Func<string, Stream>? open = null)
    {
        try
        {
            return ReadChecked(path, timeout, open);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            // a name the file system refuses (a stored setting may hold anything)
            Debug.LogWarning($"remote config file '{path}' could not be opened ({e.Message}); ignored");
            return null;
        }
    }

    static string? ReadChecked(string path, TimeSpan? timeout, Func<string, Stream>? open)
    {
        if (Directory.Exists(path))
        {
            Debug.LogWarning($"remote config '{path}' is a folder, not a file; ignored");
            return null;
        }
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            Debug.LogWarning($"remote config file '{path}' not found; ignored");
            return null;
        }
        // devices, pipes and sockets report no length; so does an empty file, which holds nothing either
        if (info.Length == 0)
        {
            Debug.LogWarning($"remote config '{path}' is empty or not a regular file; ignored");
            return null;
        }
        if (info.Length > RemoteConfigService.MaxDocumentBytes)
        {
            Debug.LogWarning($"remote config file '{path}' is larger than {RemoteConfigService.MaxDocumentBytes} bytes; ignored");
            return null;
        }

        Func<string, Stream> opener = open ?? OpenFile;
        Task<string> read = Task.Factory.StartNew(() => ReadCapped(opener(path)),
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        TimeSpan limit = timeout ?? RemoteConfigService.FetchTimeout;
        try
        {
            if (read.Wait(limit)) { return read.Result; }
        }
        catch (AggregateException e) when (e.InnerException is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Debug.LogWarning($"remote config file '{path}' could not be read ({e.InnerException.Message}); ignored");
            return null;
        }
        // the stuck read is left to finish or fail on its own thread
        _ = read.ContinueWith(t => _ = t.Exception, TaskScheduler.Default);
        Debug.LogWarning($"remote config file '{path}' was not read within {limit.TotalSeconds.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture)} s; ignored");
        return null;
    }

    static Stream OpenFile(string path) =>
        new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.SequentialScan);

    // a file that grows past the cap after its length was checked is refused all the same
    static string ReadCapped(Stream stream)
    {
        using (stream)
        {
            using var buffer = new MemoryStream();
            byte[] chunk = new byte[16384];
            int n;
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + n > RemoteConfigService.MaxDocumentBytes) { throw new InvalidDataException("larger than the size limit"); }
                buffer.Write(chunk, 0, n);
            }
            buffer.Position = 0;
            using var reader = new StreamReader(buffer, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
    }
}
