using System.Text.Json;
using Haulfield.Platform.Diagnostics;

namespace Haulfield.Game.Promo;

/// <summary>
/// Reads and filters the promotion feed: a compact JSON array of flat objects, "[{...},{...}]". The text is
/// not parsed as one document; it is cut at every "}" and each piece before the last "}" is read as one entry.
/// </summary>
public static class PromoFeed
{
    /// <summary>Rejected pieces logged one by one before the rest are only counted.</summary>
    const int LoggedRejections = 5;

    /// <summary>
    /// Cuts <paramref name="text"/> at each "}", drops whatever follows the last one, and for every other piece
    /// removes its first character (the "[" or ","), appends "}" and reads it as an entry, appending entries in
    /// text order. A piece the JSON reader rejects is skipped with a log line and reading goes on, so one bad
    /// entry never hides the good ones. Returns the number of rejected pieces.
    /// </summary>
    public static int Read(string text, List<IconAd> into, Log log)
    {
        int rejected = 0;
        int start = 0;
        for (int piece = 0, close = text.IndexOf('}'); close >= 0; piece++, close = text.IndexOf('}', start))
        {
            string json = string.Concat(text.AsSpan(Math.Min(start + 1, close), close - Math.Min(start + 1, close)), "}");
            start = close + 1;
            try
            {
                into.Add(IconAd.CreateIconFromJSON(json));
            }
            catch (JsonException e)
            {
                if (++rejected <= LoggedRejections) log.Write($"Promotion feed: skipped entry {piece}, not a feed entry: {e.Message}");
            }
        }
        if (rejected > LoggedRejections) log.Write($"Promotion feed: skipped {rejected - LoggedRejections} more entries that were not feed entries");
        return rejected;
    }

    /// <summary>
    /// Removes every inactive entry and every entry for this app itself (exact, case-sensitive identifier);
    /// the rest keep their order, and their positions become the placements' and slots' indexes.
    /// </summary>
    public static void Filter(List<IconAd> ads, string ownPackageId) =>
        ads.RemoveAll(ad => !ad.active || string.Equals(ad.bundle_id, ownPackageId, StringComparison.Ordinal));
}
