/*
 * Checks how keyboard, gamepad, on-screen controls and scripted screen values merge into the one
 * set of controls that VehicleInput.Of returns for an engine. EngineWith gives a running engine
 * with an empty scene or with the layout built by Hud. The tests then change the raw InputState,
 * step frames of 1/60 s and read the controls. Point does the same for a pointer, so on-screen
 * pedals and the wheel are worked through the real layout and hit testing.
 */
using System.Numerics;
using Haulfield.Platform.Input;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.UI;
using Haulfield.Platform.Vehicles;

namespace Haulfield.Platform.Tests.Vehicles;

public class InputTests
{
    const float Frame = 1f / 60f;

    static Engine EngineWith(Action<Scene, Engine>? build = null)
    {
        // Without a build action the scene is empty, which is enough for tests that don't touch
        // the HUD.
        var engine = new Engine(new EngineOptions { Scenes = new CodeSceneSource().Add("hud", build ?? ((_, _) => { })) });
        engine.Scenes.LoadSceneNow("hud");
        VehicleInput.Of(engine);
        // One frame runs before the test acts, so the scene has been stepped once before the first
        // input arrives.
        engine.Step(Frame);
        return engine;
    }

    /// <summary>
    /// The values after the action are the expected throttle, brake, steering and handbrake.
    /// Steering keys are left to a test of their own, because they ramp over many frames and one
    /// step would not reach a full value.
    /// </summary>
    public static TheoryData<Action<InputState>, float, float, float, bool> Devices => new()
    {
        { i => i.SetKey(Key.W, true), 1f, 0f, 0f, false },
        { i => i.SetKey(Key.Up, true), 1f, 0f, 0f, false },
        { i => i.SetKey(Key.S, true), 0f, 1f, 0f, false },
        { i => i.SetKey(Key.Down, true), 0f, 1f, 0f, false },
        { i => i.SetKey(Key.Space, true), 0f, 0f, 0f, true },
        { i => { i.GamepadConnected = true; i.SetAxis(GamepadAxis.RightTrigger, 0.6f); }, 0.6f, 0f, 0f, false },
        { i => { i.GamepadConnected = true; i.SetAxis(GamepadAxis.LeftTrigger, 0.4f); i.SetAxis(GamepadAxis.LeftX, -0.7f); }, 0f, 0.4f, -0.7f, false },
        { i => { i.GamepadConnected = true; i.SetButton(GamepadButton.South, true); }, 0f, 0f, 0f, true },
        // A controller that went away leaves its last axes behind; they must not drive.
        { i => { i.GamepadConnected = false; i.SetAxis(GamepadAxis.RightTrigger, 1f); i.SetAxis(GamepadAxis.LeftX, 1f); }, 0f, 0f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void Keys_and_gamepads_feed_the_shared_controls(Action<InputState> press, float throttle, float brake, float steering, bool handbrake)
    {
        var engine = EngineWith();
        press(engine.Input);
        engine.Step(Frame);
        var controls = VehicleInput.Of(engine);
        Assert.Equal(throttle, controls.Throttle, 1e-5f);
        Assert.Equal(brake, controls.Brake, 1e-5f);
        Assert.Equal(steering, controls.Steering, 1e-5f);
        Assert.Equal(handbrake, controls.Handbrake);
    }

    /// <summary>
    /// Strongest means largest in size, whatever the sign: steering of -0.5 from the screen beats
    /// 0.2 from the stick.
    /// </summary>
    [Fact]
    public void All_devices_work_at_once_and_the_strongest_wins()
    {
        var engine = EngineWith();
        var controls = VehicleInput.Of(engine);
        engine.Input.GamepadConnected = true;
        engine.Input.SetAxis(GamepadAxis.RightTrigger, 0.3f);
        engine.Input.SetAxis(GamepadAxis.LeftX, 0.2f);
        controls.Screen.Throttle = 0.8f;
        controls.Screen.Steering = -0.5f;
        engine.Step(Frame);
        Assert.Equal(0.8f, controls.Throttle, 1e-5f);
        Assert.Equal(-0.5f, controls.Steering, 1e-5f);
        engine.Input.SetKey(Key.W, true);
        // No frame is stepped after the key goes down, so the throttle has to follow the device
        // state as soon as it is read.
        Assert.Equal(1f, controls.Throttle);
    }

    [Fact]
    public void Keyboard_steering_turns_in_over_a_moment_and_springs_back()
    {
        var engine = EngineWith();
        var controls = VehicleInput.Of(engine);
        engine.Input.SetKey(Key.D, true);
        // Twelve frames are 0.2 s and reach about half lock, a rate near 2.5 a second; full lock
        // then needs about 24 frames, and the 32 stepped in all must end at exactly 1.
        for (int i = 0; i < 12; i++) engine.Step(Frame);
        Assert.Equal(0.5f, controls.Steering, 0.05f);
        for (int i = 0; i < 20; i++) engine.Step(Frame);
        Assert.Equal(1f, controls.Steering);
        engine.Input.SetKey(Key.D, false);
        engine.Input.SetKey(Key.Left, true);
        // At the turning-in rate, 20 frames would only bring the wheel from 1 down to about 0.17.
        // Ending below zero therefore requires a faster return through the middle.
        for (int i = 0; i < 20; i++) engine.Step(Frame);
        Assert.True(controls.Steering < 0f, "the other way should pass through the middle quickly");
        engine.Input.SetKey(Key.Left, false);
        for (int i = 0; i < 30; i++) engine.Step(Frame);
        Assert.Equal(0f, controls.Steering);
    }

    /// <summary>The HUD's driving controls on an overlay canvas, as the gameplay scene lays them out.</summary>
    static void Hud(Scene scene, Engine e)
    {
        var canvas = e.CreateDetached("HUD");
        canvas.AddComponent<Canvas>();
        scene.AddRoot(canvas);
        Element(e, canvas, "Gas", new Vector2(1, 0), new Vector2(-120, 110), new Vector2(160, 200)).AddComponent<PedalControl>().Pedal = Pedal.Gas;
        Element(e, canvas, "Brake", new Vector2(1, 0), new Vector2(-320, 90), new Vector2(150, 150)).AddComponent<PedalControl>().Pedal = Pedal.Brake;
        Element(e, canvas, "Steering Wheel", Vector2.Zero, new Vector2(170, 170), new Vector2(240, 240)).AddComponent<SteeringWheelControl>();
    }

    /// <summary>
    /// Both anchors are the same point, so the size is the element's own size in pixels and the
    /// position is an offset from that point. With anchor (1, 0) on a 1280 wide screen, -120 lands
    /// at x 1160.
    /// </summary>
    static GameObject Element(Engine e, GameObject canvas, string name, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var obj = e.CreateDetached(name);
        var rect = obj.AddComponent<RectLayout>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = at;
        rect.SizeDelta = size;
        obj.AddComponent<Image>();
        // The world pose is not kept, so the layout values just set apply relative to the canvas.
        obj.Transform.SetParent(canvas.Transform, keepWorldPose: false);
        return obj;
    }

    /// <summary>Moves the pointer to a screen point (pixels from the bottom-left) and steps a frame.</summary>
    static void Point(Engine engine, Vector2 screen, bool down)
    {
        // Screen points here count up from the bottom, while PointerPosition counts down from the
        // top, so y is flipped.
        engine.Input.PointerPosition = new Vector2(screen.X, engine.Input.ScreenSize.Y - screen.Y);
        engine.Input.PointerDown = down;
        engine.Step(Frame);
    }

    [Fact]
    public void The_on_screen_pedals_are_held_with_the_pointer()
    {
        var engine = EngineWith(Hud);
        var controls = VehicleInput.Of(engine);
        var gas = new Vector2(1280 - 120, 110);
        Point(engine, gas, down: true);
        Assert.Equal(1f, controls.Throttle);
        // This is far outside the pedal and even past the screen's right edge (1160 + 300 = 1460);
        // a press that began on the pedal holds until the pointer is released.
        Point(engine, gas + new Vector2(300, 0), down: true);
        Assert.Equal(1f, controls.Throttle);
        Point(engine, gas, down: false);
        Assert.Equal(0f, controls.Throttle);

        Point(engine, new Vector2(1280 - 320, 90), down: true);
        Assert.Equal(1f, controls.Brake);
        Assert.Equal(0f, controls.Throttle);
        Point(engine, new Vector2(1280 - 320, 90), down: false);
        Assert.Equal(0f, controls.Brake);
    }

    [Fact]
    public void The_on_screen_wheel_turns_with_a_drag_round_its_centre_and_springs_back()
    {
        var engine = EngineWith(Hud);
        var controls = VehicleInput.Of(engine);
        var wheel = engine.Find("Steering Wheel")!.GetComponent<SteeringWheelControl>()!;
        var centre = new Vector2(170, 170);

        // From the top of the wheel a quarter turn clockwise, in small moves as a finger does.
        Point(engine, centre + new Vector2(0, 100), down: true);
        for (int i = 1; i <= 9; i++)
        {
            float a = i * 10f * MathF.PI / 180f;
            // Sine goes to x and cosine to y, so 0° is the top of the wheel and growing angles run
            // clockwise. The radius of 100 stays within the wheel's half width of 120.
            Point(engine, centre + 100f * new Vector2(MathF.Sin(a), MathF.Cos(a)), down: true);
        }
        Assert.Equal(90f, wheel.Angle, 0.5f);
        // A quarter turn gives half steering, so full lock is at 180° of wheel.
        Assert.Equal(0.5f, controls.Steering, 0.01f);
        Assert.True(wheel.Transform.Rotation.Z < 0f, "the picture turns clockwise on screen");

        // On round to past full lock: the wheel stops there.
        for (int i = 10; i <= 30; i++)
        {
            // The drag goes on to 300°, well past the 180° of full lock, and steering must still
            // read exactly 1.
            float a = i * 10f * MathF.PI / 180f;
            Point(engine, centre + 100f * new Vector2(MathF.Sin(a), MathF.Cos(a)), down: true);
        }
        Assert.Equal(1f, controls.Steering);

        Point(engine, centre + new Vector2(0, -100), down: false);
        // Half a second is allowed for the spring, which must end at exactly zero and not just
        // close to it.
        for (int i = 0; i < 30; i++) engine.Step(Frame);
        Assert.Equal(0f, controls.Steering);
        Assert.Equal(0f, wheel.Angle);
    }
}
