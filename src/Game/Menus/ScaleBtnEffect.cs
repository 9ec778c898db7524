using Haulfield.Platform.Scenes;
using Haulfield.Platform.Tweens;

namespace Haulfield.Game.Menus;

/// <summary>
/// An endless springy pulse up to 1.1 times the size and back. It starts each time the behaviour is switched
/// on, so the main menu starts the play button's pulse by switching this on; switching it off leaves a
/// running pulse alone.
/// </summary>
public sealed class ScaleBtnEffect : Component
{
    protected override void OnEnable() =>
        Engine.Tweens.ScaleTo(GameObject, TweenArgs.Of("x", 1.1f, "y", 1.1f, "time", 0.5f, "easetype", Ease.OutElastic, "loopType", LoopType.PingPong));
}
