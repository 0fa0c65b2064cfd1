using System.Text.Json;
using LaneLevel.Game.Config;

namespace LaneLevel.Designer;

/// <summary>
/// The remote-configuration document a balance report runs with, read once (a URL fetched once)
/// so every worker plays the same document from its first level on.
/// </summary>
public static class ConfigSource
{
    const int MaxBytes = RemoteConfigService.MaxDocumentBytes;

    /// <summary>The document's text; throws <see cref="InvalidDataException"/> with a reason the user can act on.</summary>
    public static async Task<string> ReadAsync(string source, CancellationToken ct)
    {
        string text;
        if (Uri.TryCreate(source, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            text = await FetchAsync(uri, ct).ConfigureAwait(false);
        }
        else
        {
            var info = new FileInfo(source);
            if (!info.Exists) { throw new InvalidDataException($"remote configuration '{source}' not found"); }
            if (info.Length > MaxBytes) { throw new InvalidDataException($"remote configuration '{source}' is larger than {MaxBytes >> 20} MB"); }
            try
            {
                text = await File.ReadAllTextAsync(source, ct).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new InvalidDataException($"cannot read remote configuration '{source}': {e.Message}", e);
            }
        }
        // the game would ignore a broken document and play its built-in tables: a report of those under this name would mislead
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { throw new InvalidDataException($"remote configuration '{source}' is not a JSON object"); }
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"remote configuration '{source}' is malformed: {e.Message}", e);
        }
        return text;
    }

    static async Task<string> FetchAsync(Uri uri, CancellationToken ct)
    {
        try
        {
            return await HttpFetch.GetAsync(uri, ct).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidDataException)
        {
            throw new InvalidDataException($"cannot fetch remote configuration '{uri}': {e.Message}", e);
        }
    }
}
