namespace Haulfield.Platform.Scenes;

/// <summary>An operation bound in content: a button's click, a named callback. Calls the target's operation by name.</summary>
public sealed class Call
{
    public GameObject? Target { get; set; }
    public string Method { get; set; } = "";

    /// <summary>Passed to an operation that takes one value (a level button's number), otherwise null.</summary>
    public object? Argument { get; set; }

    public void Invoke()
    {
        if (Target is null || Target.IsDestroyed || Method.Length == 0) return;
        Target.SendMessage(Method, Argument);
    }
}
