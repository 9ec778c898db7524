using System.Numerics;
using Haulfield.Platform.Physics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Vehicles;

/// <summary>
/// The chase camera on "VHCMainCamera": it follows <see cref="Target"/> from behind, <see cref="Distance"/> back
/// and <see cref="Height"/> up, easing its position and heading so turns feel natural, and never dips below
/// the ground. Code may change the target, distance and height at any time; the camera glides to its new place.
/// </summary>
public sealed class FollowCamera : Component
{
    Vector3 position;
    Vector3 look;
    float heading;
    bool placed;

    public Transform? Target { get; set; }
    public float Distance { get; set; } = 14f;
    public float Height { get; set; } = 7f;

    /// <summary>Where on the target the camera looks, in the target's upright frame.</summary>
    public Vector3 LookOffset { get; set; } = new(0f, 1.5f, 0f);

    /// <summary>How quickly the camera closes on its place, per second.</summary>
    public float PositionSmoothing { get; set; } = 4f;

    /// <summary>How quickly the camera swings round behind the target, per second.</summary>
    public float HeadingSmoothing { get; set; } = 3f;

    /// <summary>How close to the ground the camera may come, in metres.</summary>
    public float GroundClearance { get; set; } = 1f;

    /// <summary>Jumps to the place behind the target at once, without easing (after a scene starts).</summary>
    public void Snap()
    {
        if (Target is null) return;
        heading = HeadingOf(Target, heading);
        position = Desired(Target);
        look = LookPoint(Target);
        placed = true;
        Apply();
    }

    protected internal override void OnLateUpdate()
    {
        if (Target is null || Target.GameObject.IsDestroyed) return;
        if (!placed)
        {
            Snap();
            return;
        }
        float dt = Engine.Time.DeltaTime;
        if (dt <= 0f) return;
        heading = LerpAngle(heading, HeadingOf(Target, heading), Blend(HeadingSmoothing, dt));
        position = Vector3.Lerp(position, Desired(Target), Blend(PositionSmoothing, dt));
        look = Vector3.Lerp(look, LookPoint(Target), Blend(PositionSmoothing * 1.5f, dt));
        Apply();
    }

    void Apply()
    {
        position = AboveGround(position);
        Transform.Position = position;
        Transform.LookAt(look, Vector3.UnitY);
    }

    Vector3 Desired(Transform target)
    {
        var back = new Vector3(-MathF.Sin(heading), 0f, -MathF.Cos(heading));
        return target.Position + back * Distance + Vector3.UnitY * Height;
    }

    Vector3 LookPoint(Transform target)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
        return target.Position + Vector3.Transform(LookOffset, turn);
    }

    Vector3 AboveGround(Vector3 p)
    {
        const float probe = 500f;
        if (PhysicsWorld.Of(Engine).RaycastStatic(p + Vector3.UnitY * probe, -Vector3.UnitY, probe + 1000f, out var hit))
            p.Y = MathF.Max(p.Y, hit.Point.Y + GroundClearance);
        return p;
    }

    /// <summary>The target's heading about the vertical; a target pointing straight up keeps the last one.</summary>
    static float HeadingOf(Transform target, float fallback)
    {
        var f = target.Forward;
        return f.X * f.X + f.Z * f.Z < 1e-6f ? fallback : MathF.Atan2(f.X, f.Z);
    }

    // Frame-rate independent easing: the same share of the gap closes per second at any frame rate.
    static float Blend(float rate, float dt) => 1f - MathF.Exp(-MathF.Max(rate, 0f) * dt);

    static float LerpAngle(float from, float to, float t)
    {
        float d = to - from;
        d -= MathF.Tau * MathF.Round(d / MathF.Tau);
        return from + d * t;
    }
}
