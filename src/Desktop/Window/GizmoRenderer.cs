using System.Numerics;
using Haulfield.Platform;
using Haulfield.Platform.Scenes;
using Raylib_cs;

namespace Haulfield.Desktop.Window;

/// <summary>
/// Draws the scene graph plainly: every active object as a sun-shaded box at its world pose and scale,
/// a line from each child to its parent, and the objects' names, seen by a camera that frames them all.
/// Enough to look at a scene before it has its real looks.
/// <para>
/// The game's world has +x to the right of an object facing +z; raylib's has +x to the left of it, so
/// every point is mirrored in z on its way to the screen.
/// </para>
/// </summary>
public sealed class GizmoRenderer : IFrameRenderer
{
    const float Ambient = 0.4f;
    const int LabelSize = 16;

    static readonly Vector3 TowardsSun = Vector3.Normalize(new Vector3(0.45f, 1f, 0.3f));
    static readonly Vector3 ViewDirection = Vector3.Normalize(new Vector3(0.6f, 0.75f, 1f));
    static readonly Color Sky = new(150, 190, 225, 255);
    static readonly Color Link = new(250, 250, 250, 255);
    static readonly Color Edge = new(30, 30, 35, 255);

    static readonly Color[] Palette =
    [
        new(214, 124, 66, 255), new(96, 156, 92, 255), new(200, 176, 84, 255), new(84, 128, 184, 255),
        new(170, 92, 92, 255), new(128, 116, 160, 255), new(150, 150, 140, 255), new(90, 160, 160, 255),
    ];

    /// <summary>Corners of a unit box about its centre, bit 0 = x, bit 1 = y, bit 2 = z.</summary>
    static readonly Vector3[] UnitCorners = BuildCorners();

    /// <summary>The four corners of each face, in order round the face.</summary>
    static readonly int[] Faces = [0, 2, 6, 4, 1, 5, 7, 3, 0, 4, 5, 1, 2, 3, 7, 6, 0, 1, 3, 2, 4, 6, 7, 5];

    static readonly int[] Edges = [0, 1, 2, 3, 4, 5, 6, 7, 0, 2, 1, 3, 4, 6, 5, 7, 0, 4, 1, 5, 2, 6, 3, 7];

    readonly List<GameObject> drawn = new();
    readonly Vector3[] corners = new Vector3[8];
    Camera3D camera = new(Vector3.One, Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);

    public void Draw(Engine engine)
    {
        drawn.Clear();
        if (engine.Scenes.ActiveScene is { } active) Collect(active.Roots);
        Collect(engine.Scenes.KeptScene.Roots);

        Raylib.ClearBackground(Sky);
        var (low, high) = Bounds();
        FrameCamera(low, high);
        Raylib.BeginMode3D(camera);
        Rlgl.DisableBackfaceCulling();
        DrawGround(low, high);
        for (int i = 0; i < drawn.Count; i++) DrawObject(drawn[i]);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();

        for (int i = 0; i < drawn.Count; i++) DrawLabel(drawn[i]);
        if (engine.Scenes.ActiveScene is { } scene) Raylib.DrawText(scene.Name, 12, 10, 20, Edge);
        Raylib.DrawFPS(Raylib.GetScreenWidth() - 90, 10);
    }

    void Collect(IReadOnlyList<GameObject> roots)
    {
        for (int i = 0; i < roots.Count; i++) CollectOne(roots[i]);
    }

    void CollectOne(GameObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        drawn.Add(obj);
        var children = obj.Transform.Children;
        for (int c = 0; c < children.Count; c++) CollectOne(children[c].GameObject);
    }

    static Vector3 ToScreenSpace(Vector3 world) => new(world.X, world.Y, -world.Z);

    void CornersOf(GameObject obj)
    {
        var toWorld = obj.Transform.LocalToWorld;
        for (int i = 0; i < 8; i++) corners[i] = ToScreenSpace(Vector3.Transform(UnitCorners[i], toWorld));
    }

