/*
 * Seeded feeds, well formed or mutated, are written to a temporary folder one at a time, and each
 * is played through its own menu world from the fetch to the closing of the panel. The constructor
 * lays one usable and two unusable pictures beside the feed, and Links mostly points entries at
 * the usable one. After each run the placements, slots, images and opened pages have to agree with
 * the fetched list.
 */
using CsCheck;
using Haulfield.Platform.Tests.Web;
using Haulfield.Platform.UI;

namespace Haulfield.Game.Tests.Promo.Fuzz;

/// <summary>Generated and edited feeds through the whole panel: fetch, pictures, slots, taps, closing.</summary>
public sealed class PanelFuzzTests : IDisposable
{
    const int Placements = 4;

    readonly string root = Directory.CreateTempSubdirectory("haulfield-panel-fuzz-").FullName;

    public PanelFuzzTests()
    {
        File.WriteAllBytes(Path.Combine(root, "ok.png"), TestPictures.Png(16, 16, (x, y) => 0xFF8800FFu));
        File.WriteAllBytes(Path.Combine(root, "giant.png"), TestPictures.PngHeader(60_000, 60_000));
        File.WriteAllBytes(Path.Combine(root, "bad.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    // Only addresses inside the test folder or nonsense: no edit can turn them into a remote host.
    static readonly Gen<string> Links = Gen.Frequency((8, Gen.Const("file:ok.png")), (1, Gen.OneOf(
        Gen.Const("file:giant.png"), Gen.Const("file:bad.png"), Gen.Const("file:missing.png"),
        Gen.Const("file:../ok.png"), Gen.Const("file:"), Gen.Const(""), Gen.Const("junk"), Gen.Const("file:ok.png#x"))));

    [Theory]
    [InlineData(11UL, false)]
    [InlineData(12UL, true)]
    public void Any_feed_leaves_the_panel_consistent_and_the_game_running(ulong seed, bool edited)
    {
        var feeds = edited ? FeedGen.Mutated(Links, anyCharacter: false) : FeedGen.WellFormed(Links);
        int shownSomewhere = 0;
        foreach (var feed in feeds.Samples(seed, 400))
        {
            File.WriteAllText(Path.Combine(root, "feed.json"), feed);
            var world = new PromoWorld("file:feed.json", placements: Placements, fileRoot: root).LoadMenu();
            world.RunUntil(() => world.Controller.adsFetched, maxSeconds: 1);
            var ads = world.Controller.fetchedAds;
            world.Controller.MoreGamesClicked();
            // A slot first looks one waitTime after it starts, 1 s when the first fetch succeeded,
            // so 2.2 s leaves room for that look before the taps.
            world.Run(2.2);
            for (int i = 0; i < Placements; i++) world.Tap(i);
            world.Controller.CancelMoreGames();

            int active = Enumerable.Range(0, Placements).Count(i => world.Placement(i).ActiveSelf);
            // Six entries on four placements give 4 active ones; two entries give 2.
            Assert.Equal(Math.Min(ads.Count, Placements), active);
            if (ads.Count == 0) Assert.False(world.Panel.ActiveSelf);
            int showing = 0;
            for (int i = 0; i < active; i++)
            {
                var slot = world.Slot(i);
                Assert.Equal(slot.showingAd, world.Placement(i).GetComponent<Image>()!.Enabled);
                // The rule runs one way: a showing slot needs a ready, active entry with a sprite,
                // but a blank slot proves nothing about its entry. The feed is the failure
                // message, so a failing case can be replayed.
                Assert.True(!slot.showingAd || (ads[i].ready && ads[i].active && ads[i].spriteRunTime is not null), feed);
                if (slot.showingAd) showing++;
            }
            Assert.Empty(world.Opener.Refused);
            // Each placement was tapped once, so every showing slot accounts for one opened page
            // and a blank one for none.
            Assert.Equal(showing, world.Opener.Opened.Count);
            shownSomewhere += showing;
        }
        // Runs in which no icon appears would satisfy the checks above, so a minimum is needed;
        // 400 feeds on 4 placements could show 1600 at most.
        Assert.True(shownSomewhere > 200, $"only {shownSomewhere} icons shown: the generator tests too little");
    }
}
