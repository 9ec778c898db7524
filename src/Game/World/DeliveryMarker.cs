using System.Numerics;
using Haulfield.Platform.Mathematics;
using Haulfield.Platform.Rendering;
using Haulfield.Platform.Scenes;

namespace Haulfield.Game.World;

/// <summary>
/// Makes the delivery point easy to find: every frame it lays <see cref="Ring"/> flat on the ground below
/// the point and lets it breathe, and pulses the glow of <see cref="Beam"/>, a column of light seen from
/// afar. Both follow the point wherever the level moves it. The pulse runs on game time, so a frozen game
/// freezes the marker too.
/// </summary>
public sealed class DeliveryMarker : Component
{
    public Transform? Ring { get; set; }
    public MeshRenderer? Beam { get; set; }

    /// <summary>Seconds for one breath of the ring and the beam.</summary>
    public float Period { get; set; } = 1.6f;

    /// <summary>How much the ring grows at the top of a breath, as a fraction of its size.</summary>
    public float Swell { get; set; } = 0.18f;

    public Rgba BeamColor { get; set; } = new(1f, 0.8f, 0.2f, 0.35f);

    Vector3 ringScale;

    protected override void OnStart()
    {
        if (Ring is not null) ringScale = Ring.LocalScale;
    }

    protected override void OnLateUpdate()
    {
        float phase = 0.5f + 0.5f * MathF.Sin((float)(Engine.Time.Time * MathF.Tau / MathF.Max(0.1f, Period)));
        if (Ring is not null)
        {
            var centre = Transform.Position;
            Ring.Position = new Vector3(centre.X, Ground.HeightBelow(Engine, centre) + 0.06f, centre.Z);
            Ring.Rotation = Quaternion.Identity;
            float grow = 1f + Swell * phase;
            Ring.LocalScale = new Vector3(ringScale.X * grow, ringScale.Y, ringScale.Z * grow);
        }
        if (Beam is not null)
            Beam.Tint = new Rgba(BeamColor.R, BeamColor.G, BeamColor.B, BeamColor.A * (0.55f + 0.45f * phase));
    }
}
