using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Physics;

/// <summary>Base of every collision shape on an object. A trigger reports overlaps but pushes nothing.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
