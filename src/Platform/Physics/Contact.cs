using System.Numerics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Physics;

/// <summary>The start of a physical contact, as seen from one of the two objects.</summary>
public readonly record struct Contact(GameObject Other, Collider? OtherCollider, Vector3 Point, Vector3 Normal, float RelativeSpeed)
{
    public string OtherName => Other.Name;
    public string OtherTag => Other.Tag;
}
