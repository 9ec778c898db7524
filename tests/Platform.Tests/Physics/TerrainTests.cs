using System.Numerics;
using Haulfield.Platform.Physics;

namespace Haulfield.Platform.Tests.Physics;

public class TerrainTests
{
    static readonly Vector4 Hill = new(40, 40, 30, 6);

    static PhysicsScene Hilly() => new((scene, e) =>
    {
        var land = e.CreateDetached("Land");
        land.Transform.LocalPosition = new Vector3(-20, 1, -20);
        var terrain = land.AddComponent<TerrainCollider>();
        terrain.Size = 100;
        terrain.Resolution = 50;
        terrain.Hills = [Hill];
        scene.AddRoot(land);
    });

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(20f, 20f)]
    [InlineData(31.3f, 17.9f)]
    [InlineData(12.5f, 33.2f)]
    public void Rays_meet_the_surface_the_height_field_describes(float x, float z)
    {
        var s = Hilly();
        var terrain = s["Land"].GetComponent<TerrainCollider>()!;
        float expected = terrain.WorldHeightAt(new Vector3(x, 0, z));
        Assert.True(s.Physics.Raycast(new Vector3(x, 50, z), -Vector3.UnitY, 100f, out var hit));
        Assert.Equal(expected, hit.Point.Y, 1e-3f);
        Assert.True(Vector3.Dot(hit.Normal, terrain.Field.NormalAt(x + 20, z + 20)) > 0.99f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(25f, 15f)]
    public void A_box_rests_on_the_surface_without_sinking(float x, float z)
    {
        var s = Hilly();
        var crate = s.Engine.CreateObject("Crate");
        crate.Transform.Position = new Vector3(x, 10, z);
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        crate.AddComponent<RigidBody>().Mass = 40f;
        s.Run(4f);
        var terrain = s["Land"].GetComponent<TerrainCollider>()!;
        var p = crate.Transform.Position;
        // The lowest corner touches the ground: the centre sits half a box above it, more on a slope.
        float ground = terrain.WorldHeightAt(p);
        Assert.InRange(p.Y - ground, 0.47f, 0.75f);
        Assert.True(crate.GetComponent<RigidBody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void The_hills_are_smooth_and_the_edges_extend()
    {
        var field = HeightField.FromHills(20, 100, 2f, [Hill]);
        Assert.Equal(8f, field.HeightAt(40, 40), 1e-3f);
        Assert.Equal(2f, field.HeightAt(90, 90), 1e-4f);
        Assert.Equal(field.HeightAt(0, 50), field.HeightAt(-30, 50));
        Assert.Throws<ArgumentException>(() => new HeightField(2, 2, 1f, new float[8]));
    }
}
