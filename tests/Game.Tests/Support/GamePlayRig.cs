using System.Numerics;
using Haulfield.Game.Play;
using Haulfield.Game.State;
using Haulfield.Platform;
using Haulfield.Platform.Diagnostics;
using Haulfield.Platform.Physics;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Sprites;
using Haulfield.Platform.UI;

namespace Haulfield.Game.Tests.Support;

/// <summary>
/// A headless engine running a small code-built "2_GamePlay" (see <see cref="GamePlayFixture"/>) beside an
/// empty "0_MainMenu", stepped at a fixed 1/60 s with its log in memory. Starting an attempt runs the
/// controller's start-up, which also resets the run-wide <see cref="GameManager"/>.
/// </summary>
public sealed class GamePlayRig
{
    public const float FrameSeconds = 1f / 60f;

    readonly MemoryLogSink logSink = new();

    public GamePlayRig()
    {
        var source = new CodeSceneSource()
            .Add(SceneNames.MainMenu, static (_, _) => { })
            .Add(SceneNames.GamePlay, (scene, engine) => GamePlayFixture.Build(scene, engine));
        Engine = new Engine(new EngineOptions { Scenes = source, BuildList = SceneNames.BuildList, Log = new Log(logSink) });
    }

    public Engine Engine { get; }

    /// <summary>Stores the level (and the highest unlocked level), loads the gameplay scene and runs its first frame.</summary>
    public static GamePlayRig Start(int level, int unlocked = 1)
    {
        var rig = new GamePlayRig();
        rig.Engine.Prefs.SetInt(PrefKeys.LevelConditions, level);
        rig.Engine.Prefs.SetInt(PrefKeys.Level, unlocked);
        rig.Engine.Scenes.LoadSceneNow(SceneNames.GamePlay);
        rig.Step();
        return rig;
    }

    /// <summary>Started and past the intro: the intro panel has come in and the player has pressed its OK.</summary>
    public static GamePlayRig Playing(int level, int unlocked = 1)
    {
        var rig = Start(level, unlocked);
        rig.StepSeconds(1.5);
        rig.Controller.btnOk();
        return rig;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(FrameSeconds);
    }

    /// <summary>Steps whole frames covering <paramref name="seconds"/> of real time.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds / FrameSeconds));

    public GameObject Find(string name) =>
        Engine.Find(name) ?? throw new InvalidOperationException($"No active object '{name}'.");

    public RigidBody Body(string name) => Find(name).GetComponent<RigidBody>()!;

    /// <summary>Sets the vehicle down inside "DeliveryPoint" (or another trigger) and lets physics notice.</summary>
    public void Arrive(string vehicle, string trigger = "DeliveryPoint")
    {
        var at = Find(trigger).Transform.Position;
        Find(vehicle).Transform.Position = new Vector3(at.X, 6f, at.Z);
        Step(2);
    }

    /// <summary>Takes the vehicle out of every trigger, to a clear spot of ground.</summary>
    public void DriveAway(string vehicle)
    {
        Find(vehicle).Transform.Position = new Vector3(-200, 6f, -500);
        Step(2);
    }

    /// <summary>Drops the loose "Barrel" (tagged "gameover") or another obstacle onto the vehicle, then clears it away.</summary>
    public void Hit(string vehicle, string obstacle = "Barrel")
    {
        var o = Find(obstacle).Transform;
        var away = o.Position;
        o.Position = Find(vehicle).Transform.Position;
        Step(2);
        o.Position = away;
    }

    public GamePlayScript Controller => Find("TimerBg").GetComponent<GamePlayScript>()!;
    public string TimerText => Find("Timer").GetComponent<TextMesh>()!.Text;
    public SpriteButton PauseButton => Find("Pause").GetComponent<SpriteButton>()!;
    public float ImageAlpha(string name) => Find(name).GetComponent<Image>()!.Color.A;

    /// <summary>Local x and y of a panel: (0, 0) shown, (0, 10) out of view.</summary>
    public Vector2 PanelAt(string name)
    {
        var p = Find(name).Transform.LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    public bool PanelShown(string name) => Vector2.Distance(PanelAt(name), Vector2.Zero) < 1e-3f;

    public int Count(string logLine)
    {
        int n = 0;
        foreach (var line in logSink.Lines) if (line == logLine) n++;
        return n;
    }

    public int Interstitials => Count("Ads: show interstitial");
}
