/*
 * Turns the argument list into LaunchOptions in two steps: Parse runs the parsers and validators
 * and collects their errors in the result, and Read copies the values out of a result without
 * errors. Each Option field is both the declaration of a flag and the key its value is looked up
 * by, so the instance added to the root must be the one passed to GetValue. Checks of a single
 * value sit on the option, while rules between flags sit in CheckCombinations on the root.
 */
using System.CommandLine;
using System.Globalization;
using System.CommandLine.Parsing;
using Haulfield.Platform.Services;
using Haulfield.Platform.Web;

namespace Haulfield.Desktop.CommandLine;

/// <summary>The game's command line: its flags, their checks and their help texts.</summary>
public sealed class LaunchCommand
{
    readonly Option<bool> headless = new("--headless")
    {
        Description = "Run without a window or audio, at a fixed 60 steps per game second, as fast as possible.",
    };

    readonly Option<string?> dataDir = new("--data-dir")
    {
        Description = "Folder for preferences, game.log and screenshots (default: the per-user data folder).",
        HelpName = "DIR",
    };

    /// <summary>
    /// The default factory means this option has a value even when the flag is absent, so a check
    /// for its use has to go through Given and not through the value.
    /// </summary>
    readonly Option<string> scene = new("--scene")
    {
        Description = "Scene to start in.",
        HelpName = "NAME",
        DefaultValueFactory = _ => LaunchOptions.DefaultScene,
    };

    readonly Option<double?> seconds = new("--seconds")
    {
        Description = "Stop after S seconds of game clock (unscaled, so a paused game still ends). "
            + "Without it a run lasts until the game quits or is interrupted.",
        HelpName = "S",
    };

    readonly Option<WindowSize> window = new("--window")
    {
        Description = "Window size.",
        HelpName = "WIDTHxHEIGHT",
        DefaultValueFactory = _ => WindowSize.Default,
        CustomParser = ParseWindowSize,
    };

    readonly Option<bool> fullscreen = new("--fullscreen") { Description = "Start in fullscreen (F11 or Alt+Enter toggles)." };
    readonly Option<bool> noVsync = new("--no-vsync") { Description = "Do not wait for the display's refresh." };
    readonly Option<bool> noAudio = new("--no-audio") { Description = "Play no sound." };

    readonly Option<string?> screenshot = new("--screenshot")
    {
        Description = "Save one screenshot to FILE (PNG) and exit.",
        HelpName = "FILE",
    };

    /// <summary>
    /// Has no default factory, so an absent flag reads as null and Read puts in the default second.
    /// </summary>
    readonly Option<double?> screenshotAt = new("--screenshot-at")
    {
        Description = $"Game-clock second at which --screenshot is taken (default {LaunchOptions.DefaultScreenshotAt}).",
        HelpName = "S",
    };

    readonly Option<string?> feedUrl = new("--feed-url")
    {
        Description = "Fetch the \"more games\" feed from URL (http, https or file:) instead of the bundled one.",
        HelpName = "URL",
    };

    readonly Option<int?> level = new("--level")
    {
        Description = "Store N as the level to play and start in the gameplay scene.",
        HelpName = "N",
    };

    readonly Option<bool> autopilot = new("--autopilot")
    {
        Description = "Let the autopilot play the level: it presses OK, drives every delivery and ends on the result panel's menu button. "
            + "Headless, the run ends with the attempt and the report adds level, outcome, deliveries and timeLeft.",
    };

    readonly Option<string?> record = new("--record")
    {
        Description = "Write every frame's input (devices, driving, button presses) to FILE, for --replay.",
        HelpName = "FILE",
    };

    readonly Option<string?> replay = new("--replay")
    {
        Description = "Play the input recorded in FILE back, from the same start, to the same outcome.",
        HelpName = "FILE",
    };

    readonly RootCommand root = new("Haulfield: drive the truck, deliver the tractors, beat the clock.");

