namespace Haulfield.Platform.Input;

/// <summary>
/// Key state for the current frame. The host writes what the devices report before each frame; game
/// code reads held states and the edges of this frame.
/// </summary>
public sealed class InputState
{
    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    readonly bool[] held = new bool[KeyCount];
    readonly bool[] previous = new bool[KeyCount];

    /// <summary>A gamepad's back button, held.</summary>
    public bool GamepadBackHeld { get; set; }

    public bool IsHeld(Key key) => held[(int)key];
    public bool WasPressed(Key key) => held[(int)key] && !previous[(int)key];
    public bool WasReleased(Key key) => !held[(int)key] && previous[(int)key];

    /// <summary>The back control: Escape or a gamepad's back button, held this frame.</summary>
    public bool BackHeld => IsHeld(Key.Escape) || GamepadBackHeld;

    public void SetKey(Key key, bool isDown) => held[(int)key] = isDown;

    /// <summary>Called by the engine after a frame: this frame's state becomes the previous one.</summary>
    internal void EndFrame() => Array.Copy(held, previous, KeyCount);
}
