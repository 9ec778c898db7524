/*
 * Draws the renderers that are not meshes or terrain: sprites, texts and particles. DrawFlat
 * gathers the ones this camera can see into a shared list, sorts it and draws it with depth
 * writing off, passing each item to the method for its kind. The depth measured for sorting is
 * used again to find a text's height in pixels. Sprites and particles end as quads in raylib's
 * batch, which has to be flushed around each change of state.
 */
using System.Numerics;
using Haulfield.Platform.Mathematics;
using Haulfield.Platform.Particles;
using Haulfield.Platform.Rendering;
using Haulfield.Platform.Sprites;
using Raylib_cs;
using Camera = Haulfield.Platform.Rendering.Camera;

namespace Haulfield.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    readonly record struct FlatItem(Renderer Renderer, int Order, float Depth);

    readonly List<FlatItem> flat = new();
    /// <summary>
    /// With order 0 at depth 5 and order 1 at depth 10, order 0 is drawn first; within one order,
    /// depth 10 comes before depth 5. Items equal in both have no guaranteed sequence, as List.Sort
    /// is not stable.
    /// </summary>
    static readonly Comparison<FlatItem> ByOrderThenFarToNear = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Depth.CompareTo(a.Depth);

    /// <summary>
    /// Sprites, texts and particles: lower sorting order first, then far to near; depth-tested, not depth-writing.
    /// Sprites and texts wholly outside the view (panels parked off screen until shown) are skipped.
    /// </summary>
    void DrawFlat(Camera camera, in Frustum frustum)
    {
        // The list is kept between calls to reuse its storage, so it must start empty for each
        // camera.
        flat.Clear();
        var view = camera.View;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // The view test stands last because it may have to measure text; the cheap checks
            // spare it that work.
            if (r is MeshRenderer or Terrain || !camera.Draws(r.Layer) || !InView(r, frustum)) continue;
            // Depth is the position's z in view space, which grows away from the camera.
            flat.Add(new FlatItem(r, r.SortingOrder, Vector3.Transform(r.Transform.Position, view).Z));
        }
        if (flat.Count == 0) return;
        flat.Sort(ByOrderThenFarToNear);
        // Anything still queued belongs to earlier drawing and must go out while depth writing is
        // on; the flush after the loop does the reverse for the flat items.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var item in flat)
        {
            switch (item.Renderer)
            {
                case SpriteRenderer sprite: DrawSprite(sprite); break;
                case TextMesh label: DrawText(label, camera, item.Depth); break;
                case ParticleSystem particles: DrawParticles(particles, camera); break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Sprites and texts are tested as boxes of no thickness in their own plane, carried to the
    /// world by their matrix. Particles have no box here and always count as in view.
    /// </summary>
    bool InView(Renderer r, in Frustum frustum)
    {
        (Vector2 Min, Vector2 Max) box;
        switch (r)
        {
            case SpriteRenderer sprite: box = sprite.LocalBounds; break;
            case TextMesh label: box = text.Bounds(label, label.Text, label.Version, label.Size, label.Anchor, label.Bold); break;
            default: return true;
        }
        return frustum.Sees(new Vector3(box.Min, 0), new Vector3(box.Max, 0), r.Transform.LocalToWorld);
    }

    void DrawSprite(SpriteRenderer sprite)
    {
        var colour = Gpu.Multiply(sprite.Color, sprite.StateTint);
        if (colour.A <= 0.003f) return;
        var gpu = sprite.Sprite is { } code ? textures.Get(code.Texture) : textures.Get(sprite.Texture, world.Textures);
        var region = sprite.PixelRegion ?? new Vector4(0, 0, gpu.Width, gpu.Height);
        var uvMin = new Vector2(region.X / gpu.Width, region.Y / gpu.Height);
        var uvMax = new Vector2((region.X + region.Z) / gpu.Width, (region.Y + region.W) / gpu.Height);
        var (min, max) = sprite.LocalBounds;
        if (sprite is ClippedSprite clipped)
        {
            var f = clipped.VisibleFraction;
            // An empty visible part, with right not beyond left or top not above bottom, draws
            // nothing.
            if (f.Z <= f.X || f.W <= f.Y) return;
            (min, max) = clipped.VisibleBounds;
            // Cuts the texture by the same fractions as the shape, so the picture is cropped and
            // not squeezed. With f = (0, 0, 0.5, 1) over the full texture, u runs from 0 to 0.5.
            // Both right-hand values are computed from the old uvMin before either is assigned.
            var span = uvMax - uvMin;
            (uvMin, uvMax) = (uvMin + new Vector2(f.X, f.Y) * span, uvMin + new Vector2(f.Z, f.W) * span);
        }
        // Swapping the ends mirrors the picture and leaves the corners in place. Coming after the
        // clipping, it mirrors only the part that is left.
        if (sprite.FlipX) (uvMin.X, uvMax.X) = (uvMax.X, uvMin.X);
        if (sprite.FlipY) (uvMin.Y, uvMax.Y) = (uvMax.Y, uvMin.Y);
        var b = sprite.Border;
        if (b != Vector4.Zero && sprite is not ClippedSprite && region.Z > 0 && region.W > 0)
        {
            var fractions = new Vector4(b.X / region.Z, b.Y / region.W, b.Z / region.Z, b.W / region.W);
            // Dividing by pixels per unit turns the border into local units: 16 pixels at 100 per
            // unit is 0.16. The lower limit prevents division by zero.
            Quads.DrawSliced(gpu, sprite.Transform.LocalToWorld, min, max, fractions, b / MathF.Max(1e-4f, sprite.PixelsPerUnit), Gpu.ToColor(colour));
        }
        else Quads.Draw(gpu, sprite.Transform.LocalToWorld, min, max, uvMin, uvMax, Gpu.ToColor(colour));
    }

    void DrawText(TextMesh label, Camera camera, float depth)
    {
        var toWorld = label.Transform.LocalToWorld;
        float scaleY = Vector3.TransformNormal(Vector3.UnitY, toWorld).Length();
        // If the view is 1080 pixels high and its half height at this depth is 5 units, a unit
        // covers 1080 / 10 = 108 pixels, so text of size 0.5 at scale 1 is 54 pixels tall.
        float pixelHeight = label.Size * scaleY * PixelsPerUnit(camera, depth);
        text.Draw(label, label.Text, label.Version, toWorld, label.Size, pixelHeight, label.Anchor, label.Alignment, label.Bold,
            Gpu.Multiply(label.Color, label.StateTint), label.Effect, label.EffectColor);
    }

    /// <summary>Window pixels per world unit for something <paramref name="depth"/> in front of the camera.</summary>
    static float PixelsPerUnit(Camera camera, float depth) =>
        camera.PixelRect.W / (2f * camera.HalfExtentAt(MathF.Max(depth, camera.NearClip)).Y);

    void DrawParticles(ParticleSystem system, Camera camera)
    {
        var live = system.Particles;
        if (live.Length == 0) return;
        var gpu = textures.Get(system.Texture, world.Textures);
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var tint = system.StateTint;
        // Blending applies when the batch is drawn, not when a quad is queued, so earlier quads go
        // out first.
        Rlgl.DrawRenderBatchActive();
        if (system.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
        foreach (ref readonly var p in live)
        {
            var (size, colour) = system.Appearance(p);
            var c = Gpu.ToColor(Gpu.Multiply(colour, tint));
            if (c.A == 0) continue;
            float h = size * 0.5f;
            float cos = MathF.Cos(p.Spin * p.Age), sin = MathF.Sin(p.Spin * p.Age);
            // The camera's right and up axes, turned by the spin angle and scaled to half the
            // size, keep each particle facing the camera. After a quarter turn ax points along up
            // and ay along minus right.
            var ax = (right * cos + up * sin) * h;
            var ay = (up * cos - right * sin) * h;
            Quads.Draw(gpu, p.Position - ax - ay, p.Position + ax - ay, p.Position + ax + ay, p.Position - ax + ay, Vector2.Zero, Vector2.One, c);
        }
        if (system.Additive)
        {
            // The additive quads must be drawn before normal blending returns.
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
        }
    }
}
