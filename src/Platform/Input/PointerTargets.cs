using Haulfield.Platform.Rendering;

namespace Haulfield.Platform.Input;

/// <summary>A collider shape the pointer can hit: found by casting the drawing camera's ray at it.</summary>
public interface IPointerShape
{
    /// <summary>Distance along <paramref name="ray"/> to the shape, if the ray meets it.</summary>
    bool Raycast(in Ray ray, out float distance);
}

/// <summary>A component that can make its object ignore the pointer, such as a disabled button.</summary>
public interface IPointerFilter
{
    bool AcceptsPointer { get; }
}
