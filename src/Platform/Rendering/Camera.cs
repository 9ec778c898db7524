using System.Numerics;
using Haulfield.Platform.Mathematics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Rendering;

/// <summary>What a camera paints before it draws its objects.</summary>
public enum CameraClear
{
    /// <summary>The scene's sky gradient and a fresh depth buffer.</summary>
    Sky,
    /// <summary>The camera's background colour and a fresh depth buffer.</summary>
    SolidColor,
    /// <summary>Keeps the colours of earlier cameras; only depth is cleared (a HUD over the world).</summary>
    DepthOnly,
    Nothing,
}

/// <summary>
/// A view into the world. Cameras draw in order of <see cref="Depth"/>, each over the previous ones, so the
/// 3D world (depth 0) comes first and HUD and menu cameras (higher depths) after it.
/// <para>
/// Screen points are in window pixels with the origin at the bottom-left corner and y up; their z is the
/// distance in front of the camera along its forward axis. Viewport points run 0 to 1 across the camera's
/// rectangle. Camera space is the game's own frame: x right, y up, z forward.
/// </para>
/// </summary>
public sealed class Camera : Component
{
    float depth;

    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units, for orthographic cameras.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees, for perspective cameras.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    public float Depth
    {
        get => depth;
        set
        {
            depth = value;
            if (IsActiveAndEnabled) RenderWorld.Of(Engine).CameraDepthChanged();
        }
    }

    public CameraClear Clear { get; set; } = CameraClear.Sky;
    public Rgba Background { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Bit mask of the renderer layers this camera draws; all by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The part of the window it draws into: x, y, width, height, each 0 to 1, from the bottom-left.</summary>
    public Vector4 Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>Marks the main camera; a camera tagged "MainCamera" is main as well.</summary>
    public bool Main { get; set; }

    public bool IsMain => Main || GameObject.Tag == "MainCamera";

    /// <summary>The scene's main camera, or null when no camera is live.</summary>
    public static Camera? MainOf(Engine engine) => RenderWorld.Of(engine).MainCamera;

    public bool Draws(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>The camera's rectangle in window pixels: x, y from the bottom-left, width, height.</summary>
    public Vector4 PixelRect
    {
        get
        {
            var s = Engine.Input.ScreenSize;
            var v = Viewport;
            return new Vector4(v.X * s.X, v.Y * s.Y, MathF.Max(1f, v.Z * s.X), MathF.Max(1f, v.W * s.Y));
        }
    }

    public float Aspect
    {
        get { var r = PixelRect; return r.Z / r.W; }
    }

    /// <summary>World to camera space (row vectors: cameraPoint = worldPoint × View). Scale is ignored.</summary>
    public Matrix4x4 View
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var view);
            return view;
        }
    }

    /// <summary>
    /// Camera space to clip space with depth from -1 (near) to 1 (far). Camera space keeps the game's
    /// left-handed frame, so a renderer for a right-handed API must treat front faces as clockwise.
    /// </summary>
    public Matrix4x4 Projection(float aspect)
    {
        float n = NearClip, f = FarClip;
        var m = default(Matrix4x4);
        if (Orthographic)
        {
            float size = MathF.Max(1e-4f, OrthographicSize);
            m.M11 = 1f / (size * aspect);
            m.M22 = 1f / size;
            m.M33 = 2f / (f - n);
            m.M43 = -(f + n) / (f - n);
            m.M44 = 1f;
        }
        else
        {
            float t = 1f / MathF.Tan(FieldOfView * (MathF.PI / 360f));
            m.M11 = t / aspect;
            m.M22 = t;
            m.M33 = (f + n) / (f - n);
            m.M34 = 1f;
            m.M43 = -2f * f * n / (f - n);
        }
        return m;
    }

    public Matrix4x4 ViewProjection => View * Projection(Aspect);

    /// <summary>Half the view's width and height at distance <paramref name="distance"/>, in world units.</summary>
    public Vector2 HalfExtentAt(float distance)
    {
        float h = Orthographic ? OrthographicSize : distance * MathF.Tan(FieldOfView * (MathF.PI / 360f));
        return new Vector2(h * Aspect, h);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var cam = Vector3.Transform(world, View);
        var rect = PixelRect;
        float depthAlong = !Orthographic && MathF.Abs(cam.Z) < 1e-6f ? 1e-6f : cam.Z;
        var half = HalfExtentAt(depthAlong);
        float nx = cam.X / half.X, ny = cam.Y / half.Y;
        return new Vector3(rect.X + (nx + 1f) * 0.5f * rect.Z, rect.Y + (ny + 1f) * 0.5f * rect.W, cam.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var rect = PixelRect;
        return ViewportToWorldPoint(new Vector3((screen.X - rect.X) / rect.Z, (screen.Y - rect.Y) / rect.W, screen.Z));
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var half = HalfExtentAt(viewport.Z);
        var cam = new Vector3((viewport.X * 2f - 1f) * half.X, (viewport.Y * 2f - 1f) * half.Y, viewport.Z);
        return Transform.Position + Vector3.Transform(cam, Transform.Rotation);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        var rect = PixelRect;
        return new Vector3((s.X - rect.X) / rect.Z, (s.Y - rect.Y) / rect.W, s.Z);
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var rect = PixelRect;
        return ViewportPointToRay(new Vector2((screen.X - rect.X) / rect.Z, (screen.Y - rect.Y) / rect.W));
    }

    /// <summary>The ray from the near plane through a viewport point, along which the camera sees.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport, NearClip));
        var far = ViewportToWorldPoint(new Vector3(viewport, NearClip + 1f));
        return new Ray(near, Vector3.Normalize(far - near));
    }

    /// <summary>Whether a window pixel (origin bottom-left) falls inside this camera's rectangle.</summary>
    public bool Contains(Vector2 screen)
    {
        var r = PixelRect;
        return screen.X >= r.X && screen.Y >= r.Y && screen.X <= r.X + r.Z && screen.Y <= r.Y + r.W;
    }

    protected internal override void OnEnable()
    {
        RenderWorld.Of(Engine).Add(this);
        Input.PointerSystem.Of(Engine);
    }
    protected internal override void OnDisable() => RenderWorld.Of(Engine).Remove(this);
}
