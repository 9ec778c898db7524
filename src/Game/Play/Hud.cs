using System.Numerics;
using Haulfield.Platform;
using Haulfield.Platform.Mathematics;
using Haulfield.Platform.Tweens;
using Haulfield.Platform.UI;

namespace Haulfield.Game.Play;

/// <summary>
/// The driving HUD's hide and show, and the placement of a named object: the one implementation behind
/// the controller's and the vehicles' operations of the same names. Stateless; every call finds its
/// objects by name afresh, so it acts on whatever objects of those names the running scene holds.
/// </summary>
internal static class Hud
{
    /// <summary>World height at which "TimerBg" and "Pause" rest on screen.</summary>
    public const float ShownHeight = 1.88f;

    /// <summary>World height at which "TimerBg" and "Pause" are out of view.</summary>
    public const float HiddenHeight = 4f;

    static readonly string[] Controls = ["Gas", "Brake", "Steering Wheel"];
    static readonly string[] Bars = ["TimerBg", "Pause"];

    /// <summary>The driving controls turn transparent at once; the timer and pause control rise out of view.</summary>
    public static void Hide(Engine engine) => Set(engine, alpha: 0f, height: HiddenHeight);

    /// <summary>The driving controls turn opaque at once; the timer and pause control drop back on screen.</summary>
    public static void Show(Engine engine) => Set(engine, alpha: 1f, height: ShownHeight);

    static void Set(Engine engine, float alpha, float height)
    {
        foreach (var name in Controls)
            if (SceneParts.Part<Image>(engine, name) is { } image) image.Color = new Rgba(1f, 1f, 1f, alpha);
        foreach (var name in Bars)
            if (SceneParts.Find(engine, name) is { } bar)
                engine.Tweens.MoveTo(bar, TweenArgs.Of("y", height, "time", 1f, "easetype", Ease.OutElastic));
    }

    /// <summary>Gives the named object a local position (in its parent's frame) and then a world rotation.</summary>
    public static void Place(Engine engine, string name, Vector3 position, Vector3 rotation)
    {
        if (SceneParts.Find(engine, name) is not { } obj) return;
        obj.Transform.LocalPosition = position;
        obj.Transform.EulerAngles = rotation;
    }
}
