using System.Numerics;
using Haulfield.Platform.Mathematics;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Timing;

namespace Haulfield.Platform.Tweens;

/// <summary>
/// Moves, scales and rotates objects towards targets given by named-argument requests, on game time:
/// tweens stand still while the time scale is 0, delays included. Like a delayed call, a tween counts
/// from the game time of the frame in which it is requested, so one requested during a frame step with
/// "time" 1 arrives exactly one game second later.
/// <para>
/// Rules: axes a request does not name keep the value they have when the tween starts (after its delay).
/// Without "islocal" true, move and rotate targets are world positions and world Euler angles; scale is
/// always the local scale. "speed" sets the duration to the distance to cover (units, scale units or
/// degrees of the turn) divided by the speed; otherwise "time" does, 1 second by default. When a tween
/// starts while another of the same kind runs on the same object, the running one stops, unless both were
/// requested with identical arguments: then the new one is dropped and the running one goes on untouched.
/// A tween waiting out its delay is not yet running, so it neither replaces nor is replaced until it starts.
/// </para>
/// <para>
/// A finished tween leaves its object exactly at the target and then sends "oncomplete" to the
/// "oncompletetarget" object (its own object by default); endless loops never finish. Completions are
/// sent after every tween of the frame has moved, and may request or stop tweens freely. A tween ends
/// with its object; an inactive object's tweens keep running, so a panel switched off mid-move is in
/// place when it is switched on again.
/// </para>
/// </summary>
public sealed class TweenService
{
    // A finish or a delay this close to due counts as due, so 60 steps of 1/60 s make one second.
    const double Tolerance = 1e-5;

    readonly GameTime time;
    readonly List<Tween> tweens = new();
    readonly Stack<Tween> pool = new();
    readonly List<Tween> completions = new();
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    int live;

    internal TweenService(GameTime time) => this.time = time;

    /// <summary>Tweens requested and not yet ended, those still waiting out their delay included.</summary>
    public int RunningCount => live;

    /// <summary>Moves the object's position ("x", "y", "z" or "position"; world unless "islocal" is true).</summary>
    public void MoveTo(GameObject target, TweenArgs args) => Request(TweenKind.Move, target, args);

    /// <summary>Scales the object's local scale ("x", "y", "z").</summary>
    public void ScaleTo(GameObject target, TweenArgs args) => Request(TweenKind.Scale, target, args);

    /// <summary>Turns the object to Euler angles in degrees ("x", "y", "z"; world unless "islocal" is true).</summary>
    public void RotateTo(GameObject target, TweenArgs args) => Request(TweenKind.Rotate, target, args);

