namespace Haulfield.Platform.Input;

/// <summary>Keyboard keys the game reads.</summary>
public enum Key
{
    Escape, Enter, Space, Backspace, Tab,
    W, A, S, D, R, P, M,
    Up, Down, Left, Right,
    LeftShift, LeftControl, LeftAlt,
    F1, F11, F12,
}
