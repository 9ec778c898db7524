/*
 * Drives the pointer through whole engine frames and checks which object receives it and whether a
 * button clicks. Each test builds a ViewWorld with a camera and some targets, then calls Press,
 * which sets the pointer state and steps one frame. Probe components record the down, held and up
 * events their object gets, while click counters record completed clicks. A click therefore takes
 * two Press calls, one down and one up.
 */
using System.Numerics;
using Haulfield.Platform.Input;
using Haulfield.Platform.Rendering;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Sprites;
using Haulfield.Platform.Tests.Rendering;
using Haulfield.Platform.UI;

namespace Haulfield.Platform.Tests.Input;

public class PointerDispatchTests
{
    /// <summary>Writes down the pointer events its object receives.</summary>
    sealed class Probe : Component
    {
        public List<string> Events { get; } = new();
        protected internal override void OnPointerDown() => Events.Add("down");
        protected internal override void OnPointerHeld() => Events.Add("held");
        protected internal override void OnPointerUp() => Events.Add("up");
    }

    /// <summary>A 3D box for the pointer, as a physics box collider would offer one.</summary>
    sealed class Box : Component, IPointerShape
    {
        /// <summary>
        /// The shape is a unit cube around the object's own origin, so its front face lies half a
        /// unit nearer to the camera than its position.
        /// </summary>
        public bool Raycast(in Ray ray, out float distance) => PlaneHit.Box(Transform, new Vector3(-0.5f), new Vector3(0.5f), ray, out distance);
    }

    /// <summary>An orthographic 2D view of 10 × 10 units on a 1000 × 1000 window: one unit is 100 pixels.</summary>
    static ViewWorld Flat() => new ViewWorld(1000, 1000).Camera("Main Camera", new Vector3(0, 0, -10), c =>
    {
        // The orthographic size is half the view's height: 5 gives 10 units over 1000 pixels. The
        // camera sits at x = 0 and y = 0, so pixel (500, 500) shows the world origin.
        c.Orthographic = true;
        c.OrthographicSize = 5;
        c.Main = true;
    });

    static void Sprite(GameObject o, int order, bool button = false, bool enabled = true)
    {
        var s = o.AddComponent<SpriteRenderer>();
        // Two units are 200 pixels, so a sprite at the origin covers pixels 400 to 600 on both
        // axes.
        s.Size = new Vector2(2, 2);
        s.SortingOrder = order;
        o.AddComponent<BoxCollider2D>();
        o.AddComponent<Probe>();
        // The button is switched on or off here, before the engine starts, so a disabled one has
        // not been enabled for even one frame.
        if (button) o.AddComponent<SpriteButton>().Enabled = enabled;
    }

    static void Press(Engine engine, Vector2 windowPixel, bool down)
    {
        engine.Input.PointerPosition = windowPixel;
        engine.Input.PointerDown = down;
        // Input is read during a step, so the state has to be set first. Each call is exactly one
        // frame, which lets the tests count held events.
        engine.Step(1 / 60f);
    }

    static Probe ProbeOn(Engine engine, string name) => engine.Find(name)!.GetComponent<Probe>()!;

    [Fact]
    public void The_highest_sorting_order_takes_the_pointer_whatever_the_distance()
    {
        var engine = Flat()
            .Add("Near Low", new Vector3(0, 0, -2), o => Sprite(o, order: 1))
            .Add("Far High", new Vector3(0.5f, 0, 3), o => Sprite(o, order: 5))
            .Start();
        // Pixel 520 is x = 0.2, inside both sprites: Near Low spans -1 to 1 and Far High -0.5 to
        // 1.5. Far High is 13 units from the camera and Near Low only 8, so order has to beat
        // distance.
        Press(engine, new Vector2(520, 500), down: true);
        Assert.Equal(["down"], ProbeOn(engine, "Far High").Events);
        Assert.Empty(ProbeOn(engine, "Near Low").Events);
    }

    [Fact]
    public void Among_equal_orders_the_nearer_object_is_hit()
    {
        var engine = new ViewWorld(1280, 720).Camera("Main Camera", new Vector3(0, 0, -10), c => c.Main = true)
            .Add("Far Box", new Vector3(0, 0, 5), o => { o.AddComponent<Box>(); o.AddComponent<Probe>(); })
            .Add("Near Box", new Vector3(0, 0, 0), o => { o.AddComponent<Box>(); o.AddComponent<Probe>(); })
            .Start();
        // The window's centre looks straight at both cubes, whose front faces are 9.5 and 14.5
        // units away. The far one is added first, so picking the first match would fail.
        Press(engine, new Vector2(640, 360), down: true);
        Assert.Equal(["down"], ProbeOn(engine, "Near Box").Events);
        Assert.Empty(ProbeOn(engine, "Far Box").Events);
    }

