using CsCheck;
using Haulfield.Game.Promo;
using Haulfield.Platform.Diagnostics;
using Haulfield.Platform.Services;

namespace Haulfield.Game.Tests.Promo.Fuzz;

/// <summary>Thousands of generated feeds through the reader, the filter and the store-page call.</summary>
public class FeedFuzzTests
{
    static readonly Gen<string> AnyLink = Gen.OneOf(Gen.Const("file:icons/a.png"), Gen.Const("http://127.0.0.1:1/a.png"), Gen.Const(""));

    public static TheoryData<string> CorpusFiles()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Promo", "Fuzz", "corpus")).Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(file));
        return data;
    }

    /// <summary>Reads, filters and taps every entry; checks what must hold for any text at all.</summary>
    static (int Read, int Rejected) ReadEverything(string text)
    {
        var ads = new List<IconAd>();
        int rejected = PromoFeed.Read(text, ads, new Log());
        // Every piece before the last "}" became an entry or was skipped; none stopped the reading.
        Assert.Equal(text.Count(c => c == '}'), ads.Count + rejected);
        int read = ads.Count;

        PromoFeed.Filter(ads, FeedGen.Own);
        Assert.All(ads, a => Assert.True(a.active && a.bundle_id != FeedGen.Own && !a.ready));

        var services = new GameServices(new Log()) { Urls = new RecordingUrlOpener() };
        services.App.StoreDetailsAddress = "https://store.example/details?id=";
        foreach (var ad in ads) ad.CallIcon(services);
        var opener = (RecordingUrlOpener)services.Urls;
        Assert.Empty(opener.Refused);
        Assert.All(opener.Opened, url => Assert.DoesNotContain('#', url));
        return (read, rejected);
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    public void Random_token_soup_never_escapes_the_reader(ulong seed)
    {
        foreach (var text in FeedGen.Soup.Samples(seed, 5000)) ReadEverything(text);
    }

    [Theory]
    [InlineData(3UL)]
    [InlineData(4UL)]
    public void Edited_feeds_lose_only_the_entries_they_broke(ulong seed)
    {
        int kept = 0, rejected = 0;
        foreach (var text in FeedGen.Mutated(AnyLink, anyCharacter: true).Samples(seed, 5000))
        {
            var (read, bad) = ReadEverything(text);
            kept += read;
            rejected += bad;
        }
        // The edits must leave good entries standing beside broken ones, or this would test nothing.
        Assert.True(kept > 2000 && rejected > 2000, $"{kept} entries read, {rejected} pieces rejected");
    }

    [Fact]
    public void Arbitrary_characters_never_escape_the_reader()
    {
        // Surrogate halves and astral characters too: cutting a piece's first character may split a pair.
        var chars = Gen.String[Gen.Frequency((20, Gen.Char), (1, Gen.Char['\uD800', '\uDFFF']), (1, Gen.Char["{}[],"])), 0, 200];
        foreach (var text in chars.Samples(5, 3000)) ReadEverything(text);
    }

    [Theory]
    [MemberData(nameof(CorpusFiles))]
    public void Kept_cases_read_without_escaping(string file)
    {
        ReadEverything(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Promo", "Fuzz", "corpus", file)));
    }
}
