using System.Numerics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Physics;

/// <summary>
/// The start of a physical contact, as seen from one of the two objects: the other object (the body's object,
/// or the collider's own object when it is static), where they touched, the normal pointing from the other
/// object towards this one, and how fast the two were moving against each other.
/// </summary>
public readonly record struct Contact(GameObject Other, Collider? OtherCollider, Vector3 Point, Vector3 Normal, float RelativeSpeed)
{
    public string OtherName => Other.Name;
    public string OtherTag => Other.Tag;
}
