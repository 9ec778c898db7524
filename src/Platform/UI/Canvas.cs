using System.Numerics;
using Haulfield.Platform.Rendering;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.UI;

public enum CanvasMode
{
    /// <summary>Drawn over every camera, in window pixels.</summary>
    Overlay,
    /// <summary>Drawn by <see cref="Canvas.RenderCamera"/> right after its world, filling its view.</summary>
    Camera,
}

/// <summary>
/// The root of an interface. Its children lay out in canvas units: the window's size scaled so that
/// <see cref="ReferenceResolution"/> fits, matching width (<see cref="Match"/> 0), height (1) or a blend,
/// so the interface keeps its proportions at any window size. Each frame the canvas places its own
/// object: in window pixels (origin bottom-left) for an overlay, or on a plane in front of its camera.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasMode Mode { get; set; } = CanvasMode.Overlay;

    /// <summary>The camera that draws a camera canvas; without one it draws as an overlay.</summary>
    public Rendering.Camera? RenderCamera { get; set; }

    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);
    public float Match { get; set; } = 0.5f;

    /// <summary>Canvases draw lower orders first; the pointer tries higher orders first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Distance of a camera canvas in front of its camera.</summary>
    public float PlaneDistance { get; set; } = 10f;

    /// <summary>Window pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's own size in canvas units, as of the last layout.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>The camera actually drawing it, or null for an overlay.</summary>
    public Rendering.Camera? DrawingCamera => Mode == CanvasMode.Camera && RenderCamera is { IsActiveAndEnabled: true } c ? c : null;

    protected internal override void OnEnable()
    {
        RenderWorld.Of(Engine).Add(this);
        Input.PointerSystem.Of(Engine);
    }
    protected internal override void OnDisable() => RenderWorld.Of(Engine).Remove(this);

    /// <summary>Pixels per canvas unit for a view of <paramref name="pixels"/>: a log-space blend of the width and height ratios.</summary>
    public static float ScaleFor(Vector2 pixels, Vector2 reference, float match)
    {
        float w = MathF.Log2(MathF.Max(1, pixels.X) / MathF.Max(1, reference.X));
        float h = MathF.Log2(MathF.Max(1, pixels.Y) / MathF.Max(1, reference.Y));
        return MathF.Pow(2, w + (h - w) * Math.Clamp(match, 0, 1));
    }

    internal void Layout(Vector2 screen)
    {
        var camera = DrawingCamera;
        var pixelRect = camera?.PixelRect ?? new Vector4(0, 0, MathF.Max(1, screen.X), MathF.Max(1, screen.Y));
        var pixels = new Vector2(pixelRect.Z, pixelRect.W);
        ScaleFactor = ScaleFor(pixels, ReferenceResolution, Match);
        Size = pixels / ScaleFactor;

        if (camera is null)
        {
            SetPose(new Vector3(pixelRect.X + pixels.X / 2, pixelRect.Y + pixels.Y / 2, 0), Quaternion.Identity, ScaleFactor);
        }
        else
        {
            var half = camera.HalfExtentAt(PlaneDistance);
            var centre = camera.Transform.Position + camera.Transform.Forward * PlaneDistance;
            SetPose(centre, camera.Transform.Rotation, half.Y * 2 / Size.Y);
        }

        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) LayoutChild(children[i], Size, new Vector2(0.5f));
    }

    void SetPose(Vector3 position, Quaternion rotation, float scale)
    {
        var t = Transform;
        if (Vector3.DistanceSquared(t.Position, position) > 1e-10f) t.Position = position;
        if (Quaternion.Dot(t.Rotation, rotation) < 0.999999f) t.Rotation = rotation;
        var s = new Vector3(scale, scale, 1);
        if (t.Parent is null && t.LocalScale != s) t.LocalScale = s;
    }

    static void LayoutChild(Transform t, Vector2 parentSize, Vector2 parentPivot)
    {
        if (!t.GameObject.ActiveSelf) return;
        var rect = t.GameObject.GetComponent<RectLayout>();
        Vector2 size = parentSize, pivot = parentPivot;
        if (rect is not null)
        {
            rect.Apply(parentSize, parentPivot);
            size = rect.RectSize;
            pivot = rect.Pivot;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) LayoutChild(children[i], size, pivot);
    }
}
