/*
 * Checks how a transform's local and world values stay consistent through a hierarchy. Most cases
 * build a small tree with Make, write a pose through one property and read it back through
 * another, so the conversion through the parents is tested rather than a stored value. The moved,
 * turned and scaled parent is shared because it brings position, rotation and scale into one
 * conversion. Reparenting, the change counter and lookup by path are covered on the same kind of
 * tree.
 */
using System.Numerics;
using Haulfield.Platform.Mathematics;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Tests.Support;

namespace Haulfield.Platform.Tests.Transforms;

public class TransformTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no objects carry over from
    /// one case to the next.
    /// </summary>
    readonly Engine engine = new();

    Transform Make(string name, Transform? parent = null) => engine.CreateObject(name, parent).Transform;

    /// <summary>A parent moved to (10, 2, 0), turned 90 degrees about y (its +z faces world +x) and scaled by 2.</summary>
    Transform MovedTurnedScaledParent()
    {
        var parent = Make("parent");
        parent.Position = new Vector3(10, 2, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        return parent;
    }

    /// <summary>
    /// Pairs of a local point and its world point under that parent. A point is scaled, then
    /// turned, then moved: (1, 1, 1) becomes (2, 2, 2), then (2, 2, -2) since +x turns to -z, then
    /// (12, 4, -2).
    /// </summary>
    public static TheoryData<Vector3, Vector3> LocalToWorldPoints => new()
    {
        { Vector3.Zero, new(10, 2, 0) },
        { Vector3.UnitZ, new(12, 2, 0) },
        { Vector3.UnitX, new(10, 2, -2) },
        { new(0, 1, 0), new(10, 4, 0) },
        { new(1, 1, 1), new(12, 4, -2) },
    };

    [Theory, MemberData(nameof(LocalToWorldPoints))]
    public void A_local_position_follows_the_parents_frame(Vector3 local, Vector3 world)
    {
        var child = Make("child", MovedTurnedScaledParent());
        child.LocalPosition = local;
        Near.Equal(world, child.Position);
        Near.Equal(local, child.LocalPosition);
    }

    [Theory, MemberData(nameof(LocalToWorldPoints))]
    public void A_world_position_set_under_a_parent_reads_back(Vector3 local, Vector3 world)
    {
        var child = Make("child", MovedTurnedScaledParent());
        // The opposite direction to the test above: the setter must undo the parent's move, turn
        // and scale, so world (12, 4, -2) has to be stored as local (1, 1, 1).
        child.Position = world;
        Near.Equal(world, child.Position);
        Near.Equal(local, child.LocalPosition);
    }

    [Fact]
    public void A_grandchild_follows_every_ancestor()
    {
        var parent = MovedTurnedScaledParent();
        var middle = Make("middle", parent);
        middle.LocalPosition = new Vector3(0, 0, 1);
        middle.LocalEulerAngles = new Vector3(0, 90, 0);
        var leaf = Make("leaf", middle);
        leaf.LocalPosition = new Vector3(0, 0, 1);
        // middle sits at world (12, 2, 0) facing -z; one of its units is two world units.
        Near.Equal(new Vector3(12, 2, -2), leaf.Position);
        // The two quarter turns about y add up to 180 degrees, which turns +z to -z.
        Near.Equal(-Vector3.UnitZ, leaf.Forward);
        Near.Angles(new Vector3(0, 180, 0), leaf.EulerAngles);
    }

    public static TheoryData<Vector3> WorldAngles => new()
    {
        new(0, 0, 0), new(0, 90, 0), new(0, 270, 0), new(30, 45, 60), new(300, 200, 10), new(90, 30, 0),
    };

    [Theory, MemberData(nameof(WorldAngles))]
    public void A_world_rotation_set_under_a_turned_parent_is_that_world_rotation(Vector3 degrees)
    {
        var parent = Make("parent");
        // Turned about all three axes, so a setter that ignored the parent, or combined the
        // rotations in the wrong order, would give a different world rotation.
        parent.EulerAngles = new Vector3(10, 70, 20);
        var child = Make("child", parent);
        child.EulerAngles = degrees;
        Near.Rotation(Euler.ToQuaternion(degrees), child.Rotation);
        Near.Angles(degrees, child.EulerAngles, 2e-3f);
        Near.Equal(Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(degrees)), child.Forward);
        // Turning the parent afterwards carries the child along.
        parent.EulerAngles = new Vector3(0, 0, 0);
        // With the parent at no rotation, world and local must agree. This fails if the child's
        // world rotation is still the one from before the parent turned.
        Near.Rotation(child.LocalRotation, child.Rotation);
    }

    [Fact]
    public void Axes_follow_the_rotation()
    {
        var t = Make("t");
        t.EulerAngles = new Vector3(0, 90, 0);
        Near.Equal(Vector3.UnitX, t.Forward);
        Near.Equal(-Vector3.UnitZ, t.Right);
        Near.Equal(Vector3.UnitY, t.Up);
    }

    public static TheoryData<Vector3, Vector3> LookTargets => new()
    {
        { Vector3.Zero, new(0, 0, 5) },
        { Vector3.Zero, new(5, 0, 0) },
        { Vector3.Zero, new(-3, 4, -1) },
        { new(1, 2, 3), new(1, -8, 4) },
        { new(1, 2, 3), new(-20, 2, 3) },
    };

    [Theory, MemberData(nameof(LookTargets))]
    public void LookAt_points_forward_at_the_target_and_stays_upright(Vector3 from, Vector3 target)
    {
        var parent = Make("parent");
        // The parent's roll of 25 degrees would tilt the child if LookAt stored its world result
        // as a local rotation.
        parent.EulerAngles = new Vector3(0, 40, 25);
        var t = Make("t", parent);
        t.Position = from;
        t.LookAt(target);
        Near.Equal(Vector3.Normalize(target - from), t.Forward);
        // A level right axis rules out roll, but it is just as level when the object hangs upside
        // down, so the next check on up is needed too.
        Assert.Equal(0f, t.Right.Y, 1e-4f);
        Assert.True(t.Up.Y > 0f, $"up {t.Up} points down");
        Near.Equal(from, t.Position);
    }

    /// <summary>
    /// Looking along the world's up direction leaves the level right axis undetermined: the cross
    /// product of the two is zero, and normalising it would give NaN. Forward must still be right.
    /// </summary>
    [Fact]
    public void LookAt_straight_up_still_gives_a_rotation()
    {
        var t = Make("t");
        t.LookAt(new Vector3(0, 10, 0));
        Near.Equal(Vector3.UnitY, t.Forward);
        Assert.False(float.IsNaN(t.Rotation.W));
    }

    [Fact]
    public void SetParent_keeping_the_world_pose_stays_put()
    {
        var parent = MovedTurnedScaledParent();
        var t = Make("t");
        t.Position = new Vector3(3, 4, 5);
        t.EulerAngles = new Vector3(0, 30, 0);
        t.SetParent(parent, keepWorldPose: true);
        Near.Equal(new Vector3(3, 4, 5), t.Position);
        Near.Rotation(Euler.ToQuaternion(new Vector3(0, 30, 0)), t.Rotation);
        // Under a parent scaled by 2, keeping the world size of 1 takes a local scale of 0.5.
        // Detaching must bring that back to 1, as checked at the end.
        Near.Equal(Vector3.One, t.LossyScale);
        t.SetParent(null, keepWorldPose: true);
        Near.Equal(new Vector3(3, 4, 5), t.LocalPosition);
        Near.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void SetParent_keeping_local_values_moves_with_the_parent()
    {
        var parent = MovedTurnedScaledParent();
        var t = Make("t");
        t.Position = new Vector3(0, 0, 1);
        // The unchanged local values now count in the parent's frame: one local unit along z is
        // two world units along +x, so x is 10 + 2 = 12.
        t.SetParent(parent, keepWorldPose: false);
        Near.Equal(new Vector3(0, 0, 1), t.LocalPosition);
        Near.Equal(new Vector3(12, 2, 0), t.Position);
        Near.Equal(Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendants_child()
    {
        var a = Make("a");
        var b = Make("b", a);
        // Making a the child of b would close a loop with no root. The refused call must also
        // leave a where it was, without a parent.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Null(a.Parent);
    }

    [Fact]
    public void Version_changes_when_the_object_or_an_ancestor_moves_and_not_otherwise()
    {
        var root = Make("root");
        var child = Make("child", root);
        var sibling = Make("sibling", root);
        // Only whether a version differs from an earlier reading matters, not its value. The
        // readings are taken again before later steps, so each check covers one change alone.
        int rootV = root.Version, childV = child.Version, siblingV = sibling.Version;

        child.LocalPosition = Vector3.One;
        Assert.NotEqual(childV, child.Version);
        Assert.Equal(rootV, root.Version);
        Assert.Equal(siblingV, sibling.Version);

        childV = child.Version;
        // Turning the root moves the world pose of both children, though neither was written to.
        root.LocalEulerAngles = new Vector3(0, 10, 0);
        Assert.NotEqual(childV, child.Version);
        Assert.NotEqual(siblingV, sibling.Version);

        childV = child.Version;
        child.SetParent(null);
        Assert.NotEqual(childV, child.Version);

        childV = child.Version;
        // Reading the world pose must not count as a change, even if it leads to some internal
        // recalculation.
        _ = child.Position;
        _ = child.Rotation;
        Assert.Equal(childV, child.Version);
    }

    [Fact]
    public void Find_by_path_walks_children_by_exact_name()
    {
        // The path starts below the object that is searched, so "Truck" is not part of it. A name
        // in another case, or a last step with no such child, gives null.
        var root = Make("Truck");
        var body = Make("Body", root);
        var wheel = Make("Wheel", body);
        Assert.Same(wheel, root.Find("Body/Wheel"));
        Assert.Null(root.Find("body/Wheel"));
        Assert.Null(root.Find("Body/Wheel/Nut"));
    }
}
