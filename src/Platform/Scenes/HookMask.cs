/*
 * Finds by reflection which per-frame hooks a component type overrides and caches the mask per
 * type, so attaching more components of that type reuses it. GameObject.Attach stores the result
 * in Component.Hooks.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Haulfield.Platform.Scenes;

/// <summary>Which per-frame hooks a component type overrides, so the engine only calls those.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}

internal static class HookScan
{
    static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var mask = HookMask.None;
        if (Overrides(t, nameof(Component.OnUpdate))) mask |= HookMask.Update;
        if (Overrides(t, nameof(Component.OnLateUpdate))) mask |= HookMask.LateUpdate;
        if (Overrides(t, nameof(Component.OnFixedUpdate))) mask |= HookMask.FixedUpdate;
        return mask;
    });

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from an intermediate class counts too: the declaring type is
        // Component only when no class below it redeclares the hook.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
