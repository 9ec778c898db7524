using System.Numerics;
using Haulfield.Platform.Rendering;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.UI;

namespace Haulfield.Platform.Input;

/// <summary>
/// Turns the pointer into events on objects. When the pointer goes down, the object under it receives
/// <see cref="Component.OnPointerDown"/>; every later frame while it stays held that object receives
/// <see cref="Component.OnPointerHeld"/>; on release it receives <see cref="Component.OnPointerUp"/>,
/// wherever the pointer is by then. Events run before the frame steps.
/// <para>
/// The object under the pointer is the topmost one drawn there: overlay canvases first (higher sorting
/// order first), then the cameras from the last drawn to the first, each trying its canvases and then the
/// colliders of the layers it draws. Among colliders the higher renderer sorting order wins, then the
/// nearer hit. A camera that paints its whole view hides the cameras before it. Objects with a disabled
/// button, and disabled images, let the pointer through.
/// </para>
/// </summary>
public sealed class PointerSystem : EngineSystem
{
    readonly List<Component> scratch = new();
    GameObject? downTarget;

    /// <summary>The object the pointer went down on, while it stays held.</summary>
    public GameObject? PressedObject => downTarget;

    /// <summary>The object under the pointer, as of this frame's press or release.</summary>
    public GameObject? HoveredObject { get; private set; }

    public static PointerSystem Of(Engine engine) => engine.GetSystem<PointerSystem>() ?? engine.AddSystem(new PointerSystem());

    /// <summary>Whether the pointer is over <paramref name="obj"/> or one of its children.</summary>
    public bool IsOver(GameObject obj) => HoveredObject is { } h && h.Transform.IsChildOf(obj.Transform);

    protected internal override void BeforeUpdate()
    {
        var input = Engine.Input;
        if (input.PointerPressed)
        {
            HoveredObject = HitTest(input.PointerScreenPoint);
            downTarget = HoveredObject;
            if (downTarget is not null) Dispatch(downTarget, PointerPhase.Down);
            return;
        }
        if (downTarget is null) return;
        if (input.PointerDown)
        {
            Dispatch(downTarget, PointerPhase.Held);
            return;
        }
        HoveredObject = HitTest(input.PointerScreenPoint);
        var target = downTarget;
        downTarget = null;
        Dispatch(target, PointerPhase.Up);
    }

    protected internal override void ObjectDestroyed(GameObject obj)
    {
        if (downTarget is not null && downTarget.IsDestroyed) downTarget = null;
        if (HoveredObject is not null && HoveredObject.IsDestroyed) HoveredObject = null;
    }

    enum PointerPhase { Down, Held, Up }

    void Dispatch(GameObject target, PointerPhase phase)
    {
        if (target.IsDestroyed) return;
        scratch.Clear();
        scratch.AddRange(target.Components);
        foreach (var c in scratch)
        {
            if (!c.IsActiveAndEnabled) continue;
            switch (phase)
            {
                case PointerPhase.Down: c.OnPointerDown(); break;
                case PointerPhase.Held: c.OnPointerHeld(); break;
                default: c.OnPointerUp(); break;
            }
        }
        scratch.Clear();
    }

    /// <summary>The topmost object that takes the pointer at a window pixel (origin bottom-left), or null.</summary>
    public GameObject? HitTest(Vector2 screen)
    {
        var world = RenderWorld.Of(Engine);
        world.PrepareFrame();
        var canvasOrder = world.CanvasesInOrder;

        var overlayRay = new Ray(new Vector3(screen, -1f), Vector3.UnitZ);
        for (int i = canvasOrder.Count - 1; i >= 0; i--)
            if (canvasOrder[i].DrawingCamera is null && CanvasHit(canvasOrder[i], overlayRay) is { } hit) return hit;

        var cameras = world.Cameras;
        for (int ci = cameras.Count - 1; ci >= 0; ci--)
        {
            var camera = cameras[ci];
            if (!camera.Contains(screen)) continue;
            var ray = camera.ScreenPointToRay(screen);
            for (int i = canvasOrder.Count - 1; i >= 0; i--)
                if (canvasOrder[i].DrawingCamera == camera && CanvasHit(canvasOrder[i], ray) is { } hit) return hit;
            if (ColliderHit(camera, ray) is { } colliderHit) return colliderHit;
            if (camera.Clear is CameraClear.Sky or CameraClear.SolidColor) break;
        }
        return null;
    }

    /// <summary>The last-drawn element of the canvas under the ray: children draw after their parents, later siblings after earlier ones.</summary>
    static GameObject? CanvasHit(Canvas canvas, in Ray ray)
    {
        var children = canvas.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (ElementHit(children[i].GameObject, ray) is { } hit) return hit;
        return null;
    }

    static GameObject? ElementHit(GameObject obj, in Ray ray)
    {
        if (!obj.ActiveSelf) return null;
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (ElementHit(children[i].GameObject, ray) is { } hit) return hit;
        if (!TakesPointer(obj)) return null;
        var image = obj.GetComponent<Image>();
        bool catches = image is { IsActiveAndEnabled: true, RaycastTarget: true } || obj.GetComponent<IPointerFilter>() is not null;
        if (!catches || obj.GetComponent<RectLayout>() is not { } rect) return null;
        var r = rect.LocalRect;
        return Sprites.PlaneHit.Rectangle(obj.Transform, new Vector2(r.X, r.Y), new Vector2(r.Z, r.W), ray, out _) ? obj : null;
    }

    static bool TakesPointer(GameObject obj)
    {
        foreach (var c in obj.Components)
            if (c is IPointerFilter { AcceptsPointer: false }) return false;
        return true;
    }

    GameObject? ColliderHit(Camera camera, in Ray ray)
    {
        GameObject? best = null;
        int bestOrder = int.MinValue;
        float bestDistance = float.MaxValue;
        var scenes = Engine.Scenes;
        if (scenes.ActiveScene is { } active)
            foreach (var root in active.Roots) Visit(root, camera, ray, ref best, ref bestOrder, ref bestDistance);
        foreach (var root in scenes.KeptScene.Roots) Visit(root, camera, ray, ref best, ref bestOrder, ref bestDistance);
        return best;
    }

    static void Visit(GameObject obj, Camera camera, in Ray ray, ref GameObject? best, ref int bestOrder, ref float bestDistance)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        if (obj.GetComponent<Canvas>() is not null) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IPointerShape shape || !components[i].IsActiveAndEnabled) continue;
            if (!TakesPointer(obj)) break;
            var renderer = obj.GetComponent<Renderer>();
            if (!camera.Draws(renderer?.Layer ?? Layers.Default)) break;
            if (!shape.Raycast(ray, out float distance)) continue;
            int order = renderer?.SortingOrder ?? 0;
            if (order > bestOrder || (order == bestOrder && distance < bestDistance))
            {
                best = obj;
                bestOrder = order;
                bestDistance = distance;
            }
            break;
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].GameObject, camera, ray, ref best, ref bestOrder, ref bestDistance);
    }
}
