using Haulfield.Platform.Physics;
using Haulfield.Platform.Timing;

namespace Haulfield.Platform.Scenes;

/// <summary>
/// Everything attached to a scene object: the game's behaviours and the engine's own parts
/// (renderers, colliders, bodies, interface elements).
/// <para>
/// Lifecycle, as the engine drives it:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, the first time the object is active in its hierarchy; for a loaded
/// scene this runs after every object and field of the file exists. A component may destroy its own
/// object here; then only <see cref="OnDestroy"/> follows.</item>
/// <item><see cref="OnEnable"/> each time the component becomes live: enabled, on an object active in its
/// hierarchy. The first time follows <see cref="OnCreate"/> directly.</item>
/// <item><see cref="OnStart"/> once, at the start of the first frame in which the component is live,
/// before any frame step of that frame.</item>
/// <item>Each frame while live: <see cref="OnFixedUpdate"/> for every fixed step due, then
/// <see cref="OnUpdate"/>, then timed sequences, delayed calls and tweens, then <see cref="OnLateUpdate"/>.</item>
/// <item><see cref="OnDisable"/> when it stops being live (disabled, object deactivated, or destroyed).</item>
/// <item><see cref="OnDestroy"/> once when the component or its object is destroyed, if it was created.</item>
/// </list>
/// Within one phase components are called in the order they joined the engine. Components added during a
/// frame join at the next frame boundary. Deactivating the object ends the component's timed sequences;
/// disabling the component alone does not.
/// </para>
/// </summary>
public abstract class Component
{
    bool enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Engine Engine => GameObject.Engine;

    /// <summary>Whether the component wants to run. It only runs while its object is active, too.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject?.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => IsLive;
    public bool IsDestroyed { get; internal set; }

    internal bool IsCreated { get; set; }
    internal bool IsLive { get; set; }
    internal bool IsStarted { get; set; }
    internal HookMask Hooks { get; set; }

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>A trigger collider began to overlap one of this object's colliders.</summary>
    protected internal virtual void OnTriggerBegin(Collider other) { }

    /// <summary>A physical contact with another body began.</summary>
    protected internal virtual void OnContactBegin(Contact contact) { }

    /// <summary>The pointer went down on this object's collider.</summary>
    protected internal virtual void OnPointerDown() { }

    /// <summary>Every frame while the pointer stays held after going down on this object.</summary>
    protected internal virtual void OnPointerHeld() { }

    /// <summary>The pointer that went down on this object was released.</summary>
    protected internal virtual void OnPointerUp() { }

    /// <summary>
    /// Starts a timed sequence owned by this component. It runs to its first wait at once; every wait,
    /// even of zero seconds, lasts at least until the next frame. Refused (and logged) while the object is inactive.
    /// </summary>
    public Sequence StartSequence(IEnumerator<Wait> steps) => Engine.Scheduler.Start(this, steps);

    /// <summary>Ends every timed sequence this component started.</summary>
    public void StopAllSequences() => Engine.Scheduler.StopAll(this);

    /// <summary>Calls this component's parameterless operation <paramref name="method"/> after a game-time delay.</summary>
    public void Invoke(string method, float seconds) => Engine.Scheduler.Invoke(this, method, seconds);

    public void CancelInvoke() => Engine.Scheduler.CancelInvokes(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
}
