namespace Haulfield.Platform.Web;

/// <summary>How a finished request went wrong, if it did.</summary>
public enum WebFailure
{
    None,

    /// <summary>No usable response: address refused, connection failed, deadline passed, body over the size cap.</summary>
    Network,

    /// <summary>The server answered with a status of 400 or above.</summary>
    Http,

    /// <summary>A response arrived but its content is unusable (not an accepted picture).</summary>
    Data,
}

/// <summary>
/// One GET request. It runs off the main loop; its whole result appears at once at a frame boundary,
/// when <see cref="IsDone"/> turns true. Until then every result member keeps its empty value.
/// A timed sequence waits for it with <c>yield return Wait.For(request)</c>.
/// </summary>
public abstract class WebRequest : IPendingOperation
{
    private protected WebRequest(string url) => Url = url;

    public string Url { get; }
    public bool IsDone { get; private set; }
    public WebFailure Failure { get; private set; }
    public bool IsNetworkError => Failure == WebFailure.Network;
    public bool IsHttpError => Failure == WebFailure.Http;
    public bool IsDataError => Failure == WebFailure.Data;

    /// <summary>The response's status code; 0 when no response arrived. A <c>file:</c> address that was read gives 200.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>Why the request failed, for the log; empty when it did not.</summary>
    public string Error { get; private set; } = "";

    internal void Complete(WebOutcome outcome)
    {
        Failure = outcome.Failure;
        ResponseCode = outcome.Status;
        Error = outcome.Error;
        Accept(outcome.Payload);
        IsDone = true;
    }

    /// <summary>Takes the payload the worker produced (text, picture or nothing) on the main loop.</summary>
    private protected abstract void Accept(object? payload);

    public override string ToString() => $"GET {Url}";
}

/// <summary>A GET whose body is read as UTF-8 text (invalid bytes become U+FFFD).</summary>
public sealed class TextRequest : WebRequest
{
    internal TextRequest(string url) : base(url) { }

    /// <summary>The body, also for an HTTP error status; empty without a response.</summary>
    public string Text { get; private set; } = "";

    private protected override void Accept(object? payload) => Text = payload as string ?? "";
}

/// <summary>A GET whose body is decoded into a picture, once its declared size has passed the cap.</summary>
public sealed class ImageRequest : WebRequest
{
    internal ImageRequest(string url) : base(url) { }

    /// <summary>The decoded picture; null unless the request succeeded.</summary>
    public DownloadedImage? Image { get; private set; }

    private protected override void Accept(object? payload) => Image = payload as DownloadedImage;
}

/// <summary>A decoded picture: 8-bit red, green, blue, alpha per pixel, rows from the top row down.</summary>
public sealed class DownloadedImage
{
    public DownloadedImage(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != (long)width * height * 4)
            throw new ArgumentException($"A {width}×{height} picture needs {(long)width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
}

/// <summary>What a worker hands back to the main loop for one request.</summary>
internal sealed record WebOutcome(WebFailure Failure, int Status, string Error, object? Payload)
{
    public static WebOutcome NetworkFailure(string error) => new(WebFailure.Network, 0, error, null);
}
