using System.Collections.Concurrent;
using System.Text;

namespace Haulfield.Platform.Web;

/// <summary>
/// The engine's web requests: GET for text and for pictures, over HTTP(S) or from the content folder for
/// <c>file:</c> addresses. Work runs on the thread pool; results are handed to their requests only at the
/// start of a frame, before any behaviour runs, so game code sees a request finish between frames.
/// Every request has a deadline and a size cap, and always finishes.
/// </summary>
public sealed class WebRequests(WebOptions? options = null) : EngineSystem, IDisposable
{
    readonly ConcurrentQueue<(WebRequest Request, WebOutcome Outcome)> finished = new();
    readonly CancellationTokenSource shutdown = new();
    int working;

    public WebOptions Options { get; } = options ?? new WebOptions();

    /// <summary>Whether the device reports a usable network; asked anew on each read.</summary>
    public bool IsNetworkReachable => Options.Reachability.IsReachable;

    /// <summary>Whether a request for <paramref name="address"/> can go out now: files on disk always can.</summary>
    public bool CanReach(string address) =>
        FileFetcher.IsFileAddress(address) || IsNetworkReachable;

    /// <summary>Requests whose work has not finished yet; finished ones wait for the next frame to be handed over.</summary>
    public int InFlight => Volatile.Read(ref working);

    public TextRequest GetText(string url)
    {
        var request = new TextRequest(url);
        Begin(request, Options.MaxTextBytes, static (fetched, _) => DecodeText(fetched.Body!));
        return request;
    }

    public ImageRequest GetImage(string url)
    {
        var request = new ImageRequest(url);
        Begin(request, Options.MaxImageBytes, static (fetched, maxSide) =>
        {
            if (fetched.Status >= 400) return null;
            if (fetched.Status is < 200 or > 299) return new DataRefusal($"no picture in a {fetched.Status} response");
            var image = ImageDecoder.TryDecode(fetched.Body!, maxSide, out var error);
            return image is null ? new DataRefusal(error) : image;
        });
        return request;
    }

    /// <summary>UTF-8 text without a leading byte-order mark, which would otherwise become part of the first character.</summary>
    static string DecodeText(byte[] body)
    {
        var bytes = body.AsSpan();
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>Cancels every request still running; they finish as network failures.</summary>
    public void Dispose()
    {
        shutdown.Cancel();
    }

    protected internal override void BeforeUpdate()
    {
        while (finished.TryDequeue(out var done)) done.Request.Complete(done.Outcome);
    }

    /// <summary>The body's payload, made on the worker: text, a picture, a refusal or nothing.</summary>
    delegate object? Interpret(Fetched fetched, int maxSide);

    sealed record DataRefusal(string Error);

    void Begin(WebRequest request, int maxBytes, Interpret interpret)
    {
        Interlocked.Increment(ref working);
        var token = shutdown.Token;
        _ = Task.Run(async () =>
        {
            WebOutcome outcome;
            try
            {
                outcome = await RunAsync(request.Url, maxBytes, interpret, token).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // Connection, protocol and file errors all mean the same to the game: no response.
                outcome = WebOutcome.NetworkFailure(e.Message);
            }
            finished.Enqueue((request, outcome));
            Interlocked.Decrement(ref working);
        }, CancellationToken.None);
    }

    async Task<WebOutcome> RunAsync(string url, int maxBytes, Interpret interpret, CancellationToken stop)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(stop);
        deadline.CancelAfter(Options.Timeout);
        Fetched fetched;
        try
        {
            // WaitAsync keeps the deadline even where a read does not honour cancellation.
            fetched = await Fetch(url, maxBytes, deadline.Token).WaitAsync(deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return WebOutcome.NetworkFailure(stop.IsCancellationRequested
                ? "cancelled"
                : $"no complete response within {Options.Timeout.TotalSeconds:0.###} s");
        }

        if (fetched.Body is null) return WebOutcome.NetworkFailure(fetched.Error);
        var payload = interpret(fetched, Options.MaxImageSide);
        if (fetched.Status >= 400) return new WebOutcome(WebFailure.Http, fetched.Status, $"HTTP {fetched.Status}", payload);
        if (payload is DataRefusal refusal) return new WebOutcome(WebFailure.Data, fetched.Status, refusal.Error, null);
        return new WebOutcome(WebFailure.None, fetched.Status, "", payload);
    }

    Task<Fetched> Fetch(string url, int maxBytes, CancellationToken token)
    {
        if (FileFetcher.IsFileAddress(url)) return FileFetcher.GetAsync(url, Options.FileRoot, maxBytes, token);
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return HttpFetcher.GetAsync(uri, maxBytes, token);
        return Task.FromResult(Fetched.Failed($"'{url}' is not an http, https or file address"));
    }
}
