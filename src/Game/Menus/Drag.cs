using System.Numerics;
using Haulfield.Platform.Input;
using Haulfield.Platform.Rendering;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Sprites;

namespace Haulfield.Game.Menus;

/// <summary>
/// Lets the player drag the object with the pointer, keeping the grip point under it. The object moves only
/// in x and y and sits at depth 0 from the first drag step. Pointer events reach only objects with a
/// collider, so one is added when the object has none. Needs a main camera.
/// </summary>
public sealed class Drag : Component
{
    /// <summary>Screen point whose depth turns the pointer into a world point; stays zero, so the pointer is taken at depth 0.</summary>
    readonly Vector3 screenPoint = Vector3.Zero;

    /// <summary>Object position minus the pointer's world point, taken when the pointer went down.</summary>
    Vector3 offset;

    /// <summary>The pointer went down on the object.</summary>
    public event Action? ActionDownEvent;

    /// <summary>Each drag step, after the object has moved.</summary>
    public event Action? ActionMoveEvent;

    /// <summary>The pointer was released.</summary>
    public event Action? ActionUpEvent;

    protected override void OnCreate()
    {
        if (GetComponent<IPointerShape>() is null) GameObject.AddComponent<BoxCollider2D>();
    }

    protected override void OnPointerDown()
    {
        offset = Transform.Position - PointerInWorld();
        ActionDownEvent?.Invoke();
    }

    protected override void OnPointerHeld()
    {
        var p = PointerInWorld() + offset;
        Transform.Position = new Vector3(p.X, p.Y, 0);
        ActionMoveEvent?.Invoke();
    }

    protected override void OnPointerUp()
    {
        Engine.Input.CursorVisible = true;
        ActionUpEvent?.Invoke();
    }

    Vector3 PointerInWorld()
    {
        var camera = Camera.MainOf(Engine);
        if (camera is null) return Transform.Position - offset;
        var pointer = Engine.Input.PointerScreenPoint;
        return camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, screenPoint.Z));
    }
}
