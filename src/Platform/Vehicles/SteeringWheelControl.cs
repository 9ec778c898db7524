using System.Numerics;
using Haulfield.Platform.Rendering;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.UI;

namespace Haulfield.Platform.Vehicles;

/// <summary>
/// The HUD's "Steering Wheel": the player drags the pointer round the wheel's centre to turn it, up to
/// <see cref="MaxAngle"/> either way for full lock, and it springs back to the middle when let go. The wheel's
/// picture turns with it, and its angle feeds the shared <see cref="VehicleInput"/>.
/// </summary>
public sealed class SteeringWheelControl : Component
{
    float lastPointerAngle;

    /// <summary>Degrees the wheel turns for full lock.</summary>
    public float MaxAngle { get; set; } = 180f;

    /// <summary>Degrees per second the wheel turns back when released.</summary>
    public float ReturnSpeed { get; set; } = 540f;

    /// <summary>Turn of the wheel in degrees; positive is clockwise on screen, steering right.</summary>
    public float Angle { get; private set; }

    public bool IsHeld { get; private set; }

    protected internal override void OnPointerDown()
    {
        IsHeld = true;
        lastPointerAngle = PointerAngle();
    }

    protected internal override void OnPointerHeld()
    {
        float now = PointerAngle();
        float delta = now - lastPointerAngle;
        delta -= 360f * MathF.Round(delta / 360f);
        lastPointerAngle = now;
        Turn(Angle + delta);
    }

    protected internal override void OnPointerUp() => IsHeld = false;

    protected internal override void OnDisable()
    {
        IsHeld = false;
        Turn(0f);
    }

    protected internal override void OnUpdate()
    {
        if (IsHeld || Angle == 0f) return;
        float step = ReturnSpeed * Engine.Time.UnscaledDeltaTime;
        Turn(MathF.Abs(Angle) <= step ? 0f : Angle - MathF.Sign(Angle) * step);
    }

    void Turn(float angle)
    {
        Angle = Math.Clamp(angle, -MaxAngle, MaxAngle);
        // On screen, clockwise is a negative turn about the view axis.
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -Angle * MathF.PI / 180f);
        VehicleInput.Of(Engine).Screen.Steering = MaxAngle > 0f ? Angle / MaxAngle : 0f;
    }

    /// <summary>Clockwise angle of the pointer around the wheel's centre, in degrees.</summary>
    float PointerAngle()
    {
        var d = Engine.Input.PointerScreenPoint - ScreenCentre();
        return d.LengthSquared() < 1e-6f ? lastPointerAngle : MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
    }

    /// <summary>The wheel's centre in screen points (pixels from the bottom-left), through whatever draws it.</summary>
    Vector2 ScreenCentre()
    {
        var centre = Transform.Position;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is not { } canvas) continue;
            // An overlay canvas lays its elements out in screen points already.
            return canvas.DrawingCamera is { } drawing ? Flat(drawing.WorldToScreenPoint(centre)) : new Vector2(centre.X, centre.Y);
        }
        var layer = GetComponent<Renderer>()?.Layer ?? Layers.Default;
        var cameras = RenderWorld.Of(Engine).Cameras;
        for (int i = cameras.Count - 1; i >= 0; i--)
            if (cameras[i].Draws(layer)) return Flat(cameras[i].WorldToScreenPoint(centre));
        return new Vector2(centre.X, centre.Y);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
