using Haulfield.Platform.Input;

namespace Haulfield.Platform.Vehicles;

/// <summary>
/// The driver's controls, shared by every vehicle: throttle and brake in 0..1, steering in -1..1 (positive
/// steers right) and the handbrake. The keyboard (W/S/A/D or the arrow keys, Space), a gamepad (right and left
/// triggers, left stick, south button) and the on-screen pedals and steering wheel all feed it at once; the
/// strongest wins. A scripted driver (an autopilot, a replay) can add its own values the same way.
/// </summary>
public sealed class VehicleInput : EngineSystem
{
    /// <summary>How fast keyboard steering turns in and springs back, in full turns per second.</summary>
    public const float KeySteerRate = 2.5f;
    public const float KeyReturnRate = 4f;

    float keySteer;

    public static VehicleInput Of(Engine engine) => engine.GetSystem<VehicleInput>() ?? engine.AddSystem(new VehicleInput());

    public float Throttle => Max(KeyThrottle, Pad(GamepadAxis.RightTrigger), Screen.Throttle, Scripted.Throttle);
    public float Brake => Max(KeyBrake, Pad(GamepadAxis.LeftTrigger), Screen.Brake, Scripted.Brake);
    public bool Handbrake => Input.IsHeld(Key.Space) || Input.IsHeld(GamepadButton.South) || Screen.Handbrake || Scripted.Handbrake;

    /// <summary>The steering with the largest deflection among the devices.</summary>
    public float Steering
    {
        get
        {
            float best = keySteer;
            Pick(ref best, Input.GamepadConnected ? Input.Axis(GamepadAxis.LeftX) : 0f);
            Pick(ref best, Screen.Steering);
            Pick(ref best, Scripted.Steering);
            return Math.Clamp(best, -1f, 1f);
        }
    }

    /// <summary>What the on-screen controls hold this frame; the HUD components write it.</summary>
    public DriverControls Screen { get; } = new();

    /// <summary>Controls set by code that drives like a player.</summary>
    public DriverControls Scripted { get; } = new();

    InputState Input => Engine.Input;

    float KeyThrottle => Input.IsHeld(Key.W) || Input.IsHeld(Key.Up) ? 1f : 0f;
    float KeyBrake => Input.IsHeld(Key.S) || Input.IsHeld(Key.Down) ? 1f : 0f;

    float Pad(GamepadAxis axis) => Input.GamepadConnected ? Math.Clamp(Input.Axis(axis), 0f, 1f) : 0f;

    static float Max(float a, float b, float c, float d) => Math.Clamp(MathF.Max(MathF.Max(a, b), MathF.Max(c, d)), 0f, 1f);

    static void Pick(ref float best, float candidate)
    {
        if (MathF.Abs(candidate) > MathF.Abs(best)) best = candidate;
    }

    /// <summary>Keys give full steering only after a short ramp, and centre again when let go.</summary>
    protected internal override void BeforeUpdate()
    {
        float dt = Engine.Time.UnscaledDeltaTime;
        bool left = Input.IsHeld(Key.A) || Input.IsHeld(Key.Left);
        bool right = Input.IsHeld(Key.D) || Input.IsHeld(Key.Right);
        float target = (right ? 1f : 0f) - (left ? 1f : 0f);
        float rate = target == 0f || MathF.Sign(target) != MathF.Sign(keySteer) ? KeyReturnRate : KeySteerRate;
        keySteer = MoveTowards(keySteer, target, rate * dt);
    }

    static float MoveTowards(float value, float target, float delta) =>
        value < target ? MathF.Min(value + delta, target) : MathF.Max(value - delta, target);
}

/// <summary>One source of driver controls.</summary>
public sealed class DriverControls
{
    float throttle, brake, steering;

    public float Throttle
    {
        get => throttle;
        set => throttle = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    public float Brake
    {
        get => brake;
        set => brake = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    public float Steering
    {
        get => steering;
        set => steering = Math.Clamp(float.IsFinite(value) ? value : 0f, -1f, 1f);
    }

    public bool Handbrake { get; set; }

    public void Release()
    {
        throttle = brake = steering = 0f;
        Handbrake = false;
    }
}
