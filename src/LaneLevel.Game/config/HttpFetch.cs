/*
 * Downloads a text document through one shared client and returns it decoded as UTF-8, throwing on
 * an error status or an oversized body.
 */
using System.Net.Http.Headers;

namespace LaneLevel.Game.Config;

/// <summary>Plain HTTP GET of a small text document, bounded in time and size.</summary>
internal static class HttpFetch
{
    static readonly HttpClient client = CreateClient();

    static HttpClient CreateClient()
    {
        var c = new HttpClient { Timeout = RemoteConfigService.FetchTimeout };
        c.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        c.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue(GameInfo.Title, "1.0"));
        return c;
    }

    /// <summary>
    /// Returns once headers arrive, so status and declared length are checked before the body is
    /// read; `ct` cancels the header wait and the body reads.
    /// </summary>
    public static async Task<string> GetAsync(Uri uri, CancellationToken ct)
    {
        using HttpResponseMessage response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        // A missing length is null and compares false, leaving the limit to the loop below.
        if (response.Content.Headers.ContentLength > RemoteConfigService.MaxDocumentBytes)
        {
            throw new InvalidDataException("answer too large");
        }
        await using Stream body = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[16384];
        int n;
        while ((n = await body.ReadAsync(chunk, ct).ConfigureAwait(false)) > 0)
        {
            // Tested before writing, so the buffer never exceeds the limit; exactly the limit
            // passes.
            if (buffer.Length + n > RemoteConfigService.MaxDocumentBytes) { throw new InvalidDataException("answer too large"); }
            buffer.Write(chunk, 0, n);
        }
        // `GetBuffer` avoids a copy but exposes spare capacity, hence the explicit length.
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