    public LaunchCommand()
    {
        // The two time flags share one parser and differ only at zero: a run of 0 seconds is
        // refused, a screenshot at second 0 is accepted.
        seconds.CustomParser = r => ParseSeconds(r, "--seconds", "a positive number", zeroAllowed: false);
        screenshotAt.CustomParser = r => ParseSeconds(r, "--screenshot-at", "zero or a positive number", zeroAllowed: true);
        dataDir.Validators.Add(r => RequireText(r, "a folder"));
        feedUrl.Validators.Add(CheckFeedUrl);
        scene.Validators.Add(r => RequireText(r, "a scene name"));
        // A missing value counts as empty text and fails like a wrong extension; "shot.PNG" passes
        // because case is ignored.
        screenshot.Validators.Add(r =>
        {
            if (!(r.GetValueOrDefault<string?>() ?? "").EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                r.AddError("--screenshot needs a file name ending in .png.");
        });

        // An option takes part in parsing only once it is added to the root, so a new flag needs a
        // line here as well as its field and its entry in Read.
        root.Options.Add(headless);
        root.Options.Add(dataDir);
        root.Options.Add(scene);
        root.Options.Add(seconds);
        root.Options.Add(window);
        root.Options.Add(fullscreen);
        root.Options.Add(noVsync);
        root.Options.Add(noAudio);
        root.Options.Add(screenshot);
        root.Options.Add(screenshotAt);
        root.Options.Add(feedUrl);
        root.Options.Add(level);
        root.Options.Add(autopilot);
        root.Options.Add(record);
        root.Options.Add(replay);
        record.Validators.Add(r => RequireText(r, "a file"));
        replay.Validators.Add(r => RequireText(r, "a file"));
        root.Validators.Add(CheckCombinations);
    }

    /// <summary>
    /// Bad input does not throw here. The caller has to look at the result's Errors, and at its
    /// Action for help and version, before it calls Read.
    /// </summary>
    public ParseResult Parse(IReadOnlyList<string> args) => root.Parse(args);

    /// <summary>The options of a parse without errors.</summary>
    public LaunchOptions Read(ParseResult result) => new()
    {
        Headless = result.GetValue(headless),
        DataDir = result.GetValue(dataDir),
        Scene = result.GetValue(scene)!,
        Seconds = result.GetValue(seconds),
        Window = result.GetValue(window),
        Fullscreen = result.GetValue(fullscreen),
        VSync = !result.GetValue(noVsync),
        Audio = !result.GetValue(noAudio),
        Screenshot = result.GetValue(screenshot),
        ScreenshotAt = result.GetValue(screenshotAt) ?? LaunchOptions.DefaultScreenshotAt,
        FeedUrl = result.GetValue(feedUrl),
        Level = result.GetValue(level),
        Autopilot = result.GetValue(autopilot),
        Record = result.GetValue(record),
        Replay = result.GetValue(replay),
    };

    /// <summary>
    /// Takes an address if either the file fetcher or the URL opener recognises it, so the rule for
    /// what is valid stays in those classes. The parsed address is dropped, as the option keeps the
    /// text.
    /// </summary>
    static void CheckFeedUrl(OptionResult result)
    {
        var text = result.GetValueOrDefault<string?>() ?? "";
        if (!FileFetcher.IsFileAddress(text) && !UrlOpener.TryAccept(text, out _))
            result.AddError($"--feed-url needs an http, https or file: address, not '{text}'.");
    }

    /// <summary>
    /// Each broken rule adds its own error and checking goes on, so the player sees them together.
    /// For example, "--headless --screenshot-at 2" reports both the missing --screenshot and the
    /// need for a window.
    /// </summary>
    void CheckCombinations(CommandResult result)
    {
        if (Given(result, screenshotAt) && !Given(result, screenshot))
            result.AddError("--screenshot-at needs --screenshot FILE.");
        if (Given(result, level) && Given(result, scene))
            result.AddError("--level starts in the gameplay scene and cannot be used with --scene.");
        // A replay takes its start and its input from the recording, so flags that would change
        // either are refused, with one error for each flag given.
        if (Given(result, replay))
            foreach (var fixedByRecording in new Option[] { level, scene, autopilot, record })
                if (Given(result, fixedByRecording))
                    result.AddError($"{fixedByRecording.Name} cannot be used with --replay: the recording fixes how the run starts and plays.");
        // This tests the value and not the presence of the flag, so "--headless false" skips the
        // window rules. Rules that hold for both kinds of run must stand above this line.
        if (!result.GetValue(headless)) return;
        // --no-audio and --seconds are not in this list, so they can be combined with --headless.
        foreach (var windowOnly in new Option[] { screenshot, screenshotAt, window, fullscreen, noVsync })
            if (Given(result, windowOnly))
                result.AddError($"{windowOnly.Name} needs a window and cannot be used with --headless.");
    }

    /// <summary>
    /// True only when the flag was typed. A result filled in from a default is marked Implicit, and
    /// an option with no result at all gives null, which does not match the pattern. Without the
    /// Implicit test, "--level 3" alone would clash with the default scene.
    /// </summary>
    static bool Given(CommandResult result, Option option) => result.GetResult(option) is { Implicit: false };

    static void RequireText(OptionResult result, string what)
    {
        if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string?>()))
            result.AddError($"{result.Option.Name} needs {what}.");
    }

    /// <summary>
    /// Parses with the invariant culture, so "1.5" means the same on every machine and "1,5" is
    /// refused everywhere. Exponents work: "1e1" gives 10. NaN and infinity parse as doubles, which
    /// is why finiteness is tested separately. The null returned on failure equals that of an
    /// absent flag; only the added error tells them apart.
    /// </summary>
    static double? ParseSeconds(ArgumentResult result, string name, string what, bool zeroAllowed)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value)
            && double.IsFinite(value) && (value > 0 || (zeroAllowed && value == 0)))
            return value;
        result.AddError($"{name} must be {what} of seconds, not '{text}'.");
        return null;
    }

    /// <summary>
    /// The size returned after a failure only satisfies the return type; the error beside it is
    /// what stops the launch. "1280x720" passes, while "100x720" fails because 100 is under the
    /// smallest side.
    /// </summary>
    static WindowSize ParseWindowSize(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (WindowSize.TryParse(text, out var size)) return size;
        result.AddError($"--window must be WIDTHxHEIGHT with each side {WindowSize.Smallest} to {WindowSize.Largest} pixels (for example 1280x720), not '{text}'.");
        return WindowSize.Default;
    }
}
