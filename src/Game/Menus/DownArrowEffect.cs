using System.Numerics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Game.Menus;

/// <summary>Endless bobbing 0.2 units down and back. The target's depth is 0, so an object elsewhere in depth moves there too.</summary>
public sealed class DownArrowEffect : Component
{
    protected override void OnStart()
    {
        var p = Transform.Position;
        ArrowBob.Towards(this, new Vector3(p.X, p.Y - 0.2f, 0));
    }
}