    /// <summary>Ends every tween of the object where it stands, without completion calls.</summary>
    public void Stop(GameObject target)
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.Dead && t.Target == target) Kill(t);
        }
    }

    internal void ObjectDestroyed(GameObject obj) => Stop(obj);

    internal void Advance()
    {
        float dt = time.DeltaTime;
        long frame = time.FrameCount;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.Dead) continue;
            if (t.Target.IsDestroyed) { Kill(t); continue; }
            if (t.RequestFrame != frame) t.Clock += dt;
            if (!t.Started && (t.Clock + Tolerance < t.Delay || !Begin(t))) continue;
            Run(t);
        }
        try
        {
            // Completions may request and stop tweens; what they request first moves next frame.
            for (int i = 0; i < completions.Count; i++) Complete(completions[i]);
        }
        finally
        {
            completions.Clear();
            Compact();
        }
    }

    void Request(TweenKind kind, GameObject target, TweenArgs args)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(args);
        for (int i = 0; i < args.Problems.Count; i++) ReportOnce(target, args.Problems[i]);
        if (kind != TweenKind.Move && args.Position is not null)
            ReportOnce(target, $"Tween argument 'position' only applies to a move, not a {kind.ToString().ToLowerInvariant()}; ignored");
        if (target.IsDestroyed)
        {
            target.Engine.Log.Write($"Tween request on destroyed '{target.Name}' ignored");
            return;
        }
        var tween = pool.Count > 0 ? pool.Pop() : new Tween();
        tween.Reset(kind, target, args, time.FrameCount);
        tweens.Add(tween);
        live++;
    }

    /// <summary>Replaces or yields to running tweens of the same kind, then takes the start values.</summary>
    bool Begin(Tween tween)
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            var other = tweens[i];
            if (IsRival(tween, other) && other.Args.SameAs(tween.Args))
            {
                Kill(tween);
                return false;
            }
        }
        for (int i = 0; i < tweens.Count; i++)
        {
            var other = tweens[i];
            if (IsRival(tween, other)) Kill(other);
        }

        var args = tween.Args;
        var from = Read(tween);
        Vector3 final, change;
        if (tween.Kind == TweenKind.Rotate)
        {
            // The turn follows the Euler path rule per component; the end sits on the requested angle itself.
            final = new Vector3(
                args.X is { } x ? Euler.Wrap360(x) : from.X,
                args.Y is { } y ? Euler.Wrap360(y) : from.Y,
                args.Z is { } z ? Euler.Wrap360(z) : from.Z);
            change = new Vector3(
                args.X is { } tx ? EulerTurn.Delta(from.X, tx) : 0f,
                args.Y is { } ty ? EulerTurn.Delta(from.Y, ty) : 0f,
                args.Z is { } tz ? EulerTurn.Delta(from.Z, tz) : 0f);
        }
        else
        {
            var basis = tween.Kind == TweenKind.Move && args.Position is { } p ? p : from;
            final = new Vector3(args.X ?? basis.X, args.Y ?? basis.Y, args.Z ?? basis.Z);
            change = final - from;
        }
        tween.From = from;
        tween.Change = change;
        tween.Final = final;
        tween.Duration = args.Speed is { } speed ? change.Length() / speed : args.Time ?? TweenArgs.DefaultSeconds;
        tween.Started = true;
        return true;
    }

    static bool IsRival(Tween tween, Tween other) =>
        other != tween && !other.Dead && other.Started && other.Kind == tween.Kind && other.Target == tween.Target;

    void Run(Tween tween)
    {
        double elapsed = Math.Max(0.0, tween.Clock - tween.Delay);
        if (tween.Loop == LoopType.None || tween.Duration <= 0)
        {
            if (elapsed + Tolerance >= tween.Duration)
            {
                Write(tween, tween.Final);
                Finish(tween);
                return;
            }
            Write(tween, tween.From + tween.Change * Easing.Evaluate(tween.Ease, (float)(elapsed / tween.Duration)));
            return;
        }
        double runs = Math.Floor(elapsed / tween.Duration);
        float fraction = (float)(elapsed / tween.Duration - runs);
        if (tween.Loop == LoopType.PingPong && ((long)runs & 1) == 1) fraction = 1f - fraction;
        Write(tween, tween.From + tween.Change * Easing.Evaluate(tween.Ease, fraction));
    }

    static Vector3 Read(Tween tween)
    {
        var transform = tween.Target.Transform;
        return tween.Kind switch
        {
            TweenKind.Move => tween.Local ? transform.LocalPosition : transform.Position,
            TweenKind.Scale => transform.LocalScale,
            _ => tween.Local ? transform.LocalEulerAngles : transform.EulerAngles,
        };
    }

    static void Write(Tween tween, Vector3 value)
    {
        var transform = tween.Target.Transform;
        switch (tween.Kind)
        {
            case TweenKind.Move:
                if (tween.Local) transform.LocalPosition = value;
                else transform.Position = value;
                break;
            case TweenKind.Scale:
                transform.LocalScale = value;
                break;
            default:
                if (tween.Local) transform.LocalEulerAngles = value;
                else transform.EulerAngles = value;
                break;
        }
    }

    /// <summary>The tween reached its end; an endless loop only gets here when it has nothing to cover.</summary>
    void Finish(Tween tween)
    {
        Kill(tween);
        if (tween.Loop == LoopType.None && tween.Args.OnComplete is not null) completions.Add(tween);
    }

    void Complete(Tween tween)
    {
        var receiver = tween.Args.OnCompleteTarget ?? tween.Target;
        if (receiver.IsDestroyed)
            tween.Target.Engine.Log.Write($"Tween completion '{tween.Args.OnComplete}' not sent: '{receiver.Name}' is destroyed");
        else
            receiver.SendMessage(tween.Args.OnComplete!);
    }

    void Kill(Tween tween)
    {
        tween.Dead = true;
        live--;
    }

    void Compact()
    {
        int kept = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.Dead)
            {
                t.Release();
                pool.Push(t);
            }
            else
            {
                tweens[kept++] = t;
            }
        }
        tweens.RemoveRange(kept, tweens.Count - kept);
    }

    void ReportOnce(GameObject target, string line)
    {
        if (reported.Add(line)) target.Engine.Log.Write(line);
    }
}
