using System.Numerics;
using Haulfield.Game.State;
using Haulfield.Platform;
using Haulfield.Platform.Hosting;
using Haulfield.Platform.Physics;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Vehicles;

namespace Haulfield.Game.Play.Autopilot;

/// <summary>
/// Plays the running gameplay scene as a player would: once the intro panel is in it presses OK, then drives the
/// truck and, after each hand-over, the tractor along the level's route (content/routes/levelN.json) through the
/// driver controls a player uses, and when the attempt ends it waits for the result panel and presses its menu
/// button. Its outcome goes to the run report; with <see cref="EndRunWhenDone"/> the run then ends.
/// </summary>
public sealed class Autopilot : EngineSystem
{
    /// <summary>Seconds the hand-over to the tractor takes after an arrival (the delivery pause).</summary>
    const float HandOver = 1.15f;

    /// <summary>Real seconds it waits for a panel to settle, or for anything to do at all, before going on.</summary>
    const float Patience = 4f;

    enum Phase { Waiting, Intro, Driving, Ending, Done }

    readonly string contentRoot;
    Scene? scene;
    Phase phase = Phase.Waiting;
    Route? route;
    RouteDriver? driver;
    GamePlayScript? controller;
    VehicleController? truck, tractor;
    RigidBody? truckBody, tractorBody;
    int level, stage = -1;
    double stageReady, waitedSince;

    public Autopilot(string contentRoot) => this.contentRoot = contentRoot;

    /// <summary>End the run (ask the engine to quit) once the result panel's menu button has been pressed.</summary>
    public bool EndRunWhenDone { get; init; }

    /// <summary>The attempt's outcome once it has ended; null before.</summary>
    public AttemptResult? Result { get; private set; }

    /// <summary>A button the autopilot pressed, by its path; a recorder keeps these.</summary>
    public event Action<string>? Pressed;

    /// <summary>How the attempt stands now: the final result once there is one.</summary>
    public AttemptResult Current => Result ?? new AttemptResult(level, AttemptOutcome.Running, GameManager.Instance.Counter, controller?.Count ?? 0f);

    protected override void BeforeUpdate()
    {
        var active = Engine.Scenes.ActiveScene;
        if (active is null || active.Name != SceneNames.GamePlay)
        {
            Controls.Release();
            return;
        }
        if (active != scene) Begin(active);
        switch (phase)
        {
            case Phase.Intro: Intro(); break;
            case Phase.Driving: Driving(); break;
            case Phase.Ending: Ending(); break;
            case Phase.Waiting:
                if (Engine.Time.RealTime - waitedSince > Patience) Finish(Current);
                break;
        }
    }

    DriverControls Controls => VehicleInput.Of(Engine).Scripted;

    void Begin(Scene active)
    {
        scene = active;
        Result = null;
        stage = -1;
        driver = null;
        level = Engine.Prefs.GetInt(PrefKeys.LevelConditions);
        controller = Engine.Find("TimerBg")?.GetComponent<GamePlayScript>();
        truck = Engine.Find("Model_Truck")?.GetComponent<VehicleController>();
        tractor = Engine.Find("Tractor")?.GetComponent<VehicleController>();
        truckBody = truck?.GetComponent<RigidBody>();
        tractorBody = tractor?.GetComponent<RigidBody>();
        route = Route.Load(contentRoot, level, out var problem);
        if (problem is not null) Engine.Log.Write($"Autopilot: {problem}; it only presses OK");
        waitedSince = Engine.Time.RealTime;
        phase = level is >= 1 and <= 8 ? Phase.Intro : Phase.Waiting;
        Report(Current);
    }

    /// <summary>OK is pressed once the intro panel has arrived at its place.</summary>
    void Intro()
    {
        var panel = Engine.Find($"Level{level}");
        bool arrived = panel is not null && Settled(panel.Transform) && Engine.Time.Time > 1.6;
        if (!arrived && Engine.Time.RealTime - waitedSince < Patience * 2) return;
        Press($"Level{level}/OK");
        phase = route is null ? Phase.Waiting : Phase.Driving;
        waitedSince = Engine.Time.RealTime;
    }

    void Driving()
    {
        var game = GameManager.Instance;
        if (game.win || game.gameover)
        {
            Controls.Release();
            Report(new AttemptResult(level, OutcomeNow(game), game.Counter, controller?.Count ?? 0f));
            phase = Phase.Ending;
            waitedSince = Engine.Time.RealTime;
            return;
        }
        if (game.Counter != stage) NextStage(game.Counter);
        if (driver is null) return;
        var (vehicle, body) = driver.Stage.Vehicle == RouteVehicle.Truck ? (truck, truckBody) : (tractor, tractorBody);
        bool ready = vehicle is { IsActiveAndEnabled: true } && body is { IsKinematic: false } && Engine.Time.Time >= stageReady;
        if (ready) driver.Drive(vehicle!, Controls);
        else Controls.Release();
    }

    void NextStage(int arrivals)
    {
        stage = arrivals;
        Controls.Release();
        driver = route is not null && stage < route.Stages.Length ? new RouteDriver(route.Stages[stage]) : null;
        stageReady = Engine.Time.Time + (stage == 0 ? 0 : HandOver);
        Report(Current);
    }

    AttemptOutcome OutcomeNow(GameManager game) =>
        game.win ? AttemptOutcome.Won : controller is { twotime: true } ? AttemptOutcome.TimesUp : AttemptOutcome.Crashed;

    /// <summary>Once the result panel has sprung in, its menu button is pressed.</summary>
    void Ending()
    {
        var game = GameManager.Instance;
        var outcome = OutcomeNow(game);
        string panelName = outcome switch
        {
            AttemptOutcome.Won => level == 8 ? "Win" : "LevelComplete",
            AttemptOutcome.TimesUp => "TimesUp",
            _ => "GameOver",
        };
        var panel = Engine.Find(panelName);
        bool arrived = panel is not null && Settled(panel.Transform);
        if (!arrived && Engine.Time.RealTime - waitedSince < Patience) return;
        var result = new AttemptResult(level, outcome, game.Counter, controller?.Count ?? 0f);
        Press($"{panelName}/Menu");
        Finish(result);
    }

    void Finish(AttemptResult result)
    {
        Controls.Release();
        Result = result;
        Report(result);
        phase = Phase.Done;
        if (EndRunWhenDone) Engine.Quit();
    }

    void Press(string path)
    {
        if (!ButtonPress.Press(Engine, path)) Engine.Log.Write($"Autopilot: no button '{path}' to press");
        Pressed?.Invoke(path);
    }

    /// <summary>A panel has arrived when it rests within a few centimetres of its place at local (0, 0).</summary>
    static bool Settled(Transform panel)
    {
        var p = panel.LocalPosition;
        return new Vector2(p.X, p.Y).Length() < 0.05f;
    }

    void Report(AttemptResult result)
    {
        if (Engine.GetSystem<RunReport>() is not { } report) return;
        report.Set("level", result.Level);
        report.Set("outcome", result.OutcomeName);
        report.Set("deliveries", result.Deliveries);
        report.Set("timeLeft", Math.Round(result.TimeLeft, 2));
    }

    /// <summary>Brings the run report up to date with the attempt as it stands; the host calls it as the run ends.</summary>
    public void WriteReport() => Report(Current);
}
