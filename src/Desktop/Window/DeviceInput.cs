/*
 * Polls raylib for keys, pointer, screen size and one gamepad, and writes the readings into the
 * InputState handed to Feed. Feed walks the engine's own enums, turns each value into raylib's
 * through the mapping switches, and passes axis readings through Normalise. Nothing is remembered
 * between calls, so a gamepad plugged in or pulled out is noticed on the next Feed.
 */
using System.Numerics;
using Haulfield.Platform.Input;
using Raylib_cs;
using PadAxis = Haulfield.Platform.Input.GamepadAxis;
using PadButton = Haulfield.Platform.Input.GamepadButton;

namespace Haulfield.Desktop.Window;

/// <summary>
/// Copies what the keyboard, mouse and first gamepad report into the engine's input state, once per frame
/// before the engine steps.
/// </summary>
sealed class DeviceInput
{
    /// <summary>Stick travel below this reads as rest; sticks seldom centre exactly.</summary>
    const float StickDeadZone = 0.15f;

    const int GamepadSlots = 4;

    /// <summary>
    /// Read once, as Enum.GetValues builds a new array on each call and Feed runs every frame.
    /// </summary>
    static readonly Key[] Keys = Enum.GetValues<Key>();
    static readonly PadButton[] Buttons = Enum.GetValues<PadButton>();
    static readonly PadAxis[] Axes = Enum.GetValues<PadAxis>();

    public void Feed(InputState input)
    {
        // Both up and down are written each frame, so a released key clears itself. Keypad Enter
        // counts as Enter.
        foreach (var key in Keys)
            input.SetKey(key, Raylib.IsKeyDown(RaylibKey(key)) || (key == Key.Enter && Raylib.IsKeyDown(KeyboardKey.KpEnter)));

        // A touch screen's first finger is the pointer where the platform reports touches; otherwise the mouse.
        bool touching = Raylib.GetTouchPointCount() > 0;
        input.PointerPosition = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        input.PointerDown = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        int pad = FirstGamepad();
        input.GamepadConnected = pad >= 0;
        // With no gamepad the buttons are still written, as up, so one held while the pad is
        // unplugged does not stay down.
        foreach (var button in Buttons)
            input.SetButton(button, pad >= 0 && Raylib.IsGamepadButtonDown(pad, RaylibButton(button)));
        // The zero for a missing gamepad bypasses Normalise, which would turn a trigger's raw 0
        // into 0.5, half pressed.
        foreach (var axis in Axes)
            input.SetAxis(axis, pad >= 0 ? Normalise(axis, Raylib.GetGamepadAxisMovement(pad, RaylibAxis(axis))) : 0f);
    }

    /// <summary>
    /// The lowest connected slot wins: with pads in slots 1 and 3 it gives 1, and 3 takes over once
    /// 1 is gone. -1 means none.
    /// </summary>
    static int FirstGamepad()
    {
        for (int i = 0; i < GamepadSlots; i++)
            if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }

    /// <summary>Triggers rest at -1 and come back as 0..1; sticks get the dead zone and keep their full range.</summary>
    internal static float Normalise(PadAxis axis, float raw)
    {
        if (axis is PadAxis.LeftTrigger or PadAxis.RightTrigger) return Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
        float magnitude = MathF.Abs(raw);
        if (magnitude <= StickDeadZone) return 0f;
        // Rescaling what lies beyond the dead zone avoids a jump at its edge: 0.575 gives 0.425 /
        // 0.85 = 0.5, and -0.575 gives -0.5.
        return MathF.CopySign(MathF.Min(1f, (magnitude - StickDeadZone) / (1f - StickDeadZone)), raw);
    }

    internal static KeyboardKey RaylibKey(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.Enter => KeyboardKey.Enter,
        Key.Space => KeyboardKey.Space,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Tab => KeyboardKey.Tab,
        Key.W => KeyboardKey.W,
        Key.A => KeyboardKey.A,
        Key.S => KeyboardKey.S,
        Key.D => KeyboardKey.D,
        Key.R => KeyboardKey.R,
        Key.P => KeyboardKey.P,
        Key.M => KeyboardKey.M,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.F1 => KeyboardKey.F1,
        Key.F11 => KeyboardKey.F11,
        Key.F12 => KeyboardKey.F12,
        _ => KeyboardKey.Null,
    };

    /// <summary>
    /// Face buttons are matched by position, not by printed letter. The bumpers are raylib's
    /// Trigger1 buttons; the analogue triggers are read as axes.
    /// </summary>
    internal static Raylib_cs.GamepadButton RaylibButton(PadButton button) => button switch
    {
        PadButton.South => Raylib_cs.GamepadButton.RightFaceDown,
        PadButton.East => Raylib_cs.GamepadButton.RightFaceRight,
        PadButton.West => Raylib_cs.GamepadButton.RightFaceLeft,
        PadButton.North => Raylib_cs.GamepadButton.RightFaceUp,
        PadButton.LeftBumper => Raylib_cs.GamepadButton.LeftTrigger1,
        PadButton.RightBumper => Raylib_cs.GamepadButton.RightTrigger1,
        PadButton.Back => Raylib_cs.GamepadButton.MiddleLeft,
        PadButton.Start => Raylib_cs.GamepadButton.MiddleRight,
        PadButton.DpadUp => Raylib_cs.GamepadButton.LeftFaceUp,
        PadButton.DpadDown => Raylib_cs.GamepadButton.LeftFaceDown,
        PadButton.DpadLeft => Raylib_cs.GamepadButton.LeftFaceLeft,
        PadButton.DpadRight => Raylib_cs.GamepadButton.LeftFaceRight,
        _ => Raylib_cs.GamepadButton.Unknown,
    };

    /// <summary>
    /// RightTrigger is the default arm, so an axis added to the enum reads the right trigger until
    /// it has an arm here.
    /// </summary>
    static Raylib_cs.GamepadAxis RaylibAxis(PadAxis axis) => axis switch
    {
        PadAxis.LeftX => Raylib_cs.GamepadAxis.LeftX,
        PadAxis.LeftY => Raylib_cs.GamepadAxis.LeftY,
        PadAxis.RightX => Raylib_cs.GamepadAxis.RightX,
        PadAxis.RightY => Raylib_cs.GamepadAxis.RightY,
        PadAxis.LeftTrigger => Raylib_cs.GamepadAxis.LeftTrigger,
        _ => Raylib_cs.GamepadAxis.RightTrigger,
    };
}
