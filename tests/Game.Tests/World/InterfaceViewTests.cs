/*
 * Moves HUD bars and panels between their shown and hidden places and checks where their sprites
 * land in the view of "HUD Camera". Each case calls Shape to set the window size, moves the
 * object, then asks Inside or Outside, which test the viewport points that Corners yields. The
 * scene is shared by all cases, so positions and window size carry over from one to the next.
 */
using System.Numerics;
using Haulfield.Game.Tests.State;
using Haulfield.Platform.Rendering;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Sprites;

namespace Haulfield.Game.Tests.World;

/// <summary>
/// The interface camera frames the HUD and the panels at every window shape: "TimerBg" and "Pause" are wholly on
/// screen at world height 1.88 and wholly off it at 4.0; every panel is wholly on screen at local (0, 0) of its
/// parent and wholly off it at local (0, 10).
/// </summary>
[Collection(GameManagerCollection.Name)]
public sealed class InterfaceViewTests : IClassFixture<GamePlayWorld>
{
    readonly GamePlayWorld world;
    readonly Camera camera;

    public InterfaceViewTests(GamePlayWorld world)
    {
        this.world = world;
        camera = world.Named("HUD Camera").GetComponent<Camera>()!;
    }

    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 1024, 768 }, { 2560, 1080 }, { 800, 800 }, { 720, 1280 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_timer_and_pause_control_show_at_1_88_and_hide_at_4(int width, int height)
    {
        Shape(width, height);
        foreach (var name in new[] { "TimerBg", "Pause" })
        {
            var bar = world.Named(name).Transform;
            // Only the height is replaced; X and Z stay as the scene has them.
            var rest = bar.Position;
            bar.Position = rest with { Y = 1.88f };
            Assert.True(Inside(bar.GameObject), $"{name} is not wholly on screen at height 1.88 in a {width}x{height} window");
            bar.Position = rest with { Y = 4f };
            Assert.True(Outside(bar.GameObject), $"{name} still shows at height 4 in a {width}x{height} window");
        }
    }

    public static TheoryData<string> PanelNames => new(
        "Level1", "Level2", "Level3", "Level4", "Level5", "Level6", "Level7", "Level8",
        "PauseMenu", "GameOver", "TimesUp", "LevelComplete", "Win");

    [Theory]
    [MemberData(nameof(PanelNames))]
    public void A_panel_shows_at_local_0_0_and_rests_out_of_view_at_local_0_10(string name)
    {
        var panel = world.Named(name).Transform;
        foreach (var (width, height) in new[] { (1280, 720), (1024, 768), (2560, 1080) })
        {
            Shape(width, height);
            panel.LocalPosition = new Vector3(0, 10, panel.LocalPosition.Z);
            Assert.True(Outside(panel.GameObject), $"{name} shows at local (0, 10) in a {width}x{height} window");
            panel.LocalPosition = new Vector3(0, 0, panel.LocalPosition.Z);
            Assert.True(Inside(panel.GameObject), $"{name} is not wholly on screen at local (0, 0) in a {width}x{height} window");
        }
        // The panel goes back out of view so that it does not stay on screen in the scene that
        // later cases share.
        panel.LocalPosition = new Vector3(0, 10, panel.LocalPosition.Z);
    }

    void Shape(int width, int height)
    {
        // The size has to be set before the frame is prepared, so that the preparation works with
        // the new window shape. Call Shape before reading viewport points.
        world.Engine.Input.ScreenSize = new Vector2(width, height);
        RenderWorld.Of(world.Engine).PrepareFrame();
    }

    bool Inside(GameObject obj) => Corners(obj).All(v => v.X is >= 0 and <= 1 && v.Y is >= 0 and <= 1);

    /// <summary>
    /// Viewport height runs from 0 to 1, so the whole object must lie past the same edge. Corners
    /// at 0.9 and 1.2 make it neither inside nor outside, and so do corners at -0.1 and 1.1.
    /// Leaving sideways does not count.
    /// </summary>
    bool Outside(GameObject obj) => Corners(obj).All(v => v.Y > 1) || Corners(obj).All(v => v.Y < 0);

    /// <summary>The viewport points of the corners of everything the object and its children draw as sprites.</summary>
    IEnumerable<Vector3> Corners(GameObject obj)
    {
        var sprites = new List<SpriteRenderer>();
        obj.GetComponentsInChildren(sprites);
        foreach (var sprite in sprites)
        {
            var (min, max) = sprite.LocalBounds;
            // A turned sprite can reach furthest with any corner, so all four are tested: min (-1,
            // -2) and max (3, 4) also give (-1, 4) and (3, -2).
            foreach (var local in new[] { min, max, new Vector2(min.X, max.Y), new Vector2(max.X, min.Y) })
                yield return camera.WorldToViewportPoint(sprite.Transform.TransformPoint(new Vector3(local, 0)));
        }
    }
}
