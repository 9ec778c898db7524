using System.Numerics;

namespace Haulfield.Platform.Input;

/// <summary>
/// Device state for the current frame. The host writes what the keyboard, mouse, touch and gamepad report
/// before each frame; game code reads held states and this frame's edges.
/// </summary>
public sealed class InputState
{
    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    readonly bool[] held = new bool[KeyCount];
    readonly bool[] previous = new bool[KeyCount];
    readonly bool[] buttons = new bool[ButtonCount];
    readonly bool[] previousButtons = new bool[ButtonCount];
    readonly float[] axes = new float[Enum.GetValues<GamepadAxis>().Length];
    bool pointerWasDown;

    public bool IsHeld(Key key) => held[(int)key];
    public bool WasPressed(Key key) => held[(int)key] && !previous[(int)key];
    public bool WasReleased(Key key) => !held[(int)key] && previous[(int)key];
    public void SetKey(Key key, bool isDown) => held[(int)key] = isDown;

    public bool IsHeld(GamepadButton button) => buttons[(int)button];
    public bool WasPressed(GamepadButton button) => buttons[(int)button] && !previousButtons[(int)button];
    public void SetButton(GamepadButton button, bool isDown) => buttons[(int)button] = isDown;

    /// <summary>Sticks in -1..1 after the dead zone, triggers in 0..1.</summary>
    public float Axis(GamepadAxis axis) => axes[(int)axis];
    public void SetAxis(GamepadAxis axis, float value) => axes[(int)axis] = value;

    public bool GamepadConnected { get; set; }

    /// <summary>The back control: Escape or a gamepad's back button, held this frame.</summary>
    public bool BackHeld => IsHeld(Key.Escape) || IsHeld(GamepadButton.Back);

    /// <summary>Pointer (mouse or first touch) position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The pointer in screen points: window pixels from the bottom-left corner, as cameras take them.</summary>
    public Vector2 PointerScreenPoint => new(PointerPosition.X, ScreenSize.Y - PointerPosition.Y);

    /// <summary>The primary mouse button or a touch is down.</summary>
    public bool PointerDown { get; set; }

    public bool PointerPressed => PointerDown && !pointerWasDown;
    public bool PointerReleased => !PointerDown && pointerWasDown;

    /// <summary>Window size in pixels, for turning pointer positions into view coordinates.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Whether the system pointer cursor is shown; the host applies it.</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>Called by the engine after a frame: this frame's state becomes the previous one.</summary>
    internal void EndFrame()
    {
        Array.Copy(held, previous, KeyCount);
        Array.Copy(buttons, previousButtons, ButtonCount);
        pointerWasDown = PointerDown;
    }
}
