using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Vehicles;

public enum Pedal
{
    Gas,
    Brake,
}

/// <summary>
/// An on-screen pedal of the HUD ("Gas", "Brake"): pressed while the pointer that went down on it stays down.
/// It feeds the shared <see cref="VehicleInput"/> alongside the keyboard and the gamepad.
/// </summary>
public sealed class PedalControl : Component
{
    public Pedal Pedal { get; set; }

    public bool IsPressed { get; private set; }

    protected internal override void OnPointerDown() => Press(true);

    protected internal override void OnPointerUp() => Press(false);

    protected internal override void OnDisable() => Press(false);

    void Press(bool down)
    {
        IsPressed = down;
        var screen = VehicleInput.Of(Engine).Screen;
        float value = down ? 1f : 0f;
        if (Pedal == Pedal.Gas) screen.Throttle = value;
        else screen.Brake = value;
    }
}
