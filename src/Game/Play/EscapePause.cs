using Haulfield.Platform.Scenes;

namespace Haulfield.Game.Play;

/// <summary>
/// The back control (Escape, a gamepad's back button) pauses a running attempt as the HUD pause button does,
/// while that button is live. Only the press counts: holding the key does not pause again.
/// </summary>
public sealed class EscapePause : Component
{
    bool wasHeld;

    protected override void OnUpdate()
    {
        bool held = Engine.Input.BackHeld;
        if (held && !wasHeld && GamePlayScript.Static is { PauseAvailable: true } controller) controller.btnPause();
        wasHeld = held;
    }
}
