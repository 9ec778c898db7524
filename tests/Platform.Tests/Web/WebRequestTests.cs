/*
 * Runs WebRequests inside an Engine against a LoopbackServer and checks what a request holds once
 * it is done: text or image, status, failure kind and error message. Requests work in the
 * background, but their results appear only when the engine steps. Most tests therefore use
 * StepSettledUntil, which waits for the work in flight before each frame; the hand-over and
 * deadline tests drive the frames themselves.
 */
using System.Diagnostics;
using Haulfield.Platform.Web;

namespace Haulfield.Platform.Tests.Web;

public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// Red grows with x and green with y, so swapped axes, rows or channels show up. Pixel (2, 1)
    /// is 0x808011FF: 2 × 0x40 in red, 1 × 0x80 in green.
    /// </summary>
    static readonly byte[] Picture = TestPictures.Png(3, 2, (x, y) => (uint)(x * 0x40 << 24 | y * 0x80 << 16 | 0x11 << 8 | 0xFF));

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has its own
    /// server and port.
    /// </summary>
    readonly LoopbackServer server = new(path => path switch
    {
        "/feed" => Reply.Of(200, "[{\"id\":1}]"),
        "/bom" => Reply.Of(200, [0xEF, 0xBB, 0xBF, (byte)'[', 0xC3, 0xA9, 0xFF, (byte)']']),
        "/missing" => Reply.Of(404, "gone"),
        "/broken" => Reply.Of(500, "oops"),
        "/silent" => Reply.Silence,
        "/drip" => Reply.Drip(TimeSpan.FromMilliseconds(50)),
        "/endless" => Reply.Endless,
        "/huge" => Reply.Huge,
        "/long" => Reply.Of(200, new string('a', 300 * 1024)),
        "/icon.png" => Reply.Of(200, Picture),
        "/giant.png" => Reply.Of(200, TestPictures.PngHeader(100_000, 100_000)),
        "/giant.jpg" => Reply.Of(200, TestPictures.JpegHeader(5000, 5000)),
        "/corrupt.png" => Reply.Of(200, Corrupt(Picture)),
        "/moved.png" => Reply.Of(304, ""),
        _ => Reply.Of(404, ""),
    });

    public void Dispose() => server.Dispose();

    static byte[] Corrupt(byte[] png)
    {
        // Picture is shared by the tests, so the damage goes into a copy.
        var copy = (byte[])png.Clone();
        // The signature (8 bytes), the IHDR chunk (25) and the IDAT length and type (8) end at
        // offset 41. Starting at 45 leaves these and the first four data bytes intact, and the
        // last 12 bytes are the IEND chunk. The header therefore still declares 3×2, and only
        // decoding can fail.
        for (int i = 45; i < copy.Length - 12; i++) copy[i] ^= 0x5A;
        return copy;
    }

    static Engine NewEngine(TimeSpan? timeout = null)
    {
        var engine = new Engine();
        engine.AddSystem(new WebRequests(new WebOptions { Timeout = timeout ?? TimeSpan.FromSeconds(10) }));
        return engine;
    }

    [Fact]
    public void A_finished_request_is_handed_over_at_the_next_frame_and_not_before()
    {
        var engine = NewEngine();
        var request = engine.Web().GetText(server.Url("/feed"));
        var clock = Stopwatch.StartNew();
        while (engine.Web().InFlight > 0 && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(1);

        // The background work is over, yet nothing may show before a frame runs, so game code
        // never sees a request change in the middle of a frame.
        Assert.False(request.IsDone);
        Assert.Equal("", request.Text);
        Assert.Equal(0, request.ResponseCode);

        engine.Step(1 / 60f);
        Assert.True(request.IsDone);
        Assert.Equal("[{\"id\":1}]", request.Text);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal(WebFailure.None, request.Failure);
    }

    [Fact]
    public void Text_is_read_as_utf8_without_its_byte_order_mark_and_bad_bytes_become_replacement_characters()
    {
        var engine = NewEngine();
        var request = engine.Web().GetText(server.Url("/bom"));
        engine.StepSettledUntil(() => request.IsDone, maxFrames: 10);

        // The mark EF BB BF is dropped, C3 A9 becomes é, and the lone FF becomes U+FFFD.
        Assert.Equal("[\u00e9\ufffd]", request.Text);
    }

    [Theory]
    [InlineData("/missing", WebFailure.Http, 404, "gone")]
    [InlineData("/broken", WebFailure.Http, 500, "oops")]
    [InlineData("closed-port", WebFailure.Network, 0, "")]
    [InlineData("ftp://127.0.0.1/feed", WebFailure.Network, 0, "")]
    [InlineData("javascript:alert(1)", WebFailure.Network, 0, "")]
    [InlineData("not an address", WebFailure.Network, 0, "")]
    public void Failures_are_told_apart_as_network_or_http(string target, WebFailure failure, int status, string body)
    {
        // The closed port is known only at run time, so the test row carries a name that is
        // replaced here.
        string url = target switch
        {
            "closed-port" => $"http://127.0.0.1:{ClosedPort()}/feed",
            _ when target.StartsWith('/') => server.Url(target),
            _ => target,
        };
        var engine = NewEngine();
        var request = engine.Web().GetText(url);
        engine.StepSettledUntil(() => request.IsDone, maxFrames: 10);

        Assert.Equal(failure, request.Failure);
        // A network failure has no response, so its status is 0; an HTTP failure keeps both the
        // status and the body the server sent.
        Assert.Equal(status, request.ResponseCode);
        Assert.Equal(body, request.Text);
        Assert.NotEqual("", request.Error);
    }

    /// <summary>
    /// Lets the system pick a free port and releases it at once, so that nothing is listening there
    /// when the request connects.
    /// </summary>
    static int ClosedPort()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    [Theory]
    [InlineData("/silent")]
    [InlineData("/drip")]
    public void A_server_that_stalls_runs_into_the_deadline_while_frames_keep_running(string path)
    {
        // The drip sends a byte every 50 ms, so a limit on the gap between bytes would not expire;
        // 400 ms has to cover the whole request.
        var engine = NewEngine(TimeSpan.FromMilliseconds(400));
        var request = engine.Web().GetText(server.Url(path));
        var clock = Stopwatch.StartNew();
        int framesWhilePending = 0;
        while (!request.IsDone && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            engine.Step(1 / 60f);
            if (!request.IsDone) framesWhilePending++;
            Thread.Sleep(5);
        }

        Assert.True(request.IsNetworkError, request.Error);
        Assert.Contains("within", request.Error);
        // With 5 ms sleeps at most about 80 frames fit into 400 ms; more than 10 shows that
        // stepping does not block on the request, with room for a slow machine.
        Assert.True(framesWhilePending > 10, $"only {framesWhilePending} frames ran while waiting");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"took {clock.Elapsed}");
    }

    [Theory]
    [InlineData("/endless")]
    [InlineData("/huge")]
    [InlineData("/long")]
    public void A_body_over_the_cap_fails_the_request(string path)
    {
        var engine = NewEngine();
        var request = engine.Web().GetText(server.Url(path));
        engine.StepSettledUntil(() => request.IsDone, maxFrames: 10);

        Assert.True(request.IsNetworkError);
        // The three paths reach the cap differently: without a declared length, with a huge one,
        // and with a true length of 307200 bytes. The wording tells the cap apart from the
        // deadline, which is also a network error.
        Assert.Contains("larger than", request.Error);
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void A_picture_arrives_decoded_as_rgba_rows_from_the_top()
    {
        var engine = NewEngine();
        var request = engine.Web().GetImage(server.Url("/icon.png"));
        engine.StepSettledUntil(() => request.IsDone, maxFrames: 10);

        Assert.Equal(WebFailure.None, request.Failure);
        var image = request.Image!;
        Assert.Equal((3, 2), (image.Width, image.Height));
        // Pixel (2, 1): red 0x80, green 0x80, blue 0x11, alpha 0xFF.
        Assert.Equal(new byte[] { 0x80, 0x80, 0x11, 0xFF }, image.Rgba.AsSpan((1 * 3 + 2) * 4, 4).ToArray());
        // Row 0 has green 0, so an image stored bottom row first would show 0x80 here.
        Assert.Equal(new byte[] { 0x00, 0x00, 0x11, 0xFF }, image.Rgba.AsSpan(0, 4).ToArray());
    }

    /// <summary>
    /// The giant pictures are small files whose headers declare a huge size. A 304 brings no
    /// picture and counts as a data failure, while a 404 stays an HTTP failure.
    /// </summary>
    [Theory]
    [InlineData("/giant.png", WebFailure.Data, "exceeds")]
    [InlineData("/giant.jpg", WebFailure.Data, "exceeds")]
    [InlineData("/corrupt.png", WebFailure.Data, "decoded")]
    [InlineData("/feed", WebFailure.Data, "not a PNG or JPEG")]
    [InlineData("/moved.png", WebFailure.Data, "304")]
    [InlineData("/missing", WebFailure.Http, "404")]
    [InlineData("/huge", WebFailure.Network, "larger than")]
    public void A_picture_that_is_missing_too_big_or_broken_gives_no_image(string path, WebFailure failure, string reason)
    {
        var engine = NewEngine();
        var request = engine.Web().GetImage(server.Url(path));
        engine.StepSettledUntil(() => request.IsDone, maxFrames: 10);

        Assert.Equal(failure, request.Failure);
        Assert.Contains(reason, request.Error);
        Assert.Null(request.Image);
    }
}
