/*
 * Compares the engine's renderer with plain raylib calls on one scene and prints both frame times
 * and their ratio. Run first starts the program again as a child under a virtual display, unless
 * an environment variable marks it as that child. In the child, Build makes the scene,
 * MeasureEngine times stepping and drawing it, and BareLoop then copies the prepared scene into
 * raylib resources and times drawing those. BareLoop has to come second, because it reads the
 * camera, layout and terrain state that the engine's frames leave behind. GPU work needs the open
 * window, so it is opened first and closed last.
 */
using System.Diagnostics;
using System.Numerics;
using Haulfield.Desktop.Rendering;
using Haulfield.Platform;
using Haulfield.Platform.Content;
using Haulfield.Platform.Mathematics;
using Haulfield.Platform.Rendering;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.UI;
using Raylib_cs;
using Camera = Haulfield.Platform.Rendering.Camera;
using Image = Haulfield.Platform.UI.Image;
using Material = Haulfield.Platform.Rendering.Material;
using Transform = Haulfield.Platform.Scenes.Transform;

namespace Haulfield.Bench;

/// <summary>
/// Frame time of a gameplay-like view — 500 meshes (repeats of a few prefabs), a 256 × 256 m terrain, an
/// interface of 30 sprites and 20 texts — drawn by the engine, and the same meshes drawn by a bare raylib
/// loop with no engine in between, in one run under Xvfb at 1280×720 with LP_NUM_THREADS=8. Without those
/// conditions it starts itself again under them.
/// </summary>
public sealed class RenderBench : IBenchmark
{
    const int Width = 1280, Height = 720, WarmUp = 90, Frames = 600;
    const string ChildFlag = "HAULFIELD_RENDER_BENCH_CHILD";

    public string Name => "render";
    public string Description => "engine renderer against a bare raylib loop: 500 meshes, terrain, 30 sprites, 20 texts";

