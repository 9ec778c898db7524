/*
 * Turns an operation name into a reflected method call. Send offers the name to each component of
 * an object that is not destroyed and logs when none has it; Call does the same for one component
 * and reports the outcome. Both rest on Find, which caches its result, misses included, by type,
 * name and whether an argument is passed.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Haulfield.Platform.Scenes;

/// <summary>
/// Calls operations by name, as content binds them: button handlers, tween completions and delayed
/// calls name an operation that the engine finds on the target object's components.
/// </summary>
internal static class Messages
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    static readonly ConcurrentDictionary<(Type, string, bool), MethodInfo?> Cache = new();

    public static void Send(GameObject target, string method, object? argument)
    {
        bool delivered = false;
        var components = target.Components;
        // Indexed because an operation may add components to this live list, which would make a
        // foreach throw.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            delivered |= Call(c, method, argument);
        }
        if (!delivered)
            target.Engine.Log.Write($"No operation '{method}' on '{target.Name}'");
    }

    /// <summary>Calls <paramref name="method"/> on one component; false when it has no such operation.</summary>
    public static bool Call(Component component, string method, object? argument)
    {
        var info = Find(component.GetType(), method, argument is not null);
        if (info is null) return false;
        if (argument is null)
        {
            info.Invoke(component, null);
        }
        else
        {
            // Content may hold another type than the parameter: the string "3" becomes the int 3.
            // A value that cannot be converted throws.
            var parameterType = info.GetParameters()[0].ParameterType;
            info.Invoke(component, [Convert.ChangeType(argument, parameterType, System.Globalization.CultureInfo.InvariantCulture)]);
        }
        return true;
    }

    public static bool Has(Type type, string method, bool withArgument) => Find(type, method, withArgument) is not null;

    static MethodInfo? Find(Type type, string method, bool withArgument) => Cache.GetOrAdd((type, method, withArgument), static key =>
    {
        var (t, name, arg) = key;
        // Walks from the derived type up, one class at a time, because reflection on a derived
        // type leaves out private methods of its base classes.
        for (var current = t; current is not null; current = current.BaseType)
        {
            foreach (var m in current.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                int count = m.GetParameters().Length;
                if (count == (arg ? 1 : 0)) return m;
            }
        }
        return null;
    });
}
