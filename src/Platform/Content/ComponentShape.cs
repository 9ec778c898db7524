using System.Reflection;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Content;

/// <summary>What a file may set on one component type: its public instance fields and public properties, by exact name.</summary>
internal sealed class ComponentShape
{
    readonly Dictionary<string, MemberSlot> members = new(StringComparer.Ordinal);

    public ComponentShape(Type type)
    {
        Type = type;
        CanCreate = type.GetConstructor(Type.EmptyTypes) is not null;
        // Most derived first, so a member hidden with 'new' resolves to the one the type itself declares.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                members.TryAdd(field.Name, MemberSlot.Of(field));
            foreach (var property in t.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                if (property.GetIndexParameters().Length == 0) members.TryAdd(property.Name, MemberSlot.Of(property));
        }
    }

    public Type Type { get; }
    public string Name => Type.Name;

    /// <summary>Whether the loader can make one: it needs a public parameterless constructor.</summary>
    public bool CanCreate { get; }

    public bool TryGetMember(string name, out MemberSlot member) => members.TryGetValue(name, out member!);

    /// <summary>A member whose name differs only in letter case, to suggest in an error.</summary>
    public string? NearMiss(string name)
    {
        foreach (var key in members.Keys)
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase)) return key;
        return null;
    }

    public Component Create() => (Component)Activator.CreateInstance(Type)!;
}

/// <summary>One field or property a file can name. <see cref="Problem"/> says why it cannot be set, if it cannot.</summary>
internal sealed class MemberSlot
{
    readonly FieldInfo? field;
    readonly PropertyInfo? property;

    MemberSlot(string name, Type valueType, FieldInfo? field, PropertyInfo? property, string? problem)
    {
        Name = name;
        ValueType = valueType;
        this.field = field;
        this.property = property;
        Problem = problem;
    }

    public string Name { get; }
    public Type ValueType { get; }
    public string? Problem { get; }

    public static MemberSlot Of(FieldInfo f) =>
        new(f.Name, f.FieldType, f, null, f.IsInitOnly ? $"field '{f.Name}' is read-only" : null);

    public static MemberSlot Of(PropertyInfo p) =>
        new(p.Name, p.PropertyType, null, p, p.SetMethod is { IsPublic: true } ? null : $"property '{p.Name}' has no public setter");

    public void Set(Component target, object? value)
    {
        if (field is not null) field.SetValue(target, value);
        else property!.SetValue(target, value);
    }
}
