using System.Numerics;
using Haulfield.Desktop.Window;
using Haulfield.Platform;
using Haulfield.Platform.Diagnostics;
using Haulfield.Platform.Rendering;
using Raylib_cs;
using Camera = Haulfield.Platform.Rendering.Camera;


namespace Haulfield.Desktop.Rendering;

/// <summary>
/// Draws the engine's visible world each frame, between the window's begin and end of drawing. Cameras
/// draw in depth order, each into its viewport: its sky or background, opaque meshes (repeats instanced),
/// terrain chunks, transparent meshes far to near, then sprites, texts and particles by sorting order,
/// then the canvases it renders. Overlay canvases come last, over everything.
/// <para>
/// The game's frame is left-handed (x right, y up, z forward) and raylib's is right-handed. The camera's
/// projection maps the game's frame straight to the screen, which mirrors the winding of every triangle:
/// meshes therefore cull their "front" in raylib's terms, which are the game's back faces.
/// </para>
/// It makes its GPU resources at the first frame; dispose of it before the window closes.
/// </summary>
public sealed partial class SceneRenderer : IFrameRenderer, IDisposable
{
    const int CullFront = 0, CullBack = 1;
    static readonly Atmosphere DefaultAtmosphere = new();

    readonly string contentFolder;
    readonly Log log;
    Shaders shaders = null!;
    GpuTextures textures = null!;
    GpuMeshes meshes = null!;
    Fonts fonts = null!;
    TextDrawer text = null!;
    bool loaded;
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    Engine? attached;
    int frame;
    RenderWorld world = null!;

    /// <param name="contentFolder">The folder holding fonts/ and textures/.</param>
    public SceneRenderer(string contentFolder, Log log)
    {
        this.contentFolder = contentFolder;
        this.log = log;
        drawTerrainChunk = DrawTerrainChunk;
    }

    /// <summary>GPU resources need the window's graphics context, so they are made at the first frame.</summary>
    void Load()
    {
        shaders = new Shaders();
        textures = new GpuTextures(contentFolder, log);
        meshes = new GpuMeshes();
        fonts = new Fonts(contentFolder, log);
        text = new TextDrawer(fonts);
        loaded = true;
    }

    /// <summary>Triangles sent to the card in the last frame (terrain and meshes).</summary>
    public int TrianglesLastFrame { get; private set; }

    /// <summary>Draw calls for meshes in the last frame; instanced repeats count once per batch.</summary>
    public int MeshBatchesLastFrame { get; private set; }

    public void Draw(Engine engine)
    {
        if (!loaded) Load();
        Attach(engine);
        world.PrepareFrame();
        TrianglesLastFrame = 0;
        MeshBatchesLastFrame = 0;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var cameras = world.Cameras;
        if (cameras.Count == 0 || cameras[0].Clear is CameraClear.DepthOnly or CameraClear.Nothing)
            Raylib.ClearBackground(new Color(24, 28, 36, 255));
        for (int i = 0; i < cameras.Count; i++) DrawCamera(cameras[i]);
        DrawOverlays(width, height);
        text.EndFrame();
        if (++frame % 120 == 0) ForgetDestroyedTerrains();
    }

    void Attach(Engine engine)
    {
        if (attached == engine) return;
        attached = engine;
        world = RenderWorld.Of(engine);
        world.MeasureText = fonts.Measure;
    }

