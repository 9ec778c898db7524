/*
 * Builds a plan of a scene or prefab in two passes, with a tree of draft objects as the state
 * between them. ReadScene and CheckPrefab each create a reader, grow the tree through ReadEntry,
 * and pass the roots to Write. ReadEntry calls ReadInstance for a prefab entry, which calls
 * ReadEntry again on the prefab's root, so nesting is plain recursion. Field values stay as JSON
 * in the drafts until Write numbers the objects and converts them. Write therefore has to run
 * before the reader is disposed, since those values come from the files it opened.
 */
using System.Text.Json;
using Haulfield.Platform.Mathematics;

namespace Haulfield.Platform.Content;

/// <summary>
/// Reads one scene (or one prefab on its own) into a <see cref="ScenePlan"/>: first every object entry,
/// with prefab instances expanded and their overrides applied, then every field value once all objects
/// exist. Pure: it touches files and the registry only, never the engine.
/// </summary>
internal sealed class SceneReader : IDisposable
{
    readonly string contentRoot;
    readonly ComponentRegistry registry;
    /// <summary>
    /// Keyed by prefab name, so a prefab used by many instances is opened once per reader.
    /// </summary>
    readonly Dictionary<string, ContentFile> prefabs = new(StringComparer.Ordinal);
    /// <summary>
    /// Prefabs being expanded right now, outermost first. ReadInstance pushes and pops; meeting a
    /// name that is already here means a cycle.
    /// </summary>
    readonly List<string> prefabChain = new();
    /// <summary>
    /// Scene and prefab files alike, kept for Dispose to close.
    /// </summary>
    readonly List<ContentFile> opened = new();

    SceneReader(string contentRoot, ComponentRegistry registry)
    {
        this.contentRoot = contentRoot;
        this.registry = registry;
    }

    public const string Scenes = "scenes";
    public const string Prefabs = "prefabs";

    /// <summary>How messages name a content file: "content/scenes/2_GamePlay.json".</summary>
    public static string Display(string folder, string name) => $"content/{folder}/{name}.json";

    /// <summary>
    /// Uses the platform's path separators, unlike Display, whose text is the same everywhere.
    /// </summary>
    public static string FullPath(string contentRoot, string folder, string name) => Path.Combine(contentRoot, folder, name + ".json");

    public static ScenePlan ReadScene(string contentRoot, ComponentRegistry registry, string name)
    {
        using var reader = new SceneReader(contentRoot, registry);
        var file = reader.Open(Scenes, name, "objects", JsonValueKind.Array);
        var roots = new List<DraftObject>();
        // The scope gets the roots list while it is still empty. That works because references are
        // resolved in Write, after the loop below has filled it.
        var scene = new ReferenceScope(roots);
        int index = 0;
        foreach (var entry in file.Body.EnumerateArray())
            roots.Add(reader.ReadEntry(entry, file, scene, scene, null, index++, null, out _));
        // Runs while the reader is still open, because the drafts' field values are read here.
        return Write(file.Display, roots, openReferences: false);
    }

    /// <summary>
    /// Checks a prefab as far as it can be checked alone. A reference that matches nothing inside it is
    /// left to the scenes that use it, which check it when they load.
    /// </summary>
    public static void CheckPrefab(string contentRoot, ComponentRegistry registry, string name)
    {
        // The prefab is read as a single parentless instance, so expansion and the cycle check
        // work just as they do in a scene.
        using var reader = new SceneReader(contentRoot, registry);
        var roots = new List<DraftObject>();
        var outside = new ReferenceScope(roots);
        roots.Add(reader.ReadInstance(name, new Site(Display(Prefabs, name)), outside, null, null, out _));
        // The plan is dropped; only an exception matters here.
        Write(Display(Prefabs, name), roots, openReferences: true);
    }

    /// <summary>
    /// Registers the file for disposal as soon as it opens, so a later failure while reading still
    /// closes it.
    /// </summary>
    ContentFile Open(string folder, string name, string body, JsonValueKind kind)
    {
        var file = ContentFile.Open(FullPath(contentRoot, folder, name), Display(folder, name), body, kind);
        opened.Add(file);
        return file;
    }

