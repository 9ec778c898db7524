using Haulfield.Platform.Content;
using Haulfield.Platform.Diagnostics;
using Haulfield.Platform.Input;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Services;
using Haulfield.Platform.Storage;
using Haulfield.Platform.Web;

namespace Haulfield.Platform.Hosting;

/// <summary>
/// One run of the game, composed the same way for the window and the headless host: the data folder,
/// the log (game.log there plus the given sinks), stored preferences, the scenes and the engine, started
/// in its first scene. The host then steps <see cref="Engine"/> and prints <see cref="Report"/>.
/// </summary>
public sealed class GameRun : IDisposable
{
    readonly FileLogSink logFile;

    GameRun(string dataFolder, FileLogSink logFile, Log log, Engine engine, RunReport report)
    {
        DataFolder = dataFolder;
        this.logFile = logFile;
        Log = log;
        Engine = engine;
        Report = report;
    }

    public string DataFolder { get; }
    public Log Log { get; }
    public Engine Engine { get; }
    public RunReport Report { get; }

    /// <summary>Builds the run and loads its first scene.</summary>
    /// <exception cref="UnknownSceneException">The first scene does not exist.</exception>
    /// <exception cref="SceneLoadException">The first scene exists but cannot be loaded.</exception>
    public static GameRun Open(RunOptions options)
    {
        Directory.CreateDirectory(options.DataFolder);
        var logFile = new FileLogSink(Path.Combine(options.DataFolder, "game.log"));
        var log = new Log([logFile, .. options.LogSinks]);
        try
        {
            var engine = new Engine(new EngineOptions
            {
                Scenes = new SceneFileSource(options.ContentRoot,
                    ComponentRegistry.FromAssemblies([typeof(Engine).Assembly, .. options.ComponentAssemblies])),
                BuildList = options.BuildList,
                // A corrupt preferences file is set aside with a log line; the run goes on from defaults.
                Preferences = FilePreferences.Open(options.DataFolder, log),
                Log = log,
                Seed = options.Seed,
            });
            engine.Services.Analytics = new FileAnalytics(options.DataFolder, log);
            // The mouse reaches buttons and draggable objects through the pointer system.
            PointerSystem.Of(engine);
            if (!engine.Scenes.Exists(options.FirstScene)) throw new UnknownSceneException(options.FirstScene);
            var report = engine.AddSystem(new RunReport());
            options.Configure?.Invoke(engine);
            engine.Scenes.LoadSceneNow(options.FirstScene);
            return new GameRun(options.DataFolder, logFile, log, engine, report);
        }
        catch
        {
            logFile.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        // Requests still in flight are cancelled; their late answers go nowhere.
        Engine.GetSystem<WebRequests>()?.Dispose();
        logFile.Dispose();
    }
}
