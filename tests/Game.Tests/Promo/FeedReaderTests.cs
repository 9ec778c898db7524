/*
 * Checks how feed text becomes a list of ads: PromoFeed.Read cuts the text into pieces and parses
 * them, then PromoFeed.Filter removes inactive entries and the app's own. Read appends to the
 * caller's list, returns the number of rejected pieces and logs them, so the tests compare all
 * three. Broken pieces must not stop the reading of later ones.
 */
using Haulfield.Game.Promo;
using Haulfield.Platform.Diagnostics;

namespace Haulfield.Game.Tests.Promo;

public class FeedReaderTests
{
    const string Own = "com.haulfield.trucktransport";

    /// <summary>
    /// The id is repeated in the links so that values can be told apart. Bundle and active go in
    /// unescaped, which lets a case put a brace inside a string or leave false unquoted.
    /// </summary>
    static string E(int id, string bundle, string active = "true") =>
        $"{{\"id\":{id},\"bundle_id\":\"{bundle}\",\"image_url\":\"u{id}\",\"active\":{active},\"image_link\":\"file:icons/{id}.png\",\"hit_link\":\"h{id}\"}}";

    static string Feed(params string[] entries) => "[" + string.Join(",", entries) + "]";

    /// <summary>Feed text, then the (id, bundle) pairs left after reading and filtering, then how many pieces were rejected.</summary>
    public static TheoryData<string, string, string, int> Feeds => new()
    {
        { "two active entries for other games", Feed(E(1, "com.a"), E(2, "com.b")), "1 com.a, 2 com.b", 0 },
        { "line break after the closing bracket", Feed(E(1, "com.a"), E(2, "com.b")) + "\r\n", "1 com.a, 2 com.b", 0 },
        { "the app itself moves the rest up", Feed(E(1, "com.a"), E(2, Own), E(3, "com.c")), "1 com.a, 3 com.c", 0 },
        { "own identifier compared with letter case", Feed(E(1, Own.ToUpperInvariant())), $"1 {Own.ToUpperInvariant()}", 0 },
        { "inactive and missing active are dropped", Feed(E(1, "com.a", "false"), "{\"id\":2,\"bundle_id\":\"com.b\"}", E(3, "com.c")), "3 com.c", 0 },
        { "two removable entries in a row", Feed(E(1, "com.a"), E(2, Own), E(3, "com.c", "false"), E(4, "com.d")), "1 com.a, 4 com.d", 0 },
        { "only the app itself", Feed(E(7, Own)), "", 0 },
        { "empty array", "[]", "", 0 },
        { "empty text", "", "", 0 },
        { "text without braces", "not a feed", "", 0 },
        { "a rejected piece in the middle", Feed(E(1, "com.a"), "{\"id\":\"two\",\"active\":true}", E(3, "com.c")), "1 com.a, 3 com.c", 1 },
        { "a brace inside a string cuts an entry in two", Feed(E(1, "com.a"), E(2, "com.b}x"), E(3, "com.c")), "1 com.a, 3 com.c", 2 },
        { "a nested object", Feed(E(1, "com.a"), "{\"id\":2,\"x\":{\"y\":1},\"active\":true}", E(3, "com.c")), "1 com.a, 3 com.c", 2 },
        { "two braces in a row leave an empty piece", Feed(E(1, "com.a")) + "}" + Feed(E(2, "com.b")), "1 com.a, 2 com.b", 1 },
        { "a space before a comma", "[" + E(1, "com.a") + " ," + E(2, "com.b") + "]", "1 com.a", 1 },
        { "an astral character in place of a comma", "[" + E(1, "com.a") + "\U0001F69A" + E(2, "com.b") + "," + E(3, "com.c") + "]", "1 com.a, 3 com.c", 1 },
        { "a lone surrogate escape", Feed(E(1, "com.a"), "{\"id\":2,\"bundle_id\":\"\\ud800\",\"active\":true}"), "1 com.a", 1 },
        { "unknown members and a ready flag are ignored", Feed("{\"id\":5,\"bundle_id\":\"com.e\",\"active\":true,\"ready\":true,\"name\":\"E\"}"), "5 com.e", 0 },
        { "null texts read as empty", Feed("{\"id\":6,\"bundle_id\":null,\"image_link\":null,\"active\":true}"), "6 ", 0 },
        { "a wrong kind of value", Feed("{\"id\":1.5,\"active\":true}", "{\"id\":2,\"active\":\"yes\"}", E(3, "com.c")), "3 com.c", 2 },
        { "anything after the last brace is ignored", Feed(E(1, "com.a")) + "{\"id\":", "1 com.a", 0 },
    };

    /// <summary>
    /// Pieces end at each closing brace, even inside a string, so "com.b}x" yields two broken
    /// halves and two rejections. One leading character, normally the bracket or comma, is dropped
    /// from a piece, which is why a space before the comma spoils the entry after it. Text after
    /// the last brace is not read. Two removable entries in a row catch a filter that skips the
    /// neighbour of an entry it removes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Feeds))]
    public void Reading_then_filtering_keeps_the_right_entries_in_feed_order(string _, string text, string expected, int rejected)
    {
        var sink = new MemoryLogSink();
        var ads = new List<IconAd>();

        int count = PromoFeed.Read(text, ads, new Log(sink));
        PromoFeed.Filter(ads, Own);

        Assert.Equal(expected, string.Join(", ", ads.Select(a => $"{a.id} {a.bundle_id}")));
        Assert.Equal(rejected, count);
        // One log line per rejected piece holds here because no case rejects more than two; longer
        // runs are cut short by the log limit.
        Assert.Equal(rejected, sink.Lines.Count(l => l.StartsWith("Promotion feed: skipped entry", StringComparison.Ordinal)));
        // Holds even for the entry whose text says "ready":true, so the flag cannot be set from
        // the feed.
        Assert.All(ads, a => Assert.False(a.ready));
    }

    [Fact]
    public void Every_member_of_an_entry_is_read_by_its_exact_name()
    {
        // Renaming hit_link to Hit_Link makes it an unknown member, so names are matched by letter
        // case and the absent text reads as empty, not null.
        var ad = IconAd.CreateIconFromJSON(E(9, "com.z").Replace("\"hit_link\"", "\"Hit_Link\""));

        Assert.Equal((9, "com.z", "u9", true, "file:icons/9.png", ""), (ad.id, ad.bundle_id, ad.image_url, ad.active, ad.image_link, ad.hit_link));
    }

    [Fact]
    public void A_flood_of_bad_pieces_logs_a_few_lines_and_a_count()
    {
        var sink = new MemoryLogSink();
        var ads = new List<IconAd>();

        // With nothing but closing braces, each one ends an empty piece and is rejected.
        int rejected = PromoFeed.Read(new string('}', 10_000), ads, new Log(sink));

        Assert.Equal(10_000, rejected);
        Assert.Empty(ads);
        // Five pieces are logged one by one and the rest in a single line: 10,000 - 5 = 9,995
        // more, so six lines at most.
        Assert.True(sink.Lines.Count <= 6, $"{sink.Lines.Count} log lines");
        Assert.Contains(sink.Lines, l => l.Contains("9995 more", StringComparison.Ordinal));
    }
}
