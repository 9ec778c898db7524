namespace Haulfield.Platform.Scenes;

/// <summary>A loaded scene: its root objects, in file order.</summary>
public sealed class Scene
{
    readonly List<GameObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Position in the build list, or -1 for scenes outside it.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Places a detached object as a root of this scene; scene sources call it while building.</summary>
    public void AddRoot(GameObject obj)
    {
        obj.OwnScene = this;
        roots.Add(obj);
    }

    internal void RemoveRoot(GameObject obj)
    {
        roots.Remove(obj);
        if (obj.OwnScene == this) obj.OwnScene = null;
    }

    /// <summary>First active object with exactly this name, depth-first in file order.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in roots)
        {
            var found = FindIn(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    static GameObject? FindIn(GameObject obj, string name)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return null;
        if (obj.Name == name) return obj;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindIn(children[i].GameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    public override string ToString() => Name;
}
