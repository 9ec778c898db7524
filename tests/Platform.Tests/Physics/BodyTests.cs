using System.Numerics;
using Haulfield.Platform.Physics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_dropped_box_comes_to_rest_on_the_ground_without_creeping()
    {
        var s = new PhysicsScene((scene, e) =>
        {
            PhysicsScene.Ground(scene, e);
            PhysicsScene.Box(scene, e, "Crate", new Vector3(3, 2, -4), Vector3.One, mass: 50f);
        });
        var crate = s["Crate"].Transform;
        s.Run(3f);
        var rested = crate.Position;
        s.Run(5f);
        Assert.Equal(0.5f, crate.Position.Y, 0.02f);
        Assert.True(Vector3.Distance(rested, crate.Position) < 1e-3f, $"crept from {rested} to {crate.Position}");
    }
}
