using System.Numerics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Tweens;

internal enum TweenKind
{
    Move,
    Scale,
    Rotate,
}

/// <summary>
/// One running tween. Records are pooled by the service and reused, so a frame with many tweens
/// allocates nothing.
/// </summary>
internal sealed class Tween
{
    public TweenKind Kind;
    public GameObject Target = null!;
    public TweenArgs Args = null!;

    /// <summary>Game seconds since the request, delay included.</summary>
    public double Clock;

    /// <summary>The frame of the request; that frame's time step was spent before the request.</summary>
    public long RequestFrame;

    /// <summary>Set once the delay is over and the start values are taken.</summary>
    public bool Started;

    /// <summary>Stopped, replaced, finished or dropped; removed at the end of the service's frame.</summary>
    public bool Dead;

    public bool Local;
    public Ease Ease;
    public LoopType Loop;
    public float Delay;
    public double Duration;

    /// <summary>Value at the start of each run and the change a run makes: value = From + Change × eased fraction.</summary>
    public Vector3 From;
    public Vector3 Change;

    /// <summary>The exact value a finished run leaves behind (the requested target, free of rounding).</summary>
    public Vector3 Final;

    public void Reset(TweenKind kind, GameObject target, TweenArgs args, long frame)
    {
        RequestFrame = frame;
        Kind = kind;
        Target = target;
        Args = args;
        Clock = 0;
        Started = false;
        Dead = false;
        Local = args.IsLocal;
        Ease = args.Ease;
        Loop = args.Loop;
        Delay = args.Delay;
        Duration = 0;
        From = Change = Final = default;
    }

    /// <summary>Drops references so a pooled record keeps no object alive.</summary>
    public void Release()
    {
        Target = null!;
        Args = null!;
    }
}
