namespace Haulfield.Platform.Content;

/// <summary>
/// The objects a reference can name: a prefab instance, or the whole scene. A reference looks in its
/// object's innermost scope first and moves outwards only when nothing there matches, so a prefab's
/// parts find each other in their own instance even when a dozen instances share a scene.
/// </summary>
internal sealed class ReferenceScope
{
    readonly Dictionary<string, DraftObject> ids = new(StringComparer.Ordinal);
    readonly List<DraftObject> roots;
    string? instanceRootName;
    Dictionary<string, List<DraftObject>>? byName;

    /// <summary>The scene scope; <paramref name="roots"/> fills as the file is read.</summary>
    public ReferenceScope(List<DraftObject> roots) => this.roots = roots;

    /// <summary>A prefab instance's scope inside <paramref name="outer"/>; its root is set once it is read.</summary>
    public ReferenceScope(ReferenceScope outer)
    {
        Outer = outer;
        roots = new List<DraftObject>(1);
    }

    public ReferenceScope? Outer { get; }

    /// <summary>
    /// Sets the root of a prefab instance scope. Inside the instance the root goes by the name its prefab
    /// file gives it, whatever the scene renames the instance to, so the prefab means the same in every instance.
    /// </summary>
    public void SetInstanceRoot(DraftObject root, string nameInPrefab)
    {
        roots.Add(root);
        instanceRootName = nameInPrefab;
    }

    /// <summary>Registers a file-local handle; ids are unique within the file that writes them, per instance.</summary>
    public void AddId(string id, DraftObject obj, Site site)
    {
        if (ids.TryGetValue(id, out var other))
            throw site.Fail($"id '{id}' is already used by '{other.Path}'");
        ids.Add(id, obj);
    }

    /// <summary>
    /// The one object <paramref name="text"/> names, by id, by path from a root of the scope (when it holds
    /// a '/') or by unique name.
    /// Null when nothing matches and <paramref name="open"/> (a prefab checked alone: the scene may supply it).
    /// </summary>
    public static DraftObject? Resolve(ReferenceScope innermost, string text, string label, Site site, bool open)
    {
        var matches = new List<DraftObject>();
        for (var scope = innermost; scope is not null; scope = scope.Outer)
        {
            if (scope.ids.TryGetValue(text, out var byId)) return byId;
            matches.Clear();
            if (text.Contains('/')) scope.MatchPath(text.Split('/'), matches);
            else scope.MatchName(text, matches);
            if (matches.Count == 1) return matches[0];
            if (matches.Count > 1)
            {
                var some = string.Join(", ", matches.Take(3).Select(m => $"'{m.Path}'"));
                throw site.Fail($"reference '{text}' for '{label}' matches {matches.Count} objects ({some}{(matches.Count > 3 ? ", …" : "")})");
            }
        }
        if (open) return null;
        throw site.Fail($"reference '{text}' for '{label}' matches no object");
    }

    string NameOf(DraftObject obj) => instanceRootName is not null && obj == roots[0] ? instanceRootName : obj.Name;

    void MatchName(string name, List<DraftObject> into)
    {
        if (byName is null)
        {
            byName = new Dictionary<string, List<DraftObject>>(StringComparer.Ordinal);
            foreach (var root in roots) Index(root);
        }
        if (byName.TryGetValue(name, out var found)) into.AddRange(found);
    }

    void Index(DraftObject obj)
    {
        var name = NameOf(obj);
        if (!byName!.TryGetValue(name, out var list)) byName.Add(name, list = new List<DraftObject>(1));
        list.Add(obj);
        foreach (var child in obj.Children) Index(child);
    }

    void MatchPath(string[] names, List<DraftObject> into) => MatchBelow(roots, names, 0, into);

    void MatchBelow(List<DraftObject> candidates, string[] names, int depth, List<DraftObject> into)
    {
        foreach (var candidate in candidates)
        {
            if (NameOf(candidate) != names[depth]) continue;
            if (depth == names.Length - 1) into.Add(candidate);
            else MatchBelow(candidate.Children, names, depth + 1, into);
        }
    }
}
