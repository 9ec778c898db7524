/*
 * The controller's whole course is tested here against a loopback server: fetching the feed,
 * retrying with growing waits, filling the placements, opening and closing the panel, and
 * surviving scene changes. Serve or a handler of the test's own decides the replies, PromoWorld
 * loads the menu, and the engine is then stepped until the controller reports the feed as fetched.
 * Retry tests compare two counts: the network records each attempt, while the server sees only
 * those made online.
 */
using Haulfield.Game.Promo;
using Haulfield.Game.State;
using Haulfield.Platform.Tests.Web;
using Haulfield.Platform.UI;

namespace Haulfield.Game.Tests.Promo;

public sealed class PanelControllerTests : IDisposable
{
    /// <summary>
    /// The last byte of each pixel encodes its place as x &lt;&lt; 4 | y, so a flipped or shifted
    /// picture is noticed: the top-left pixel ends in 0x00, the one below it in 0x01 and the
    /// bottom-right, (3, 1), in 0x31.
    /// </summary>
    static readonly byte[] Icon = TestPictures.Png(4, 2, (x, y) => 0x10203000u | (uint)(x << 4 | y));

    readonly LoopbackServer server = new(_ => Reply.Of(404, ""));

    public void Dispose() => server.Dispose();

    string ThreeEntryFeed() => FeedText.Of(
        FeedText.Entry(1, "com.a", server.Url("/a.png")),
        FeedText.Entry(2, "com.b", server.Url("/b.png")),
        FeedText.Entry(3, "com.c", server.Url("/c.png")));

    /// <summary>
    /// The feed path is answered first and never reaches the callback; a picture without a reply of
    /// its own gets the good icon.
    /// </summary>
    void Serve(string feed, Func<string, Reply>? pictures = null) =>
        server.Handler = path => path == "/feed.json" ? Reply.Of(200, feed) : pictures?.Invoke(path) ?? Reply.Of(200, Icon);

    [Fact]
    public void Three_entries_activate_three_of_five_placements_and_their_pictures_arrive()
    {
        Serve(ThreeEntryFeed());
        var world = new PromoWorld(server.Url("/feed.json")).LoadMenu();
        Assert.All(Enumerable.Range(0, 5), i => Assert.False(world.Placement(i).ActiveSelf));

        world.RunUntil(() => world.Controller.adsFetched);
        var ads = world.Controller.fetchedAds;
        Assert.Equal(["com.a", "com.b", "com.c"], ads.Select(a => a.bundle_id));
        Assert.Equal([true, true, true, false, false], Enumerable.Range(0, 5).Select(i => world.Placement(i).ActiveSelf));

        // The list counts as fetched before its pictures are in, so readiness is awaited
        // separately for each entry.
        world.RunUntil(() => ads.All(a => a.ready), maxSeconds: 2);
        var texture = ads[0].myTexture!;
        Assert.Equal((4, 2), (texture.Width, texture.Height));
        // Texture rows run from the bottom up: the picture's top-left pixel is the texture's (0, 1).
        Assert.Equal(new Haulfield.Platform.Rendering.Rgba32(0x10, 0x20, 0x30, 0x00), texture.GetPixel(0, 1));
        Assert.Equal(1, texture.Version);
        Assert.Equal(System.Numerics.Vector4.Create(0, 0, 4, 2), ads[0].spriteRunTime!.Rect);
        Assert.Equal(1, server.RequestsFor("/feed.json"));
    }

    [Fact]
    public void Opening_shows_the_panel_and_hides_the_banner_and_closing_brings_them_back()
    {
        Serve(ThreeEntryFeed());
        var world = new PromoWorld(server.Url("/feed.json")).LoadMenu();
        var more = world.Controller.moreGamesButton!;
        world.RunUntil(() => world.Controller.adsFetched);

        world.Controller.MoreGamesClicked();
        Assert.True(world.Panel.ActiveSelf);
        Assert.False(more.ActiveSelf);

        world.Controller.CancelMoreGames();
        Assert.False(world.Panel.ActiveSelf);
        Assert.True(more.ActiveSelf);
        // The exact list also rules out a second hide or show during one opening and closing.
        Assert.Equal(["hide banner", "show banner"], world.Ads.Calls);
    }

    [Fact]
    public void A_feed_of_only_the_app_itself_leaves_the_panel_hidden_for_good()
    {
        // The only entry carries this app's own id and is left out, so the fetch succeeds with an
        // empty list.
        Serve(FeedText.Of(FeedText.Entry(1, "com.haulfield.trucktransport", server.Url("/a.png"))));
        var world = new PromoWorld(server.Url("/feed.json")).LoadMenu();
        // The panel is asked for before the feed is in, so the empty result has to win over an
        // earlier request to show it.
        world.Controller.ShowAdsPanel();
        world.RunUntil(() => world.Controller.adsFetched);

        Assert.Empty(world.Controller.fetchedAds);
        Assert.False(world.Panel.ActiveSelf);
        Assert.All(Enumerable.Range(0, 5), i => Assert.False(world.Placement(i).ActiveSelf));

        // With nothing to show, the click must leave the button visible and the banner alone, or
        // the player would lose the button to an empty panel.
        world.Controller.MoreGamesClicked();
        Assert.False(world.Panel.ActiveSelf);
        Assert.True(world.Controller.moreGamesButton!.ActiveSelf);
        Assert.Empty(world.Ads.Calls);
    }

