using Haulfield.Platform.Scenes;

namespace Haulfield.Game.World;

/// <summary>
/// Hands its object's children over to <see cref="Target"/> when the scene is created, keeping their local
/// positions, rotations and scales, which are then read in the target's frame; the children keep their own
/// active flags. A scene uses it to put things inside a prefab's own parts, which the scene file can only add
/// beside: loads on a trailer's deck, tyres on wheels.
/// </summary>
public sealed class Mount : Component
{
    public Transform? Target { get; set; }

    protected override void OnCreate()
    {
        if (Target is null)
        {
            Engine.Log.Write($"Mount on '{GameObject.Name}' has no target; its children stay where they are");
            return;
        }
        while (Transform.ChildCount > 0) Transform.Children[0].SetParent(Target, keepWorldPose: false);
    }
}
