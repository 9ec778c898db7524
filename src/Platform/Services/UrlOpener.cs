using System.ComponentModel;
using System.Diagnostics;
using Haulfield.Platform.Diagnostics;

namespace Haulfield.Platform.Services;

/// <summary>The one rule for what the game may open in a browser.</summary>
public static class UrlOpener
{
    /// <summary>
    /// True for a well-formed absolute http or https address with a host and no spaces or control
    /// characters; <paramref name="address"/> is then its normalised form. Everything else is refused:
    /// other schemes (file, javascript, custom handlers), relative text, anything a handler could read as an option.
    /// </summary>
    public static bool TryAccept(string url, out Uri address)
    {
        address = null!;
        if (string.IsNullOrEmpty(url)) return false;
        foreach (char c in url)
            if (c <= ' ' || c == '\u007F') return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (uri.Host.Length == 0 || uri.UserInfo.Length > 0) return false;
        address = uri;
        return true;
    }
}

/// <summary>
/// Opens accepted addresses in the system browser. The address travels as a single argument, never through
/// a shell command line, and the game does not wait for the browser.
/// </summary>
public sealed class SystemUrlOpener(Log log) : IUrlOpener
{
    public bool Open(string url)
    {
        if (!UrlOpener.TryAccept(url, out var address))
        {
            log.Write($"Refused to open '{url}': not an http or https address");
            return false;
        }
        try
        {
            using var browser = Process.Start(StartInfoFor(address.AbsoluteUri));
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Write($"Could not open '{address.AbsoluteUri}': {e.Message}");
            return false;
        }
    }

    static ProcessStartInfo StartInfoFor(string address)
    {
        // Windows hands a lone address to its default browser; the desktop helpers elsewhere take it as one argument.
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(address) { UseShellExecute = true };
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address);
        return start;
    }
}