    [Fact]
    public void A_404_is_asked_again_after_the_wait_not_at_once()
    {
        int asked = 0;
        server.Handler = path => path != "/feed.json" ? Reply.Of(200, Icon)
            : Interlocked.Increment(ref asked) == 1 ? Reply.Of(404, "") : Reply.Of(200, ThreeEntryFeed());
        var world = new PromoWorld(server.Url("/feed.json")).LoadMenu();

        // The first wait lasts 1 s, so at 0.9 s a second request could only be an immediate retry.
        world.Run(0.9);
        Assert.Equal(1, server.RequestsFor("/feed.json"));
        Assert.False(world.Controller.adsFetched);

        world.RunUntil(() => world.Controller.adsFetched, maxSeconds: 2);
        Assert.Equal(2, server.RequestsFor("/feed.json"));
        // The 404 arrived one frame after the first attempt; the second came a full waitTime later.
        Assert.Equal(2, world.Network.Asked.Count);
        // The gap is the 1 s wait plus at most two frames, about 1.033 s; the last term absorbs
        // rounding.
        Assert.InRange(world.Network.Asked[1] - world.Network.Asked[0], 1.0, 1.0 + 2 / 60.0 + 1e-6);
        Assert.Equal(2, world.Controller.waitTime);
        Assert.Single(world.LogLines.Lines, l => l.Contains("status 404", StringComparison.Ordinal));
    }

    [Fact]
    public void Offline_attempts_come_at_growing_intervals_and_the_wait_stops_at_ten()
    {
        // Offline until the 30th second; the first answer after that is a 404, the next a good feed.
        int asked = 0;
        server.Handler = path => path != "/feed.json" ? Reply.Of(200, Icon)
            : Interlocked.Increment(ref asked) == 1 ? Reply.Of(404, "") : Reply.Of(200, ThreeEntryFeed());
        var world = new PromoWorld(server.Url("/feed.json"), network: new FakeNetwork(t => t >= 30)).LoadMenu();

        // The eighth attempt falls at 28 s and the ninth at 36 s, so 35.5 s ends inside the 8 s
        // wait. waitTime still reads 8 because it grows only once a wait is over.
        world.Run(35.5);
        Assert.Equal(0, server.RequestsFor("/feed.json"));
        Assert.Equal(8, world.Controller.waitTime);

        // This passes 36 s, the first attempt made online, which takes the 404. The failure
        // changes nothing in the rhythm: the next wait is 9 s, as after an offline attempt.
        world.Run(1);
        Assert.Equal(1, server.RequestsFor("/feed.json"));
        Assert.Equal(9, world.Controller.waitTime);

        world.RunUntil(() => world.Controller.adsFetched, maxSeconds: 20);
        // Each gap is one second longer than the last: 0 + 1 = 1, 1 + 2 = 3, 3 + 3 = 6, and so on
        // to 36 + 9 = 45.
        double[] expected = [0, 1, 3, 6, 10, 15, 21, 28, 36, 45];
        Assert.Equal(expected.Length, world.Network.Asked.Count);
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(world.Network.Asked[i], expected[i], expected[i] + 2 / 60.0 + 1e-6);
        Assert.Equal(10, world.Controller.waitTime);
        // Of the ten attempts only those at 36 and 45 s were online, so the server saw two.
        Assert.Equal(2, server.RequestsFor("/feed.json"));
    }

    [Fact]
    public void A_server_that_never_answers_times_out_and_is_tried_again_while_frames_run()
    {
        server.Handler = _ => Reply.Silence;
        var world = new PromoWorld(server.Url("/feed.json"), timeout: TimeSpan.FromMilliseconds(300)).LoadMenu();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long framesBefore = world.Engine.Time.FrameCount;

        // The clock limit makes a missing retry fail at the assertion below instead of looping
        // forever. The short sleep lets real time pass between frames, which the 300 ms timeout
        // needs.
        while (server.RequestsFor("/feed.json") < 2 && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            world.Engine.Step(1 / 60f);
            Thread.Sleep(2);
        }

        Assert.Equal(2, server.RequestsFor("/feed.json"));
        Assert.False(world.Controller.adsFetched);
        // The 1 s wait between the attempts takes about 60 frames by itself, so a higher count
        // means that frames also ran while the request was pending.
        Assert.True(world.Engine.Time.FrameCount - framesBefore > 60, "frames stalled while the request hung");
        Assert.Contains(world.LogLines.Lines, l => l.Contains("within", StringComparison.Ordinal));
    }

