/*
 * Slots of the promotion panel are tested against pictures from a loopback server: when a slot
 * first looks at its entry, when it goes on polling, when it stops, and what a tap opens. World
 * serves a three-entry feed and loads the menu; the slot tests then wait for the fetch, open the
 * panel, step the engine and judge a slot with Showing. The last two tests check the store address
 * built by CallIcon and the fit of ScaleIcons to a camera.
 */
using System.Numerics;
using Haulfield.Game.Promo;
using Haulfield.Platform.Rendering;
using Haulfield.Platform.Services;
using Haulfield.Platform.Sprites;
using Haulfield.Platform.Tests.Web;
using Haulfield.Platform.UI;

namespace Haulfield.Game.Tests.Promo;

public sealed class IconSlotTests : IDisposable
{
    static readonly byte[] Icon = TestPictures.Png(8, 8, (_, _) => 0x336699FFu);

    readonly LoopbackServer server = new(_ => Reply.Of(404, ""));

    public void Dispose() => server.Dispose();

    /// <summary>
    /// The feed is built per test because its picture links contain the server's own address. A
    /// picture path for which the callback is absent or returns null gets the good icon, so a test
    /// names only the replies it wants to differ.
    /// </summary>
    PromoWorld World(Func<string, Reply>? pictures = null, FakeNetwork? network = null)
    {
        string feed = FeedText.Of(
            FeedText.Entry(1, "com.a", server.Url("/a.png")),
            FeedText.Entry(2, "com.b&c#d", server.Url("/b.png")),
            FeedText.Entry(3, "com.c", server.Url("/c.png")));
        server.Handler = path => path == "/feed.json" ? Reply.Of(200, feed) : pictures?.Invoke(path) ?? Reply.Of(200, Icon);
        return new PromoWorld(server.Url("/feed.json"), network: network).LoadMenu();
    }

    /// <summary>
    /// The slot's flag, its image and its button must all agree; a slot that is drawn but takes no
    /// tap does not count as showing.
    /// </summary>
    static bool Showing(PromoWorld world, int i) =>
        world.Slot(i).showingAd && world.Placement(i).GetComponent<Image>()!.Enabled && world.Placement(i).GetComponent<Button>()!.Enabled;

    /// <summary>
    /// Gives an entry by hand what a loaded picture would give it, so that a test decides the
    /// moment it becomes ready.
    /// </summary>
    static void MakeReady(IconAd ad)
    {
        ad.myTexture = new Texture2D(2, 2);
        ad.spriteRunTime = Sprite.Create(ad.myTexture, new Vector4(0, 0, 2, 2), new Vector2(0.5f));
        ad.ready = true;
    }

    [Fact]
    public void A_slot_first_looks_one_waitTime_after_it_starts_at_the_interval_grown_while_offline()
    {
        // Offline attempts at 0, 1, 3; online at the one at 6 s, after which waitTime is 4.
        var world = World(network: new FakeNetwork(t => t >= 5));
        world.RunUntil(() => world.Controller.adsFetched && world.Controller.fetchedAds.All(a => a.ready));
        // Each finished wait adds one to the starting 1, so the waits of 1, 2 and 3 s leave 4.
        Assert.Equal(4, world.Controller.waitTime);

        world.Controller.MoreGamesClicked();
        double opened = world.Engine.Time.Time;
        world.Engine.StepSettled();
        Assert.False(world.Placement(0).GetComponent<Image>()!.Enabled);
        // One step and 3.95 s end just short of the 4 s wait; the next 0.1 s carries the slot past
        // it.
        world.Run(3.95);
        Assert.False(Showing(world, 0));
        world.Run(0.1);

        Assert.True(Showing(world, 0));
        Assert.Same(world.Controller.fetchedAds[0].spriteRunTime, world.Placement(0).GetComponent<Image>()!.Sprite);
        Assert.InRange(world.Engine.Time.Time - opened, 4.0, 4.1);
    }

    [Fact]
    public void Tapping_a_showing_slot_opens_its_store_page_each_time_and_a_blank_one_does_nothing()
    {
        // Only the third picture fails, which gives the test a blank slot 2 to tap beside the
        // showing slot 1.
        var world = World(pictures: path => path == "/c.png" ? Reply.Of(404, "") : Reply.Of(200, Icon));
        world.RunUntil(() => world.Controller.adsFetched);
        world.Controller.MoreGamesClicked();
        world.RunUntil(() => Showing(world, 1), maxSeconds: 3);

        world.Tap(1);
        world.Tap(1);
        world.Tap(2);

        const string page = "https://store.example/apps/details?id=com.b%26c%23d";
        Assert.Equal([page, page], world.Opener.Opened);
        // Reading the address back proves the escaping: a bare & would end the id at "com.b", and
        // a bare # would start the fragment.
        var query = System.Web.HttpUtility.ParseQueryString(new Uri(page).Query);
        Assert.Equal("com.b&c#d", query["id"]);
    }

