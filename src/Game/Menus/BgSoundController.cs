using System.Runtime.CompilerServices;
using Haulfield.Platform;
using Haulfield.Platform.Scenes;

namespace Haulfield.Game.Menus;

/// <summary>
/// Keeps the background music playing across every scene change. The first music object of a run registers
/// itself and is kept; the copy each later load of its scene brings destroys itself, audio source and all, as
/// it is created, so the music never restarts or doubles. The clip and its playback are set on the object's
/// audio source in the scene.
/// </summary>
public sealed class BgSoundController : Component
{
    // The registered instance of each run; one engine is one run, so parallel runs in tests stay apart.
    static readonly ConditionalWeakTable<Engine, BgSoundController> instance = new();

    /// <summary>The music object registered in <paramref name="engine"/>'s run, or null before the first one is created.</summary>
    public static BgSoundController? InstanceIn(Engine engine) =>
        instance.TryGetValue(engine, out var registered) && !registered.IsDestroyed ? registered : null;

    protected override void OnCreate()
    {
        var registered = InstanceIn(Engine);
        if (registered is not null && registered != this)
        {
            Engine.DestroyImmediate(GameObject);
            return;
        }
        instance.AddOrUpdate(Engine, this);
        Engine.Scenes.Keep(GameObject);
    }
}
