using Haulfield.Game.State;
using Haulfield.Platform;
using Haulfield.Platform.Hosting;
using Haulfield.Platform.Scenes;

namespace Haulfield.Game.Play.Autopilot;

/// <summary>
/// Follows each attempt at a level in the gameplay scene and keeps the run report's "level", "outcome",
/// "deliveries" and "timeLeft" up to date: when the attempt starts, at each arrival and when it ends. The outcome
/// is fixed when the attempt ends: won, crashed, or time's up (whichever came first); until then it is running.
/// The report also gives where the truck and the tractor stand, exactly, so that two runs can be compared.
/// </summary>
public sealed class AttemptWatch : EngineSystem
{
    Scene? scene;
    int counted = -1;
    AttemptOutcome ended = AttemptOutcome.Running;

    /// <summary>The level the running attempt plays ("levelConditions" as the scene started).</summary>
    public int Level { get; private set; }

    /// <summary>The level controller on "TimerBg", once the gameplay scene runs.</summary>
    public GamePlayScript? Controller { get; private set; }

    /// <summary>The active gameplay scene this watch follows, or null outside it.</summary>
    public Scene? Scene => scene;

    public bool Ended => ended != AttemptOutcome.Running;

    /// <summary>How the attempt stands now.</summary>
    public AttemptResult Current => new(Level, ended, GameManager.Instance.Counter, Controller?.Count ?? 0f);

    protected override void BeforeUpdate()
    {
        var active = Engine.Scenes.ActiveScene;
        if (active is null || active.Name != SceneNames.GamePlay) return;
        if (active != scene)
        {
            scene = active;
            Level = Engine.Prefs.GetInt(PrefKeys.LevelConditions);
            Controller = Engine.Find("TimerBg")?.GetComponent<GamePlayScript>();
            counted = -1;
            ended = AttemptOutcome.Running;
        }
        var game = GameManager.Instance;
        if (!Ended && (game.win || game.gameover))
            ended = game.win ? AttemptOutcome.Won : Controller is { twotime: true } ? AttemptOutcome.TimesUp : AttemptOutcome.Crashed;
        else if (game.Counter == counted) return;
        counted = game.Counter;
        WriteReport();
    }

    /// <summary>Brings the run report up to date with the attempt as it stands; the host calls it as the run ends.</summary>
    public void WriteReport()
    {
        if (Engine.GetSystem<RunReport>() is not { } report || scene is null) return;
        var result = Current;
        report.Set("level", result.Level);
        report.Set("outcome", result.OutcomeName);
        report.Set("deliveries", result.Deliveries);
        report.Set("timeLeft", Math.Round(result.TimeLeft, 2));
        report.Set("truck", Pose("Model_Truck"));
        report.Set("tractor", Pose("Tractor"));
    }

    string Pose(string name)
    {
        if (Engine.Find(name) is not { } obj) return "";
        var p = obj.Transform.Position;
        var c = System.Globalization.CultureInfo.InvariantCulture;
        return string.Join(' ', p.X.ToString("R", c), p.Y.ToString("R", c), p.Z.ToString("R", c));
    }
}
