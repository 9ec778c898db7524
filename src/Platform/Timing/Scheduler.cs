using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Timing;

/// <summary>
/// Runs timed sequences and delayed calls on the main loop, once per frame after the frame steps.
/// Both belong to a component and end with its object.
/// </summary>
public sealed class Scheduler
{
    readonly List<Sequence> running = new();
    readonly List<Sequence> started = new();
    readonly List<DelayedCall> calls = new();
    readonly List<DelayedCall> newCalls = new();
    readonly GameTime time;
    readonly Action<string> log;
    bool ticking;

    internal Scheduler(GameTime time, Action<string> log)
    {
        this.time = time;
        this.log = log;
    }

    public int RunningCount => running.Count + started.Count;
    public int PendingCallCount => calls.Count + newCalls.Count;

    internal Sequence Start(Component owner, IEnumerator<Wait> steps)
    {
        var sequence = new Sequence(owner, steps);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            // It would be ended at the next frame anyway; its first steps must not run for an inactive object.
            log($"Sequence not started: '{owner.GameObject.Name}' is inactive");
            sequence.Stop();
            return sequence;
        }
        sequence.Advance(time);
        if (sequence.IsRunning) (ticking ? started : running).Add(sequence);
        return sequence;
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in running) if (s.Owner == owner) s.Stop();
        foreach (var s in started) if (s.Owner == owner) s.Stop();
    }

    /// <summary>Ends the sequences of every component of <paramref name="obj"/> (deactivation).</summary>
    internal void StopAll(GameObject obj)
    {
        foreach (var s in running) if (s.Owner.GameObject == obj) s.Stop();
        foreach (var s in started) if (s.Owner.GameObject == obj) s.Stop();
    }

    internal void Invoke(Component owner, string method, float seconds)
    {
        if (!Messages.Has(owner.GetType(), method, withArgument: false))
        {
            log($"Delayed call '{method}' has no operation on '{owner.GameObject.Name}'");
            return;
        }
        (ticking ? newCalls : calls).Add(new DelayedCall(owner, method, time.Time + seconds));
    }

    internal void CancelInvokes(Component owner)
    {
        // Only marked here: the calls may be in the middle of being ticked.
        foreach (var c in calls) if (c.Owner == owner) c.Done = true;
        foreach (var c in newCalls) if (c.Owner == owner) c.Done = true;
        if (!ticking) RemoveFinished();
    }

    internal void Tick()
    {
        ticking = true;
        try
        {
            for (int i = 0; i < running.Count; i++)
            {
                var s = running[i];
                if (!s.IsRunning) continue;
                var owner = s.Owner;
                if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy) { s.Stop(); continue; }
                if (s.IsWaitOver(time)) s.Advance(time);
            }
            for (int i = 0; i < calls.Count; i++)
            {
                var call = calls[i];
                if (call.Done || call.Owner.IsDestroyed) { call.Done = true; continue; }
                if (time.Time < call.DueAt - 1e-6) continue;
                call.Done = true;
                Messages.Call(call.Owner, call.Method, null);
            }
        }
        finally
        {
            ticking = false;
        }
        RemoveFinished();
        running.AddRange(started);
        started.Clear();
        calls.AddRange(newCalls);
        newCalls.Clear();
    }

    /// <summary>Ends what destroyed components own. Safe while ticking: lists shrink only between ticks.</summary>
    internal void DropDestroyed()
    {
        foreach (var s in running) if (s.Owner.IsDestroyed) s.Stop();
        foreach (var s in started) if (s.Owner.IsDestroyed) s.Stop();
        foreach (var c in calls) if (c.Owner.IsDestroyed) c.Done = true;
        foreach (var c in newCalls) if (c.Owner.IsDestroyed) c.Done = true;
        if (!ticking) RemoveFinished();
    }

    void RemoveFinished()
    {
        running.RemoveAll(static s => !s.IsRunning);
        started.RemoveAll(static s => !s.IsRunning);
        calls.RemoveAll(static c => c.Done);
        newCalls.RemoveAll(static c => c.Done);
    }

    sealed class DelayedCall(Component owner, string method, double dueAt)
    {
        public Component Owner { get; } = owner;
        public string Method { get; } = method;
        public double DueAt { get; } = dueAt;
        public bool Done { get; set; }
    }
}
