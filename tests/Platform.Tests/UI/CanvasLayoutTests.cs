/*
 * Checks that canvas layout keeps elements in place and in proportion across window sizes, and
 * that a camera canvas fills the camera's view. Interface builds an engine with two anchored
 * elements under a canvas designed for 1280x720, and OnScreen turns an element's local rectangle
 * into the coordinates the assertions compare. Layout reacts during a step, so a test that changes
 * the window, an element or the camera steps once before measuring.
 */
using System.Numerics;
using Haulfield.Platform.Rendering;
using Haulfield.Platform.Tests.Rendering;
using Haulfield.Platform.UI;

namespace Haulfield.Platform.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// Corner hangs 20 units in from the top right, its pivot being that same corner. Strip
    /// stretches along the bottom edge: its width is the canvas width plus -40, which a centred
    /// pivot splits into 20 units on either side.
    /// </summary>
    static Engine Interface(float width, float height) => new ViewWorld(width, height)
        .Add("Canvas", Vector3.Zero, o => o.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720))
        .Add("Corner", Vector3.Zero, o =>
        {
            var r = o.AddComponent<RectLayout>();
            r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(1, 1);
            r.AnchoredPosition = new Vector2(-20, -20);
            r.SizeDelta = new Vector2(300, 100);
        }, parent: "Canvas")
        .Add("Strip", Vector3.Zero, o =>
        {
            var r = o.AddComponent<RectLayout>();
            r.AnchorMin = new Vector2(0, 0);
            r.AnchorMax = new Vector2(1, 0);
            r.Pivot = new Vector2(0.5f, 0);
            r.SizeDelta = new Vector2(-40, 80);
        }, parent: "Canvas")
        .Start();

    /// <summary>The element's rectangle in window pixels from the bottom-left: min x, min y, max x, max y.</summary>
    static Vector4 OnScreen(Engine engine, string name)
    {
        var obj = engine.Find(name)!;
        // The rectangle holds its minimum in X and Y and its maximum in Z and W. Transforming
        // these two points is enough because the elements are not rotated.
        var r = obj.GetComponent<RectLayout>()!.LocalRect;
        var a = obj.Transform.TransformPoint(new Vector3(r.X, r.Y, 0));
        var b = obj.Transform.TransformPoint(new Vector3(r.Z, r.W, 0));
        return new Vector4(a.X, a.Y, b.X, b.Y);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    public void Anchored_elements_stay_on_screen_and_in_proportion(float width, float height)
    {
        var engine = Interface(width, height);
        // Interface leaves the canvas's blend unset, so these cases also require its default to
        // act as 0.5. For 800x600 the ratios 0.625 and 0.833 give about 0.722, which puts the
        // corner's right edge near 785.6.
        float scale = Canvas.ScaleFor(new Vector2(width, height), new Vector2(1280, 720), 0.5f);

        var corner = OnScreen(engine, "Corner");
        Assert.Equal(width - 20 * scale, corner.Z, 2);
        Assert.Equal(height - 20 * scale, corner.W, 2);
        // Width over height must stay 3 in windows of other shapes, which shows that both axes
        // share one scale.
        Assert.Equal(300f / 100f, (corner.Z - corner.X) / (corner.W - corner.Y), 3);
        Assert.True(corner.X >= 0 && corner.Y >= 0, $"the corner panel left the {width}x{height} window: {corner}");

        var strip = OnScreen(engine, "Strip");
        Assert.Equal(20 * scale, strip.X, 2);
        Assert.Equal(width - 20 * scale, strip.Z, 2);
        Assert.Equal(0, strip.Y, 2);
        Assert.Equal(80 * scale, strip.W, 2);
    }

    [Fact]
    public void The_scale_blends_width_and_height_in_log_space()
    {
        var reference = new Vector2(1280, 720);
        Assert.Equal(1.5f, Canvas.ScaleFor(new Vector2(1920, 1080), reference, 0.5f), 4);
        Assert.Equal(2f, Canvas.ScaleFor(new Vector2(2560, 720), reference, 0f), 4);
        Assert.Equal(1f, Canvas.ScaleFor(new Vector2(2560, 720), reference, 1f), 4);
        // The width ratio is 2 and the height ratio 1, so the halfway blend is 2 to the power 0.5,
        // about 1.414, where a plain average would give 1.5. Blends of 0 and 1 above take width
        // alone and height alone.
        Assert.Equal(MathF.Sqrt(2), Canvas.ScaleFor(new Vector2(2560, 720), reference, 0.5f), 4);
    }

    [Fact]
    public void A_resized_window_moves_anchored_elements_with_their_edge()
    {
        var engine = Interface(1280, 720);
        engine.Input.ScreenSize = new Vector2(1600, 720);
        // The new size reaches the elements during this step. The scale becomes the root of 1.25,
        // about 1.118, so the corner's edge lands near 1577.6.
        engine.Step(1 / 60f);
        var corner = OnScreen(engine, "Corner");
        float scale = Canvas.ScaleFor(new Vector2(1600, 720), new Vector2(1280, 720), 0.5f);
        Assert.Equal(1600 - 20 * scale, corner.Z, 2);
    }

    [Fact]
    public void A_moved_element_keeps_its_new_place_relative_to_its_anchor()
    {
        var engine = Interface(1280, 720);
        var corner = engine.Find("Corner")!;
        // Moves the transform directly, not the anchored position. The step must carry the offset
        // over, (-20, -20) becoming (-120, -70), instead of putting the element back.
        corner.Transform.LocalPosition += new Vector3(-100, -50, 0);
        engine.Step(1 / 60f);
        Assert.Equal(new Vector2(-120, -70), corner.GetComponent<RectLayout>()!.AnchoredPosition);

        engine.Input.ScreenSize = new Vector2(1920, 1080);
        engine.Step(1 / 60f);
        // At 1.5 times the scale the adopted offset of 120 becomes 180 pixels, so the edge stands
        // at 1740.
        Assert.Equal(1920 - 120 * 1.5f, OnScreen(engine, "Corner").Z, 2);
    }

    [Fact]
    public void A_camera_canvas_fills_its_cameras_view()
    {
        var engine = new ViewWorld(1280, 720)
            .Camera("Ui Camera", new Vector3(0, 0, -10), c => { c.Orthographic = true; c.OrthographicSize = 5; })
            .Add("Canvas", Vector3.Zero, o =>
            {
                var canvas = o.AddComponent<Canvas>();
                canvas.Mode = CanvasMode.Camera;
                canvas.PlaneDistance = 10;
            })
            .Add("Full", Vector3.Zero, o =>
            {
                var r = o.AddComponent<RectLayout>();
                r.AnchorMin = Vector2.Zero;
                r.AnchorMax = Vector2.One;
                r.SizeDelta = Vector2.Zero;
            }, parent: "Canvas")
            .Start();
        // The camera is looked up in the started engine, so it is assigned late and takes another
        // step to affect the layout.
        engine.Find("Canvas")!.GetComponent<Canvas>()!.RenderCamera = engine.Find("Ui Camera")!.GetComponent<Camera>();
        engine.Step(1 / 60f);
        var full = OnScreen(engine, "Full");
        // These are world units, not pixels: an orthographic size of 5 is half the view's height,
        // and 16:9 makes half the width about 8.89.
        Assert.Equal(-5 * 16f / 9f, full.X, 3);
        Assert.Equal(-5, full.Y, 3);
        Assert.Equal(5 * 16f / 9f, full.Z, 3);
        Assert.Equal(5, full.W, 3);
    }
}
