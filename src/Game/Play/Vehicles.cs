using System.Numerics;
using Haulfield.Platform;
using Haulfield.Platform.Physics;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Vehicles;

namespace Haulfield.Game.Play;

/// <summary>
/// The gameplay scene's vehicles as the level's behaviours handle them: freezing and releasing bodies,
/// handing the player the drivable tractor, and turning the follow camera on "VHCMainCamera".
/// </summary>
internal static class Vehicles
{
    /// <summary>Freezes (true) or releases (false) the physics body of the named object.</summary>
    public static void SetKinematic(Engine engine, string name, bool kinematic)
    {
        if (SceneParts.Part<RigidBody>(engine, name) is { } body) body.IsKinematic = kinematic;
    }

    /// <summary>Freezes (true) or releases (false) the body of an object the scene sets in a field called <paramref name="what"/>.</summary>
    public static void SetKinematic(Engine engine, GameObject? obj, bool kinematic, string what)
    {
        if (SceneParts.Part<RigidBody>(engine, obj, what) is { } body) body.IsKinematic = kinematic;
    }

    public static void SetVelocity(Engine engine, string name, Vector3 velocity)
    {
        if (SceneParts.Part<RigidBody>(engine, name) is { } body) body.Velocity = velocity;
    }

    /// <summary>Gives the player control of "Tractor" (true) or takes it away (false).</summary>
    public static void SetDriven(Engine engine, bool driven)
    {
        if (SceneParts.Part<VehicleController>(engine, "Tractor") is { } controller) controller.Enabled = driven;
    }

    /// <summary>Adds a frozen body to an object that has none, so it stands still and others collide with it.</summary>
    public static void AddFrozenBody(GameObject obj)
    {
        var body = obj.GetComponent<RigidBody>() ?? obj.AddComponent<RigidBody>();
        body.IsKinematic = true;
    }

    /// <summary>Points the follow camera at <paramref name="target"/>; distance and height change only when given.</summary>
    public static void AimCamera(Engine engine, Transform? target, float? distance = null, float? height = null)
    {
        if (SceneParts.Part<FollowCamera>(engine, "VHCMainCamera") is not { } camera) return;
        if (target is null) engine.Log.Write("Gameplay: the camera's new target is missing");
        else camera.Target = target;
        if (distance is { } d) camera.Distance = d;
        if (height is { } h) camera.Height = h;
    }
}
