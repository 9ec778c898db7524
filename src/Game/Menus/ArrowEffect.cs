using Haulfield.Platform.Scenes;
using Haulfield.Platform.Tweens;

namespace Haulfield.Game.Menus;

/// <summary>An endless slight narrowing to 0.98 of the width and back, at 0.1 scale units per second.</summary>
public sealed class ArrowEffect : Component
{
    protected override void OnStart() =>
        Engine.Tweens.ScaleTo(GameObject, TweenArgs.Of("x", 0.98, "loopType", LoopType.PingPong, "speed", 0.1f, "easeType", Ease.Linear));
}
