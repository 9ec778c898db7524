namespace Haulfield.Platform.Scenes;

/// <summary>
/// A named object of a scene, with a transform, a tag, an active flag and components. Objects are
/// found by their exact name; names are the contract between code and content.
/// </summary>
public sealed class GameObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;

    /// <summary>Creates a detached object. It joins the game when placed in a scene.</summary>
    internal GameObject(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
    }

    public Engine Engine { get; }
    public string Name { get; set; }

    /// <summary>Compared exactly, letter case included.</summary>
    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => components;

    /// <summary>The scene that owns the object's root; null while detached.</summary>
    public Scene? Scene => Transform.Parent is null ? OwnScene : Transform.Parent.GameObject.Scene;

    internal Scene? OwnScene { get; set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once the object belongs to a loaded scene and the engine runs its components.</summary>
    internal bool InWorld => !IsDestroyed && Scene is { IsLoaded: true };

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Engine.RefreshHierarchy(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a component type.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds a component built elsewhere (the scene loader fills fields before it joins).</summary>
    internal Component Attach(Component component)
    {
        component.GameObject = this;
        component.Hooks = HookScan.For(component.GetType());
        components.Add(component);
        if (InWorld) RefreshComponent(component);
        return component;
    }

    internal void Detach(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.IsDestroyed && c is T match) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (!c.IsDestroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (!c.IsDestroyed && c is T match) results.Add(match);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Calls the operation <paramref name="method"/> on every component of this object that has it.</summary>
    public void SendMessage(string method, object? argument = null) => Messages.Send(this, method, argument);

    internal void RefreshComponent(Component c)
    {
        if (!InWorld || c.IsDestroyed) return;
        if (!c.IsCreated)
        {
            if (!ActiveInHierarchy) return;
            c.IsCreated = true;
            Engine.Register(c);
            c.OnCreate();
            if (c.IsDestroyed || !InWorld) return;
        }
        bool shouldLive = c.Enabled && ActiveInHierarchy;
        if (shouldLive && !c.IsLive)
        {
            c.IsLive = true;
            c.OnEnable();
        }
        else if (!shouldLive && c.IsLive)
        {
            c.IsLive = false;
            c.OnDisable();
        }
    }

    internal void RefreshOwnComponents()
    {
        // A hook may add components to this object or remove the one being refreshed.
        for (int i = 0; i < components.Count && InWorld;)
        {
            var c = components[i];
            RefreshComponent(c);
            if (i < components.Count && components[i] == c) i++;
        }
    }

    internal void ParentChanged()
    {
        if (InWorld) Engine.RefreshHierarchy(this);
    }

    public override string ToString() => Name;
}
