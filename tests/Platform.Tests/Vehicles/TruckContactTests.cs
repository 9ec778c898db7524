/*
 * Checks what the truck is told when it meets triggers and obstacles, and that a trigger leaves
 * its motion alone. A Recorder is added to an object of a running Rig and collects the events it
 * receives, while Drive holds the truck near 30 km/h. Obstacles come in as extra JSON objects
 * ahead of the truck on +Z, so driving straight on reaches them.
 */
using System.Numerics;
using Haulfield.Platform.Physics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Tests.Vehicles;

public class TruckContactTests
{
    sealed class Recorder : Component
    {
        public List<string> Triggers { get; } = new();
        public List<string> TriggerBodies { get; } = new();
        public List<Contact> Contacts { get; } = new();

        protected internal override void OnTriggerBegin(Collider other)
        {
            Triggers.Add(other.GameObject.Name);
            // A collider without a body belongs to fixed scenery, so it is listed under a
            // placeholder instead of failing on null.
            TriggerBodies.Add(other.AttachedBody?.GameObject.Name ?? "(static)");
        }

        protected internal override void OnContactBegin(Contact contact) => Contacts.Add(contact);
    }

    const string DeliveryPoint = """{ "name": "DeliveryPoint", "position": [0, 5, 60], "components": [ { "type": "BoxCollider", "Size": [12, 10, 6], "IsTrigger": true } ] },""";

    /// <summary>Drives at 30 km/h for a while and returns the truck's poses, frame by frame.</summary>
    static List<(Vector3, Quaternion)> Drive(Rig rig, float seconds)
    {
        var poses = new List<(Vector3, Quaternion)>();
        rig.Run(seconds, () =>
        {
            // Full throttle below the target and none above it. The choice depends only on the
            // rig's state, so two equal rigs get equal input.
            rig.Driver.Throttle = rig.SpeedKmh(rig.Truck) < 30f ? 1f : 0f;
            poses.Add((rig.Truck.Transform.Position, rig.Truck.Transform.Rotation));
        });
        return poses;
    }

    /// <summary>
    /// Two rigs run the same drive, one with the trigger and one without. The point spans z 57 to
    /// 63, so a truck beyond 80 is well clear of it.
    /// </summary>
    [Fact]
    public void Driving_through_the_delivery_point_begins_one_trigger_and_does_not_touch_the_drive()
    {
        using var withPoint = new Rig(extra: DeliveryPoint);
        using var without = new Rig();
        var recorder = withPoint.Truck.AddComponent<Recorder>();
        var pointRecorder = withPoint["DeliveryPoint"].AddComponent<Recorder>();

        var driven = Drive(withPoint, 14f);
        var free = Drive(without, 14f);

        Assert.True(withPoint.Truck.Transform.Position.Z > 80f, "the truck should have passed through");
        // The truck has several colliders, yet it hears of the point once, so begins are counted
        // by body and not by collider.
        Assert.Equal(["DeliveryPoint"], recorder.Triggers);
        // The trailer passed too: the point hears of the truck and of the trailer once each, by the first
        // collider of each that came in (the cab and the chassis arrive together).
        Assert.Equal(["Model_Truck", "Model_Trailer"], pointRecorder.TriggerBodies);
        Assert.True(pointRecorder.Triggers[0] is "Cab" or "Chassis", pointRecorder.Triggers[0]);
        Assert.Equal("Deck", pointRecorder.Triggers[1]);
        Assert.Empty(recorder.Contacts);
        // Poses are compared exactly, without tolerance. This relies on the simulation repeating
        // itself bit for bit, so anything random or time-based in the stepping would break it.
        Assert.Equal(free, driven);
    }

    /// <summary>
    /// The two spellings differ only in case, and the tag must arrive just as the scene wrote it.
    /// </summary>
    [Theory]
    [InlineData("gameover")]
    [InlineData("GameOver")]
    public void A_crash_into_a_tagged_obstacle_tells_the_truck_that_exact_tag_once(string tag)
    {
        string fence = $$"""{ "name": "Fence", "tag": "{{tag}}", "position": [0, 1, 40], "components": [ { "type": "BoxCollider", "Size": [8, 2, 0.5] } ] },""";
        using var rig = new Rig(extra: fence);
        var recorder = rig.Truck.AddComponent<Recorder>();
        Drive(rig, 12f);
        // The throttle stays on against the fence for the rest of the 12 s, and that lasting
        // contact must still count as one begin.
        var contact = Assert.Single(recorder.Contacts);
        Assert.Equal("Fence", contact.OtherName);
        Assert.Equal(tag, contact.OtherTag);
        Assert.True(rig.Truck.Transform.Position.Z < 40f);
    }

    [Fact]
    public void A_delivered_tractor_given_a_kinematic_body_at_run_time_stops_the_truck_and_stays_put()
    {
        // A parked tractor of the yard: colliders only, until the game adds a body to it.
        string parked = """{ "name": "Tractor (31)", "position": [0, 0, 40], "children": [ { "name": "Body", "position": [0, 1, 0], "components": [ { "type": "BoxCollider", "Size": [2, 2, 4] } ] } ] },""";
        using var rig = new Rig(extra: parked);
        var recorder = rig.Truck.AddComponent<Recorder>();
        var prop = rig["Tractor (31)"];
        var body = prop.AddComponent<RigidBody>();
        // Set before the next frame is stepped, so the body is never simulated as one that can
        // fall or be pushed.
        body.IsKinematic = true;
        Drive(rig, 12f);

        // The collider sits on a child and was loaded before the body existed; it must still
        // attach to the body added to its parent. The contact then names the body's object and not
        // the child.
        Assert.Same(body, rig["Body"].GetComponent<BoxCollider>()!.AttachedBody);
        Assert.Equal("Tractor (31)", Assert.Single(recorder.Contacts).OtherName);
        Assert.Equal(new Vector3(0, 0, 40), prop.Transform.Position);
        Assert.True(rig.Truck.Transform.Position.Z < 40f);
    }
}
