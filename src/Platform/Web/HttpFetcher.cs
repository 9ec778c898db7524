using System.Net;

namespace Haulfield.Platform.Web;

/// <summary>GET over HTTP and HTTPS through one client shared by the whole process.</summary>
internal static class HttpFetcher
{
    // No automatic decompression: the size cap then counts exactly the bytes that reach memory.
    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 4,
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        MaxResponseHeadersLength = 64,
    })
    {
        // Each request carries its own deadline, which also covers reading a streamed body.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    public static async Task<Fetched> GetAsync(Uri address, int maxBytes, CancellationToken token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        int status = (int)response.StatusCode;
        var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            var body = await Fetched.ReadCappedAsync(stream, maxBytes, response.Content.Headers.ContentLength, token).ConfigureAwait(false);
            return body is null ? Fetched.TooLarge(maxBytes) : new Fetched(status, body, "");
        }
    }
}
