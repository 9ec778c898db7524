/*
 * Converts one JSON value into a ValuePlan chosen by the field's declared type. Read is the entry
 * point: it tests the type in order, handles simple values through the static readers, and calls
 * itself through ReadItems for arrays and lists. References and calls look up their target from
 * the owner's scope and store its plan index, so objects must be numbered and their components
 * complete beforehand. Failures are thrown as exceptions that name the file, object, component and
 * field label. The only state is openReferences, which is handed to each lookup.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Haulfield.Platform.Mathematics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Content;

/// <summary>
/// Turns a field's JSON into a value of the field's exact type, or fails naming what was expected and
/// what was found. References resolve here, so it runs once every object of the scene is known.
/// </summary>
internal sealed class ValueReader(bool openReferences)
{
    /// <summary>
    /// Decimal holds the limits of all eight types exactly, including ulong, so one comparison
    /// serves them all. The keys also decide which field types count as integers.
    /// </summary>
    static readonly Dictionary<Type, (decimal Min, decimal Max)> Integers = new()
    {
        [typeof(int)] = (int.MinValue, int.MaxValue),
        [typeof(long)] = (long.MinValue, long.MaxValue),
        [typeof(short)] = (short.MinValue, short.MaxValue),
        [typeof(sbyte)] = (sbyte.MinValue, sbyte.MaxValue),
        [typeof(byte)] = (byte.MinValue, byte.MaxValue),
        [typeof(ushort)] = (ushort.MinValue, ushort.MaxValue),
        [typeof(uint)] = (uint.MinValue, uint.MaxValue),
        [typeof(ulong)] = (ulong.MinValue, ulong.MaxValue),
    };

    /// <summary>The value for a field of <paramref name="type"/> on <paramref name="owner"/>; <paramref name="label"/> names it in errors.</summary>
    public ValuePlan Read(JsonElement e, Type type, string label, Site site, DraftObject owner)
    {
        // An int? field accepts null or whatever an int field accepts. Boxing an int? gives a
        // plain boxed int, so the inner type's result can be used as it is.
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return e.ValueKind == JsonValueKind.Null ? ConstantValue.Null : Read(e, inner, label, site, owner);
        if (type == typeof(float)) return new ConstantValue(ReadFloat(e, label, site));
        if (type == typeof(double)) return new ConstantValue(ReadDouble(e, label, site));
        if (Integers.TryGetValue(type, out var range)) return new ConstantValue(ReadInteger(e, type, range, label, site));
        if (type == typeof(bool))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return new ConstantValue(e.GetBoolean());
            throw Expected(site, "true or false", label, e);
        }
        // A JSON null is refused here, unlike for references and calls.
        if (type == typeof(string))
        {
            if (e.ValueKind == JsonValueKind.String) return new ConstantValue(e.GetString());
            throw Expected(site, "a string", label, e);
        }
        if (type == typeof(Vector2)) { Span<float> v = stackalloc float[2]; ReadFloats(e, v, label, site); return new ConstantValue(new Vector2(v[0], v[1])); }
        if (type == typeof(Vector3)) return new ConstantValue(ReadVector3(e, label, site));
        if (type == typeof(Vector4)) { Span<float> v = stackalloc float[4]; ReadFloats(e, v, label, site); return new ConstantValue(new Vector4(v[0], v[1], v[2], v[3])); }
        if (type == typeof(Quaternion)) { Span<float> v = stackalloc float[4]; ReadFloats(e, v, label, site); return new ConstantValue(new Quaternion(v[0], v[1], v[2], v[3])); }
        if (type == typeof(Rgba)) return new ConstantValue(ReadColour(e, label, site));
        // Enum types are not keys of Integers, so they get past the lookup above and are read by
        // member name, not by number.
        if (type.IsEnum) return new ConstantValue(ReadEnum(e, type, label, site));
        if (type == typeof(GameObject)) return ReadReference(e, type, ReferenceKind.Object, label, site, owner);
        // Matched before the component test, so the transform is taken from the built object and
        // not searched for among its listed components.
        if (type == typeof(Transform)) return ReadReference(e, type, ReferenceKind.Transform, label, site, owner);
        if (typeof(Component).IsAssignableFrom(type)) return ReadReference(e, type, ReferenceKind.Component, label, site, owner);
        if (type == typeof(Call)) return ReadCall(e, label, site, owner);
        // Nested arrays such as int[][] work because each element type comes back through Read. A
        // multidimensional int[,] has rank 2 and falls through to the failure at the end.
        if (type.IsArray && type.GetArrayRank() == 1)
            return new ArrayValue(type.GetElementType()!, ReadItems(e, type.GetElementType()!, label, site, owner));
        // Accepts List<T> itself; other collection types and interfaces such as IList<T> fail
        // below.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return new ListValue(type, ReadItems(e, type.GetGenericArguments()[0], label, site, owner));
        throw site.Fail($"'{label}' is a {Describe(type)}, which scene files cannot set");
    }

    public static Vector3 ReadVector3(JsonElement e, string label, Site site)
    {
        Span<float> v = stackalloc float[3];
        ReadFloats(e, v, label, site);
        return new Vector3(v[0], v[1], v[2]);
    }

    static float ReadFloat(JsonElement e, string label, Site site)
    {
        double d = ReadDouble(e, label, site);
        // Casting 1e39 to float would give infinity, so it is refused first. Values too small for
        // a float, such as 1e-50, are accepted and become 0.
        if (Math.Abs(d) > float.MaxValue) throw site.Fail($"{d.ToString(CultureInfo.InvariantCulture)} is out of range for '{label}'");
        return (float)d;
    }

    static double ReadDouble(JsonElement e, string label, Site site)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Expected(site, "a number", label, e);
        // A number too large for a double can parse as infinity instead of failing, hence the
        // second test.
        if (!e.TryGetDouble(out var d) || !double.IsFinite(d)) throw site.Fail($"{Site.Show(e)} is out of range for '{label}'");
        return d;
    }

    /// <summary>
    /// Goes through decimal so that a whole number written with a fraction is accepted. For a byte
    /// field, 12.0 gives 12, 12.5 is not a whole number and 300 is out of range.
    /// </summary>
    static object ReadInteger(JsonElement e, Type type, (decimal Min, decimal Max) range, string label, Site site)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Expected(site, "a whole number", label, e);
        // Fails for numbers beyond decimal's own range, such as 1e40, which no integer type could
        // hold either.
        if (!e.TryGetDecimal(out var d)) throw site.Fail($"{Site.Show(e)} is out of range for '{label}' ({range.Min} to {range.Max})");
        if (d != decimal.Truncate(d)) throw Expected(site, "a whole number", label, e);
        if (d < range.Min || d > range.Max) throw site.Fail($"{Site.Show(e)} is out of range for '{label}' ({range.Min} to {range.Max})");
        // The value is whole and in range by now, so this neither rounds nor overflows. The result
        // is boxed as the field's exact type.
        return Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The span's length sets the count required: a Vector3 given [1, 2] fails with "expected 3
    /// numbers" and "got an array of 2".
    /// </summary>
    static void ReadFloats(JsonElement e, Span<float> into, string label, Site site)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != into.Length)
            throw Expected(site, $"{into.Length} numbers", label, e);
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The index goes into the label, so an error points at "position[1]" and not at the
            // whole vector.
            into[i] = ReadFloat(item, $"{label}[{i}]", site);
            i++;
        }
    }

    static Rgba ReadColour(JsonElement e, string label, Site site)
    {
        // Text that does not parse as hex falls through to the error at the end, which lists the
        // accepted forms.
        if (e.ValueKind == JsonValueKind.String && Rgba.TryParseHex(e.GetString()!, out var parsed)) return parsed;
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() is 3 or 4)
        {
            Span<float> c = stackalloc float[4];
            // Alpha stays opaque when three channels are given; a fourth overwrites it.
            c[3] = 1f;
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                c[i] = ReadFloat(item, $"{label}[{i}]", site);
                if (c[i] is < 0f or > 1f) throw site.Fail($"colour channel '{label}[{i}]' must be 0 to 1, got {Site.Show(item)}");
                i++;
            }
            return new Rgba(c[0], c[1], c[2], c[3]);
        }
        throw Expected(site, "a colour (\"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a])", label, e);
    }

    static object ReadEnum(JsonElement e, Type type, string label, Site site)
    {
        if (e.ValueKind != JsonValueKind.String) throw Expected(site, $"a member name of '{type.Name}'", label, e);
        var text = e.GetString()!;
        var names = Enum.GetNames(type);
        // Only a flags enum may combine names. For other enums "A, B" is looked up as one name and
        // refused, although Enum.Parse would accept it.
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        // Enum.Parse also takes numeric text such as "3", so names are checked first, with exact
        // case.
        foreach (var part in flags ? text.Split(',', StringSplitOptions.TrimEntries) : [text])
            if (Array.IndexOf(names, part) < 0)
                throw site.Fail($"'{part}' is not a member of '{type.Name}' for '{label}' (members: {string.Join(", ", names)})");
        return Enum.Parse(type, text);
    }

    ValuePlan ReadReference(JsonElement e, Type type, ReferenceKind kind, string label, Site site, DraftObject owner)
    {
        if (e.ValueKind == JsonValueKind.Null) return ConstantValue.Null;
        if (!TryGetRefText(e, out var text)) throw Expected(site, "a reference { \"ref\": \"name\" } or null", label, e);
        var target = ReferenceScope.Resolve(owner.Scope, text, label, site, openReferences);
        // Nothing matched but the lookup allowed it, as when a prefab is checked alone. The field
        // is planned as null, and no component check is possible.
        if (target is null) return ConstantValue.Null;
        // The component index is ignored for these two kinds, so 0 is only a filler.
        if (kind != ReferenceKind.Component) return new ReferenceValue(target.Index, kind, 0);
        // The first component that fits wins, in listed order, and a field of a base type accepts
        // a derived component. The index stays valid because the plan keeps components in this
        // order.
        for (int i = 0; i < target.Components.Count; i++)
            if (type.IsAssignableFrom(target.Components[i].Shape.Type)) return new ReferenceValue(target.Index, kind, i);
        throw site.Fail($"reference '{text}' for '{label}' names '{target.Path}', which has no '{type.Name}' component");
    }

    /// <summary>
    /// Accepts an object with exactly one member, "ref", holding non-empty text. An empty object
    /// fails on the count, and so does a repeated "ref". The text is only meaningful when the
    /// result is true.
    /// </summary>
    static bool TryGetRefText(JsonElement e, out string text)
    {
        text = "";
        if (e.ValueKind != JsonValueKind.Object) return false;
        int count = 0;
        foreach (var member in e.EnumerateObject())
        {
            count++;
            if (!member.NameEquals("ref") || member.Value.ValueKind != JsonValueKind.String) return false;
            text = member.Value.GetString()!;
        }
        return count == 1 && text.Length > 0;
    }

    ValuePlan ReadCall(JsonElement e, string label, Site site, DraftObject owner)
    {
        if (e.ValueKind == JsonValueKind.Null) return ConstantValue.Null;
        if (e.ValueKind != JsonValueKind.Object) throw Expected(site, "a call { \"target\": { \"ref\": \"name\" }, \"method\": \"name\" }", label, e);
        JsonElement? target = null;
        string? method = null;
        // ReadArgument refuses a JSON null, so null after the loop means that no argument was
        // given.
        object? argument = null;
        foreach (var member in e.EnumerateObject())
        {
            switch (member.Name)
            {
                case "target":
                    target = member.Value;
                    break;
                case "method":
                    if (member.Value.ValueKind != JsonValueKind.String || member.Value.GetString()!.Length == 0)
                        throw Expected(site, "an operation name", $"{label}.method", member.Value);
                    method = member.Value.GetString()!;
                    break;
                case "argument":
                    argument = ReadArgument(member.Value, $"{label}.argument", site);
                    break;
                default:
                    throw site.Fail($"unknown member '{member.Name}' in call '{label}' (expected 'target', 'method', 'argument')");
            }
        }
        // Checked after the loop because members may come in any order.
        if (target is not { } targetJson) throw site.Fail($"call '{label}' needs a 'target'");
        if (method is null) throw site.Fail($"call '{label}' needs a 'method'");
        // A null target is refused here, though the call as a whole may be null.
        if (!TryGetRefText(targetJson, out var text)) throw Expected(site, "a reference { \"ref\": \"name\" }", $"{label}.target", targetJson);
        var resolved = ReferenceScope.Resolve(owner.Scope, text, $"{label}.target", site, openReferences);
        // Without a target there are no components to search, so the method name goes into the
        // plan unchecked.
        if (resolved is null) return new CallValue(ConstantValue.Null, method, argument);
        // One component with a matching operation is enough. Whether an argument was given is part
        // of the match, but its type is not.
        if (!HasOperation(resolved, method, argument is not null))
            throw site.Fail($"no component of '{resolved.Path}' has an operation '{method}' taking {(argument is null ? "no value" : "one value")}, for '{label}'");
        return new CallValue(new ReferenceValue(resolved.Index, ReferenceKind.Object, 0), method, argument);
    }

    static bool HasOperation(DraftObject target, string method, bool withArgument)
    {
        foreach (var c in target.Components)
            if (Messages.Has(c.Shape.Type, method, withArgument)) return true;
        return false;
    }

    /// <summary>
    /// The order of the arms matters: 3 becomes an int, while 3.5, 3.0 and 3000000000 do not fit an
    /// int and become doubles.
    /// </summary>
    static object ReadArgument(JsonElement e, string label, Site site) => e.ValueKind switch
    {
        JsonValueKind.Number when e.TryGetInt32(out var i) => i,
        JsonValueKind.Number => ReadDouble(e, label, site),
        JsonValueKind.String => e.GetString()!,
        JsonValueKind.True or JsonValueKind.False => e.GetBoolean(),
        _ => throw Expected(site, "a number, string or boolean", label, e),
    };

    /// <summary>
    /// Items go back through Read, so labels build up as in "routes[1][0]". An empty array gives an
    /// empty collection, while null is refused.
    /// </summary>
    ValuePlan[] ReadItems(JsonElement e, Type itemType, string label, Site site, DraftObject owner)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Expected(site, "an array", label, e);
        var items = new ValuePlan[e.GetArrayLength()];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            items[i] = Read(item, itemType, $"{label}[{i}]", site, owner);
            i++;
        }
        return items;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw" and the compiler
    /// knows that the path ends there.
    /// </summary>
    static SceneLoadException Expected(Site site, string what, string label, JsonElement got) =>
        site.Fail($"expected {what} for '{label}', got {Site.Show(got)}");

    /// <summary>
    /// Cuts the arity mark from the runtime name, so "Dictionary`2" with string and int arguments
    /// reads "Dictionary&lt;String, Int32&gt;". Arguments are described the same way, however
    /// deeply nested.
    /// </summary>
    static string Describe(Type type) =>
        type.IsGenericType ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(Describe))}>" : type.Name;
}
