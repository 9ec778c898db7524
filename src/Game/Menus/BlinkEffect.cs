using Haulfield.Platform.Mathematics;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Sprites;
using Haulfield.Platform.Timing;

namespace Haulfield.Game.Menus;

/// <summary>
/// Blinks the sprite on its object: invisible white for a random 0 to 1 seconds of game time, then opaque
/// white for another random 0 to 1 seconds, over and over while the object stays active. Deactivating the
/// object ends the blinking for good; any tint the sprite had is replaced by white.
/// </summary>
public sealed class BlinkEffect : Component
{
    /// <summary>Length in seconds of the wait in progress.</summary>
    float time;

    protected override void OnStart() => StartSequence(Blink(GetComponent<SpriteRenderer>()));

    // One sequence that goes round for ever, rather than a new sequence per round: the same phases, no garbage per blink.
    IEnumerator<Wait> Blink(SpriteRenderer? sprite)
    {
        if (sprite is null)
        {
            Engine.Log.Write($"BlinkEffect on '{GameObject.Name}' has no sprite to blink");
            yield break;
        }
        while (true)
        {
            sprite.Color = Rgba.Clear;
            time = Engine.Random.Range(0f, 1f);
            yield return Wait.Seconds(time);
            sprite.Color = Rgba.White;
            time = Engine.Random.Range(0f, 1f);
            yield return Wait.Seconds(time);
        }
    }
}
