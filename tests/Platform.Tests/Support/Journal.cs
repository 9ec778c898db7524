using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Tests.Support;

/// <summary>Every hook a <see cref="Probe"/> received, as "object.hook", in call order.</summary>
public sealed class Journal : EngineSystem
{
    readonly List<string> entries = new();

    public IReadOnlyList<string> Entries => entries;

    public void Add(GameObject obj, string hook) => entries.Add(obj.Name + "." + hook);

    public void Clear() => entries.Clear();

    /// <summary>The hooks one object's probes received, without its name.</summary>
    public List<string> Of(string objectName)
    {
        var prefix = objectName + ".";
        var hooks = new List<string>();
        foreach (var e in entries)
            if (e.StartsWith(prefix, StringComparison.Ordinal)) hooks.Add(e[prefix.Length..]);
        return hooks;
    }
}

/// <summary>Writes each lifecycle hook it receives into the engine's <see cref="Journal"/>.</summary>
public class Probe : Component
{
    protected void Note(string hook) => Engine.GetSystem<Journal>()?.Add(GameObject, hook);

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnFixedUpdate() => Note("fixed");
    protected internal override void OnUpdate() => Note("update");
    protected internal override void OnLateUpdate() => Note("late");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroy() => Note("destroy");
}
