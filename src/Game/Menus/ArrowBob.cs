using System.Numerics;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Tweens;

namespace Haulfield.Game.Menus;

/// <summary>The bobbing the arrow effects share: out-sine to a world position and back in 0.5 s, for ever.</summary>
static class ArrowBob
{
    public static void Towards(Component effect, Vector3 target) =>
        effect.Engine.Tweens.MoveTo(effect.GameObject, TweenArgs.Of(
            "position", target, "easeType", Ease.OutSine, "time", 0.5f, "loopType", LoopType.PingPong));
}
