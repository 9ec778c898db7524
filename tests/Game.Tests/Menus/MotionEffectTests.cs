using System.Numerics;
using Haulfield.Game.Menus;
using Haulfield.Platform.Mathematics;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Sprites;

namespace Haulfield.Game.Tests.Menus;

/// <summary>What each motion effect's request does to its object, seconds after it first ran.</summary>
public sealed class MotionEffectTests
{
    static readonly Vector3 StartPosition = new(1, 2, 3);
    static readonly Vector3 StartScale = new(1, 1, 2);

    static readonly Dictionary<string, Func<GameObject, Component>> Effects = new()
    {
        [nameof(ScaleBtnEffect)] = o => o.AddComponent<ScaleBtnEffect>(),
        [nameof(ArrowEffect)] = o => o.AddComponent<ArrowEffect>(),
        [nameof(ButtonEffect)] = o => o.AddComponent<ButtonEffect>(),
        [nameof(DownArrowEffect)] = o => o.AddComponent<DownArrowEffect>(),
        [nameof(LeftArrowEffect)] = o => o.AddComponent<LeftArrowEffect>(),
        [nameof(LoopRotate)] = o => o.AddComponent<LoopRotate>(),
        [nameof(Rotation)] = o => o.AddComponent<Rotation>(),
    };

    /// <summary>
    /// Effect, seconds, which part of the transform, expected value. Every object starts upright at (1, 2, 3)
    /// with scale (1, 1, 2), so an axis a request leaves alone keeps that value.
    /// </summary>
    public static TheoryData<string, double, string, float, float, float> Cases => new()
    {
        // Out-elastic ping-pong to 1.1 in 0.5 s and back; depth untouched.
        { nameof(ScaleBtnEffect), 0.5, "scale", 1.1f, 1.1f, 2f },
        { nameof(ScaleBtnEffect), 1.0, "scale", 1f, 1f, 2f },
        // 0.02 scale units at 0.1 per second: 0.2 s each way, linear.
        { nameof(ArrowEffect), 0.1, "scale", 0.99f, 1f, 2f },
        { nameof(ArrowEffect), 0.2, "scale", 0.98f, 1f, 2f },
        { nameof(ArrowEffect), 0.4, "scale", 1f, 1f, 2f },
        // Turned to 5, then 10 degrees to -5 at 45 per second (2/9 s), and back.
        { nameof(ButtonEffect), 0.0, "angles", 0f, 0f, 5f },
        { nameof(ButtonEffect), 0.1, "angles", 0f, 0f, 0.5f },
        { nameof(ButtonEffect), 0.2, "angles", 0f, 0f, 356f },
        { nameof(ButtonEffect), 0.4, "angles", 0f, 0f, 3f },
        // Out-sine ping-pong 0.2 down (or right) in 0.5 s, the depth going to 0 with it.
        { nameof(DownArrowEffect), 0.25, "position", 1f, 2f - 0.2f * MathF.Sin(MathF.PI / 4), 3f - 3f * MathF.Sin(MathF.PI / 4) },
        { nameof(DownArrowEffect), 0.5, "position", 1f, 1.8f, 0f },
        { nameof(DownArrowEffect), 1.0, "position", 1f, 2f, 3f },
        { nameof(LeftArrowEffect), 0.5, "position", 1.2f, 2f, 0f },
        { nameof(LeftArrowEffect), 1.0, "position", 1f, 2f, 3f },
        // -1080 from 0 is two turns backwards, 720 degrees at 30 per second: 24 s a cycle, then from the start again.
        { nameof(LoopRotate), 3, "angles", 0f, 270f, 0f },
        { nameof(LoopRotate), 12, "angles", 0f, 0f, 0f },
        { nameof(LoopRotate), 27, "angles", 0f, 270f, 0f },
        // From 5 to -15000: 14645 degrees backwards at 20 per second, stopping at -15000 (120) after 732.25 s.
        { nameof(Rotation), 1, "angles", 0f, 0f, 345f },
        { nameof(Rotation), 740, "angles", 0f, 0f, 120f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_effect_moves_its_object_as_its_request_says(string effect, double seconds, string part, float x, float y, float z)
    {
        var world = new MenuWorld();
        var obj = world.Create("Effect", StartPosition);
        obj.Transform.LocalScale = StartScale;
        Effects[effect](obj); // the pulse starts here, when it is switched on
        if (effect != nameof(ScaleBtnEffect)) world.Step(); // the others start on their first frame
        world.Run(seconds);

        var t = obj.Transform;
        var actual = part switch
        {
            "scale" => t.LocalScale,
            "position" => t.Position,
            _ => t.EulerAngles,
        };
        AssertNear(new Vector3(x, y, z), actual, part == "angles" ? 0.05f : 1e-3f);
    }

    [Fact]
    public void Switching_the_pulse_off_leaves_it_running_and_each_switch_on_requests_it_again()
    {
        var world = new MenuWorld();
        var obj = world.Create("Play");
        var pulse = MenuWorld.AddSwitchedOff<ScaleBtnEffect>(obj);
        world.Run(1);
        Assert.Equal(0, world.Engine.Tweens.RunningCount);

        pulse.Enabled = true;
        world.Run(0.25);
        pulse.Enabled = false;
        world.Run(0.25);
        AssertNear(new Vector3(1.1f, 1.1f, 1), obj.Transform.LocalScale, 1e-2f);

        // A fresh switch-on hands over the same request, which the running pulse drops.
        pulse.Enabled = true;
        Assert.Equal(2, world.Engine.Tweens.RunningCount);
        world.Step();
        Assert.Equal(1, world.Engine.Tweens.RunningCount);
    }

    [Fact]
    public void Blinking_alternates_invisible_and_opaque_white_and_ends_for_good_when_its_object_is_deactivated()
    {
        var (world, sprite) = Blinker(new Rgba(1, 0, 0, 0.5f));
        var obj = sprite.GameObject;
        var seen = new List<Rgba>();
        for (int frame = 0; frame < 600; frame++)
        {
            world.Step();
            if (seen.Count == 0 || seen[^1] != sprite.Color) seen.Add(sprite.Color);
        }
        Assert.True(seen.Count > 6, $"only {seen.Count} phases in 10 s");
        for (int i = 0; i < seen.Count; i++) Assert.Equal(i % 2 == 0 ? Rgba.Clear : Rgba.White, seen[i]);

        obj.SetActive(false);
        var frozen = sprite.Color;
        world.Run(1);
        obj.SetActive(true);
        world.Run(5);
        Assert.Equal(frozen, sprite.Color);
        Assert.Equal(0, world.Engine.Scheduler.RunningCount);
    }

    [Fact]
    public void Blinking_stands_still_while_game_time_is_frozen()
    {
        var (world, sprite) = Blinker(Rgba.White);
        world.Step();
        world.Engine.Time.TimeScale = 0;
        var frozen = sprite.Color;
        world.Run(5);
        Assert.Equal(frozen, sprite.Color);
    }

    /// <summary>A tinted sprite with a <see cref="BlinkEffect"/>, not started yet.</summary>
    static (MenuWorld World, SpriteRenderer Sprite) Blinker(Rgba tint)
    {
        var world = new MenuWorld();
        var obj = world.Create("Star");
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Color = tint;
        obj.AddComponent<BlinkEffect>();
        return (world, sprite);
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
