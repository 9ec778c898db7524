/*
 * Turns a file: address into a path under the given root and reads that file into a Fetched, the
 * result type HttpFetcher also returns, so WebRequests can treat both sources alike. GetAsync
 * first has TryResolve settle the path from its text, then checks the file on disk, then reads it
 * under the size cap. Expected refusals come back as a Fetched without a body, while I/O errors
 * are thrown and become network failures in WebRequests.Begin.
 */
namespace Haulfield.Platform.Web;

/// <summary>
/// Serves <c>file:</c> addresses from one folder. "file:icons/a.png" is relative to that folder;
/// "file:///abs/path" and "file:/abs/path" are accepted only when they lie inside it. Only plain files are
/// read: directories, links and anything outside the folder are refused.
/// </summary>
internal static class FileFetcher
{
    public const string Scheme = "file:";

    public static bool IsFileAddress(string address) => address.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase);

    public static async Task<Fetched> GetAsync(string address, string root, int maxBytes, CancellationToken token)
    {
        if (!TryResolve(address, root, out var path, out var refusal)) return Fetched.Failed(refusal);
        var info = new FileInfo(path);
        if (!info.Exists) return Fetched.Failed($"no file at '{address}'");
        if (info.LinkTarget is not null) return Fetched.Failed($"'{address}' is a link, not a file");
        // Refuses by length before opening; ReadCappedAsync counts again, so a file that grows
        // meanwhile still meets the cap.
        if (info.Length > maxBytes) return Fetched.TooLarge(maxBytes);
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 16 * 1024, FileOptions.Asynchronous);
        await using (stream.ConfigureAwait(false))
        {
            var body = await Fetched.ReadCappedAsync(stream, maxBytes, info.Length, token).ConfigureAwait(false);
            // A file has no HTTP status, so 200 lets it pass the 2xx check in GetImage.
            return body is null ? Fetched.TooLarge(maxBytes) : new Fetched(200, body, "");
        }
    }

    /// <summary>The full path a <c>file:</c> address names, if it lies inside <paramref name="root"/>.</summary>
    internal static bool TryResolve(string address, string root, out string path, out string refusal)
    {
        path = "";
        refusal = "";
        // Requires an address that IsFileAddress accepted, since the prefix is cut by length
        // alone.
        string rest = address[Scheme.Length..];
        try
        {
            string candidate;
            if (rest.StartsWith("//", StringComparison.Ordinal))
            {
                if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || !uri.IsFile || uri.IsUnc)
                {
                    refusal = $"'{address}' is not a local file address";
                    return false;
                }
                candidate = uri.LocalPath;
            }
            else
            {
                // Unescaping comes before GetFullPath, so "%2e%2e/" is collapsed like "../" and
                // then meets the folder check.
                candidate = Uri.UnescapeDataString(rest);
                if (!Path.IsPathRooted(candidate)) candidate = Path.Combine(root, candidate);
            }
            string full = Path.GetFullPath(candidate);
            // The closing separator keeps siblings out: with root "/data/promo",
            // "/data/promo2/a.png" does not start with "/data/promo/".
            string folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
            if (!full.StartsWith(folder, StringComparison.Ordinal))
            {
                refusal = $"'{address}' lies outside the content folder";
                return false;
            }
            path = full;
            return true;
        }
        catch (Exception e) when (e is ArgumentException or UriFormatException or PathTooLongException or NotSupportedException)
        {
            refusal = $"'{address}' is not a usable file address: {e.Message}";
            return false;
        }
    }
}
