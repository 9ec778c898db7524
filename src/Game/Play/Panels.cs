using Haulfield.Platform;
using Haulfield.Platform.Tweens;

namespace Haulfield.Game.Play;

/// <summary>
/// Moves of the gameplay scene's panels. Each panel rests out of view at local (0, 10) of its parent and is
/// shown at local (0, 0).
/// </summary>
internal static class Panels
{
    /// <summary>A result or menu panel springs in to local (0, 0) in one second, after <paramref name="delay"/> seconds.</summary>
    public static void Arrive(Engine engine, string name, float delay = 0f)
    {
        if (SceneParts.Find(engine, name) is not { } panel) return;
        var args = delay > 0f
            ? TweenArgs.Of("x", 0, "y", 0, "time", 1f, "islocal", true, "delay", delay, "easetype", Ease.OutElastic)
            : TweenArgs.Of("x", 0, "y", 0, "time", 1f, "islocal", true, "easetype", Ease.OutElastic);
        engine.Tweens.MoveTo(panel, args);
    }

    /// <summary>A panel slides out of view to local (0, 10) in one second.</summary>
    public static void Leave(Engine engine, string name)
    {
        if (SceneParts.Find(engine, name) is { } panel)
            engine.Tweens.MoveTo(panel, TweenArgs.Of("x", 0, "y", 10f, "time", 1f, "islocal", true, "easetype", Ease.Linear));
    }
}
