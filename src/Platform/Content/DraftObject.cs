using System.Numerics;
using System.Text.Json;

namespace Haulfield.Platform.Content;

/// <summary>
/// An object while its file is being read: prefabs expanded and overrides applied, field values still
/// JSON. It becomes an <see cref="ObjectPlan"/> once every object exists and references can resolve.
/// </summary>
internal sealed class DraftObject
{
    public DraftObject(string name, DraftObject? parent, ReferenceScope scope)
    {
        Name = name;
        Parent = parent;
        Scope = scope;
        Path = parent is null ? name : parent.Path + "/" + name;
    }

    public string Name { get; }

    /// <summary>Names from the scene's root down to this object, as error messages give it.</summary>
    public string Path { get; }

    public DraftObject? Parent { get; }

    /// <summary>Where references written on this object look first: its innermost prefab instance, or the scene.</summary>
    public ReferenceScope Scope { get; }

    public string Tag { get; set; } = "Untagged";
    public bool Active { get; set; } = true;
    public Vector3 Position { get; set; }
    public Vector3 Rotation { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;
    public List<DraftComponent> Components { get; } = new();
    public List<DraftObject> Children { get; } = new();

    /// <summary>Position in the plan, depth-first in file order; set once the whole scene is read.</summary>
    public int Index { get; set; } = -1;
}

internal sealed class DraftComponent(ComponentShape shape, string file)
{
    public ComponentShape Shape { get; } = shape;

    /// <summary>The file that declared the component.</summary>
    public string File { get; } = file;

    /// <summary>In the order first given; a prefab override replaces a value in place.</summary>
    public List<DraftField> Fields { get; } = new();

    public void Set(MemberSlot member, JsonElement value, string file)
    {
        for (int i = 0; i < Fields.Count; i++)
        {
            if (Fields[i].Member != member) continue;
            Fields[i] = new DraftField(member, value, file);
            return;
        }
        Fields.Add(new DraftField(member, value, file));
    }
}

/// <summary>A field value and the file it was written in (a prefab's, or the scene's when it overrides).</summary>
internal readonly record struct DraftField(MemberSlot Member, JsonElement Value, string File);
