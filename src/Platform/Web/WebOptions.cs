using Haulfield.Platform.Content;

namespace Haulfield.Platform.Web;

/// <summary>Limits and sources for the engine's web requests. Every default suits the game and the tests.</summary>
public sealed class WebOptions
{
    /// <summary>Deadline for a whole request: connecting, headers and the entire body, streamed or not.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>A text response longer than this fails the request (the promotion feed is a few hundred bytes).</summary>
    public int MaxTextBytes { get; init; } = 256 * 1024;

    /// <summary>An image response longer than this fails the request.</summary>
    public int MaxImageBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>Pictures wider or taller than this are refused before decoding.</summary>
    public int MaxImageSide { get; init; } = 1024;

    /// <summary>The folder that <c>file:</c> addresses resolve against and may not leave.</summary>
    public string FileRoot { get; init; } = Path.Combine(ContentPaths.Root, "promo");

    /// <summary>Whether the device reports a usable network.</summary>
    public INetworkReachability Reachability { get; init; } = new OsNetworkReachability();
}