    (Vector3 Low, Vector3 High) Bounds()
    {
        if (drawn.Count == 0) return (-Vector3.One, Vector3.One);
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        for (int i = 0; i < drawn.Count; i++)
        {
            CornersOf(drawn[i]);
            for (int c = 0; c < 8; c++)
            {
                low = Vector3.Min(low, corners[c]);
                high = Vector3.Max(high, corners[c]);
            }
        }
        return (low, high);
    }

    void FrameCamera(Vector3 low, Vector3 high)
    {
        var centre = (low + high) * 0.5f;
        float radius = MathF.Max(1f, (high - low).Length() * 0.5f);
        // Far enough that a sphere round everything fits the 45 degree view.
        float distance = radius / MathF.Sin(MathF.PI / 8f);
        camera.Target = centre;
        camera.Position = centre + ViewDirection * distance;
        Rlgl.SetClipPlanes(MathF.Max(0.05f, distance - 2f * radius), distance + 2f * radius);
    }

    static void DrawGround(Vector3 low, Vector3 high)
    {
        const int Slices = 20;
        float span = MathF.Max(high.X - low.X, high.Z - low.Z) * 1.5f;
        float spacing = MathF.Max(0.5f, MathF.Ceiling(span / Slices));
        Rlgl.PushMatrix();
        Rlgl.Translatef((low.X + high.X) * 0.5f, low.Y - 0.01f, (low.Z + high.Z) * 0.5f);
        Raylib.DrawGrid(Slices, spacing);
        Rlgl.PopMatrix();
    }

    void DrawObject(GameObject obj)
    {
        CornersOf(obj);
        var centre = ToScreenSpace(obj.Transform.Position);
        var colour = Palette[PaletteIndex(obj.Name)];
        for (int f = 0; f < Faces.Length; f += 4)
        {
            Vector3 a = corners[Faces[f]], b = corners[Faces[f + 1]], c = corners[Faces[f + 2]], d = corners[Faces[f + 3]];
            var normal = Vector3.Cross(b - a, d - a);
            if (normal.LengthSquared() < 1e-12f) continue;
            normal = Vector3.Normalize(normal);
            if (Vector3.Dot(normal, (a + c) * 0.5f - centre) < 0) normal = -normal;
            var shade = Shade(colour, Ambient + (1f - Ambient) * MathF.Max(0f, Vector3.Dot(normal, TowardsSun)));
            Raylib.DrawTriangle3D(a, b, c, shade);
            Raylib.DrawTriangle3D(a, c, d, shade);
        }
        for (int e = 0; e < Edges.Length; e += 2) Raylib.DrawLine3D(corners[Edges[e]], corners[Edges[e + 1]], Edge);
        if (obj.Transform.Parent is { } parent) Raylib.DrawLine3D(centre, ToScreenSpace(parent.Position), Link);
    }

    void DrawLabel(GameObject obj)
    {
        var anchor = ToScreenSpace(obj.Transform.Position);
        if (Vector3.Dot(anchor - camera.Position, camera.Target - camera.Position) <= 0) return;
        var point = Raylib.GetWorldToScreen(anchor, camera);
        int width = Raylib.MeasureText(obj.Name, LabelSize);
        int x = (int)point.X - width / 2, y = (int)point.Y - LabelSize / 2;
        Raylib.DrawText(obj.Name, x + 1, y + 1, LabelSize, Edge);
        Raylib.DrawText(obj.Name, x, y, LabelSize, Color.RayWhite);
    }

    static Color Shade(Color colour, float light) =>
        new((byte)(colour.R * light), (byte)(colour.G * light), (byte)(colour.B * light), colour.A);

    /// <summary>A colour that stays the same for a name from run to run.</summary>
    static int PaletteIndex(string name)
    {
        uint hash = 2166136261;
        foreach (char ch in name) hash = (hash ^ ch) * 16777619;
        hash ^= hash >> 15;
        return (int)(hash % (uint)Palette.Length);
    }

    static Vector3[] BuildCorners()
    {
        var result = new Vector3[8];
        for (int i = 0; i < 8; i++)
            result[i] = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
        return result;
    }
}
