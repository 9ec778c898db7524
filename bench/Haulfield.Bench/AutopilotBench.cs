using System.Diagnostics;
using System.Globalization;
using Haulfield.Game.Play.Autopilot;
using Haulfield.Game.State;
using Haulfield.Platform;
using Haulfield.Platform.Content;
using Haulfield.Platform.Input;
using Haulfield.Platform.Scenes;

namespace Haulfield.Bench;

/// <summary>
/// The autopilot plays every level of the shipped gameplay scene headless at the fixed step: how many game
/// seconds run per wall second, and how many bytes each frame allocates while a vehicle is being driven.
/// </summary>
public sealed class AutopilotBench : IBenchmark
{
    const float Step = 1f / 60f;
    const int MaxFrames = 60 * 200;

    public string Name => "autopilot";
    public string Description => "headless autopilot run of levels 1 to 8: game seconds per wall second, bytes allocated per driving frame";

    public void Run(TextWriter output)
    {
        var registry = ComponentRegistry.FromAssemblies(typeof(Engine).Assembly, typeof(GameManager).Assembly);
        var source = new SceneFileSource(ContentPaths.Root, registry);
        Play(source, 5, null); // warm up the JIT and the content caches

        double gameSeconds = 0, wallSeconds = 0;
        long drivingBytes = 0, drivingFrames = 0, worstFrame = 0;
        var perFrame = new long[MaxFrames];
        for (int level = 1; level <= 8; level++)
        {
            var result = Play(source, level, perFrame, out double game, out double wall, out int driven);
            gameSeconds += game;
            wallSeconds += wall;
            long levelBytes = 0;
            for (int i = 0; i < driven; i++)
            {
                levelBytes += perFrame[i];
                worstFrame = Math.Max(worstFrame, perFrame[i]);
            }
            drivingBytes += levelBytes;
            drivingFrames += driven;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {level}: {result.OutcomeName} in {game:F1} game s, {wall:F2} wall s ({game / wall:F0}x), {(driven > 0 ? levelBytes / (double)driven : 0):F0} B per driving frame"));
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game seconds per wall second: {gameSeconds / wallSeconds:F1}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bytes per driving frame: {drivingBytes / (double)Math.Max(1, drivingFrames):F1} (worst frame {worstFrame})"));
    }

    static AttemptResult Play(SceneFileSource source, int level, long[]? perFrame) =>
        Play(source, level, perFrame, out _, out _, out _);

    /// <summary>
    /// One attempt. A driving frame is one in which a vehicle is driven and no arrival happens: the delivery
    /// steps, panels and tweens of an arrival allocate by design, rarely.
    /// </summary>
    static AttemptResult Play(SceneFileSource source, int level, long[]? perFrame, out double game, out double wall, out int driven)
    {
        var engine = new Engine(new EngineOptions { Scenes = source, BuildList = SceneNames.BuildList });
        engine.Scenes.PrepareOnMainLoop = true;
        engine.Prefs.SetInt(PrefKeys.LevelConditions, level);
        PointerSystem.Of(engine);
        var watch = engine.AddSystem(new AttemptWatch());
        var pilot = engine.AddSystem(new Autopilot(ContentPaths.Root, watch) { EndRunWhenDone = true });
        engine.Scenes.LoadSceneNow(SceneNames.GamePlay);
        var vehicles = Platform.Vehicles.VehicleInput.Of(engine);

        driven = 0;
        var clock = Stopwatch.StartNew();
        for (int frame = 0; frame < MaxFrames && !engine.QuitRequested; frame++)
        {
            int arrivals = GameManager.Instance.Counter;
            bool driving = vehicles.Scripted.Throttle > 0 || vehicles.Scripted.Brake > 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(Step);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (perFrame is not null && driving && !watch.Ended && GameManager.Instance.Counter == arrivals) perFrame[driven++] = bytes;
        }
        wall = clock.Elapsed.TotalSeconds;
        game = engine.Time.Time;
        return pilot.Result ?? watch.Current;
    }
}