    [Fact]
    public void An_oversized_feed_is_refused_and_retried()
    {
        server.Handler = _ => Reply.Endless;
        var world = new PromoWorld(server.Url("/feed.json")).LoadMenu();

        // Attempts fall at about 0 and 1 s and the third only at about 3 s, so exactly two
        // requests fit into 1.5 s.
        world.Run(1.5);

        Assert.Equal(2, server.RequestsFor("/feed.json"));
        Assert.False(world.Controller.adsFetched);
        Assert.Contains(world.LogLines.Lines, l => l.Contains("larger than", StringComparison.Ordinal));
    }

    [Fact]
    public void Loading_the_main_menu_again_neither_fetches_again_nor_resets_the_list()
    {
        Serve(ThreeEntryFeed());
        var world = new PromoWorld(server.Url("/feed.json")).LoadMenu();
        world.RunUntil(() => world.Controller.adsFetched);
        var first = world.Controller;
        var list = first.fetchedAds;

        world.Engine.Scenes.LoadScene(SceneNames.Levels);
        world.Run(0.1);
        world.Engine.Scenes.LoadScene(SceneNames.MainMenu);
        // Two seconds give a controller that started over time to send a second request, which the
        // count below would reveal.
        world.Run(2);

        Assert.Same(first, world.Controller);
        Assert.Same(list, world.Controller.fetchedAds);
        Assert.Equal(3, list.Count);
        Assert.Equal(1, server.RequestsFor("/feed.json"));
        Assert.False(first.IsDestroyed);
        // The kept scene holds one panel root and the reloaded menu none, so the menu's own copy
        // must not survive beside the kept one.
        Assert.Single(world.Engine.Scenes.KeptScene.Roots, r => r.Name == PromoWorld.PanelRoot);
        Assert.DoesNotContain(world.Engine.Scenes.ActiveScene!.Roots, r => r.Name == PromoWorld.PanelRoot);
    }

    [Theory]
    [InlineData(SceneNames.MainMenu, SceneNames.Levels)]
    [InlineData(SceneNames.Levels, SceneNames.MainMenu)]
    [InlineData(SceneNames.GamePlay, SceneNames.MainMenu)]
    public void SwitchScene_goes_from_the_first_scene_to_the_second_and_otherwise_back(string from, string to)
    {
        Serve(ThreeEntryFeed());
        var world = new PromoWorld(server.Url("/feed.json")).LoadMenu();
        world.Engine.StepSettled();
        // The menu is already active, so it is not loaded again; the other scenes are entered with
        // the kept controller still alive. The gameplay row covers the case of a scene that is
        // neither of the two.
        if (from != SceneNames.MainMenu) world.Engine.Scenes.LoadSceneNow(from);

        world.Controller.SwitchScene();
        world.Engine.StepSettled();

        Assert.Equal(to, world.Engine.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void ShowAdIcon_puts_a_ready_entry_on_the_controllers_own_sprite_with_a_fitted_collider()
    {
        Serve(ThreeEntryFeed());
        var world = new PromoWorld(server.Url("/feed.json")).LoadMenu();
        var renderer = world.Controller.GetComponent<Haulfield.Platform.Sprites.SpriteRenderer>()!;
        // No entry exists yet, so the call has to leave the sprite empty and not fail.
        world.Controller.ShowAdIcon(0);
        Assert.Null(renderer.Sprite);

        world.RunUntil(() => world.Controller.adsFetched && world.Controller.fetchedAds.All(a => a.ready));
        world.Controller.ShowAdIcon(1);
        // The second valid call has to replace the first. The indices after it, 3 just past the
        // end and -1 before the start, must be ignored and leave entry 2 in place.
        world.Controller.ShowAdIcon(2);
        world.Controller.ShowAdIcon(3);
        world.Controller.ShowAdIcon(-1);

        Assert.Same(world.Controller.fetchedAds[2].spriteRunTime, renderer.Sprite);
        // Two entries were shown in turn, so destroyed colliders are filtered out before checking
        // that a single live one remains.
        var colliders = world.Controller.GameObject.Components.OfType<Haulfield.Platform.Sprites.BoxCollider2D>().Where(c => !c.IsDestroyed).ToList();
        var collider = Assert.Single(colliders);
        // The 4 by 2 pixel picture measures 0.04 by 0.02 units at 100 pixels per unit; centred,
        // that gives corners at plus and minus (0.02, 0.01).
        Assert.Equal((new System.Numerics.Vector2(-0.02f, -0.01f), new System.Numerics.Vector2(0.02f, 0.01f)), collider.LocalRect);
    }
}
