using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Vehicles;

/// <summary>
/// The player's driving of a <see cref="RaycastVehicle"/>: an engine with a torque curve and an automatic
/// gearbox, brakes, a handbrake, steering that narrows with speed, reverse and a top speed. It reads the shared
/// <see cref="VehicleInput"/>. Its enabled flag gives or takes the player's control: a disabled controller
/// drives nothing and leaves the brakes released (the tyres' standstill resistance still keeps a parked
/// vehicle where it is).
/// <para>
/// Pedals work as in most driving games: the brake pedal, held at a standstill, engages reverse and then
/// drives backwards; the throttle then brakes, and takes the gearbox forward again once stopped.
/// </para>
/// </summary>
public sealed class VehicleController : Component
{
    RaycastVehicle? vehicle;
    float reverseTimer;

    /// <summary>Top speed forwards, in km/h.</summary>
    public float TopSpeed { get; set; } = 60f;

    /// <summary>Top speed backwards, in km/h.</summary>
    public float ReverseTopSpeed { get; set; } = 12f;

    /// <summary>Peak engine torque in newton-metres.</summary>
    public float MaxTorque { get; set; } = 1000f;

    public float IdleRpm { get; set; } = 700f;
    public float PeakTorqueRpm { get; set; } = 1400f;
    public float RedlineRpm { get; set; } = 2400f;

    /// <summary>Forward gear ratios, first gear first.</summary>
    public float[] GearRatios { get; set; } = [6f, 3.6f, 2.3f, 1.5f, 1f];

    public float ReverseRatio { get; set; } = 6f;
    public float FinalDrive { get; set; } = 4.1f;

    /// <summary>Share of the engine's torque that reaches the wheels.</summary>
    public float Efficiency { get; set; } = 0.85f;

    /// <summary>Drag of a closed throttle, in newtons at the wheels.</summary>
    public float EngineBraking { get; set; } = 2000f;

    /// <summary>Full braking force in newtons, shared by all wheels.</summary>
    public float BrakeForce { get; set; } = 50000f;

    /// <summary>Braking force on each handbrake wheel, in newtons.</summary>
    public float HandbrakeForce { get; set; } = 30000f;

    /// <summary>Steering lock at a crawl and at <see cref="SteerFadeSpeed"/> and above, in degrees.</summary>
    public float MaxSteerAngle { get; set; } = 35f;

    public float HighSpeedSteerAngle { get; set; } = 10f;

    /// <summary>Speed in km/h at which the steering has narrowed to <see cref="HighSpeedSteerAngle"/>.</summary>
    public float SteerFadeSpeed { get; set; } = 60f;

    /// <summary>How fast the front wheels turn, in degrees per second.</summary>
    public float SteerSpeed { get; set; } = 90f;

    /// <summary>Current gear: 1 and up forwards, -1 in reverse.</summary>
    public int Gear { get; private set; } = 1;

    public float EngineRpm { get; private set; }

    /// <summary>0..1 as the driver holds the throttle in the current direction.</summary>
    public float Throttle { get; private set; }

    /// <summary>0..1 as the driver brakes; a towed trailer brakes with it.</summary>
    public float Braking { get; private set; }

    public float SpeedKmh => (vehicle?.ForwardSpeed ?? 0f) * 3.6f;

    public RaycastVehicle? Vehicle => vehicle;

    protected internal override void OnCreate()
    {
        vehicle = GetComponent<RaycastVehicle>();
        if (vehicle is null) Engine.Log.Write($"VehicleController on '{GameObject.Name}' needs a RaycastVehicle on the same object");
    }

    protected internal override void OnEnable() => VehicleInput.Of(Engine);

    protected internal override void OnDisable()
    {
        Throttle = 0f;
        Braking = 0f;
        if (vehicle is null) return;
        vehicle.DriveForce = 0f;
        vehicle.BrakeForce = 0f;
        vehicle.HandbrakeForce = 0f;
    }

