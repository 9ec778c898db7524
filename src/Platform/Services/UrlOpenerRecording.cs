namespace Haulfield.Platform.Services;

/// <summary>Opens nothing: keeps every accepted address, for headless runs and tests. Refuses what the system opener refuses.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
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
            return false;
        }
        opened.Add(address.AbsoluteUri);
        return true;
    }
}
