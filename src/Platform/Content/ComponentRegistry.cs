using System.Reflection;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Content;

/// <summary>
/// The component types scene files can name, each by its plain class name. Two types with the same name
/// are refused when the registry is built, so a file's "type" always means exactly one class. Read-only
/// once built, so background loads can share it.
/// </summary>
public sealed class ComponentRegistry
{
    readonly Dictionary<string, ComponentShape> byName = new(StringComparer.Ordinal);

    ComponentRegistry() { }

    /// <summary>Every non-abstract component class of these assemblies.</summary>
    /// <exception cref="InvalidOperationException">Two of the classes share a name.</exception>
    public static ComponentRegistry FromAssemblies(params Assembly[] assemblies)
    {
        var types = new List<Type>();
        foreach (var assembly in assemblies.Distinct())
            types.AddRange(assembly.GetTypes());
        return FromTypes([.. types]);
    }

    /// <summary>The component classes among <paramref name="types"/>; other types are passed over.</summary>
    /// <exception cref="InvalidOperationException">Two of the classes share a name.</exception>
    public static ComponentRegistry FromTypes(params Type[] types)
    {
        var registry = new ComponentRegistry();
        foreach (var type in types)
        {
            if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters) continue;
            if (registry.byName.TryGetValue(type.Name, out var existing))
            {
                if (existing.Type == type) continue;
                throw new InvalidOperationException(
                    $"Component types '{existing.Type.FullName}' and '{type.FullName}' share the name '{type.Name}'; scene files could not tell them apart.");
            }
            registry.byName.Add(type.Name, new ComponentShape(type));
        }
        return registry;
    }

    /// <summary>The class a file means by <paramref name="name"/>, or null.</summary>
    public Type? Find(string name) => byName.TryGetValue(name, out var shape) ? shape.Type : null;

    internal bool TryGet(string name, out ComponentShape shape) => byName.TryGetValue(name, out shape!);
}
