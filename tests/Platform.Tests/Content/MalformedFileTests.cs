/*
 * Feeds broken scene text to the loader and pins the error each defect yields, from JSON syntax
 * through object layout and prefabs to component fields and references. Each case writes its text
 * as scene "bad" into a temporary content folder that already holds three faulty prefabs, then
 * calls Prepare without building an engine. The expected strings act as a contract: changing a
 * message's wording, path format or quoting means changing the table. Two further tests cover
 * scene names that are refused and a valid name with no file behind it.
 */
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Tests.Content;

/// <summary>Every kind of broken file fails in Prepare with one message naming the file, the object and the field.</summary>
public sealed class MalformedFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every case, so each gets a folder of its own with these
    /// prefabs. loop_a and loop_b include each other, and broken has text where Body's mass needs a
    /// number. Other cases are not disturbed, since only a scene that names one of them runs into
    /// its fault.
    /// </summary>
    readonly TempContent content = new TempContent()
        .Prefab("loop_a", """{ "format": 1, "root": { "name": "LoopA", "children": [ { "prefab": "loop_b" } ] } }""")
        .Prefab("loop_b", """{ "format": 1, "root": { "name": "LoopB", "children": [ { "prefab": "loop_a" } ] } }""")
        .Prefab("broken", """{ "format": 1, "root": { "name": "Broken", "components": [ { "type": "Body", "mass": "x" } ] } }""");

    /// <summary>
    /// xUnit calls this after each case, which removes that case's folder.
    /// </summary>
    public void Dispose() => content.Dispose();

    /// <summary>A scene whose one object "Model_Trailer/Trailer" carries <paramref name="component"/>, beside a truck and a panel.</summary>
    static string Trailer(string component) => $$"""
        {
          "format": 1,
          "objects": [
            { "name": "Truck", "components": [ { "type": "Body" } ] },
            { "name": "Panel", "components": [ { "type": "Handler" } ] },
            { "name": "Model_Trailer", "children": [ { "name": "Trailer", "components": [ {{component}} ] } ] }
          ]
        }
        """;

    /// <summary>
    /// Messages give paths relative to the content folder, so this holds although the real folder
    /// is a random temporary one. Inside this class the constant hides System.IO.File, hence the
    /// full name where a file is written directly.
    /// </summary>
    const string File = "content/scenes/bad.json";
    /// <summary>
    /// Objects are named by their path from the scene root, so the nested Trailer carries its
    /// parent's name.
    /// </summary>
    const string AtTrailer = File + ", object 'Model_Trailer/Trailer'";

    public static TheoryData<string, string> Cases => new()
    {
        { Trailer("""{ "type": "Foo" }"""), $"{AtTrailer}: unknown component type 'Foo'" },
        { Trailer("""{ "type": "Body", "bar": 1 }"""), $"{AtTrailer}, component 'Body': unknown field 'bar' on 'Body'" },
        { Trailer("""{ "type": "Body", "Mass": 1 }"""), $"{AtTrailer}, component 'Body': unknown field 'Mass' on 'Body' (did you mean 'mass'?)" },
        { Trailer("""{ "type": "Body", "mass": 1, "mass": 2 }"""), $"{AtTrailer}, component 'Body': field 'mass' is given twice" },
        { Trailer("""{ "type": "Body", "mass": "heavy" }"""), $"{AtTrailer}, component 'Body': expected a number for 'mass', got \"heavy\"" },
        { Trailer("""{ "type": "Body", "isKinematic": 1 }"""), $"{AtTrailer}, component 'Body': expected true or false for 'isKinematic', got 1" },
        { Trailer("""{ "type": "Body", "wheels": 2.5 }"""), $"{AtTrailer}, component 'Body': expected a whole number for 'wheels', got 2.5" },
        { Trailer("""{ "type": "Body", "wheels": 3000000000 }"""), $"{AtTrailer}, component 'Body': 3000000000 is out of range for 'wheels' (-2147483648 to 2147483647)" },
        { Trailer("""{ "type": "Tuning", "small": -1 }"""), $"{AtTrailer}, component 'Tuning': -1 is out of range for 'small' (0 to 255)" },
        { Trailer("""{ "type": "Tuning", "speed": 1e39 }"""), $"{AtTrailer}, component 'Tuning': 1E+39 is out of range for 'speed'" },
        { Trailer("""{ "type": "Tuning", "offset": [1, 2] }"""), $"{AtTrailer}, component 'Tuning': expected 3 numbers for 'offset', got an array of 2" },
        { Trailer("""{ "type": "Tuning", "size": [1, "2"] }"""), $"{AtTrailer}, component 'Tuning': expected a number for 'size[1]', got \"2\"" },
        { Trailer("""{ "type": "Tuning", "paint": "red" }"""), $"{AtTrailer}, component 'Tuning': expected a colour (\"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a]) for 'paint', got \"red\"" },
        { Trailer("""{ "type": "Tuning", "paint": [1, 0, 2] }"""), $"{AtTrailer}, component 'Tuning': colour channel 'paint[2]' must be 0 to 1, got 2" },
        { Trailer("""{ "type": "Tuning", "kind": "Boat" }"""), $"{AtTrailer}, component 'Tuning': 'Boat' is not a member of 'VehicleKind' for 'kind' (members: Truck, Tractor, Trailer)" },
        { Trailer("""{ "type": "Tuning", "kind": "truck" }"""), $"{AtTrailer}, component 'Tuning': 'truck' is not a member of 'VehicleKind' for 'kind' (members: Truck, Tractor, Trailer)" },
        { Trailer("""{ "type": "Tuning", "kind": "1" }"""), $"{AtTrailer}, component 'Tuning': '1' is not a member of 'VehicleKind' for 'kind' (members: Truck, Tractor, Trailer)" },
        { Trailer("""{ "type": "Tuning", "title": null }"""), $"{AtTrailer}, component 'Tuning': expected a string for 'title', got null" },
        { Trailer("""{ "type": "Tuning", "table": {} }"""), $"{AtTrailer}, component 'Tuning': 'table' is a Dictionary<String, Int32>, which scene files cannot set" },
        { Trailer("""{ "type": "Tuning", "fixedValue": 1 }"""), $"{AtTrailer}, component 'Tuning': 'fixedValue' cannot be set: field 'fixedValue' is read-only" },
        { Trailer("""{ "type": "Tuning", "Level": 1 }"""), $"{AtTrailer}, component 'Tuning': 'Level' cannot be set: property 'Level' has no public setter" },
        { Trailer("""{ "type": "Fixed" }"""), $"{AtTrailer}: component type 'Fixed' has no public parameterless constructor, so files cannot create it" },
        { Trailer("""{ "type": "Link", "target": { "ref": "Tractor (99)" } }"""), $"{AtTrailer}, component 'Link': reference 'Tractor (99)' for 'target' matches no object" },
        { Trailer("""{ "type": "Link", "target": "Truck" }"""), $"{AtTrailer}, component 'Link': expected a reference {{ \"ref\": \"name\" }} or null for 'target', got \"Truck\"" },
        { Trailer("""{ "type": "Link", "track": [ { "ref": "Truck" }, 5 ] }"""), $"{AtTrailer}, component 'Link': expected a reference {{ \"ref\": \"name\" }} or null for 'track[1]', got 5" },
        { Trailer("""{ "type": "Link", "body": { "ref": "Panel" } }"""), $"{AtTrailer}, component 'Link': reference 'Panel' for 'body' names 'Panel', which has no 'Body' component" },
        { Trailer("""{ "type": "Link", "target": { "ref": "Model_Trailer/Wheel" } }"""), $"{AtTrailer}, component 'Link': reference 'Model_Trailer/Wheel' for 'target' matches no object" },
        { Trailer("""{ "type": "Button", "onClick": { "target": { "ref": "Panel" }, "method": "btnOkk" } }"""),
            $"{AtTrailer}, component 'Button': no component of 'Panel' has an operation 'btnOkk' taking no value, for 'onClick'" },
        { Trailer("""{ "type": "Button", "onClick": { "target": { "ref": "Panel" }, "method": "btnOk", "argument": 2 } }"""),
            $"{AtTrailer}, component 'Button': no component of 'Panel' has an operation 'btnOk' taking one value, for 'onClick'" },
        {
            """
            { "format": 1, "objects": [ { "name": "Tractor" }, { "name": "Yard", "children": [ { "name": "Tractor" } ] },
              { "name": "Hook", "components": [ { "type": "Link", "target": { "ref": "Tractor" } } ] } ] }
            """,
            $"{File}, object 'Hook', component 'Link': reference 'Tractor' for 'target' matches 2 objects ('Tractor', 'Yard/Tractor')"
        },
        {
            """{ "format": 1, "objects": [ { "name": "A", "id": "x" }, { "name": "B", "id": "x" } ] }""",
            $"{File}, object 'B': id 'x' is already used by 'A'"
        },
        {
            """{ "format": 1, "objects": [ { "name": "Yard", "children": [ { "name": "Gate", "position": [1, 2] } ] } ] }""",
            $"{File}, object 'Yard/Gate': expected 3 numbers for 'position', got an array of 2"
        },
        {
            """{ "format": 1, "objects": [ { "name": "Yard", "positon": [1, 2, 3] } ] }""",
            $"{File}, object 'Yard': unknown member 'positon' on an object (known: name, id, tag, active, position, rotation, scale, components, children, prefab)"
        },
        {
            """{ "format": 1, "objects": [ { "name": "Yard", "children": [ { "tag": "Gate" } ] } ] }""",
            $"{File}, object 'Yard/[0]': an object entry needs a 'name' (or a 'prefab')"
        },
        {
            """{ "format": 1, "objects": [ { "name": "Yard", "children": [ { "prefab": "nothing_here", "name": "Shed" } ] } ] }""",
            $"{File}, object 'Yard/Shed': prefab 'nothing_here' not found (content/prefabs/nothing_here.json)"
        },
        {
            """{ "format": 1, "objects": [ { "name": "Yard", "children": [ { "prefab": "../scenes/bad" } ] } ] }""",
            $"{File}, object 'Yard/[0]': prefab name '../scenes/bad' is not allowed (letters, digits, spaces and _ ( ) - only)"
        },
        {
            """{ "format": 1, "objects": [ { "prefab": "loop_a" } ] }""",
            "content/prefabs/loop_b.json, object 'LoopA/LoopB/[0]': prefab cycle: loop_a -> loop_b -> loop_a"
        },
        {
            """{ "format": 1, "objects": [ { "name": "Yard", "children": [ { "prefab": "broken", "name": "Broken (2)" } ] } ] }""",
            "content/prefabs/broken.json, object 'Yard/Broken (2)', component 'Body': expected a number for 'mass', got \"x\""
        },
        { """{ "format": 2, "objects": [] }""", $"{File}: format 2 is not supported (expected 1)" },
        { """{ "objects": [] }""", $"{File}: missing \"format\": 1" },
        { """{ "format": 1, "objects": {} }""", $"{File}: 'objects' must be a JSON array, got an object" },
        { "{ \"format\": 1,\n  \"objects\": [ { \"name\": \"A\" ]\n}", $"{File}: JSON syntax error at line 2, column 30: " },
        { "", $"{File}: JSON syntax error at line 1, column 1: " },
    };

    /// <summary>
    /// The cycle row shows how paths grow: the scene uses loop_a, whose root is LoopA; its child
    /// loop_b becomes LoopA/LoopB; the unnamed first entry there, shown by its index, asks for
    /// loop_a again. The error therefore lands in loop_b.json at 'LoopA/LoopB/[0]'.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_malformed_scene_fails_with_one_message_that_says_where_and_what(string json, string expected)
    {
        // The name has to be "bad", since the expected messages contain content/scenes/bad.json.
        content.Scene("bad", json);
        // There is no engine here, so a fault that showed only while objects were being built
        // would throw nothing and fail the row.
        var error = Assert.Throws<SceneLoadException>(() => content.Source().Prepare("bad"));
        // Syntax errors end with the parser's own words, which are not ours to pin down.
        if (expected.EndsWith(": ", StringComparison.Ordinal)) Assert.True(error.Message.StartsWith(expected, StringComparison.Ordinal), error.Message);
        else Assert.Equal(expected, error.Message);
        // This matters most for syntax errors, where the prefix check above says nothing about the
        // parser's part of the text.
        Assert.DoesNotContain('\n', error.Message);
    }

    /// <summary>
    /// Each name holds a character outside the allowed set, such as a dot, slash or backslash, or
    /// holds no characters at all. Refusing dots is enough to rule out both '..' and a file
    /// extension.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("x.json")]
    [InlineData("/tmp/x")]
    [InlineData("")]
    public void A_scene_name_that_could_leave_the_scenes_folder_is_refused(string name)
    {
        // A real file where "../x" would lead: the name check, not luck, must keep it out.
        System.IO.File.WriteAllText(Path.Combine(content.Root, "x.json"), """{ "format": 1, "objects": [] }""");
        var source = content.Source();
        // For a refused name Exists answers false while Prepare throws, so a caller can ask first
        // without a catch.
        Assert.False(source.Exists(name));
        var error = Assert.Throws<SceneLoadException>(() => source.Prepare(name));
        // The message repeats the name but gives no path, unlike the one for a scene that is
        // merely missing.
        Assert.Equal($"Scene name '{name}' is not allowed (letters, digits, spaces and _ ( ) - only)", error.Message);
    }

    [Fact]
    public void A_missing_scene_is_named_with_its_file()
    {
        // The name keeps to the allowed characters, so this gets past the name rule and fails on
        // the absent file, with the expected path in the message.
        var error = Assert.Throws<SceneLoadException>(() => content.Source().Prepare("2_GamePlay"));
        Assert.Equal("Scene '2_GamePlay' does not exist (content/scenes/2_GamePlay.json)", error.Message);
    }
}