    void DrawCamera(Camera camera)
    {
        var rect = camera.PixelRect;
        float aspect = rect.Z / rect.W;
        var view = camera.View;
        var projection = camera.Projection(aspect);
        var viewProjection = view * projection;
        var env = world.Atmosphere ?? DefaultAtmosphere;
        var frustum = new Frustum(viewProjection);
        var sight = new Sight(camera, env);
        bool solid = CollectMeshes(camera, frustum, sight);

        Rlgl.DrawRenderBatchActive();
        SetViewport(rect);
        // A camera that draws only sprites and texts over earlier ones writes no depth, so it needs no fresh
        // depth to test against: it skips both, which keeps the interface pass cheap.
        bool depthTested = solid || camera.Clear != CameraClear.DepthOnly;
        Clear(camera, depthTested);
        UseMatrices(projection, view);
        if (depthTested) Rlgl.EnableDepthTest();
        PrepareLighting(camera.Transform.Position);
        DrawOpaque(camera, frustum, sight);
        if (camera.Clear == CameraClear.Sky)
        {
            DrawSky(env, viewProjection);
            UseMatrices(projection, view);
        }
        DrawBlended();
        DrawFlat(camera, frustum);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        DrawCameraCanvases(camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        RestoreScreen();
    }

    static void SetViewport(Vector4 rect)
    {
        // The camera rectangle is in window units; the framebuffer may hold more pixels (high DPI).
        float sx = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        float sy = Raylib.GetRenderHeight() / (float)Math.Max(1, Raylib.GetScreenHeight());
        int x = (int)(rect.X * sx), y = (int)(rect.Y * sy), w = (int)MathF.Ceiling(rect.Z * sx), h = (int)MathF.Ceiling(rect.W * sy);
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
    }

    /// <summary>The sky is painted after the opaque world, so <see cref="CameraClear.Sky"/> clears depth alone.</summary>
    static void Clear(Camera camera, bool depth)
    {
        switch (camera.Clear)
        {
            case CameraClear.SolidColor:
                var bg = Gpu.ToColor(camera.Background);
                Rlgl.ClearColor(bg.R, bg.G, bg.B, 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClear.Sky:
            case CameraClear.DepthOnly when depth:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    /// <summary>
    /// Paints the sky on the far plane behind the opaque world: the depth test leaves out every pixel
    /// something already covers, so the sky costs only what shows of it.
    /// </summary>
    void DrawSky(Atmosphere env, in Matrix4x4 viewProjection)
    {
        Matrix4x4.Invert(viewProjection, out var inverse);
        var sky = shaders.Sky;
        Raylib.SetShaderValueMatrix(sky, shaders.SkyInverseViewProjection, Gpu.ToRaylib(inverse));
        Raylib.SetShaderValue(sky, shaders.SkyTop, Gpu.Rgb(env.SkyTop), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, shaders.SkyHorizon, Gpu.Rgb(env.SkyHorizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, shaders.SkyBottom, Gpu.Rgb(env.SkyBottom), ShaderUniformDataType.Vec3);
        var (sunDirection, sunColour) = Sun();
        Raylib.SetShaderValue(sky, shaders.SkySun, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, shaders.SkySunColor, sunColour, ShaderUniformDataType.Vec3);
        UseMatrices(Matrix4x4.Identity, Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(sky);
        Quads.Draw(textures.White, new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0), Vector2.Zero, Vector2.One, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
    }

    (Vector3 Direction, Vector3 Colour) Sun()
    {
        if (world.Sun is { } sun) return (sun.Transform.Forward, Gpu.Rgb(sun.Color) * sun.Intensity);
        return (Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f)), new Vector3(1f, 0.96f, 0.88f));
    }

    void PrepareLighting(Vector3 eye)
    {
        var env = world.Atmosphere ?? DefaultAtmosphere;
        var (direction, colour) = Sun();
        foreach (var s in shaders.AllLit)
        {
            s.Set(s.SunDirection, direction);
            s.Set(s.SunColor, colour);
            s.Set(s.AmbientSky, Gpu.Rgb(env.AmbientSky));
            s.Set(s.AmbientGround, Gpu.Rgb(env.AmbientGround));
            s.Set(s.FogColor, Gpu.Rgb(env.FogColor));
            s.Set(s.FogRange, env.Fog ? new Vector2(env.FogStart, env.FogEnd) : new Vector2(1e8f, 2e8f));
            s.Set(s.ViewPosition, eye);
        }
    }

    static void UseMatrices(in Matrix4x4 projection, in Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Gpu.ToRaylib(projection));
        Rlgl.SetMatrixModelView(Gpu.ToRaylib(view));
    }

    static void RestoreScreen()
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Rlgl.Viewport(0, 0, w, h);
        // raylib's own 2D drawing: window units, origin top-left.
        var ortho = Matrix4x4.CreateOrthographicOffCenter(0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 0, -1, 1);
        ortho.M33 = -1f;
        Rlgl.SetMatrixProjection(Gpu.ToRaylib(ortho));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    void Report(string message)
    {
        if (reported.Add(message)) log.Write(message);
    }

    public void Dispose()
    {
        if (!loaded) return;
        loaded = false;
        foreach (var t in terrains.Values) t.Unload();
        meshes.Dispose();
        textures.Dispose();
        fonts.Dispose();
        shaders.Dispose();
    }
}
