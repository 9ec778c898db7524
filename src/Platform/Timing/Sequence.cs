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
    long waitFrame;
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
            waitFrame = time.FrameCount;
            resumeAt = current.WaitKind switch
            {
                Wait.Kind.GameSeconds => time.Time + current.Duration,
                Wait.Kind.RealSeconds => time.RealTime + current.Duration,
                _ => 0,
            };
            return;
        }
    }

    /// <summary>
    /// Every wait lasts at least until the next frame, even when it began earlier in this frame's steps:
    /// a zero wait, a condition already true or a done operation all resume in the following frame.
    /// </summary>
    internal bool IsWaitOver(GameTime time) => time.FrameCount > waitFrame && current.WaitKind switch
    {
        Wait.Kind.NextFrame => true,
        Wait.Kind.GameSeconds => time.Time >= resumeAt - 1e-6,
        Wait.Kind.RealSeconds => time.RealTime >= resumeAt - 1e-6,
        Wait.Kind.Condition => current.Condition!(),
        Wait.Kind.Operation => current.Operation!.IsDone,
        _ => true,
    };
}