    public void Run(TextWriter output)
    {
        // Without this check the child would start another child, and so on without end. Setting
        // the variable by hand runs the bench on the current display.
        if (Environment.GetEnvironmentVariable(ChildFlag) != "1")
        {
            Relaunch(output);
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Haulfield render bench");
        try
        {
            var engine = BuildEngine();
            // The using variables are disposed when the try block ends, which is before the
            // finally closes the window, so GPU resources are released while their context exists.
            using var renderer = new SceneRenderer(ContentPaths.Root, engine.Log);
            var (engineMs, allocated) = MeasureEngine(engine, renderer);
            output.WriteLine($"engine frame: {engineMs:F2} ms ({1000 / engineMs:F0} fps), {renderer.TrianglesLastFrame} triangles in {renderer.MeshBatchesLastFrame} mesh draws");
            output.WriteLine($"engine allocation: {allocated:F0} bytes/frame");
            using var bare = new BareLoop(engine, renderer);
            double bareMs = bare.Measure();
            output.WriteLine($"bare raylib frame: {bareMs:F2} ms ({1000 / bareMs:F0} fps), {bare.Triangles} triangles in {bare.Draws} mesh draws");
            // With 10 ms against 8 ms this prints 1.250 and 25.0% overhead.
            output.WriteLine($"engine / bare: {engineMs / bareMs:F3} ({(engineMs / bareMs - 1) * 100:F1}% overhead)");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static void Relaunch(TextWriter output)
    {
        var self = typeof(RenderBench).Assembly.Location;
        var start = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The -a option lets xvfb-run pick a free display number. The virtual screen has the
        // window's size, and the last argument must equal Name, because the child selects its
        // benchmark by it.
        foreach (var a in (string[])["-a", "-s", $"-screen 0 {Width}x{Height}x24", "dotnet", self, "render"]) start.ArgumentList.Add(a);
        // Fixes the thread count of Mesa's llvmpipe software renderer, so figures do not follow
        // the machine's core count.
        start.Environment["LP_NUM_THREADS"] = "8";
        start.Environment[ChildFlag] = "1";
        try
        {
            using var child = Process.Start(start)!;
            // Reading stderr starts before the blocking read of stdout; otherwise a child that
            // filled the stderr pipe could leave both processes waiting for each other.
            var stderr = child.StandardError.ReadToEndAsync();
            // The child also prints the "==" heading from Program, which the parent has already
            // printed, so those lines are dropped.
            foreach (var line in child.StandardOutput.ReadToEnd().Split('\n'))
                if (line.Length > 0 && !line.StartsWith("==", StringComparison.Ordinal)) output.WriteLine(line);
            child.WaitForExit();
            if (child.ExitCode != 0) output.WriteLine($"render bench failed (exit {child.ExitCode}): {stderr.Result.Trim()}");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this exception when the program cannot be started; reporting it
            // as a skip lets the remaining benchmarks run.
            output.WriteLine("render bench skipped: xvfb-run is not installed (apt-get install xvfb)");
        }
    }

    /// <summary>
    /// Averages whole frames after the warm-up: the step, the drawing and raylib's end of frame.
    /// The byte figure covers this thread only.
    /// </summary>
    static (double Ms, double Bytes) MeasureEngine(Engine engine, SceneRenderer renderer)
    {
        for (int i = 0; i < WarmUp; i++) Frame(engine, renderer);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Frames; i++) Frame(engine, renderer);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / Frames;
        return (ms, (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)Frames);
    }

    static void Frame(Engine engine, SceneRenderer renderer)
    {
        // Set before the step, so that the step works with the current window size.
        engine.Input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        engine.Step(1 / 60f);
        Raylib.BeginDrawing();
        renderer.Draw(engine);
        Raylib.EndDrawing();
    }

    /// <summary>A gameplay view: a camera behind a truck on a road through a yard, trees and fences, with the HUD up.</summary>
    static Engine BuildEngine()
    {
        var engine = new Engine(new EngineOptions { Scenes = new CodeSceneSource().Add("bench", Build) });
        engine.Scenes.LoadSceneNow("bench");
        return engine;
    }

    static void Build(Scene scene, Engine e)
    {
        // Creates a detached object and attaches it, as a scene root when no parent is given.
        // Position, scale and yaw are local to the parent.
        GameObject Add(string name, Vector3 position, Transform? parent = null, Vector3? scale = null, float yaw = 0)
        {
            var o = e.CreateDetached(name);
            if (parent is null) scene.AddRoot(o); else o.Transform.SetParent(parent, keepWorldPose: false);
            o.Transform.LocalPosition = position;
            o.Transform.LocalScale = scale ?? Vector3.One;
            o.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
            return o;
        }
        void Mesh(GameObject o, string mesh, string material)
        {
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
        }
        var world = RenderWorld.Of(e);
        // Textured materials stay white so that the picture's own colours come through; the others
        // show just their colour.
        foreach (var (name, colour, texture) in (ReadOnlySpan<(string, string, string)>)[
            ("paint", "#d8453a", ""), ("leaves", "#4f8a3a", ""), ("bark", "#6b4a2f", ""), ("wood", "#ffffff", "wood"),
            ("metal", "#ffffff", "metal"), ("grass", "#ffffff", "grass"), ("tyre", "#26272b", "")])
        {
            Rgba.TryParseHex(colour, out var c);
            var m = world.Materials.Get(name);
            m.Color = c;
            m.Texture = texture;
        }

        var camera = Add("Main Camera", new Vector3(0, 6, -14));
        camera.Tag = "MainCamera";
        camera.Transform.LocalEulerAngles = new Vector3(12, 0, 0);
        camera.AddComponent<Camera>().FarClip = 600;
        Add("Sun", Vector3.Zero).Transform.LocalEulerAngles = new Vector3(45, 45, 0);
        // The last root is the Sun added just above, so the light and atmosphere go on it; another
        // root added in between would receive them instead.
        scene.Roots[^1].AddComponent<Light>();
        scene.Roots[^1].AddComponent<Atmosphere>();
        // The terrain extends from its object's position towards positive x, so −128 centres its
        // 256 m on the road at x = 0.
        var ground = Add("Terrain", new Vector3(-128, 0, -40)).AddComponent<Terrain>();
        ground.FlatArea = new Vector4(100, 20, 156, 200);
        ground.HillHeight = 22;

        int meshes = 0;
        for (int i = 0; i < 120; i++)
        {
            // Even trees stand left and odd ones right, 9 to 21 m from the middle: i = 3 gives 9 +
            // 21 % 13 = 17, so x = 17 and z = −4.3.
            float x = (i % 2 == 0 ? -1 : 1) * (9 + (i * 7) % 13), z = -10 + i * 1.9f;
            var tree = Add($"Tree ({i})", new Vector3(x, 0, z), yaw: i * 37);
            Mesh(Add("Trunk", new Vector3(0, 1, 0), tree.Transform, new Vector3(0.45f, 2, 0.45f)), "cylinder", "bark");
            Mesh(Add("Crown", new Vector3(0, 3.3f, 0), tree.Transform, new Vector3(2.6f, 3.2f, 2.6f)), "cone", "leaves");
            meshes += 2;
        }
        for (int i = 0; i < 150; i++)
        {
            // Integer division pairs the posts across the road: 4 and 5 both stand at z = −2, on
            // opposite sides.
            var post = Add($"Fence ({i})", new Vector3(i % 2 == 0 ? -5.5f : 5.5f, 0.6f, -8 + (i / 2) * 3f), scale: new Vector3(0.2f, 1.2f, 0.2f));
            Mesh(post, "box", "wood");
            meshes++;
        }
        // Trees give 240 meshes and posts 150. Each truck adds seven, so the loop stops after 16
        // trucks, at 502.
        for (int i = 0; meshes < 500; i++)
        {
            // Three trucks abreast, with rows 14 m apart: truck 4 is in the middle lane at z = 18.
            var truck = Add($"Truck ({i})", new Vector3((i % 3 - 1) * 3.2f, 0, 4 + (i / 3) * 14f));
            Mesh(Add("Cab", new Vector3(0, 1.9f, 3.3f), truck.Transform, new Vector3(2.3f, 2.1f, 2.2f)), "box", "paint");
            Mesh(Add("Trailer", new Vector3(0, 1.05f, -1.2f), truck.Transform, new Vector3(2.4f, 0.25f, 6.6f)), "box", "wood");
            Mesh(Add("Chassis", new Vector3(0, 0.75f, 0), truck.Transform, new Vector3(2.2f, 0.35f, 9.6f)), "box", "metal");
            for (int w = 0; w < 4; w++)
            {
                // The lowest bit of w picks the side, and w below 2 the front axle.
                var wheel = Add("Wheel", new Vector3(w % 2 == 0 ? -1.1f : 1.1f, 0.45f, w < 2 ? 3.2f : -3.4f), truck.Transform, new Vector3(0.9f, 0.35f, 0.9f));
                // The cylinder stands along y, so a quarter turn about z lays its axis across the
                // truck.
                wheel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
                Mesh(wheel, "cylinder", "tyre");
            }
            meshes += 7;
        }

        var canvas = Add("Canvas", Vector3.Zero).AddComponent<Canvas>();
        for (int i = 0; i < 30; i++)
        {
            var icon = Add($"Icon ({i})", Vector3.Zero, canvas.Transform);
            var rect = icon.AddComponent<RectLayout>();
            // Rows of ten at three heights: icon 23 sits at 0.35 across and 0.5 up.
            rect.AnchorMin = rect.AnchorMax = new Vector2(i % 10 / 10f + 0.05f, i < 10 ? 0.08f : i < 20 ? 0.9f : 0.5f);
            rect.SizeDelta = new Vector2(64, 64);
            var image = icon.AddComponent<Image>();
            image.Texture = i % 2 == 0 ? "button" : "circle";
            image.Color = new Rgba(0.3f, 0.6f, 0.9f, 0.9f);
        }
        for (int i = 0; i < 20; i++)
        {
            var label = Add($"Label ({i})", Vector3.Zero, canvas.Transform);
            var rect = label.AddComponent<RectLayout>();
            // Rows of five, 0.15 apart: label 7 sits at 0.5 across and 0.35 up.
            rect.AnchorMin = rect.AnchorMax = new Vector2(i % 5 / 5f + 0.1f, 0.2f + i / 5 * 0.15f);
            rect.SizeDelta = new Vector2(220, 40);
            var text = label.AddComponent<Label>();
            text.Text = $"Label {i:00}: 02:30";
            text.FontSize = 28;
            // BareLoop draws plain text, so an effect here would give the engine extra work and
            // spoil the comparison.
            text.Effect = Platform.Sprites.TextEffect.None;
        }
    }

    /// <summary>The same picture with raylib alone: prepared matrices, the same meshes, shader, sky, pictures and texts.</summary>
    sealed unsafe class BareLoop : IDisposable
    {
        /// <summary>
        /// One entry for each pair of mesh and material, holding the matrices of all its copies,
        /// already transposed for raylib.
        /// </summary>
        readonly List<(Raylib_cs.Mesh Mesh, Raylib_cs.Material Material, Matrix4x4[] Transforms)> groups = new();
        readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4 Transform)> chunks = new();
        readonly List<(Raylib_cs.Texture2D Texture, Rectangle Destination)> pictures = new();
        readonly List<(byte[] Text, Vector2 At)> texts = new();
        readonly Shaders shaders = new();
        readonly Raylib_cs.Texture2D white;
        readonly Font font;
        readonly Matrix4x4 view, projection, viewProjection;
        readonly Vector3 eye;

        /// <summary>
        /// Does the preparation once, outside the timed frames: it uploads meshes, textures and
        /// font and fixes matrices and screen positions. The result is a snapshot, so later changes
        /// to the scene do not reach it.
        /// </summary>
        public BareLoop(Engine engine, SceneRenderer renderer)
        {
            var world = RenderWorld.Of(engine);
            var camera = world.MainCamera!;
            eye = camera.Transform.Position;
            view = camera.View;
            projection = camera.Projection(camera.Aspect);
            // System.Numerics multiplies row vectors, so the view stands first and is applied
            // first.
            viewProjection = view * projection;
            // A plain white texture lets untextured materials and the sky quad go through shaders
            // that sample one. The CPU image can go once it is uploaded.
            var image = Raylib.GenImageColor(4, 4, Color.White);
            white = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            font = Raylib.LoadFontEx(Path.Combine(ContentPaths.Root, "fonts", "DejaVuSans-Bold.ttf"), 28, null, 0);
            var textures = new Dictionary<string, Raylib_cs.Texture2D>();

            var byKey = new Dictionary<(MeshData, Material), List<Matrix4x4>>();
            foreach (var r in world.Renderers)
            {
                // The terrain is also in this list; it is handled further down as chunks.
                if (r is not MeshRenderer m) continue;
                var key = (world.Meshes.Get(m.Mesh)!, m.SharedMaterial);
                if (!byKey.TryGetValue(key, out var list)) byKey[key] = list = new();
                // System.Numerics keeps the translation in the last row, while raylib expects it
                // in the last column.
                list.Add(Matrix4x4.Transpose(m.Transform.LocalToWorld));
            }
            foreach (var ((mesh, material), list) in byKey)
            {
                // The threshold of three must match the test in Frame, because the instanced
                // shader takes its transforms from the instanced draw call. In this scene each of
                // the six groups is above it.
                var lit = list.Count >= 3 ? shaders.Instanced : shaders.Single;
                var m = Raylib.LoadMaterialDefault();
                m.Shader = lit.Shader;
                m.Maps[0].Texture = material.Texture.Length > 0 ? Upload(world.Textures.Get(material.Texture)!, textures) : white;
                // The casts cut off fractions, so 0.5 becomes 127. Alpha is forced to opaque.
                m.Maps[0].Color = new Color((byte)(material.Color.R * 255), (byte)(material.Color.G * 255), (byte)(material.Color.B * 255), (byte)255);
                groups.Add((GpuMeshes.Upload(mesh), m, list.ToArray()));
            }
            // The terrain chunks and detail levels the engine chose for this view.
            var terrain = (Terrain)world.Renderers.First(r => r is Terrain);
            // The choice is made once and replayed each frame, which holds because the camera does
            // not move.
            new TerrainChunks(terrain).Draw(new Frustum(viewProjection), new Sight(camera, world.Atmosphere!), (mesh, toWorld) => chunks.Add((mesh, Matrix4x4.Transpose(toWorld))));
            grass = Upload(world.Textures.Get("grass")!, textures);

            // Looks at direct children only, which is where Build puts the icons and labels.
            foreach (var canvas in world.Canvases)
                foreach (var child in canvas.Transform.Children)
                {
                    var rect = child.GameObject.GetComponent<RectLayout>()!;
                    var p = child.Position;
                    float s = canvas.ScaleFactor;
                    if (child.GameObject.GetComponent<Image>() is { } img)
                        pictures.Add((Upload(world.Textures.Get(img.Texture)!, textures), new Rectangle(p.X - rect.RectSize.X * s / 2, Height - p.Y - rect.RectSize.Y * s / 2, rect.RectSize.X * s, rect.RectSize.Y * s)));
                    if (child.GameObject.GetComponent<Label>() is { } label)
                    {
                        // raylib reads a C string, so the bytes need a closing zero.
                        var bytes = System.Text.Encoding.UTF8.GetBytes(label.Text + "\0");
                        texts.Add((bytes, new Vector2(p.X - 100, Height - p.Y - 14)));
                    }
                }
        }

        readonly Raylib_cs.Texture2D grass;
        public int Triangles { get; private set; }
        public int Draws { get; private set; }

        /// <summary>
        /// Textures are cached by name, so a picture shared by several materials or icons is
        /// uploaded once.
        /// </summary>
        static Raylib_cs.Texture2D Upload(Platform.Rendering.Texture2D texture, Dictionary<string, Raylib_cs.Texture2D> cache)
        {
            if (cache.TryGetValue(texture.Name, out var gpu)) return gpu;
            var pixels = texture.GetPixels32();
            // The array stays pinned while raylib reads it through the pointer. The image borrows
            // managed memory, so it must not be passed to UnloadImage.
            fixed (Rgba32* p = pixels)
            {
                var image = new Raylib_cs.Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = Raylib.LoadTextureFromImage(image);
            }
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
            cache[texture.Name] = gpu;
            return gpu;
        }

        /// <summary>
        /// Uses the same warm-up and frame counts as MeasureEngine, so the two averages can be
        /// compared.
        /// </summary>
        public double Measure()
        {
            for (int i = 0; i < WarmUp; i++) Frame();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < Frames; i++) Frame();
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds / Frames;
        }

        /// <summary>
        /// Draws the sky, then meshes and terrain with depth testing, then the interface on top
        /// without it. Changing that order changes what covers what.
        /// </summary>
        void Frame()
        {
            Raylib.BeginDrawing();
            Rlgl.ClearScreenBuffers();
            Rlgl.DrawRenderBatchActive();
            // The sky shader takes the inverse matrix, which leads from screen positions back into
            // the world.
            Matrix4x4.Invert(viewProjection, out var inverse);
            Raylib.SetShaderValueMatrix(shaders.Sky, shaders.SkyInverseViewProjection, Matrix4x4.Transpose(inverse));
            // With both matrices at identity, the corners from −1 to 1 cover the whole screen.
            Rlgl.SetMatrixProjection(Matrix4x4.Identity);
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            Raylib.BeginShaderMode(shaders.Sky);
            Quads.Draw(white, new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0), Vector2.Zero, Vector2.One, Color.White);
            // Leaving the shader flushes the batched quad, so it is drawn before the matrices
            // change below.
            Raylib.EndShaderMode();

            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            // In rlgl 0 culls front faces and 1 back faces; the usual mode is put back after the
            // terrain.
            Rlgl.SetCullFace(0);
            // Uniforms belong to one shader program, so both need the full set.
            foreach (var s in (ReadOnlySpan<LitShader>)[shaders.Single, shaders.Instanced])
            {
                s.Set(s.UvTransform, new Vector4(1, 1, 0, 0));
                // Matches the Sun's pitch and yaw of 45 degrees: sin 45° × cos 45° = 0.5 across
                // and −sin 45°, about −0.7, down.
                s.Set(s.SunDirection, Vector3.Normalize(new Vector3(0.5f, -0.7f, 0.5f)));
                s.Set(s.SunColor, new Vector3(0.8f));
                s.Set(s.AmbientSky, new Vector3(0.4f, 0.45f, 0.54f));
                s.Set(s.AmbientGround, new Vector3(0.27f, 0.25f, 0.22f));
                s.Set(s.FogRange, new Vector2(120, 520));
                s.Set(s.ViewPosition, eye);
            }
            int triangles = 0, draws = 0;
            foreach (var (mesh, material, transforms) in groups)
            {
                // An instanced call counts as one draw whatever its number of copies, while the
                // triangle count below multiplies by them.
                if (transforms.Length >= 3) { Raylib.DrawMeshInstanced(mesh, material, transforms, transforms.Length); draws++; }
                else foreach (var t in transforms) { Raylib.DrawMesh(mesh, material, t); draws++; }
                triangles += mesh.TriangleCount * transforms.Length;
            }
            var ground = shaders.Single.Prepare(grass, Color.White);
            shaders.Single.Set(shaders.Single.UvTransform, new Vector4(1, 1, 0, 0));
            foreach (var (mesh, t) in chunks) { Raylib.DrawMesh(mesh, ground, t); triangles += mesh.TriangleCount; draws++; }
            // Flushes anything still batched before culling, depth and matrices change under it.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(1);
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthTest();
            // Passing Height as the bottom and 0 as the top makes y run downwards in pixels, as
            // the stored positions expect.
            var ortho = Matrix4x4.CreateOrthographicOffCenter(0, Width, Height, 0, -1, 1);
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(ortho));
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            // The tint is the icon colour from Build in bytes: 0.3, 0.6, 0.9 and 0.9 times 255,
            // rounded.
            foreach (var (texture, destination) in pictures)
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), destination, Vector2.Zero, 0, new Color(77, 153, 230, 230));
            // Size 28 is the size the font was loaded at, so glyphs are not rescaled.
            foreach (var (text, at) in texts)
                fixed (byte* p = text) Raylib.DrawTextEx(font, (sbyte*)p, at, 28, 0.56f, Color.White);
            Raylib.EndDrawing();
            // Overwritten each frame, so Run prints the totals of the last one.
            Triangles = triangles;
            Draws = draws;
        }

        /// <summary>
        /// Must run while the window is open, because unloading shaders and font textures needs its
        /// graphics context.
        /// </summary>
        public void Dispose()
        {
            shaders.Dispose();
            Raylib.UnloadFont(font);
        }
    }
}
