using Haulfield.Platform;
using Haulfield.Platform.Sprites;

namespace Haulfield.Game.Play.Autopilot;

/// <summary>Presses an interface button by its path ("Level2/OK"): its bound operations run, as a click runs them.</summary>
public static class ButtonPress
{
    /// <summary>False when there is no such active, enabled button.</summary>
    public static bool Press(Engine engine, string path)
    {
        int slash = path.IndexOf('/');
        var root = engine.Find(slash < 0 ? path : path[..slash]);
        var target = slash < 0 ? root?.Transform : root?.Transform.Find(path[(slash + 1)..]);
        if (target?.GameObject.GetComponent<PressableButton>() is not { IsActiveAndEnabled: true } button) return false;
        foreach (var call in button.OnClick) call.Invoke();
        return true;
    }
}