    /// <param name="ids">Where ids written in <paramref name="file"/> go: the scene's, or the instance's whose prefab this is.</param>
    /// <param name="scope">Where references on this object resolve first.</param>
    /// <param name="nameOverride">The name an enclosing prefab instance entry gives this object.</param>
    /// <param name="nameInFile">The name this entry itself gives the object (for an unnamed instance, its prefab's).</param>
    DraftObject ReadEntry(JsonElement entry, ContentFile file, ReferenceScope ids, ReferenceScope scope, DraftObject? parent, int index,
        string? nameOverride, out string nameInFile)
    {
        // The name is not known yet, so errors show the position: a third child of "Yard" appears
        // as "Yard/[2]". An override from an enclosing instance is known already and wins.
        var entrySite = new Site(file.Display, EntryPath(parent, nameOverride ?? $"[{index}]"));
        if (entry.ValueKind != JsonValueKind.Object) throw entrySite.Fail($"expected an object entry, got {Site.Show(entry)}");
        var m = EntryMembers.Of(entry);

        string? name = m.Name is { } n ? ReadName(n, entrySite) : null;
        var site = new Site(file.Display, EntryPath(parent, nameOverride ?? name ?? $"[{index}]"));
        // Reported only now, so that the message can carry the object's name instead of its index.
        if (m.Problem is { } problem) throw site.Fail(problem);
        DraftObject obj;
        if (m.Prefab is { } prefab)
        {
            if (prefab.ValueKind != JsonValueKind.String) throw site.Fail($"expected a prefab name for 'prefab', got {Site.Show(prefab)}");
            // The object comes back complete with the prefab's components and children, and the
            // rest of this method applies this entry's members on top. The outermost name wins: if
            // a scene names an instance "TruckA" and the prefab's root is itself an instance named
            // "Truck", the object is "TruckA" while nameInFile for that root is "Truck".
            obj = ReadInstance(prefab.GetString()!, site, scope, parent, nameOverride ?? name, out var prefabRootName);
            nameInFile = name ?? prefabRootName;
        }
        else
        {
            if (name is null) throw site.Fail("an object entry needs a 'name' (or a 'prefab')");
            obj = new DraftObject(nameOverride ?? name, parent, scope);
            nameInFile = name;
        }
        // An unnamed instance was shown by index until here; from now on errors use the name its
        // prefab gave it.
        site = site with { ObjectPath = obj.Path };

        // Goes to the scope of the file the entry is written in, not the instance's own. An
        // instance's root can thus have one id inside its prefab and another in the scene.
        if (m.Id is { } id)
        {
            if (id.ValueKind != JsonValueKind.String || id.GetString()!.Length == 0) throw site.Fail($"expected a non-empty string for 'id', got {Site.Show(id)}");
            ids.AddId(id.GetString()!, obj, site);
        }
        // From here on, an absent member leaves the object as it is. An instance that gives only
        // "position" keeps the prefab's tag, rotation and scale.
        if (m.Tag is { } tag)
        {
            if (tag.ValueKind != JsonValueKind.String) throw site.Fail($"expected a string for 'tag', got {Site.Show(tag)}");
            obj.Tag = tag.GetString()!;
        }
        if (m.Active is { } active)
        {
            if (active.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw site.Fail($"expected true or false for 'active', got {Site.Show(active)}");
            obj.Active = active.GetBoolean();
        }
        if (m.Position is { } position) obj.Position = ValueReader.ReadVector3(position, "position", site);
        // Kept as three angles in the draft; Write converts them to a quaternion.
        if (m.Rotation is { } rotation) obj.Rotation = ValueReader.ReadVector3(rotation, "rotation", site);
        if (m.Scale is { } scale) obj.Scale = ValueReader.ReadVector3(scale, "scale", site);
        if (m.Components is { } components)
        {
            if (components.ValueKind != JsonValueKind.Array) throw site.Fail($"expected an array for 'components', got {Site.Show(components)}");
            foreach (var component in components.EnumerateArray())
                ReadComponent(component, file, obj, overrides: m.Prefab is not null);
        }
        if (m.Children is { } children)
        {
            if (children.ValueKind != JsonValueKind.Array) throw site.Fail($"expected an array for 'children', got {Site.Show(children)}");
            // Counts this entry's children only, for messages. Children that came from a prefab
            // are already in the list, and these follow them.
            int i = 0;
            foreach (var child in children.EnumerateArray())
                obj.Children.Add(ReadEntry(child, file, ids, obj.Scope, obj, i++, null, out _));
        }
        return obj;
    }

    /// <summary>An instance of prefab <paramref name="name"/>: its root entry read in a scope of its own.</summary>
    /// <param name="nameInFile">The name the prefab gives its root, before any instance renames it.</param>
    DraftObject ReadInstance(string name, Site site, ReferenceScope outer, DraftObject? parent, string? nameOverride, out string nameInFile)
    {
        // Checked before the name becomes part of a file path.
        if (!SceneFileSource.IsValidName(name)) throw site.Fail($"prefab name '{name}' is not allowed ({SceneFileSource.NameRule})");
        // With a chain of A, B, C and a new B, SkipWhile drops A and the message reads "B -> C ->
        // B".
        if (prefabChain.Contains(name))
            throw site.Fail($"prefab cycle: {string.Join(" -> ", prefabChain.SkipWhile(p => p != name))} -> {name}");
        var file = LoadPrefab(name, site);
        // A new scope per instance keeps the ids of two instances of one prefab apart.
        var instance = new ReferenceScope(outer);
        prefabChain.Add(name);
        var root = ReadEntry(file.Body, file, instance, instance, parent, 0, nameOverride, out var nameInPrefab);
        // Popped once the root is read, so the same prefab may appear again beside this one. An
        // exception skips this step, which does no harm because it also ends the whole read.
        prefabChain.RemoveAt(prefabChain.Count - 1);
        // Passes the name from the prefab file, not the override, so the scope knows its root by
        // the name the prefab's author wrote.
        instance.SetInstanceRoot(root, nameInPrefab);
        nameInFile = nameInPrefab;
        return root;
    }

    ContentFile LoadPrefab(string name, Site site)
    {
        if (prefabs.TryGetValue(name, out var cached)) return cached;
        // Tested here so that the error points at the entry asking for the prefab, not at the
        // missing file.
        if (!File.Exists(FullPath(contentRoot, Prefabs, name)))
            throw site.Fail($"prefab '{name}' not found ({Display(Prefabs, name)})");
        var file = Open(Prefabs, name, "root", JsonValueKind.Object);
        prefabs.Add(name, file);
        return file;
    }

    void ReadComponent(JsonElement entry, ContentFile file, DraftObject obj, bool overrides)
    {
        // Pairs the file the component is written in with the object's path in the scene; for an
        // override these are the scene file and an object that came from a prefab.
        var site = new Site(file.Display, obj.Path);
        if (entry.ValueKind != JsonValueKind.Object) throw site.Fail($"expected a component object, got {Site.Show(entry)}");
        if (!entry.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
            throw site.Fail("a component needs a \"type\" naming its class");
        var typeName = typeJson.GetString()!;
        if (!registry.TryGet(typeName, out var shape)) throw site.Fail($"unknown component type '{typeName}'");
        if (!shape.CanCreate) throw site.Fail($"component type '{typeName}' has no public parameterless constructor, so files cannot create it");
        site = site with { Component = shape.Name };

        // An instance entry's component of a type the prefab root already has sets that component's fields.
        DraftComponent? target = overrides ? obj.Components.Find(c => c.Shape == shape) : null;
        // Reached for a plain entry, where two components of one type stay separate, and for an
        // instance whose prefab lacks this type, where the component is added after the prefab's
        // own.
        if (target is null)
        {
            target = new DraftComponent(shape, file.Display);
            obj.Components.Add(target);
        }
        // Covers this one entry, so overriding a field the prefab has set does not count as giving
        // it twice.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in entry.EnumerateObject())
        {
            if (member.NameEquals("type")) continue;
            if (!seen.Add(member.Name)) throw site.Fail($"field '{member.Name}' is given twice");
            if (!shape.TryGetMember(member.Name, out var slot))
            {
                var near = shape.NearMiss(member.Name);
                throw site.Fail($"unknown field '{member.Name}' on '{shape.Name}'{(near is null ? "" : $" (did you mean '{near}'?)")}");
            }
            if (slot.Problem is { } problem) throw site.Fail($"'{member.Name}' cannot be set: {problem}");
            // Stored as unread JSON, because a reference may name an object not read yet. The file
            // goes with each field, since an overridden field and its component can come from
            // different files.
            target.Set(slot, member.Value, file.Display);
        }
    }

    static string ReadName(JsonElement e, Site site)
    {
        if (e.ValueKind != JsonValueKind.String) throw site.Fail($"expected a string for 'name', got {Site.Show(e)}");
        var name = e.GetString()!;
        // EntryPath joins names with '/', so a slash inside a name would make paths ambiguous.
        if (name.Length == 0 || name.Contains('/')) throw site.Fail($"object name {Site.Show(e)} must be non-empty and without '/'");
        return name;
    }

    static string EntryPath(DraftObject? parent, string name) => parent is null ? name : parent.Path + "/" + name;

    /// <summary>Second pass: numbers the objects depth-first and turns every field's JSON into its value.</summary>
    static ScenePlan Write(string file, List<DraftObject> roots, bool openReferences)
    {
        var order = new List<DraftObject>();
        // All objects need their index before any value is read, as a reference stores its
        // target's index and may point forward.
        foreach (var root in roots) Number(root, order);
        var values = new ValueReader(openReferences);
        var objects = new ObjectPlan[order.Count];
        for (int i = 0; i < objects.Length; i++)
        {
            var d = order[i];
            var components = new ComponentPlan[d.Components.Count];
            for (int k = 0; k < components.Length; k++)
            {
                var c = d.Components[k];
                var fields = new FieldPlan[c.Fields.Count];
                for (int f = 0; f < fields.Length; f++)
                {
                    var field = c.Fields[f];
                    var site = new Site(field.File, d.Path, c.Shape.Name);
                    fields[f] = new FieldPlan(field.Member, values.Read(field.Value, field.Member.ValueType, field.Member.Name, site, d));
                }
                components[k] = new ComponentPlan(c.Shape, c.File, fields);
            }
            // A root gets parent index -1.
            objects[i] = new ObjectPlan(d.Name, d.Path, d.Tag, d.Active, d.Position, Euler.ToQuaternion(d.Rotation), d.Scale,
                d.Parent?.Index ?? -1, components);
        }
        return new ScenePlan(file, objects);
    }

    /// <summary>
    /// Parents come before their children: roots A (with children B and C) and D become 0, 1, 2 and
    /// 3.
    /// </summary>
    static void Number(DraftObject obj, List<DraftObject> order)
    {
        obj.Index = order.Count;
        order.Add(obj);
        foreach (var child in obj.Children) Number(child, order);
    }

    public void Dispose()
    {
        foreach (var file in opened) file.Dispose();
    }

    /// <summary>The members of one object entry, each at most once; anything else is refused.</summary>
    sealed class EntryMembers
    {
        /// <summary>
        /// The order here must match the indexes used by the properties below; a new member needs
        /// both.
        /// </summary>
        static readonly string[] Known = ["name", "id", "tag", "active", "position", "rotation", "scale", "components", "children", "prefab"];
        /// <summary>
        /// A null slot means the member is absent. A JSON null fills its slot, so "tag": null is
        /// refused as a wrong type.
        /// </summary>
        readonly JsonElement?[] values = new JsonElement?[Known.Length];

        public JsonElement? Name => values[0];
        public JsonElement? Id => values[1];
        public JsonElement? Tag => values[2];
        public JsonElement? Active => values[3];
        public JsonElement? Position => values[4];
        public JsonElement? Rotation => values[5];
        public JsonElement? Scale => values[6];
        public JsonElement? Components => values[7];
        public JsonElement? Children => values[8];
        public JsonElement? Prefab => values[9];

        /// <summary>The first unknown or repeated member, reported once the object's name is known.</summary>
        public string? Problem { get; private set; }

        /// <summary>
        /// Matches names by exact case. Only the first problem is kept, and reading goes on so that
        /// the name is still found for the message.
        /// </summary>
        public static EntryMembers Of(JsonElement entry)
        {
            var m = new EntryMembers();
            foreach (var member in entry.EnumerateObject())
            {
                int slot = Array.IndexOf(Known, member.Name);
                if (slot < 0) m.Problem ??= $"unknown member '{member.Name}' on an object (known: {string.Join(", ", Known)})";
                else if (m.values[slot] is not null) m.Problem ??= $"member '{member.Name}' is given twice";
                else m.values[slot] = member.Value;
            }
            return m;
        }
    }
}
