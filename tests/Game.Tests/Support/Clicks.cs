using System.Numerics;
using Haulfield.Platform;

namespace Haulfield.Game.Tests.Support;

/// <summary>A mouse click as the window reports one: down for a frame, then up.</summary>
static class Clicks
{
    /// <summary>Clicks the window pixel <paramref name="screen"/> (origin bottom-left), stepping with <paramref name="step"/>.</summary>
    public static void At(Engine engine, Vector2 screen, Action step)
    {
        var input = engine.Input;
        input.PointerPosition = new Vector2(screen.X, input.ScreenSize.Y - screen.Y);
        input.PointerDown = true;
        step();
        input.PointerDown = false;
        step();
    }
}
