/*
 * Takes a run from its arguments to its exit code. Run deals with command-line errors, help and
 * version, and only then passes the options to RunGame. RunGame checks the display, the play modes
 * and the data folder in turn and opens the GameRun, and an expected failure in any of these steps
 * prints a message and returns a code without a report. Once the run is open, an exception during
 * play is logged and recorded instead, so the JSON report still comes out.
 */
using System.CommandLine;
using System.Diagnostics;
using Haulfield.Desktop.CommandLine;
using Haulfield.Desktop.Rendering;
using Haulfield.Desktop.Window;
using Haulfield.Game.State;
using Haulfield.Platform;
using Haulfield.Platform.Content;
using Haulfield.Platform.Diagnostics;
using Haulfield.Platform.Services;
using Haulfield.Platform.Hosting;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Storage;

namespace Haulfield.Desktop;

/// <summary>
/// Reads the command line, composes the run and hands it to the window or the headless host. Log lines
/// go to standard error and game.log; standard output carries help and, as its last line, the run's
/// JSON report.
/// </summary>
public static class Launcher
{
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var command = new LaunchCommand();
        var parse = command.Parse(args);
        // Errors are checked first because Read expects a parse without them. They are all
        // printed, so several mistakes can be corrected at once.
        if (parse.Errors.Count > 0)
        {
            foreach (var error in parse.Errors) stderr.WriteLine($"Haulfield: {error.Message}");
            stderr.WriteLine("Run with --help to see the flags.");
            return ExitCodes.BadArguments;
        }
        // Help and version are actions of their own; anything else is a game run.
        if (parse.Action is not null)
            return parse.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr, EnableDefaultExceptionHandler = false });
        return RunGame(command.Read(parse), stdout, stderr);
    }

    /// <summary>A window run opens web pages in the player's browser; a headless run only records them.</summary>
    static void ConfigureServices(Engine engine, LaunchOptions options)
    {
        engine.Services.Urls = options.Headless ? new RecordingUrlOpener(engine.Log) : new SystemUrlOpener(engine.Log);
        // Without the flag the override is left alone, and the feed keeps the address its scene
        // gives.
        if (options.FeedUrl is not null) engine.Services.App.FeedAddressOverride = options.FeedUrl;
    }

    static int RunGame(LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        if (!options.Headless && !Display.Available)
        {
            stderr.WriteLine("Haulfield: there is no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set). "
                + "Run with --headless, or under xvfb-run.");
            return ExitCodes.NoDisplay;
        }
        // Started before the game is opened, so the wall time in the report covers loading as well
        // as play.
        var wall = Stopwatch.StartNew();
        // A null result comes with the problem text. Otherwise modes is used throughout the run:
        // it gives the first scene, the seed and the replay, attaches to the engine and is
        // finished after play.
        if (PlayModes.From(options, out var problem) is not { } modes)
        {
            stderr.WriteLine($"Haulfield: {problem}");
            return ExitCodes.BadArguments;
        }
        string dataFolder;
        try
        {
            dataFolder = DataFolder.Resolve(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Haulfield: the data folder cannot be used: {e.Message}");
            // The same failure has two codes: a folder named with --data-dir is a bad argument
            // (2), while the default folder failing is not the player's mistake (1).
            return options.DataDir is null ? ExitCodes.Failed : ExitCodes.BadArguments;
        }
        // Declared outside the try so that these handlers cover only the opening; errors during
        // play have their own handler below.
        GameRun run;
        try
        {
            run = GameRun.Open(new RunOptions
            {
                DataFolder = dataFolder,
                FirstScene = modes.FirstScene,
                BuildList = SceneNames.BuildList,
                ComponentAssemblies = [typeof(GameManager).Assembly, typeof(Launcher).Assembly],
                LogSinks = [new ConsoleLogSink()],
                Seed = modes.Seed,
                Configure = engine =>
                {
                    ConfigureServices(engine, options);
                    modes.Attach(engine);
                },
            });
        }
        catch (UnknownSceneException e)
        {
            // An unknown scene name counts as a wrong argument, so the valid names are listed; a
            // scene that exists but does not load ends with Failed instead.
            stderr.WriteLine($"Haulfield: {e.Message} The build list is {string.Join(", ", SceneNames.BuildList)}.");
            return ExitCodes.BadArguments;
        }
        catch (SceneLoadException e)
        {
            stderr.WriteLine($"Haulfield: scene '{modes.FirstScene}' could not be loaded: {e.Message}");
            return ExitCodes.Failed;
        }

        // The stop signal is disposed before the run, and both only after the report is written,
        // since the report and the log belong to the run.
        using (run)
        using (var stop = new StopSignal())
        {
            int code = ExitCodes.Ok;
            try
            {
                // The headless host returns no code, so such a run ends with Ok unless it throws;
                // the window host supplies its own code.
                if (options.Headless) HeadlessHost.Run(run.Engine, options.Seconds, stop.Token, modes.Replay);
                else code = new WindowHost(run, WindowSettings.From(options) with { Replay = modes.Replay })
                    .Run(new SceneRenderer(ContentPaths.Root, run.Log), stop.Token);
            }
            catch (Exception e)
            {
                // The log gets the whole exception with its stack trace, the report only the
                // message.
                run.Log.Write($"The game stopped on an error: {e}");
                run.Report.Set("error", e.Message);
                code = ExitCodes.Failed;
            }
            // Reached after a normal end and after a caught error alike, and placed before the
            // report is written out.
            modes.Finish(run.Log.Write);
            stdout.WriteLine(run.Report.ToJson(wall.Elapsed.TotalMilliseconds));
            return code;
        }
    }
}
