/*
 * Checks the camera's conversions between world points, screen points and rays, and its projection
 * matrix, for perspective and orthographic views. Build starts a small engine with a single posed
 * camera and hands that camera back; the tests then call it directly, without stepping further.
 * Screen points are in pixels from the bottom left corner, with y upward, and their z is the depth
 * along the view direction, which is what makes the way back to the world possible.
 */
using System.Numerics;
using Haulfield.Platform.Rendering;

namespace Haulfield.Platform.Tests.Rendering;

public class CameraConversionTests
{
    /// <summary>
    /// Both the orthographic size and the field of view are set, whichever projection is asked for.
    /// The camera must be marked as main, because MainOf is how it is found again.
    /// </summary>
    static Camera Build(bool orthographic, float width, float height, Vector3 position, Vector3 euler)
    {
        var engine = new ViewWorld(width, height).Camera("Main Camera", position, c =>
        {
            c.Orthographic = orthographic;
            c.OrthographicSize = 5;
            c.FieldOfView = 60;
            c.Main = true;
        }, euler).Start();
        return Camera.MainOf(engine)!;
    }

    /// <summary>
    /// Wide and tall screens are both included, so swapping width and height in the aspect ratio
    /// would show.
    /// </summary>
    public static TheoryData<bool, float, float> Views => new()
    {
        { true, 1280, 720 }, { true, 800, 600 }, { true, 720, 1280 },
        { false, 1280, 720 }, { false, 1920, 1080 }, { false, 600, 800 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void World_points_survive_a_trip_to_the_screen_and_back(bool orthographic, float width, float height)
    {
        var camera = Build(orthographic, width, height, new Vector3(3, 4, -10), new Vector3(15, 30, 0));
        foreach (var world in new[] { new Vector3(0, 0, 0), new Vector3(5, 2, 6), new Vector3(-4, 7, 3) })
        {
            var screen = camera.WorldToScreenPoint(world);
            // The depth kept in screen.Z goes back in unchanged; x and y alone would only fix a
            // line through the world.
            var back = camera.ScreenToWorldPoint(screen);
            Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back} via {screen}");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void An_orthographic_screen_corner_is_half_the_view_height_and_the_aspect_away(float width, float height)
    {
        var camera = Build(true, width, height, new Vector3(2, 1, -10), Vector3.Zero);
        var corner = camera.ScreenToWorldPoint(Vector3.Zero);
        // The view is 5 up and 5 × aspect sideways from the centre. At 1280 by 720 that is 8.89,
        // so the corner lies at 2 - 8.89 = -6.89.
        Assert.Equal(2 - 5 * width / height, corner.X, 3);
        Assert.Equal(1 - 5, corner.Y, 3);
        // Depth 0 is the plane of the camera itself, hence its own z.
        Assert.Equal(-10, corner.Z, 3);
    }

    [Fact]
    public void Right_and_up_of_the_view_are_the_cameras_right_and_up()
    {
        var ahead = Build(false, 1280, 720, Vector3.Zero, Vector3.Zero);
        var right = ahead.WorldToScreenPoint(new Vector3(2, 0, 10));
        var up = ahead.WorldToScreenPoint(new Vector3(0, 2, 10));
        // The centre of the screen is (640, 360); a point straight to the right must move x only.
        Assert.True(right.X > 640 && Math.Abs(right.Y - 360) < 1e-3f, $"+x showed at {right}");
        Assert.True(up.Y > 360, $"+y showed at {up}");
        // Depth is measured along the view direction, not as the distance to the point, which
        // would be about 10.2 here.
        Assert.Equal(10, right.Z, 4);

        // Turned a quarter to the right, the camera looks along +x and sees -z on its right.
        var turned = Build(false, 1280, 720, Vector3.Zero, new Vector3(0, 90, 0));
        Assert.True(turned.WorldToScreenPoint(new Vector3(10, 0, -2)).X > 640);
        Assert.True(turned.WorldToScreenPoint(new Vector3(-10, 0, 0)).Z < 0, "a point behind is at negative depth");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ray_through_a_screen_point_passes_the_world_point_drawn_there(bool orthographic)
    {
        var camera = Build(orthographic, 1280, 720, new Vector3(0, 5, -8), new Vector3(25, -10, 0));
        var target = new Vector3(1.5f, 0.5f, 4);
        var screen = camera.WorldToScreenPoint(target);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toTarget = target - ray.Origin;
        // The dot product gives how far along the ray the closest point to the target lies. That
        // holds only for a direction of unit length, which the last check confirms.
        var along = Vector3.Dot(toTarget, ray.Direction);
        Assert.True(Vector3.Distance(ray.At(along), target) < 1e-3f);
        Assert.Equal(1f, ray.Direction.Length(), 4);
    }

    [Fact]
    public void The_projection_puts_the_near_plane_at_minus_one_and_the_far_plane_at_one()
    {
        var camera = Build(false, 1280, 720, Vector3.Zero, Vector3.Zero);
        var p = camera.Projection(16f / 9f);
        // The camera is unrotated at the origin, so these points can be given directly in view
        // space, with +z ahead. Dividing by W below turns the result into normalised screen depth.
        var near = Vector4.Transform(new Vector4(0, 0, camera.NearClip, 1), p);
        var far = Vector4.Transform(new Vector4(0, 0, camera.FarClip, 1), p);
        var right = Vector4.Transform(new Vector4(1, 0, 5, 1), p);
        Assert.Equal(-1, near.Z / near.W, 4);
        Assert.Equal(1, far.Z / far.W, 4);
        Assert.True(right.X / right.W > 0, "the game's +x stays to the right on screen");
    }
}
