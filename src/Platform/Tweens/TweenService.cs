using Haulfield.Platform.Scenes;
using Haulfield.Platform.Timing;

namespace Haulfield.Platform.Tweens;

/// <summary>Moves, scales and rotates objects from named-argument requests, on game time.</summary>
public sealed class TweenService
{
    readonly GameTime time;

    internal TweenService(GameTime time) => this.time = time;

    public int RunningCount => 0;

    internal void Advance() => _ = time.DeltaTime;

    internal void ObjectDestroyed(GameObject obj) => _ = obj;
}
