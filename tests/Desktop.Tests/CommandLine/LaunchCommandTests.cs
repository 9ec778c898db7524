/*
 * Covers the command line from text to result. Good lines go through LaunchCommand.Parse and then
 * Read, and are compared with a LaunchOptions value; bad lines and --help go through Launcher.Run,
 * where the exit code and the two output streams are checked. Both theories write their arguments
 * as one string, which Split cuts at spaces.
 */
using Haulfield.Desktop.CommandLine;

namespace Haulfield.Desktop.Tests.CommandLine;

public class LaunchCommandTests
{
    /// <summary>
    /// Each row names only the options its line changes, and the rest keep the defaults of
    /// LaunchOptions. The empty line therefore expects the defaults alone. Some rows pin lenient
    /// forms: a capital X in the window size, .PNG in capitals, and --name=value in place of a
    /// space.
    /// </summary>
    public static TheoryData<string, LaunchOptions> GoodArguments => new()
    {
        { "", new LaunchOptions() },
        { "--headless --seconds 5 --data-dir /tmp/hf --scene demo",
            new LaunchOptions { Headless = true, Seconds = 5, DataDir = "/tmp/hf", Scene = "demo" } },
        { "--headless --no-audio --seconds 0.25", new LaunchOptions { Headless = true, Audio = false, Seconds = 0.25 } },
        { "--window 1920x1080 --fullscreen --no-vsync",
            new LaunchOptions { Window = new WindowSize(1920, 1080), Fullscreen = true, VSync = false } },
        { "--window 800X600", new LaunchOptions { Window = new WindowSize(800, 600) } },
        { "--screenshot shot.png", new LaunchOptions { Screenshot = "shot.png" } },
        { "--screenshot out/shot.PNG --screenshot-at 0", new LaunchOptions { Screenshot = "out/shot.PNG", ScreenshotAt = 0 } },
        { "--scene=2_GamePlay --seconds=12", new LaunchOptions { Scene = "2_GamePlay", Seconds = 12 } },
        { "--feed-url http://127.0.0.1:8000/feed.json", new LaunchOptions { FeedUrl = "http://127.0.0.1:8000/feed.json" } },
        { "--feed-url file:feed.json", new LaunchOptions { FeedUrl = "file:feed.json" } },
    };

    [Theory]
    [MemberData(nameof(GoodArguments))]
    public void Good_arguments_give_these_options(string line, LaunchOptions expected)
    {
        var command = new LaunchCommand();
        var parse = command.Parse(Split(line));

        // Checked before Read, so a line that does not parse fails here with its errors listed.
        Assert.Empty(parse.Errors);
        // The options are compared as a whole, so a flag that also changed some other option would
        // fail its row.
        Assert.Equal(expected, command.Read(parse));
    }

    /// <summary>
    /// The second value is a fragment that standard error must contain, not the full message. The
    /// rows cover unknown words, missing values, values out of range and flags that contradict each
    /// other. For --window, 10x10 is below the lower limit of 160 and 99999 is above the upper
    /// limit of 16384. NaN needs its own row because it parses as a number, yet every ordering
    /// comparison with it is false. Zero is refused for --seconds but allowed for --screenshot-at.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("extra", "extra")]
    [InlineData("--seconds", "--seconds")]
    [InlineData("--seconds abc", "abc")]
    [InlineData("--seconds 0", "--seconds must be a positive number")]
    [InlineData("--seconds -3", "--seconds")]
    [InlineData("--seconds NaN", "--seconds must be a positive number")]
    [InlineData("--window 1280", "--window must be WIDTHxHEIGHT")]
    [InlineData("--window 1280x", "not '1280x'")]
    [InlineData("--window 10x10", "160 to 16384")]
    [InlineData("--window -1280x720", "--window")]
    [InlineData("--window 99999x720", "--window must be WIDTHxHEIGHT")]
    [InlineData("--screenshot", "--screenshot")]
    [InlineData("--screenshot shot.bmp", "ending in .png")]
    [InlineData("--screenshot-at 2", "--screenshot-at needs --screenshot FILE")]
    [InlineData("--screenshot s.png --screenshot-at -1", "--screenshot-at must be zero or a positive number")]
    [InlineData("--headless --screenshot s.png", "--screenshot needs a window and cannot be used with --headless")]
    [InlineData("--headless --window 800x600", "--window needs a window")]
    [InlineData("--headless --fullscreen", "--fullscreen needs a window")]
    [InlineData("--headless --no-vsync", "--no-vsync needs a window")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--scene", "--scene")]
    [InlineData("--feed-url ftp://example.org/feed.json", "--feed-url needs an http, https or file: address")]
    [InlineData("--feed-url feed.json", "not 'feed.json'")]
    public void Bad_arguments_exit_with_2_and_name_the_problem(string line, string expected)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = Launcher.Run(Split(line), stdout, stderr);

        Assert.Equal(ExitCodes.BadArguments, code);
        Assert.Contains(expected, stderr.ToString(), StringComparison.Ordinal);
        // A refused command line prints nothing on standard output; the problem goes to standard
        // error alone.
        Assert.Equal("", stdout.ToString());
    }

    [Fact]
    public void Help_lists_the_flags_on_standard_output()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = Launcher.Run(["--help"], stdout, stderr);

        // Asking for help counts as success, so its text goes to standard output and the code is
        // Ok rather than BadArguments.
        Assert.Equal(ExitCodes.Ok, code);
        foreach (var flag in new[] { "--headless", "--data-dir", "--scene", "--seconds", "--window", "--fullscreen",
                     "--no-vsync", "--no-audio", "--screenshot", "--screenshot-at" })
            Assert.Contains(flag, stdout.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// There is no quoting, so an argument in these rows cannot contain a space. Dropping empty
    /// entries makes "" an empty array instead of one empty argument.
    /// </summary>
    static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
