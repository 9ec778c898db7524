using System.Collections;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Content;

/// <summary>A field's value as a plan holds it; <see cref="Create"/> makes a fresh one for each object built.</summary>
internal abstract class ValuePlan
{
    public abstract object? Create(BuiltObjects built);
}

/// <summary>A value that needs no building: a number, text, vector, colour, enum member or null.</summary>
internal sealed class ConstantValue(object? value) : ValuePlan
{
    public static readonly ConstantValue Null = new(null);

    public override object? Create(BuiltObjects built) => value;
}

internal enum ReferenceKind { Object, Transform, Component }

/// <summary>An object of the scene by plan index; for a component, the index of the component on it.</summary>
internal sealed class ReferenceValue(int objectIndex, ReferenceKind kind, int componentIndex) : ValuePlan
{
    public override object Create(BuiltObjects built) => kind switch
    {
        ReferenceKind.Object => built.Objects[objectIndex],
        ReferenceKind.Transform => built.Objects[objectIndex].Transform,
        _ => built.Components[objectIndex][componentIndex],
    };
}

internal sealed class ArrayValue(Type elementType, ValuePlan[] items) : ValuePlan
{
    public override object Create(BuiltObjects built)
    {
        var array = Array.CreateInstance(elementType, items.Length);
        for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Create(built), i);
        return array;
    }
}

internal sealed class ListValue(Type listType, ValuePlan[] items) : ValuePlan
{
    public override object Create(BuiltObjects built)
    {
        var list = (IList)Activator.CreateInstance(listType, items.Length)!;
        foreach (var item in items) list.Add(item.Create(built));
        return list;
    }
}

internal sealed class CallValue(ValuePlan target, string method, object? argument) : ValuePlan
{
    public override object Create(BuiltObjects built) =>
        new Call { Target = (GameObject?)target.Create(built), Method = method, Argument = argument };
}
