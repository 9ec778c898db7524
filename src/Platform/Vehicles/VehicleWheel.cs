using System.Numerics;
using Haulfield.Platform.Physics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Vehicles;

/// <summary>
/// One wheel of a <see cref="RaycastVehicle"/>, on a child object placed at the wheel's centre with the
/// suspension fully extended. The wheel is a ray cast down from the top of its travel; the spring and damper
/// hold the body up and the tyre grips the ground where the ray lands. <see cref="Visual"/>, usually a child,
/// shows the wheel: it rides up and down with the suspension, turns with the steering and spins with the road.
/// </summary>
public sealed class VehicleWheel : Component
{
    public float Radius { get; set; } = 0.5f;

    /// <summary>How far the wheel can rise from full extension, in metres.</summary>
    public float SuspensionTravel { get; set; } = 0.3f;

    /// <summary>Spring rate in newtons per metre of compression.</summary>
    public float Spring { get; set; } = 60000f;

    /// <summary>Damper rate in newton-seconds per metre.</summary>
    public float Damper { get; set; } = 6000f;

    /// <summary>Tyre friction coefficient: the largest ground force is this times the wheel's load.</summary>
    public float Grip { get; set; } = 1f;

    public bool Steers { get; set; }
    public bool Driven { get; set; }

    /// <summary>The handbrake locks this wheel.</summary>
    public bool Handbrake { get; set; }

    /// <summary>The object that shows the wheel; its first child unless content names another.</summary>
    public Transform? Visual { get; set; }

    /// <summary>Steering angle in degrees; positive turns towards the vehicle's right.</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>Rolling angle of the visual, in degrees.</summary>
    public float SpinAngle { get; internal set; }

    /// <summary>Metres the suspension is compressed (0 = fully extended).</summary>
    public float Compression { get; internal set; }

    public bool IsGrounded { get; internal set; }

    /// <summary>Newtons the wheel carries this step.</summary>
    public float Load { get; internal set; }

    /// <summary>What the wheel stands on, while grounded.</summary>
    public Collider? Ground { get; internal set; }

    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; } = Vector3.UnitY;

    // Solver state for the step under way.
    internal Vector3 Anchor;
    internal float Scale = 1f;
    internal Vector3 Forward;
    internal Vector3 Side;
    internal Vector3 LateralPoint;
    internal Vector3 LongitudinalPoint;
    internal BodyLink? GroundLink;
    internal float DriveImpulse;
    internal float ResistImpulse;
    internal float HeldImpulse;
    internal float LongitudinalImpulse;
    internal float LateralImpulse;
    internal float ForwardSpeed;
    internal bool Anchored;
    internal BodyLink? AnchorGround;
    internal Vector3 RestSpot;
    Vector3 restVisualPosition;
    bool restKnown;

    protected internal override void OnCreate()
    {
        Visual ??= Transform.ChildCount > 0 ? Transform.Children[0] : null;
    }

    /// <summary>Puts the visual where the suspension and steering hold the wheel.</summary>
    internal void PoseVisual()
    {
        if (Visual is not { } visual || visual == Transform) return;
        if (!restKnown)
        {
            restVisualPosition = visual.LocalPosition;
            restKnown = true;
        }
        // Local units under the wheel's own scale; compression is in world metres.
        float s = Scale > 1e-6f ? Scale : 1f;
        visual.LocalPosition = restVisualPosition + new Vector3(0, Compression / s, 0);
        visual.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle * MathF.PI / 180f);
    }
}
