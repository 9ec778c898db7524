/*
 * Runs the menu's moving and sounding components in a real engine and checks where a known number
 * of seconds or frames leaves them. The drift, background and drag tests build their objects by
 * hand in a MenuWorld, while the music test loads a small scene from a temporary folder because it
 * is about reloading. Expected values follow from speed times elapsed time, or from the pointer's
 * movement in world units. Comparisons use small tolerances where float steps add up.
 */
using System.Numerics;
using Haulfield.Game.Menus;
using Haulfield.Platform.Audio;
using Haulfield.Platform.Input;
using Haulfield.Platform.Particles;
using Haulfield.Platform.Rendering;
using Haulfield.Platform.Sprites;

namespace Haulfield.Game.Tests.Menus;

/// <summary>The drifting object, the scrolling background, dragging with the pointer and the one music object of a run.</summary>
public sealed class ScrollDragSoundTests
{
    /// <summary>
    /// Speed and direction are multiplied axis by axis. In the third row one second gives 1 * 1 = 1
    /// on x and 2 * -1 = -2 on y. The z of 4 has to survive in every row.
    /// </summary>
    [Theory]
    [InlineData(3, 0, -1, 0, 0, -3, 0)] // the defaults: 3 units per second towards -x
    [InlineData(3, 0, 2, 0, 0, 6, 0)] // direction is a weight, not normalised
    [InlineData(1, 2, 1, -1, 0, 1, -2)]
    [InlineData(3, 0, -1, 0, 90, 0, -3)] // along its own x axis, turned to world y
    public void The_scroller_drifts_along_its_own_axes_by_speed_times_direction(float sx, float sy, float dx, float dy, float turn, float wx, float wy)
    {
        var world = new MenuWorld();
        var obj = world.Create("Cloud", new Vector3(0, 0, 4));
        obj.Transform.LocalEulerAngles = new Vector3(0, 0, turn);
        var scroll = obj.AddComponent<ScrollScript>();
        scroll.speed = new Vector2(sx, sy);
        scroll.direction = new Vector2(dx, dy);
        world.Run(1);
        var moved = obj.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(wx, wy, 4), moved) < 1e-3f, $"moved to {moved}");
    }

    [Fact]
    public void The_background_scrolls_its_shared_material_starts_its_particles_and_puts_the_offset_back()
    {
        var world = new MenuWorld();
        var particles = new List<ParticleSystem>();
        foreach (var name in new[] { "collision", "partical1" })
        {
            var p = world.Create(name).AddComponent<ParticleSystem>();
            // With automatic play off, a system found playing after the first step was started by
            // the scroller.
            p.PlayOnStart = false;
            particles.Add(p);
        }
        var background = world.Create("Background");
        var renderer = background.AddComponent<MeshRenderer>();
        renderer.Material = "road";
        var material = renderer.SharedMaterial;
        // Both parts differ from 0, so the restored value cannot be mistaken for a scrolled one,
        // whose y is 0.
        material.MainTextureOffset = new Vector2(0.25f, 0.75f);
        var scroller = background.AddComponent<bgScrollling>();
        scroller.speed = 0.5f;

        world.Step();
        foreach (var p in particles)
        {
            Assert.True(p.IsPlaying);
            Assert.Equal(50, p.Renderer.SortingOrder);
        }
        // One frame has already run, so this completes 1.5 s: 1.5 * 0.5 = 0.75 on x.
        world.Run(1.5 - MenuWorld.Frame);
        Assert.Equal(new Vector2(0.75f, 0), material.MainTextureOffset, new NearComparer());
        // At 2.5 s the plain product is 1.25, of which only the fraction 0.25 remains.
        world.Run(1); // wraps once every 2 seconds
        Assert.Equal(new Vector2(0.25f, 0), material.MainTextureOffset, new NearComparer());
        Assert.Contains(world.LogLines, l => l.StartsWith("X1 :", StringComparison.Ordinal));

        // The material is shared, so an offset left behind would show on whatever else uses it;
        // switching the scroller off must bring back both starting parts.
        scroller.Enabled = false;
        Assert.Equal(new Vector2(0.25f, 0.75f), material.MainTextureOffset);
    }

    [Fact]
    public void A_background_at_speed_0_stays_at_offset_0_until_it_is_destroyed()
    {
        var world = new MenuWorld();
        var background = world.Create("Background");
        var renderer = background.AddComponent<MeshRenderer>();
        renderer.SharedMaterial.MainTextureOffset = new Vector2(0.5f, 0.5f);
        background.AddComponent<bgScrollling>();
        // The offset goes from 0.5 to 0 on the first frame even without speed, because scrolling
        // sets the offset rather than adding to the old one.
        for (int frame = 0; frame < 120; frame++)
        {
            world.Step();
            Assert.Equal(Vector2.Zero, renderer.SharedMaterial.MainTextureOffset);
        }
        // Destroying the object without switching the scroller off first must restore the offset
        // as well.
        world.Engine.DestroyImmediate(background);
        Assert.Equal(new Vector2(0.5f, 0.5f), renderer.SharedMaterial.MainTextureOffset);
    }

    [Fact]
    public void Dragging_an_object_at_depth_5_keeps_the_grip_and_places_it_at_depth_0()
    {
        var world = new MenuWorld();
        var cameraObject = world.Create("Main Camera", new Vector3(0, 0, -10));
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.Main = true;
        PointerSystem.Of(world.Engine);

        var crate = world.Create("Crate", new Vector3(1, 1, 5));
        crate.AddComponent<SpriteRenderer>().Size = new Vector2(1, 1);
        var drag = crate.AddComponent<Drag>();
        // The test adds no collider itself, so it has to come with the components added above.
        Assert.NotNull(crate.GetComponent<BoxCollider2D>());
        var events = new List<string>();
        drag.ActionDownEvent += () => events.Add("down");
        drag.ActionMoveEvent += () => events.Add("move");
        drag.ActionUpEvent += () => events.Add("up");
        world.Step();

        // Grip the crate 0.25 right of its centre, then move the pointer by (-2, 0.5) world units.
        var input = world.Engine.Input;
        // Hidden beforehand so that the check after the release proves the drag shows the cursor
        // again.
        input.CursorVisible = false;
        PointAt(world, camera, new Vector3(1.25f, 1, 0));
        input.PointerDown = true;
        world.Step();
        // The grip is 1.25 - 1 = 0.25 right of the centre, so the centre belongs at -0.75 - 0.25 =
        // -1 on x and at 1.5 on y. Depth goes from 5 to 0.
        PointAt(world, camera, new Vector3(-0.75f, 1.5f, 0));
        world.Step();
        // Three steps with the button held give one down and two moves in the expected list.
        world.Step();
        var placed = crate.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(-1, 1.5f, 0), placed) < 1e-3f, $"placed at {placed}");

        input.PointerDown = false;
        world.Step();
        Assert.True(input.CursorVisible);
        Assert.Equal(["down", "move", "move", "up"], events);
    }

    [Fact]
    public void Reloading_the_music_scene_leaves_exactly_one_music_object_the_first()
    {
        using var files = SceneFiles.Temporary().Scene("music", """
            {
              "format": 1,
              "objects": [
                { "name": "BgSound", "components": [ { "type": "AudioSource", "Clip": "music", "Loop": true, "PlayOnStart": true, "Group": "Music" }, { "type": "BgSoundController" } ] },
                { "name": "After", "components": [ { "type": "AudioSource", "Clip": "click" } ] }
              ]
            }
            """);
        var engine = files.Engine();
        engine.Scenes.LoadSceneNow("music");
        engine.Step(MenuWorld.Frame);
        // Taken before any reload, so the later comparison is with the very first object.
        var first = BgSoundController.InstanceIn(engine)!;
        var music = first.GetComponent<AudioSource>()!;

        for (int load = 0; load < 2; load++)
        {
            engine.Scenes.LoadScene("music");
            // The load is requested rather than done at once, so frames have to run before the
            // next request or check.
            for (int frame = 0; frame < 30; frame++) engine.Step(MenuWorld.Frame);
        }
        Assert.Same(first, BgSoundController.InstanceIn(engine));
        // A count of 1 shows that the reloads did not restart the music, which IsPlaying alone
        // could not tell.
        Assert.Equal(1, music.PlayCount);
        Assert.True(music.IsPlaying);
        // Counting the engine's sources finds a duplicate that InstanceIn, which returns a single
        // object, would hide.
        int musicSources = 0;
        foreach (var s in engine.Audio.Sources) if (s.Clip == "music") musicSources++;
        Assert.Equal(1, musicSources);
        // The root after the one that keeps itself is still created.
        Assert.NotNull(engine.Find("After")!.GetComponent<AudioSource>());
        Assert.Contains(engine.Audio.Sources, s => s.Clip == "click");
    }

    /// <summary>
    /// Camera and pointer measure y from opposite edges of the screen, so y is flipped: on a screen
    /// 600 high, 200 becomes 400.
    /// </summary>
    static void PointAt(MenuWorld world, Camera camera, Vector3 worldPoint)
    {
        var screen = camera.WorldToScreenPoint(worldPoint);
        var input = world.Engine.Input;
        input.PointerPosition = new Vector2(screen.X, input.ScreenSize.Y - screen.Y);
    }

    sealed class NearComparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
