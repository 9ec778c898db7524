using System.Globalization;
using System.Numerics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Tweens;

/// <summary>
/// The named arguments of one tween request, read once when the request is made. Names are matched
/// without regard to letter case; numbers may be of any numeric type. Arguments that cannot be used (an
/// unknown name, a value of the wrong type) are left out and reported by the tween service's log.
/// </summary>
public sealed class TweenArgs
{
    /// <summary>Duration when a request names neither "time" nor "speed".</summary>
    public const float DefaultSeconds = 1f;

    public const Ease DefaultEase = Ease.OutExpo;

    // Every usable argument by lower-case name, numbers as float: the basis of "identical request".
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    readonly List<string> problems = new();

    TweenArgs() { }

    internal float? X { get; private set; }
    internal float? Y { get; private set; }
    internal float? Z { get; private set; }
    internal Vector3? Position { get; private set; }
    internal float? Time { get; private set; }
    internal float? Speed { get; private set; }
    internal float Delay { get; private set; }
    internal bool IsLocal { get; private set; }
    internal Ease Ease { get; private set; } = DefaultEase;
    internal LoopType Loop { get; private set; }
    internal string? OnComplete { get; private set; }
    internal GameObject? OnCompleteTarget { get; private set; }

    /// <summary>Log lines about arguments that were left out.</summary>
    internal IReadOnlyList<string> Problems => problems;

    /// <summary>
    /// Reads pairs of name and value: <c>TweenArgs.Of("y", 4.0, "time", 1f, "easetype", 30)</c>.
    /// A name given twice keeps its last value.
    /// </summary>
    public static TweenArgs Of(params object?[] namesAndValues)
    {
        var args = new TweenArgs();
        for (int i = 0; i < namesAndValues.Length; i += 2)
        {
            if (namesAndValues[i] is not string name)
            {
                args.problems.Add($"Tween argument name expected at position {i}, found '{namesAndValues[i]}'; pair ignored");
                continue;
            }
            if (i + 1 == namesAndValues.Length)
            {
                args.problems.Add($"Tween argument '{name}' has no value; ignored");
                break;
            }
            args.Read(name.ToLowerInvariant(), namesAndValues[i + 1]);
        }
        return args;
    }

    /// <summary>Same names with equal values (numbers compared as the floats the tween uses).</summary>
    internal bool SameAs(TweenArgs other)
    {
        if (values.Count != other.values.Count) return false;
        foreach (var (name, value) in values)
            if (!other.values.TryGetValue(name, out var theirs) || !Equals(value, theirs)) return false;
        return true;
    }

    void Read(string name, object? value)
    {
        switch (name)
        {
            case "x": if (TryFinite(name, value, out var x)) X = x; break;
            case "y": if (TryFinite(name, value, out var y)) Y = y; break;
            case "z": if (TryFinite(name, value, out var z)) Z = z; break;
            case "time": if (TryFinite(name, value, out var t)) Time = MathF.Max(0f, t); break;
            case "delay": if (TryFinite(name, value, out var d)) Delay = MathF.Max(0f, d); break;
            case "speed":
                if (TryFinite(name, value, out var s))
                {
                    if (s > 0f) Speed = s;
                    else Reject(name, value, "a speed above 0");
                }
                break;
            case "position":
                if (value is Vector3 p && float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)) values[name] = Position = p;
                else Reject(name, value, "a finite Vector3");
                break;
            case "islocal":
                if (value is bool local) values[name] = IsLocal = local;
                else Reject(name, value, "true or false");
                break;
            case "easetype":
                if (TryChoice<Ease>(name, value, (int)Ease.Punch, out var ease)) Ease = (Ease)ease;
                break;
            case "looptype":
                if (TryChoice<LoopType>(name, value, (int)LoopType.PingPong, out var loop)) Loop = (LoopType)loop;
                break;
            case "oncomplete":
                if (value is string { Length: > 0 } method) values[name] = OnComplete = method;
                else Reject(name, value, "an operation name");
                break;
            case "oncompletetarget":
                if (value is GameObject target) values[name] = OnCompleteTarget = target;
                else Reject(name, value, "a scene object");
                break;
            default:
                problems.Add($"Unknown tween argument '{name}'; ignored");
                break;
        }
    }

    bool TryFinite(string name, object? value, out float number)
    {
        if (TryNumber(value, out number) && float.IsFinite(number))
        {
            values[name] = number;
            return true;
        }
        Reject(name, value, "a finite number");
        return false;
    }

    /// <summary>A value of <typeparamref name="TEnum"/>, or its number: a whole number from 0 to <paramref name="max"/>.</summary>
    bool TryChoice<TEnum>(string name, object? value, int max, out int choice) where TEnum : struct, Enum
    {
        if (value is TEnum named) choice = Convert.ToInt32(named, CultureInfo.InvariantCulture);
        else if (TryNumber(value, out var n) && n == MathF.Floor(n) && MathF.Abs(n) <= max) choice = (int)n;
        else choice = -1;
        if (choice < 0 || choice > max)
        {
            Reject(name, value, $"a whole number from 0 to {max}");
            return false;
        }
        values[name] = (float)choice;
        return true;
    }

    static bool TryNumber(object? value, out float number)
    {
        switch (value)
        {
            case sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal:
                number = Convert.ToSingle(value, CultureInfo.InvariantCulture);
                return true;
            default:
                number = 0f;
                return false;
        }
    }

    void Reject(string name, object? value, string expected) =>
        problems.Add($"Tween argument '{name}' should be {expected}, not '{value ?? "null"}'; ignored");
}
