using System.Numerics;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Tweens;

namespace Haulfield.Game.Menus;

/// <summary>Endless rocking: turned 5 degrees about its own z axis, then to -5 and back at 45 degrees per second.</summary>
public sealed class ButtonEffect : Component
{
    protected override void OnStart()
    {
        Transform.RotateLocal(new Vector3(0, 0, 5));
        Engine.Tweens.RotateTo(GameObject, TweenArgs.Of("z", -5, "loopType", LoopType.PingPong, "speed", 45f, "easeType", Ease.Linear));
    }
}
