using System.Numerics;
using Haulfield.Platform.Particles;
using Haulfield.Platform.Rendering;
using Haulfield.Platform.Scenes;

namespace Haulfield.Game.Menus;

/// <summary>
/// Scrolls the background's texture along x at <see cref="speed"/> cycles per game second and starts the
/// scene's two particle effects, "collision" and "partical1", drawn over the sprites at sorting order 50.
/// The material is shared, so everything using it scrolls together; switching the behaviour off puts the
/// offset back as it was found.
/// </summary>
public sealed class bgScrollling : Component
{
    static readonly string[] Particles = ["collision", "partical1"];

    /// <summary>Texture cycles per second along x.</summary>
    public float speed;

    /// <summary>The main-texture offset found at the first run.</summary>
    Vector2 savedOffset;

    Material? material;
    double nextLogAt;

    protected override void OnStart()
    {
        material = GetComponent<MeshRenderer>()?.SharedMaterial;
        if (material is null) Engine.Log.Write($"bgScrollling on '{GameObject.Name}' has no mesh renderer to scroll");
        else savedOffset = material.MainTextureOffset;

        foreach (var name in Particles)
        {
            var particles = Engine.Find(name)?.GetComponent<ParticleSystem>();
            if (particles is null)
            {
                Engine.Log.Write($"bgScrollling: no particle system '{name}' in the scene");
                continue;
            }
            particles.Renderer.SortingOrder = 50;
            particles.Play();
        }
    }

    protected override void OnUpdate()
    {
        if (material is null) return;
        double cycles = Engine.Time.Time * speed;
        float x = (float)(cycles - Math.Floor(cycles));
        if (x >= 1f) x = 0f; // a value just below a whole number rounds up to 1 as a float
        material.MainTextureOffset = new Vector2(x, 0);
        // The offset line once a second rather than every frame: a frame's worth of log lines would fill game.log.
        if (Engine.Time.Time >= nextLogAt)
        {
            Engine.Log.Write("X1 :" + x.ToString(System.Globalization.CultureInfo.InvariantCulture));
            nextLogAt = Engine.Time.Time + 1.0;
        }
    }

    protected override void OnDisable()
    {
        if (material is not null) material.MainTextureOffset = savedOffset;
    }
}