    protected internal override void OnFixedUpdate()
    {
        if (vehicle is null) return;
        var input = VehicleInput.Of(Engine);
        float dt = Engine.Time.FixedDeltaTime;
        float speed = vehicle.ForwardSpeed;
        ChooseDirection(input, speed, dt);

        float pedal = Gear < 0 ? input.Brake : input.Throttle;
        float brakePedal = Gear < 0 ? input.Throttle : input.Brake;
        Throttle = pedal;
        Braking = brakePedal;

        float drive = EngineForce(MathF.Abs(speed)) * pedal;
        float top = (Gear < 0 ? ReverseTopSpeed : TopSpeed) / 3.6f;
        float along = Gear < 0 ? -speed : speed;
        // The governor fades the drive over the last 3% below the top speed.
        drive *= Math.Clamp((top - along) / (0.03f * top), 0f, 1f);
        vehicle.DriveForce = Gear < 0 ? -drive : drive;

        // A closed throttle, or running away downhill past the top speed, drags on the engine.
        bool coasting = pedal < 0.05f || along > top * 1.02f;
        float engineBrake = coasting && MathF.Abs(speed) > 0.5f ? EngineBraking : 0f;
        vehicle.BrakeForce = BrakeForce * brakePedal + engineBrake;
        vehicle.HandbrakeForce = input.Handbrake ? HandbrakeForce : 0f;

        float kmh = MathF.Abs(speed) * 3.6f;
        float narrowing = Math.Clamp(kmh / MathF.Max(SteerFadeSpeed, 1f), 0f, 1f);
        float lockAngle = MaxSteerAngle + (HighSpeedSteerAngle - MaxSteerAngle) * narrowing;
        float target = input.Steering * lockAngle;
        float step = SteerSpeed * dt;
        vehicle.SteerAngle = Math.Clamp(target, vehicle.SteerAngle - step, vehicle.SteerAngle + step);
    }

    void ChooseDirection(VehicleInput input, float speed, float dt)
    {
        bool stopped = MathF.Abs(speed) < 0.5f;
        if (Gear > 0)
        {
            // Holding the brake at a standstill for a moment selects reverse.
            reverseTimer = stopped && input.Brake > 0.1f && input.Throttle < 0.1f ? reverseTimer + dt : 0f;
            if (reverseTimer > 0.25f)
            {
                Gear = -1;
                reverseTimer = 0f;
            }
        }
        else if (input.Throttle > 0.1f && (stopped || speed > 0f) && input.Brake < 0.1f)
        {
            Gear = 1;
        }
    }

    /// <summary>Tractive force at full throttle for a road speed, with the gearbox picking its gear.</summary>
    float EngineForce(float speed)
    {
        float radius = DrivenRadius();
        float wheelRpm = speed / (2f * MathF.PI * radius) * 60f;
        float ratio;
        if (Gear < 0)
        {
            ratio = ReverseRatio;
        }
        else
        {
            int gears = Math.Max(1, GearRatios.Length);
            Gear = Math.Clamp(Gear, 1, gears);
            float rpmHere = wheelRpm * GearRatios[Gear - 1] * FinalDrive;
            if (rpmHere > RedlineRpm * 0.95f && Gear < gears) Gear++;
            else if (Gear > 1 && wheelRpm * GearRatios[Gear - 2] * FinalDrive < RedlineRpm * 0.75f) Gear--;
            ratio = GearRatios[Gear - 1];
        }
        EngineRpm = Math.Clamp(wheelRpm * ratio * FinalDrive, IdleRpm, RedlineRpm);
        return Torque(EngineRpm) * ratio * FinalDrive * Efficiency / radius;
    }

    /// <summary>Torque rises from 70% at idle to its peak, then falls to 60% at the redline.</summary>
    float Torque(float rpm)
    {
        if (rpm <= PeakTorqueRpm)
        {
            float t = Math.Clamp((rpm - IdleRpm) / MathF.Max(PeakTorqueRpm - IdleRpm, 1f), 0f, 1f);
            return MaxTorque * (0.7f + 0.3f * t);
        }
        float u = Math.Clamp((rpm - PeakTorqueRpm) / MathF.Max(RedlineRpm - PeakTorqueRpm, 1f), 0f, 1f);
        return MaxTorque * (1f - 0.4f * u * u);
    }

    float DrivenRadius()
    {
        if (vehicle is null) return 0.5f;
        foreach (var w in vehicle.Wheels)
            if (w.Driven) return MathF.Max(w.Radius * w.Scale, 0.05f);
        return 0.5f;
    }
}
