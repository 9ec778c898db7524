/*
 * Runs one JSON scene through the content loader and checks what lands in the fields of the
 * components it builds. Both tests start from the same text, EveryKind, stored under the name
 * "values". The first loads it into an engine and compares field by field; the second prepares a
 * plan once and builds from it twice, to see that the two results share no collections. JSON
 * values and expected values are paired by hand, so a change to the text needs the matching
 * assertion changed too.
 */
using System.Numerics;
using Haulfield.Platform.Mathematics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Tests.Content;

public sealed class ValueTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and disposes it afterwards, so neither
    /// test sees the other's content.
    /// </summary>
    readonly TempContent content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// References take three forms here: an id ("truck"), a name ("Tractor (29)") and a path
    /// ("Truck/Hitch"). The order of the top-level objects matters too, because the plan test picks
    /// Settings by its index.
    /// </summary>
    const string EveryKind = """
        {
          "format": 1,
          // Comments and trailing commas are allowed.
          "objects": [
            {
              "name": "Truck",
              "id": "truck",
              "components": [ { "type": "Body", "mass": 8000, "isKinematic": true, "wheels": 6, } ],
              "children": [ { "name": "Hitch", "position": [0, 0.5, -3] } ],
            },
            { "name": "Tractor (29)", "components": [ { "type": "Body" }, { "type": "Handler" } ] },
            {
              "name": "Settings",
              "components": [
                {
                  "type": "Tuning",
                  "Count": 3, "big": 9007199254740993, "small": 255,
                  "speed": 2.5, "precise": 0.1, "onetime": true, "title": "Level 4",
                  "size": [1, 2], "offset": [1.5, -2, 3], "weights": [1, 2, 3, 4], "turn": [0, 0.6, 0, 0.8],
                  "paint": "#ff8000", "glow": [0, 0.5, 1, 0.25],
                  "kind": "Tractor", "lights": "Head, Hazard", "limit": null,
                  "other": { "ref": "truck" }, "anchor": { "ref": "Truck/Hitch" }, "body": { "ref": "Tractor (29)" },
                  "nothing": null,
                  "times": [0.5, 1, 1.5], "names": ["a", "b"],
                  "trucktractors": [ { "ref": "Truck" }, null, { "ref": "Tractor (29)" } ],
                  "bodies": [ { "ref": "truck" }, { "ref": "Tractor (29)" } ],
                  "onClick": { "target": { "ref": "Tractor (29)" }, "method": "btnLevel", "argument": 3 },
                  "Gain": 0.75,
                  "Enabled": false
                }
              ]
            }
          ]
        }
        """;

    [Fact]
    public void Every_kind_of_value_reaches_its_field()
    {
        content.Scene("values", EveryKind);
        var engine = content.Load("values");
        var truck = engine.Find("Truck")!;
        var tractor = engine.Find("Tractor (29)")!;
        var t = engine.Find("Settings")!.GetComponent<Tuning>()!;

        var body = truck.GetComponent<Body>()!;
        Assert.Equal((8000f, true, 6), (body.mass, body.isKinematic, body.wheels));
        Assert.Equal(1f, tractor.GetComponent<Body>()!.mass); // untouched fields keep the class's own value

        Assert.Equal(3, t.Count);
        Assert.Equal(9007199254740993L, t.big); // beyond what a double holds exactly
        Assert.Equal((byte)255, t.small);
        Assert.Equal(2.5f, t.speed);
        Assert.Equal(0.1, t.precise);
        Assert.True(t.onetime);
        Assert.Equal("Level 4", t.title);
        Assert.Equal(new Vector2(1, 2), t.size);
        Assert.Equal(new Vector3(1.5f, -2, 3), t.offset);
        Assert.Equal(new Vector4(1, 2, 3, 4), t.weights);
        Assert.Equal(new Quaternion(0, 0.6f, 0, 0.8f), t.turn);
        // The hex pair 80 is 128, so green is 128 / 255, about 0.502 rather than 0.5. The text
        // gives no alpha, and 1 is expected.
        Assert.Equal(new Rgba(1, 128 / 255f, 0, 1), t.paint);
        Assert.Equal(new Rgba(0, 0.5f, 1, 0.25f), t.glow);
        Assert.Equal(VehicleKind.Tractor, t.kind);
        Assert.Equal(Lights.Head | Lights.Hazard, t.lights);
        Assert.Null(t.limit);
        Assert.Same(truck, t.other);
        Assert.Same(truck.Transform.Find("Hitch"), t.anchor);
        // The reference in the text names an object, yet the value expected is that object's Body:
        // the field decides which part of the object it receives.
        Assert.Same(tractor.GetComponent<Body>(), t.body);
        Assert.Null(t.nothing);
        Assert.Equal([0.5f, 1f, 1.5f], t.times);
        Assert.Equal(["a", "b"], t.names);
        Assert.Equal(new GameObject?[] { truck, null, tractor }, t.trucktractors);
        Assert.Equal([body, tractor.GetComponent<Body>()!], t.bodies);
        Assert.Equal(0.75f, t.Gain);
        Assert.False(t.Enabled);

        Assert.Same(tractor, t.onClick!.Target);
        // Invoking calls btnLevel on the tractor with the 3 from the text, which its Handler is
        // expected to record as "level 3".
        t.onClick.Invoke();
        Assert.Equal(["level 3"], tractor.GetComponent<Handler>()!.Calls);
    }

    [Fact]
    public void A_plan_builds_fresh_arrays_and_lists_each_time()
    {
        content.Scene("values", EveryKind);
        var source = content.Source();
        var plan = source.Prepare("values");
        var a = Build();
        var b = Build();
        // Both changes are made to a after b exists, so a list or array kept in the plan and
        // handed out twice would show up in b.
        a.names.Add("c");
        a.times[0] = 9;
        Assert.Equal(["a", "b"], b.names);
        Assert.Equal(0.5f, b.times[0]);

        Tuning Build()
        {
            var scene = new Scene("values", -1);
            source.Build(plan, scene, content.Engine());
            // Roots follow the order of the text: Truck 0, Tractor (29) 1, Settings 2. Hitch is a
            // child and takes no index.
            return scene.Roots[2].GetComponent<Tuning>()!;
        }
    }
}
