using Haulfield.Platform;

namespace Haulfield.Desktop.Window;

/// <summary>
/// Draws one frame of the game between the window's begin and end of drawing, after the engine's step.
/// It owns the whole picture: clearing, the 3D world, the interface.
/// </summary>
public interface IFrameRenderer
{
    void Draw(Engine engine);
}
