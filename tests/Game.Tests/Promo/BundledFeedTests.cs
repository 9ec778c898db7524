/*
 * Loads the main menu with the feed file that ships with the game and checks the promotions that
 * appear. Fetching runs over several frames, so each test steps the world until adsFetched is set
 * or a time limit passes.
 */
namespace Haulfield.Game.Tests.Promo;

public class BundledFeedTests
{
    [Fact]
    public void The_shipped_feed_shows_every_other_game_with_its_icon_without_any_server()
    {
        var world = new PromoWorld("file:feed.json", placements: 6).LoadMenu();

        world.RunUntil(() => world.Controller.adsFetched && world.Controller.fetchedAds.All(a => a.ready), maxSeconds: 5);

        var ads = world.Controller.fetchedAds;
        Assert.Equal(5, ads.Count);
        Assert.DoesNotContain(ads, a => a.bundle_id == world.Engine.Services.App.PackageId);
        Assert.All(ads, a => Assert.Equal((128, 128), (a.myTexture!.Width, a.myTexture.Height)));
        // Five ads fill the first five of six placements, and the one left over is switched off.
        Assert.Equal([true, true, true, true, true, false], Enumerable.Range(0, 6).Select(i => world.Placement(i).ActiveSelf));
        Assert.DoesNotContain(world.LogLines.Lines, l => l.StartsWith("Promotion feed", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_feed_needs_no_network_at_all()
    {
        // The predicate answers false to whatever it is asked, so the ads can only come from the
        // local file.
        var offline = new FakeNetwork(_ => false);
        var world = new PromoWorld("file:feed.json", placements: 6, network: offline).LoadMenu();

        world.RunUntil(() => world.Controller.adsFetched, maxSeconds: 0.5);

        Assert.Equal(5, world.Controller.fetchedAds.Count);
    }

    [Fact]
    public void A_feed_address_given_to_the_run_wins_over_the_scenes()
    {
        // The scene's address names a missing file, so five ads prove the override was used. It
        // must be set before the menu loads.
        var world = new PromoWorld("file:missing.json");
        world.Engine.Services.App.FeedAddressOverride = "file:feed.json";

        world.LoadMenu().RunUntil(() => world.Controller.adsFetched, maxSeconds: 2);

        Assert.Equal(5, world.Controller.fetchedAds.Count);
    }
}
