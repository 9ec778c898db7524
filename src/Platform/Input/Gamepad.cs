/*
 * Names gamepad inputs; InputState indexes arrays by their values, so keep them gapless from zero.
 */
namespace Haulfield.Platform.Input;

public enum GamepadButton
{
    South, East, West, North,
    LeftBumper, RightBumper,
    Back, Start,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}

public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY,
    LeftTrigger, RightTrigger,
}
