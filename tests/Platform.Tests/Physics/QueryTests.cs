/*
 * Checks ray casts against triggers, bodies and round shapes, and the pairwise ignore rule that
 * rays and collisions share. Most tests use the scene from Scene(), where a trigger zone floats
 * above the origin and two crates are stacked at x = 10, so a ray straight down has a known order
 * of hits. Expected distances follow from the box sizes and the ground's top at height 0.
 */
using System.Numerics;
using Haulfield.Platform.Physics;

namespace Haulfield.Platform.Tests.Physics;

public class QueryTests
{
    static PhysicsScene Scene() => new((scene, e) =>
    {
        PhysicsScene.Ground(scene, e);
        // The zone covers heights 1 to 3, clear of the ground, so a ray from above meets it first
        // if triggers count.
        PhysicsScene.Box(scene, e, "Zone", new Vector3(0, 2, 0), new Vector3(2, 2, 2)).GetComponent<BoxCollider>()!.IsTrigger = true;
        PhysicsScene.Box(scene, e, "Cart", new Vector3(10, 0.5f, 0), Vector3.One, mass: 10f);
        PhysicsScene.Box(scene, e, "Load", new Vector3(10, 1.5f, 0), Vector3.One, mass: 10f);
    });

    [Fact]
    public void Rays_pass_through_triggers_unless_asked_for_them()
    {
        var s = Scene();
        var down = -Vector3.UnitY;
        Assert.True(s.Physics.Raycast(new Vector3(0, 10, 0), down, 20f, out var hit));
        Assert.Equal("Ground", hit.Object.Name);
        Assert.Equal(10f, hit.Distance, 1e-3f);
        Assert.Equal(Vector3.UnitY, hit.Normal);

        Assert.True(s.Physics.Raycast(new Vector3(0, 10, 0), down, 20f, out hit, hitTriggers: true));
        Assert.Equal("Zone", hit.Object.Name);
        // From height 10 to the zone's top at 3 is 7; without triggers the same ray went the full
        // 10 to the ground.
        Assert.Equal(7f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void A_ray_from_inside_a_shape_hits_at_once_with_a_usable_normal()
    {
        var s = Scene();
        // The ray starts at the cart's centre, and its direction has length 2. The expected normal
        // is that direction reversed and brought to unit length.
        Assert.True(s.Physics.Raycast(new Vector3(10, 0.5f, 0), new Vector3(0, -2, 0), 5f, out var hit));
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(Vector3.UnitY, hit.Normal);
    }

    [Fact]
    public void A_ray_can_skip_a_body_and_the_bodies_it_never_collides_with()
    {
        var s = Scene();
        var cart = s["Cart"].GetComponent<RigidBody>()!;
        var load = s["Load"].GetComponent<RigidBody>()!;
        var from = new Vector3(10, 10, 0);
        // Ignoring the cart alone leaves the load on top of it open to the ray.
        Assert.True(s.Physics.Raycast(from, -Vector3.UnitY, 20f, out var hit, ignore: cart));
        Assert.Same(load, hit.Body);

        cart.IgnoreCollision(load);
        // The pair no longer collides, so a ray that ignores the cart now skips the load as well
        // and reaches the ground.
        Assert.True(s.Physics.Raycast(from, -Vector3.UnitY, 20f, out hit, ignore: cart));
        Assert.Equal("Ground", hit.Object.Name);
        // No body is passed to ignore here: the static cast goes by both crates because they are
        // dynamic.
        Assert.True(s.Physics.RaycastStatic(from, -Vector3.UnitY, 20f, out hit));
        Assert.Equal("Ground", hit.Object.Name);
    }

    [Fact]
    public void Ignoring_a_pair_lets_one_body_pass_through_the_other()
    {
        var s = Scene();
        s.Run(1f);
        Assert.Equal(1.5f, s["Load"].Transform.Position.Y, 0.02f);
        // The load is already resting on the cart, so the ignore has to undo a standing contact,
        // not just prevent new ones.
        s["Load"].GetComponent<RigidBody>()!.IgnoreCollision(s["Cart"].GetComponent<RigidBody>()!);
        s.Run(1f);
        // The load has sunk through the cart and stands on the ground at the same height as the
        // cart.
        Assert.Equal(0.5f, s["Load"].Transform.Position.Y, 0.02f);
    }

    public enum Round { Capsule, Cylinder, Sphere }

    [Theory]
    [InlineData(Round.Capsule, 0.5f, 3f)]
    [InlineData(Round.Cylinder, 0.7f, 2f)]
    [InlineData(Round.Sphere, 0.8f, 1.6f)]
    public void Round_shapes_are_as_wide_and_tall_as_they_say_scaled_with_their_object(Round kind, float radius, float height)
    {
        var s = new PhysicsScene((scene, e) =>
        {
            var post = e.CreateDetached("Post");
            post.Transform.LocalPosition = new Vector3(0, 10, 0);
            // Height and width get different factors, so a shape that mixed up its axes would fail
            // one of the two rays.
            post.Transform.LocalScale = new Vector3(2, 1.5f, 2);
            switch (kind)
            {
                case Round.Capsule: var c = post.AddComponent<CapsuleCollider>(); c.Radius = radius; c.Height = height; break;
                case Round.Cylinder: var y = post.AddComponent<CylinderCollider>(); y.Radius = radius; y.Height = height; break;
                default: post.AddComponent<SphereCollider>().Radius = radius; break;
            }
            scene.AddRoot(post);
        });
        // A sphere takes its largest scale; the upright shapes take x and z for the radius, y for the height.
        float halfHeight = kind == Round.Sphere ? radius * 2f : height * 1.5f / 2f;
        float wide = radius * 2f;
        Assert.True(s.Physics.Raycast(new Vector3(0, 30, 0), -Vector3.UnitY, 50f, out var top));
        // The capsule's height counts its round ends: 3 × 1.5 / 2 = 2.25 puts its top at 12.25.
        // The cylinder's top is at 11.5 and the sphere's at 11.6.
        Assert.Equal(10f + halfHeight, top.Point.Y, 1e-3f);
        // This ray runs level with the post's centre, where the shapes are at their widest.
        Assert.True(s.Physics.Raycast(new Vector3(-20, 10, 0), Vector3.UnitX, 50f, out var side));
        Assert.Equal(-wide, side.Point.X, 1e-3f);
    }
}
