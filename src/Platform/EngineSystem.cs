using Haulfield.Platform.Scenes;

namespace Haulfield.Platform;

/// <summary>
/// An engine-wide part with hooks into the frame: physics, pointer dispatch, audio. Systems run in the
/// order they were added, at the moments named below.
/// </summary>
public abstract class EngineSystem
{
    protected Engine Engine { get; private set; } = null!;

    internal void Attached(Engine engine)
    {
        Engine = engine;
        OnAttached();
    }

    protected virtual void OnAttached() { }

    /// <summary>After starts, before fixed steps and frame steps: input and pointer events.</summary>
    protected internal virtual void BeforeUpdate() { }

    /// <summary>Once per fixed step, after the components' fixed steps.</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>After frame steps, sequences and tweens.</summary>
    protected internal virtual void AfterUpdate() { }

    /// <summary>After the late frame steps: the last word before drawing.</summary>
    protected internal virtual void AfterLateUpdate() { }

    /// <summary>An object (and its children) has just been destroyed.</summary>
    protected internal virtual void ObjectDestroyed(GameObject obj) { }
}
