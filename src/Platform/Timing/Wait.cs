using Haulfield.Platform.Web;

namespace Haulfield.Platform.Timing;

/// <summary>What a timed sequence waits for before its next step.</summary>
public readonly struct Wait
{
    internal enum Kind { NextFrame, GameSeconds, RealSeconds, Condition, Operation }

    readonly Kind kind;
    readonly double seconds;
    readonly Func<bool>? condition;
    readonly IPendingOperation? operation;

    Wait(Kind kind, double seconds = 0, Func<bool>? condition = null, IPendingOperation? operation = null)
    {
        this.kind = kind;
        this.seconds = seconds;
        this.condition = condition;
        this.operation = operation;
    }

    internal Kind WaitKind => kind;
    internal double Duration => seconds;
    internal Func<bool>? Condition => condition;
    internal IPendingOperation? Operation => operation;

    public static Wait NextFrame => new(Kind.NextFrame);

    /// <summary>Scaled game seconds: the wait stands still while the time scale is 0.</summary>
    public static Wait Seconds(double s) => new(Kind.GameSeconds, s);

    /// <summary>Real seconds, unaffected by the time scale.</summary>
    public static Wait RealSeconds(double s) => new(Kind.RealSeconds, s);

    /// <summary>Checked once per frame; the sequence goes on in the first frame it holds.</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Condition, condition: condition);

    /// <summary>Until a web request, a background load or another operation has completed.</summary>
    public static Wait For(IPendingOperation operation) => new(Kind.Operation, operation: operation);
}
