using Haulfield.Platform.Diagnostics;

namespace Haulfield.Platform.Services;

/// <summary>Opens nothing: keeps every accepted address, for headless runs and tests. Refuses what the system opener refuses.</summary>
public sealed class RecordingUrlOpener(Log? log = null) : IUrlOpener
{
    readonly List<string> opened = new();
    readonly List<string> refused = new();

    public IReadOnlyList<string> Opened => opened;
    public IReadOnlyList<string> Refused => refused;

    public bool Open(string url)
    {
        if (!UrlOpener.TryAccept(url, out var address))
        {
            refused.Add(url);
            log?.Write($"Refused to open '{url}': only http and https addresses open");
            return false;
        }
        opened.Add(address.AbsoluteUri);
        log?.Write($"Open address (recorded, not opened): {address.AbsoluteUri}");
        return true;
    }
}
