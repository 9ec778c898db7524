using Haulfield.Platform.Scenes;
using Haulfield.Platform.Tweens;

namespace Haulfield.Game.Menus;

/// <summary>An endless spin about the vertical axis towards -1080 degrees at 30 degrees per second, jumping back each cycle.</summary>
public sealed class LoopRotate : Component
{
    protected override void OnStart() =>
        Engine.Tweens.RotateTo(GameObject, TweenArgs.Of("y", -1080, "loopType", LoopType.Loop, "speed", 30f, "easeType", Ease.Linear));
}