    [Fact]
    public void An_interface_button_over_the_world_takes_the_pointer_first()
    {
        var clicks = 0;
        // The world sprite grows to 4 units after its collider was added, and so covers pixels 300
        // to 700. Its order of 100 must not matter against the interface.
        var engine = Flat()
            .Add("World Sprite", Vector3.Zero, o => { Sprite(o, order: 100); o.GetComponent<SpriteRenderer>()!.Size = new Vector2(4, 4); })
            .Add("Canvas", Vector3.Zero, o => o.AddComponent<Canvas>().ReferenceResolution = new Vector2(1000, 1000))
            .Add("Ui Button", Vector3.Zero, o =>
            {
                var r = o.AddComponent<RectLayout>();
                // The reference resolution equals the window, so 300 is 300 pixels and the button
                // covers 350 to 650.
                r.SizeDelta = new Vector2(300, 300);
                o.AddComponent<Image>();
                o.AddComponent<Button>().Click += () => clicks++;
            }, parent: "Canvas")
            .Start();
        Press(engine, new Vector2(500, 500), down: true);
        Press(engine, new Vector2(500, 500), down: false);
        Assert.Equal(1, clicks);
        Assert.Empty(ProbeOn(engine, "World Sprite").Events);

        // Beside the button but on the sprite, the world gets the pointer.
        Press(engine, new Vector2(680, 500), down: true);
        Assert.Equal(1, clicks);
        Assert.Equal(["down"], ProbeOn(engine, "World Sprite").Events);
    }

    [Fact]
    public void A_disabled_button_lets_the_pointer_through_and_never_clicks()
    {
        var engine = Flat()
            .Add("Behind", new Vector3(0, 0, 1), o => Sprite(o, order: 0))
            .Add("Disabled Button", Vector3.Zero, o => Sprite(o, order: 9, button: true, enabled: false))
            .Start();
        var clicks = 0;
        engine.Find("Disabled Button")!.GetComponent<SpriteButton>()!.Click += () => clicks++;
        Press(engine, new Vector2(500, 500), down: true);
        Press(engine, new Vector2(500, 500), down: false);
        Assert.Equal(0, clicks);
        // The probe sits on the same object as the disabled button, so the whole object is passed
        // over, not just its click.
        Assert.Empty(ProbeOn(engine, "Disabled Button").Events);
        // There is no held because the release comes on the frame right after the press.
        Assert.Equal(["down", "up"], ProbeOn(engine, "Behind").Events);
        Assert.True(engine.Find("Disabled Button")!.GetComponent<SpriteRenderer>()!.StateTint.A < 1, "a disabled button looks disabled");
    }

    [Fact]
    public void Held_comes_every_frame_after_the_press_and_up_goes_to_the_pressed_object_wherever_released()
    {
        var engine = Flat()
            .Add("Target", Vector3.Zero, o => Sprite(o, order: 0, button: true))
            .Start();
        var clicks = 0;
        engine.Find("Target")!.GetComponent<SpriteButton>()!.Click += () => clicks++;
        Press(engine, new Vector2(500, 500), down: true);
        Press(engine, new Vector2(510, 500), down: true);
        // This pixel is 4 units right of centre, far off the target, yet held and up still go to
        // it: the object pressed keeps the pointer until release. Only the click depends on where
        // the release happens.
        Press(engine, new Vector2(900, 100), down: true);
        Press(engine, new Vector2(900, 100), down: false);
        Assert.Equal(["down", "held", "held", "up"], ProbeOn(engine, "Target").Events);
        Assert.Equal(0, clicks);

        Press(engine, new Vector2(500, 500), down: true);
        // The release is 0.2 units from the press on each axis and still on the target, so moving
        // within the object does not cancel the click.
        Press(engine, new Vector2(520, 480), down: false);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Content_calls_run_on_a_click()
    {
        var engine = Flat()
            .Add("Counter", Vector3.Zero, o => o.AddComponent<ClickCounter>())
            .Add("Target", Vector3.Zero, o => Sprite(o, order: 0, button: true))
            .Start();
        // The call names its method as text and targets another object, so the click has to find
        // btnCount on a component of Counter. Using nameof keeps the text right if the method is
        // renamed.
        engine.Find("Target")!.GetComponent<SpriteButton>()!.OnClick.Add(new Call { Target = engine.Find("Counter"), Method = nameof(ClickCounter.btnCount) });
        Press(engine, new Vector2(500, 500), down: true);
        Press(engine, new Vector2(500, 500), down: false);
        Assert.Equal(1, engine.Find("Counter")!.GetComponent<ClickCounter>()!.Count);
    }

    sealed class ClickCounter : Component
    {
        public int Count { get; private set; }
        public void btnCount() => Count++;
    }
}
