using System.Numerics;
using Haulfield.Platform;
using Haulfield.Platform.Content;
using Haulfield.Platform.Rendering;
using Haulfield.Platform.Sprites;
using Haulfield.Platform.UI;

namespace Haulfield.Desktop.Tests.Window;

/// <summary>The showroom loaded headless at a window size: where its objects land on screen, to know which pixels to read.</summary>
sealed class ShowroomLayout
{
    readonly Engine engine;

    public ShowroomLayout(int width, int height)
    {
        var registry = ComponentRegistry.FromAssemblies(typeof(Engine).Assembly);
        engine = new Engine(new EngineOptions { Scenes = new SceneFileSource(ContentPaths.Root, registry) });
        engine.Input.ScreenSize = new Vector2(width, height);
        engine.Scenes.LoadSceneNow("showroom");
        engine.Step(1 / 60f);
    }

    Camera CameraOf(string name) => engine.Find(name)!.GetComponent<Camera>()!;

    /// <summary>Screen point (origin bottom-left) of a world point seen by the named camera.</summary>
    public Vector2 Screen(string camera, Vector3 world)
    {
        var s = CameraOf(camera).WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public Vector3 Position(string name) => engine.Find(name)!.Transform.Position;

    /// <summary>The screen rectangle of a text mesh's block: min x, min y, max x, max y.</summary>
    public Vector4 TextBox(string name, string camera)
    {
        var obj = engine.Find(name)!;
        var (min, max) = obj.GetComponent<TextMesh>()!.LocalBounds;
        var a = Screen(camera, obj.Transform.TransformPoint(new Vector3(min, 0)));
        var b = Screen(camera, obj.Transform.TransformPoint(new Vector3(max, 0)));
        return new Vector4(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>The screen rectangle of an overlay element.</summary>
    public Vector4 Element(string name)
    {
        var obj = engine.Find(name)!;
        var r = obj.GetComponent<RectLayout>()!.LocalRect;
        var a = obj.Transform.TransformPoint(new Vector3(r.X, r.Y, 0));
        var b = obj.Transform.TransformPoint(new Vector3(r.Z, r.W, 0));
        return new Vector4(a.X, a.Y, b.X, b.Y);
    }
}
