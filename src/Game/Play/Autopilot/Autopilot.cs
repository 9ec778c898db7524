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
/// button. With <see cref="EndRunWhenDone"/> the run then ends. Add it after the <see cref="AttemptWatch"/> it reads.
/// </summary>
public sealed class Autopilot : EngineSystem
{
    /// <summary>Seconds the hand-over to the tractor takes after an arrival (the delivery pause).</summary>
    const float HandOver = 1.15f;

    /// <summary>Real seconds it waits for a panel to settle, or for anything to do at all, before going on.</summary>
    const float Patience = 4f;

    enum Phase { Intro, Driving, Ending, Done }

    readonly string contentRoot;
    readonly AttemptWatch watch;
    Scene? scene;
    Phase phase = Phase.Done;
    Route? route;
    RouteDriver? driver;
    VehicleController? truck, tractor;
    RigidBody? truckBody, tractorBody;
    int stage = -1;
    double stageReady, waitedSince;

    public Autopilot(string contentRoot, AttemptWatch watch)
    {
        this.contentRoot = contentRoot;
        this.watch = watch;
    }

    /// <summary>End the run (ask the engine to quit) once the attempt is over and its panel's menu button pressed.</summary>
    public bool EndRunWhenDone { get; init; }

    /// <summary>The attempt's outcome once the autopilot is done with it; null before.</summary>
    public AttemptResult? Result { get; private set; }

    /// <summary>A button the autopilot pressed, by its path; a recorder keeps these.</summary>
    public event Action<string>? Pressed;

    DriverControls Controls => VehicleInput.Of(Engine).Scripted;

    protected override void BeforeUpdate()
    {
        if (watch.Scene is not { } active || active != Engine.Scenes.ActiveScene)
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
        }
    }

    void Begin(Scene active)
    {
        scene = active;
        Result = null;
        stage = -1;
        driver = null;
        truck = Engine.Find("Model_Truck")?.GetComponent<VehicleController>();
        tractor = Engine.Find("Tractor")?.GetComponent<VehicleController>();
        truckBody = truck?.GetComponent<RigidBody>();
        tractorBody = tractor?.GetComponent<RigidBody>();
        route = Route.Load(contentRoot, watch.Level, out var problem);
        if (problem is not null) Engine.Log.Write($"Autopilot: {problem}; it only presses OK");
        waitedSince = Engine.Time.RealTime;
        phase = Phase.Intro;
    }

    /// <summary>OK is pressed once the intro panel has arrived at its place; with no panel to press, the autopilot gives up.</summary>
    void Intro()
    {
        var panel = Engine.Find($"Level{watch.Level}");
        if (panel is null)
        {
            if (Engine.Time.RealTime - waitedSince > Patience) Finish();
            return;
        }
        if (!Settled(panel.Transform) && Engine.Time.RealTime - waitedSince < Patience * 2) return;
        Press($"Level{watch.Level}/OK");
        phase = Phase.Driving;
    }

    void Driving()
    {
        if (watch.Ended)
        {
            Controls.Release();
            phase = Phase.Ending;
            waitedSince = Engine.Time.RealTime;
            return;
        }
        int arrivals = GameManager.Instance.Counter;
        if (arrivals != stage) NextStage(arrivals);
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
    }

    /// <summary>Once the result panel has sprung in, its menu button is pressed.</summary>
    void Ending()
    {
        string panelName = watch.Current.Outcome switch
        {
            AttemptOutcome.Won => watch.Level == 8 ? "Win" : "LevelComplete",
            AttemptOutcome.TimesUp => "TimesUp",
            _ => "GameOver",
        };
        var panel = Engine.Find(panelName);
        bool arrived = panel is not null && Settled(panel.Transform);
        if (!arrived && Engine.Time.RealTime - waitedSince < Patience) return;
        Press($"{panelName}/Menu");
        Finish();
    }

    void Finish()
    {
        Controls.Release();
        Result = watch.Current;
        watch.WriteReport();
        phase = Phase.Done;
        if (EndRunWhenDone) Engine.Quit();
    }

    void Press(string path)
    {
        if (!InputRecording.PressButton(Engine, path)) Engine.Log.Write($"Autopilot: no button '{path}' to press");
        Pressed?.Invoke(path);
    }

    /// <summary>A panel has arrived when it rests within a few centimetres of its place at local (0, 0).</summary>
    static bool Settled(Transform panel)
    {
        var p = panel.LocalPosition;
        return new Vector2(p.X, p.Y).Length() < 0.05f;
    }
}
