/*
 * Checks that the simulation is repeatable by driving the same scripted route twice and comparing
 * every recorded frame exactly. Record builds a new rig, feeds it Script frame by frame and
 * collects poses of truck, trailer and a crate. Two guards make sure that the drive covers ground
 * and hits something, as two idle runs would match trivially.
 */
using System.Numerics;
using Haulfield.Platform.Vehicles;

namespace Haulfield.Platform.Tests.Vehicles;

public class DeterminismTests
{
    // Crates in the way, so contacts take part too.
    const string Crates = """
        { "name": "Crate A", "position": [0.8, 0.6, 25], "components": [ { "type": "BoxCollider", "Size": [1.2, 1.2, 1.2] }, { "type": "RigidBody", "Mass": 300 } ] },
        { "name": "Crate B", "position": [-0.5, 0.6, 45], "components": [ { "type": "BoxCollider", "Size": [1.2, 1.2, 1.2] }, { "type": "RigidBody", "Mass": 300 } ] },
        { "name": "Post", "position": [30, 1, 90], "tag": "gameover", "components": [ { "type": "BoxCollider", "Size": [1, 2, 1] } ] },
        """;

    /// <summary>A drive with every control: away, a hard turn, a handbrake slide, a stop, reverse with the wheel over.</summary>
    static void Script(DriverControls d, int frame)
    {
        // Clears what the previous frame set, so each branch names just the controls it needs.
        d.Release();
        // Time comes from the frame number, not from a clock, which keeps the input identical
        // between runs.
        float t = frame / 60f;
        if (t < 8f) d.Throttle = 1f;
        else if (t < 11f) { d.Throttle = 0.6f; d.Steering = -1f; }
        else if (t < 12f) { d.Handbrake = true; d.Steering = 0.7f; }
        else if (t < 16f) d.Brake = 1f;
        else { d.Brake = 1f; d.Steering = 0.5f; }
    }

    static List<(Vector3, Quaternion, Vector3, Quaternion)> Record()
    {
        using var rig = new Rig(extra: Crates);
        var crate = rig["Crate B"].Transform;
        var crateAt = crate.Position;
        var poses = new List<(Vector3, Quaternion, Vector3, Quaternion)>();
        // Starts at 0 in each recording, so both runs play the script from its beginning.
        int frame = 0;
        rig.Run(20f, () =>
        {
            Script(rig.Driver, frame++);
            poses.Add((rig.Truck.Transform.Position, rig.Truck.Transform.Rotation, rig.Trailer.Transform.Position, crate.Rotation));
        });
        // Proves that collisions took part; without a contact the test would cover free driving
        // alone.
        Assert.True(Vector3.Distance(crateAt, crate.Position) > 2f, $"the truck should have knocked the crate away: {crate.Position} truck {rig.Truck.Transform.Position} A {rig["Crate A"].Transform.Position}");
        return poses;
    }

    [Fact]
    public void The_same_drive_twice_gives_the_same_poses_bit_for_bit()
    {
        var first = Record();
        var second = Record();
        Assert.True(Vector3.Distance(first[0].Item1, first[^1].Item1) > 50f, "the drive should go somewhere");
        // Compares without tolerance, because a tiny difference grows over later frames. The
        // message names the first frame that differs.
        for (int i = 0; i < first.Count; i++)
            Assert.True(first[i] == second[i], $"frame {i}: {first[i]} against {second[i]}");
    }
}
