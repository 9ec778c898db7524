using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Timing;

/// <summary>
/// A running step list. It resumes on the main loop at frame boundaries when its wait is over, and
/// ends when its steps run out, when it is stopped, or when its owner's object is destroyed or deactivated.
/// </summary>
public sealed class Sequence
{
    readonly IEnumerator<Wait> steps;
    double resumeAt;
    Wait current;

    internal Sequence(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        this.steps = steps;
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        steps.Dispose();
    }

    /// <summary>Runs steps until the next wait that is not over yet.</summary>
    internal void Advance(GameTime time)
    {
        while (IsRunning)
        {
            if (!steps.MoveNext())
            {
                Stop();
                return;
            }
            current = steps.Current;
            resumeAt = current.WaitKind switch
            {
                Wait.Kind.GameSeconds => time.Time + current.Duration,
                Wait.Kind.RealSeconds => time.RealTime + current.Duration,
                _ => 0,
            };
            // A sequence always yields at least until the next frame boundary.
            return;
        }
    }

    internal bool IsWaitOver(GameTime time) => current.WaitKind switch
    {
        Wait.Kind.NextFrame => true,
        Wait.Kind.GameSeconds => time.Time >= resumeAt - 1e-6,
        Wait.Kind.RealSeconds => time.RealTime >= resumeAt - 1e-6,
        Wait.Kind.Condition => current.Condition!(),
        Wait.Kind.Operation => current.Operation!.IsDone,
        _ => true,
    };
}
