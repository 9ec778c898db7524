using Haulfield.Platform.Particles;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Sprites;
using Haulfield.Platform.UI;

namespace Haulfield.Platform.Rendering;

/// <summary>
/// Everything visible in the running game, as the renderer reads it: cameras, renderers, canvases, lights
/// and the scene's environment, plus the shared material and texture libraries. Components join while
/// they are live. Before drawing it lays out canvases, places view anchors and advances particles.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    readonly List<Camera> cameras = new();
    readonly List<Renderer> renderers = new();
    readonly List<Canvas> canvases = new();
    readonly List<Light> lights = new();
    readonly List<ViewAnchor> anchors = new();
    readonly List<ParticleSystem> particles = new();
    readonly List<Camera> sortedCameras = new();
    readonly List<Canvas> sortedCanvases = new();
    bool camerasDirty;

    public MaterialLibrary Materials { get; } = new();
    public TextureLibrary Textures { get; } = new();
    public MeshLibrary Meshes { get; } = new();

    /// <summary>Installed by the renderer: the size of a text block (text, line height, bold) in the same units as the line height.</summary>
    public Func<string, float, bool, System.Numerics.Vector2>? MeasureText { get; set; }

    /// <summary>The scene's sky, fog and ambient light; defaults when the scene has no <see cref="Atmosphere"/>.</summary>
    public Atmosphere? Atmosphere { get; internal set; }

    public IReadOnlyList<Renderer> Renderers => renderers;
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Live canvases in drawing order: lower <see cref="Canvas.SortingOrder"/> first, ties in joining order.</summary>
    public IReadOnlyList<Canvas> CanvasesInOrder
    {
        get
        {
            sortedCanvases.Clear();
            sortedCanvases.AddRange(canvases);
            SortStably(sortedCanvases, static c => c.SortingOrder);
            return sortedCanvases;
        }
    }

    /// <summary>Insertion sort by key: stable, allocation-free, and these lists hold a handful of items.</summary>
    static void SortStably<T>(List<T> items, Func<T, float> key)
    {
        for (int i = 1; i < items.Count; i++)
        {
            var item = items[i];
            float k = key(item);
            int j = i - 1;
            while (j >= 0 && key(items[j]) > k) { items[j + 1] = items[j]; j--; }
            items[j + 1] = item;
        }
    }
    public IReadOnlyList<Light> Lights => lights;

    /// <summary>Live cameras in drawing order: lower <see cref="Camera.Depth"/> first.</summary>
    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            if (camerasDirty)
            {
                sortedCameras.Clear();
                sortedCameras.AddRange(cameras);
                SortStably(sortedCameras, static c => c.Depth);
                camerasDirty = false;
            }
            return sortedCameras;
        }
    }

    /// <summary>The camera tagged "MainCamera" (or marked main), else the first live camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras) if (c.IsMain) return c;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The engine's render world, added on first use.</summary>
    public static RenderWorld Of(Engine engine) => engine.GetSystem<RenderWorld>() ?? engine.AddSystem(new RenderWorld());

    internal void Add(Camera c) { cameras.Add(c); camerasDirty = true; }
    internal void Remove(Camera c) { cameras.Remove(c); camerasDirty = true; }
    internal void CameraDepthChanged() => camerasDirty = true;
    internal void Add(Renderer r) => renderers.Add(r);
    internal void Remove(Renderer r) => renderers.Remove(r);
    internal void Add(Canvas c) => canvases.Add(c);
    internal void Remove(Canvas c) => canvases.Remove(c);
    internal void Add(Light l) => lights.Add(l);
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(ViewAnchor a) => anchors.Add(a);
    internal void Remove(ViewAnchor a) => anchors.Remove(a);
    internal void Add(ParticleSystem p) => particles.Add(p);
    internal void Remove(ParticleSystem p) => particles.Remove(p);

    /// <summary>The first live directional light: the sun.</summary>
    public Light? Sun
    {
        get
        {
            foreach (var l in lights) if (l.Kind == LightKind.Directional) return l;
            return null;
        }
    }

    protected internal override void AfterUpdate()
    {
        float dt = Engine.Time.DeltaTime;
        for (int i = 0; i < particles.Count; i++) particles[i].Simulate(dt);
    }

    protected internal override void AfterLateUpdate() => PrepareFrame();

    /// <summary>
    /// Brings layout up to date with the current screen size: anchors first (they move whole groups),
    /// then canvases and their rectangles. The pointer system and the renderer both rely on it.
    /// </summary>
    public void PrepareFrame()
    {
        var screen = Engine.Input.ScreenSize;
        for (int i = 0; i < anchors.Count; i++) anchors[i].Place(screen);
        for (int i = 0; i < canvases.Count; i++) canvases[i].Layout(screen);
    }

    protected internal override void ObjectDestroyed(GameObject obj) { }
}
