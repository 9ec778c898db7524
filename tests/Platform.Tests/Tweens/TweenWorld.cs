using System.Numerics;
using Haulfield.Platform.Diagnostics;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Tweens;

namespace Haulfield.Platform.Tests.Tweens;

/// <summary>An engine with one empty code-built scene, stepped at 60 frames per game second.</summary>
sealed class TweenWorld
{
    public const float Frame = 1f / 60f;

    readonly MemoryLogSink log = new();

    public TweenWorld()
    {
        Engine = new Engine(new EngineOptions
        {
            Scenes = new CodeSceneSource().Add("tweens", static (_, _) => { }).Add("next", static (_, _) => { }),
            Log = new Log(log),
        });
        Engine.Scenes.LoadSceneNow("tweens");
    }

    public Engine Engine { get; }
    public TweenService Tweens => Engine.Tweens;
    public IReadOnlyList<string> LogLines => log.Lines;

    /// <summary>Game seconds stepped so far.</summary>
    public double Seconds => Engine.Time.Time;

    public GameObject Create(string name, Vector3 position = default, GameObject? parent = null)
    {
        var obj = Engine.CreateObject(name, parent?.Transform);
        obj.Transform.LocalPosition = position;
        return obj;
    }

    /// <summary>Steps whole frames for <paramref name="seconds"/> of real time (game time too, at time scale 1).</summary>
    public void Run(double seconds)
    {
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Engine.Step(Frame);
    }

    /// <summary>Steps until game time reaches <paramref name="seconds"/> since the start of the world.</summary>
    public void RunUntil(double seconds) => Run(seconds - Seconds);
}

/// <summary>Counts completion calls and notes where its object stood at each.</summary>
sealed class CompletionProbe : Component
{
    public int Calls { get; private set; }
    public List<Vector3> PositionsAtCall { get; } = new();
    public Action? Then { get; set; }

    public void Arrived()
    {
        Calls++;
        PositionsAtCall.Add(Transform.Position);
        Then?.Invoke();
    }
}