    [Theory]
    [InlineData("/b.png", "404")]
    [InlineData("/giant.png", "exceeds")]
    [InlineData("/corrupt.png", "decoded")]
    [InlineData("/huge.png", "larger than")]
    public void A_slot_whose_picture_fails_stays_blank_and_keeps_polling(string failing, string reason)
    {
        // The name only selects the kind of reply; whichever it is, it is served at /b.png, so
        // entry 1 is the one that fails. The corrupt case keeps the first 40 bytes of a real
        // picture and pads them with zeros, so it starts like a PNG but cannot be decoded.
        var bad = failing switch
        {
            "/giant.png" => Reply.Of(200, TestPictures.PngHeader(100_000, 100_000)),
            "/corrupt.png" => Reply.Of(200, Icon.Take(40).Concat(new byte[200]).ToArray()),
            "/huge.png" => Reply.Huge,
            _ => Reply.Of(404, ""),
        };
        var world = World(pictures: path => path == "/b.png" ? bad : Reply.Of(200, Icon));
        world.RunUntil(() => world.Controller.adsFetched);
        world.Controller.MoreGamesClicked();

        world.Run(5);
        Assert.True(Showing(world, 0));
        Assert.False(Showing(world, 1));
        Assert.False(world.Controller.fetchedAds[1].ready);
        Assert.Null(world.Controller.fetchedAds[1].myTexture);
        Assert.Contains(world.LogLines.Lines, l => l.Contains("com.b&c#d", StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal));

        // Filling the entry after several fruitless looks shows that the slot is still polling: at
        // a waitTime of 1 s, the next look falls within 1.1 s.
        MakeReady(world.Controller.fetchedAds[1]);
        world.Run(1.1);
        Assert.True(Showing(world, 1));
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(0, true)]
    public void A_slot_beyond_the_list_or_on_an_inactive_entry_stops_for_good(int index, bool deactivateEntry)
    {
        var world = World();
        world.RunUntil(() => world.Controller.adsFetched && world.Controller.fetchedAds.All(a => a.ready));
        if (deactivateEntry) world.Controller.fetchedAds[index].active = false;
        // With three entries, placement 3 stays inactive after the fetch, so its slot would not
        // run at all unless switched on here. For index 0 this changes nothing.
        world.Placement(index).SetActive(true);
        world.Controller.MoreGamesClicked();
        // The first look comes after 1 s and finds no entry or an inactive one, which is what
        // stops the slot; changing the entry earlier would test ordinary polling instead.
        world.Run(1.5);

        // Even when its entry later turns up ready and active, a stopped slot no longer looks.
        if (deactivateEntry) world.Controller.fetchedAds[index].active = true;
        else
        {
            // The list holds three entries, so the added one lands at index 3, where the stopped
            // slot would have looked.
            world.Controller.fetchedAds.Add(new IconAd { bundle_id = "com.late", active = true });
            MakeReady(world.Controller.fetchedAds[index]);
        }
        world.Run(5);

        Assert.False(Showing(world, index));
        world.Tap(index);
        Assert.Empty(world.Opener.Opened);
    }

    [Fact]
    public void CallIcon_keeps_ampersand_and_hash_inside_the_id_and_refuses_a_store_that_is_not_web()
    {
        var services = new GameServices(new Haulfield.Platform.Diagnostics.Log());
        var opener = new RecordingUrlOpener();
        services.Urls = opener;
        services.App.StoreDetailsAddress = "https://store.example/details?id=";
        var ad = new IconAd { bundle_id = "com.x&y=1#top" };

        ad.CallIcon(services);
        // The same entry is called again with only the address prefix changed, so the scheme alone
        // decides whether the page is opened or refused; the id is escaped alike in both.
        services.App.StoreDetailsAddress = "market://details?id=";
        ad.CallIcon(services);

        Assert.Equal(["https://store.example/details?id=com.x%26y%3D1%23top"], opener.Opened);
        Assert.Equal(["market://details?id=com.x%26y%3D1%23top"], opener.Refused);
    }

    [Fact]
    public void ScaleIcons_fits_the_view_of_an_orthographic_size_5_camera_and_pins_to_the_left_edge()
    {
        var world = World();
        var camera = world.Engine.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        var cam = camera.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 5;
        camera.Transform.Position = new Vector3(2, 0, -10);
        var icons = world.Engine.CreateObject("Icons");
        // The object stays inactive while the component is added and the position set, because the
        // fit is made on activation and needs the camera and position in place.
        icons.SetActive(false);
        var scaler = icons.AddComponent<ScaleIcons>();
        icons.Transform.Position = new Vector3(3, 1.5f, 4);

        icons.SetActive(true);

        // The scale is 180 times the orthographic size: 5 gives 900 here, and 2 gives 360 below.
        Assert.Equal(new Vector3(900, 900, 1), icons.Transform.LocalScale);
        // Half the view is 5 high and 5 * 1280 / 720 = 8.89 wide, so with the camera at x = 2 the
        // left edge lies at -6.89.
        float left = 2 - 5 * 1280f / 720f;
        Assert.Equal(left, icons.Transform.Position.X, 3);
        Assert.Equal((1.5f, 4f), (icons.Transform.Position.Y, icons.Transform.Position.Z));

        // Resetting the scale first makes sure that the 360 below comes from the second
        // activation.
        icons.Transform.LocalScale = Vector3.One;
        cam.OrthographicSize = 2;
        icons.SetActive(false);
        icons.SetActive(true);
        Assert.Equal(new Vector3(360, 360, 1), icons.Transform.LocalScale);
        Assert.NotNull(scaler);
    }
}
