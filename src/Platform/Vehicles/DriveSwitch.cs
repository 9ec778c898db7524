using System.Numerics;
using Haulfield.Platform.Input;
using Haulfield.Platform.Physics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Vehicles;

/// <summary>
/// Hands the player's control from one vehicle to the next on Tab (or the gamepad's north button), as a
/// test drive does: the old controller lets go, the new one takes over (a frozen body is released), and
/// the follow camera turns to the new vehicle at that vehicle's distance and height.
/// </summary>
public sealed class DriveSwitch : Component
{
    int current;

    public List<VehicleController> Vehicles { get; set; } = new();

    public FollowCamera? Camera { get; set; }

    /// <summary>Follow-camera distance (x) and height (y) for each vehicle, in the same order.</summary>
    public List<Vector2> CameraPlaces { get; set; } = new();

    public VehicleController? Driven => current < Vehicles.Count ? Vehicles[current] : null;

    protected internal override void OnStart() => Select(0);

    protected internal override void OnUpdate()
    {
        var input = Engine.Input;
        if (Vehicles.Count > 1 && (input.WasPressed(Key.Tab) || input.WasPressed(GamepadButton.North)))
            Select((current + 1) % Vehicles.Count);
    }

    public void Select(int index)
    {
        if (index < 0 || index >= Vehicles.Count) return;
        current = index;
        for (int i = 0; i < Vehicles.Count; i++) Vehicles[i].Enabled = i == index;
        var driven = Vehicles[index];
        if (driven.GetComponent<RigidBody>() is { IsKinematic: true } body) body.IsKinematic = false;
        if (Camera is null) return;
        Camera.Target = driven.Transform;
        if (index < CameraPlaces.Count)
        {
            Camera.Distance = CameraPlaces[index].X;
            Camera.Height = CameraPlaces[index].Y;
        }
    }
}
