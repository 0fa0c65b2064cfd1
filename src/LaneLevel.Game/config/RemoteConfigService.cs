namespace LaneLevel.Game.Config;

/// <summary>
/// Holds the remote values the game reads. Reads never wait: a web source is answered from the
/// document cached by an earlier run while a fresh copy is fetched in the background; the fresh
/// copy is cached for the next start and answers every read from the first one after it arrives
/// (most readers read when a level loads, so a fetch lands in the next level at the latest).
/// A malformed document is logged and ignored; every document is checked against the rules of
/// its keys before it is used or cached (<see cref="RemoteConfigDocument.Validated"/>). Local
/// files are read as a web answer is: bounded in size and time, off the calling thread.
/// </summary>
public sealed class RemoteConfigService
{
    /// <summary>The local document read when no other source is configured.</summary>
    public const string LocalFileName = "remote-config.json";

    /// <summary>The last good document fetched from a web source.</summary>
    public const string CacheFileName = "remote-config-cache.json";

    /// <summary>Upper bound of a fetch, connection included.</summary>
    public static readonly TimeSpan FetchTimeout = TimeSpan.FromSeconds(3);

    /// <summary>Larger answers are refused: a configuration is a few kilobytes.</summary>
    public const int MaxDocumentBytes = 4 << 20;

    RemoteConfigDocument current;
    RemoteConfigDocument? fetched;

    /// <summary>The background fetch of a web source, or null when there is none.</summary>
    public Task? FetchTask { get; private set; }

    /// <summary>The <see cref="Origin"/> once a fetched document has taken over.</summary>
    public const string FetchedOrigin = "fetched document";

    /// <summary>Describes where the current values came from (for logs).</summary>
    public string Origin { get; private set; }

    /// <summary>Serves <paramref name="values"/> less the ones that break their key's rule.</summary>
    public RemoteConfigService(RemoteConfigDocument values, string origin = "given values")
    {
        current = values.Validated(origin);
        Origin = origin;
    }

    /// <summary>The values in force; a document fetched since the last read takes over first.</summary>
    public RemoteConfigDocument Values
    {
        get
        {
            if (Volatile.Read(ref fetched) != null) { ApplyFetched(); }
            return current;
        }
    }

    /// <summary>True once a background fetch has produced values not yet applied.</summary>
    public bool HasPendingValues => Volatile.Read(ref fetched) != null;

    /// <summary>Swaps in values fetched and not yet read; false when there are none.</summary>
    public bool ApplyFetched()
    {
        RemoteConfigDocument? fresh = Interlocked.Exchange(ref fetched, null);
        if (fresh == null) { return false; }
        current = fresh;
        Origin = FetchedOrigin;
        return true;
    }

    /// <summary>
    /// Opens <paramref name="source"/> (null: the local file in <paramref name="dataFolder"/>). A web
    /// source starts a background fetch through <paramref name="fetch"/> (default: HTTP GET).
    /// </summary>
    public static RemoteConfigService Open(string dataFolder, string? source,
        Func<Uri, CancellationToken, Task<string>>? fetch = null)
    {
        if (source == null)
        {
            string local = Path.Combine(dataFolder, LocalFileName);
            return Present(local) ? FromFile(local) : new RemoteConfigService(RemoteConfigDocument.Empty, "defaults");
        }
        if (RemoteConfigSource.IsWebUrl(source, out Uri? uri))
        {
            string cachePath = Path.Combine(dataFolder, CacheFileName);
            var service = Present(cachePath)
                ? FromFile(cachePath)
                : new RemoteConfigService(RemoteConfigDocument.Empty, "defaults");
            service.FetchTask = Task.Run(() => service.FetchAsync(uri!, cachePath, fetch ?? HttpFetch.GetAsync));
            return service;
        }
        if (RemoteConfigSource.IsForeignUrl(source))
        {
            Debug.LogWarning($"remote config source '{source}' refused: only http and https URLs are fetched");
            return new RemoteConfigService(RemoteConfigDocument.Empty, "defaults");
        }
        return FromFile(source);
    }

    // a folder, pipe or device under the name counts: it is refused with a warning, not skipped
    static bool Present(string path) => File.Exists(path) || Directory.Exists(path);

    static RemoteConfigService FromFile(string path)
    {
        string? text = LocalConfigFile.Read(path);
        if (text != null && RemoteConfigDocument.TryParse(text, $"'{path}'", out RemoteConfigDocument doc))
        {
            return new RemoteConfigService(doc, path);
        }
        return new RemoteConfigService(RemoteConfigDocument.Empty, "defaults");
    }

    async Task FetchAsync(Uri uri, string cachePath, Func<Uri, CancellationToken, Task<string>> fetch)
    {
        try
        {
            using var cts = new CancellationTokenSource(FetchTimeout);
            string text = await fetch(uri, cts.Token).ConfigureAwait(false);
            if (!RemoteConfigDocument.TryParse(text, uri.ToString(), out RemoteConfigDocument doc)) { return; }
            RemoteConfigDocument valid = doc.Validated(uri.ToString());
            // cache first: a crash before the next start still finds the good copy; only the values
            // that passed are kept, and the next start checks them again
            AtomicFile.WriteAllText(cachePath, ReferenceEquals(valid, doc) ? text : valid.ToJson());
            Volatile.Write(ref fetched, valid);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException
            or UnauthorizedAccessException or InvalidDataException)
        {
            Debug.LogWarning($"remote config fetch from {uri} failed ({e.Message}); keeping current values");
        }
        catch (Exception e)
        {
            // a background fault must never take the game down; the values in force stay
            Debug.LogWarning($"remote config fetch from {uri} failed unexpectedly ({e.GetType().Name}: {e.Message})");
        }
    }
}
