/*
 * Checks which addresses a URL opener accepts, and how AppIdentity builds a store page address
 * from an identifier. The opener is a RecordingUrlOpener, whose lists show what was opened and
 * what was refused.
 */
using Haulfield.Platform.Services;

namespace Haulfield.Platform.Tests.Web;

public class UrlOpenerTests
{
    /// <summary>
    /// Upper-case schemes pass, while other schemes, relative paths, blanks, line breaks, user
    /// names and a missing host are refused.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/apps/details?id=com.a.b", true)]
    [InlineData("http://127.0.0.1:8080/x", true)]
    [InlineData("HTTPS://Store.Example/x", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("-https://x.example", false)]
    [InlineData("--help", false)]
    [InlineData("/details?id=x", false)]
    [InlineData("https://x.example/a b", false)]
    [InlineData("https://x.example/a\nb", false)]
    [InlineData("https://user:pw@x.example/", false)]
    [InlineData("https:///nohost", false)]
    [InlineData("", false)]
    public void Only_well_formed_absolute_web_addresses_are_opened(string url, bool accepted)
    {
        var opener = new RecordingUrlOpener();
        Assert.Equal(accepted, opener.Open(url));
        // Each address must land in exactly one of the two lists, agreeing with the returned
        // value.
        Assert.Equal(accepted ? 1 : 0, opener.Opened.Count);
        Assert.Equal(accepted ? 0 : 1, opener.Refused.Count);
    }

    [Theory]
    [InlineData("com.other.game_2", "com.other.game_2")]
    [InlineData("a&b#c", "a%26b%23c")]
    [InlineData("x y/z?=", "x%20y%2Fz%3F%3D")]
    public void A_store_page_carries_the_identifier_as_one_query_value(string id, string written)
    {
        var app = new AppIdentity { StoreDetailsAddress = "https://store.example/details?id=" };
        string page = app.StorePageOf(id);
        Assert.Equal("https://store.example/details?id=" + written, page);
        var query = System.Web.HttpUtility.ParseQueryString(new Uri(page).Query);
        // Parsing the page back must give the identifier as a single value: an unescaped "&" in
        // "a&b#c" would cut it to "a", and an unescaped "#" would start a fragment.
        Assert.Equal([id], query.GetValues("id") ?? []);
        Assert.Equal("", new Uri(page).Fragment);
    }
}
