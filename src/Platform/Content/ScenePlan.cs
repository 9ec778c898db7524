using System.Numerics;
using System.Reflection;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Content;

/// <summary>
/// A scene file read and fully checked, ready to build. Immutable: it holds converted values and
/// references resolved to object indexes, never engine objects, so it can be made on a worker thread.
/// </summary>
public sealed class ScenePlan
{
    readonly ObjectPlan[] objects;

    internal ScenePlan(string file, ObjectPlan[] objects)
    {
        File = file;
        this.objects = objects;
    }

    /// <summary>The file it was read from, relative to the content folder's parent ("content/scenes/x.json").</summary>
    public string File { get; }

    /// <summary>Objects the scene will have, prefab instances expanded.</summary>
    public int ObjectCount => objects.Length;

    /// <summary>
    /// Creates every object detached, attaches components with all fields set, then adds the roots to
    /// <paramref name="scene"/>. No lifecycle hook runs here: the scene manager activates the scene after.
    /// </summary>
    internal void Build(Scene scene, Engine engine)
    {
        var built = new BuiltObjects(objects.Length);
        for (int i = 0; i < objects.Length; i++)
        {
            var plan = objects[i];
            var obj = engine.CreateDetached(plan.Name);
            obj.Tag = plan.Tag;
            if (plan.Parent >= 0) obj.Transform.SetParent(built.Objects[plan.Parent].Transform, keepWorldPose: false);
            obj.Transform.LocalPosition = plan.Position;
            obj.Transform.LocalRotation = plan.Rotation;
            obj.Transform.LocalScale = plan.Scale;
            if (!plan.Active) obj.SetActive(false);
            var components = new Component[plan.Components.Length];
            for (int k = 0; k < components.Length; k++)
                components[k] = obj.Attach(plan.Components[k].Create(plan.Path));
            built.Objects[i] = obj;
            built.Components[i] = components;
        }
        for (int i = 0; i < objects.Length; i++)
        {
            var plan = objects[i];
            for (int k = 0; k < plan.Components.Length; k++)
                plan.Components[k].Apply(built.Components[i][k], built, plan.Path);
        }
        for (int i = 0; i < objects.Length; i++)
            if (objects[i].Parent < 0) scene.AddRoot(built.Objects[i]);
    }
}

/// <summary>The engine objects of a scene being built, by plan index.</summary>
internal sealed class BuiltObjects(int count)
{
    public GameObject[] Objects { get; } = new GameObject[count];
    public Component[][] Components { get; } = new Component[count][];
}

/// <summary>One object of a plan. Parents come before their children; <see cref="Parent"/> is -1 for a root.</summary>
internal sealed record ObjectPlan(
    string Name, string Path, string Tag, bool Active,
    Vector3 Position, Quaternion Rotation, Vector3 Scale,
    int Parent, ComponentPlan[] Components);

/// <remarks>
/// A checked plan fails to build only when the game's own code throws: a component's constructor or a
/// property setter. That is reported like a content error, naming where, rather than ending the game.
/// </remarks>
internal sealed record ComponentPlan(ComponentShape Shape, string File, FieldPlan[] Fields)
{
    public Component Create(string objectPath)
    {
        try
        {
            return Shape.Create();
        }
        catch (TargetInvocationException e)
        {
            throw Failed(objectPath, $"creating '{Shape.Name}' failed: {e.InnerException?.Message}", e.InnerException);
        }
    }

    public void Apply(Component component, BuiltObjects built, string objectPath)
    {
        foreach (var field in Fields)
        {
            try
            {
                field.Member.Set(component, field.Value.Create(built));
            }
            catch (TargetInvocationException e)
            {
                throw Failed(objectPath, $"setting '{field.Member.Name}' failed: {e.InnerException?.Message}", e.InnerException);
            }
        }
    }

    SceneLoadException Failed(string objectPath, string what, Exception? inner) =>
        new($"{File}, object '{objectPath}', component '{Shape.Name}': {what}", inner);
}

internal sealed record FieldPlan(MemberSlot Member, ValuePlan Value);
