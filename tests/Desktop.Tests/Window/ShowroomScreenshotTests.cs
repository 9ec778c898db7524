using System.Numerics;
using Haulfield.Desktop.Tests.CommandLine;

namespace Haulfield.Desktop.Tests.Window;

/// <summary>
/// The showroom drawn by the real program. Each check reads pixels where the headless model says an
/// object lands, with tolerances wide enough for any correct renderer and narrow enough to catch a
/// wrong one: unlit or mirrored geometry, a missing sky, broken blending, empty text, interface off screen.
/// </summary>
public class ShowroomScreenshotTests
{
    [WindowFact]
    public void The_showroom_shows_lit_shapes_a_sky_blended_sprites_and_text()
    {
        var shot = WindowRun.Capture("showroom", 1280, 720);
        var layout = new ShowroomLayout(1280, 720);

        // The block stands left of the camera: its front faces the sun, its right side is in shade.
        var block = layout.Position("Lit Block");
        var front = layout.Screen("Main Camera", block + new Vector3(0, 0, -1.1f));
        var side = layout.Screen("Main Camera", block + new Vector3(1.1f, 0, 0.2f));
        Assert.True(front.X < 640 && side.X > front.X, "the block shows left of centre with its +x side on the right: the world is not mirrored");
        float lit = shot.Brightness(front.X, front.Y), shaded = shot.Brightness(side.X, side.Y);
        Assert.True(lit > shaded + 40, $"lit face {lit:F0} against shaded face {shaded:F0}");
        Assert.InRange(shaded, 40, 200);

        // The sky above the horizon: blue over red, bright.
        var sky = shot.At(640, 700);
        Assert.True(sky.B > sky.R + 40 && sky.B > 170, $"sky pixel {sky}");

        // Half-transparent red over opaque white is pink; over the world it is darker.
        var overlap = layout.Screen("HUD Camera", layout.Position("Opaque White") + new Vector3(0.35f, 0, 0));
        var pink = shot.At(overlap.X, overlap.Y);
        Assert.InRange(pink.R, (byte)235, (byte)255);
        Assert.InRange(pink.G, (byte)108, (byte)150);
        Assert.InRange(pink.B, (byte)108, (byte)150);
        var white = layout.Screen("HUD Camera", layout.Position("Opaque White") + new Vector3(-0.4f, 0, 0));
        Assert.True(shot.Brightness(white.X, white.Y, 2) > 245, "the opaque sprite is white");

        // The outlined yellow text has yellow glyph pixels and dark outline pixels inside its box.
        var box = layout.TextBox("Outline Text", "HUD Camera");
        int yellow = shot.Count(box.X, box.Y, box.Z, box.W, c => c.R > 200 && c.G > 160 && c.B < 140);
        int dark = shot.Count(box.X, box.Y, box.Z, box.W, c => c.R < 70 && c.G < 70 && c.B < 80);
        Assert.True(yellow > 200, $"{yellow} yellow glyph pixels");
        Assert.True(dark > 100, $"{dark} outline pixels");
    }

    [WindowFact]
    public void A_resized_window_keeps_the_interface_inside_the_view()
    {
        foreach (var (width, height) in new[] { (800, 600), (1280, 540) })
        {
            var shot = WindowRun.Capture("showroom", width, height, seconds: 1.0);
            Assert.Equal((width, height), (shot.Width, shot.Height));
            var layout = new ShowroomLayout(width, height);
            foreach (var name in new[] { "OK Button", "Score Panel" })
            {
                var r = layout.Element(name);
                Assert.True(r.X >= 0 && r.Y >= 0 && r.Z <= width && r.W <= height, $"{name} at {r} leaves the {width}x{height} window");
            }
            var ok = layout.Element("OK Button");
            // A point on the button's face away from its label: the button's blue.
            var c = shot.At(ok.X + (ok.Z - ok.X) * 0.12f, (ok.Y + ok.W) / 2);
            Assert.True(c.B > 170 && c.R < 110, $"OK button pixel {c} at {width}x{height}");
            var panel = layout.Element("Score Panel");
            var p = shot.At(panel.X + (panel.Z - panel.X) * 0.05f, (panel.Y + panel.W) / 2);
            Assert.True(p.R < 70 && p.B < 110 && p.B > p.R, $"score panel pixel {p} at {width}x{height}");
        }
    }
}
