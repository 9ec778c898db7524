using Haulfield.Platform.Input;
using Haulfield.Platform.Mathematics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Sprites;

/// <summary>
/// What every button shares: a click is a pointer that went down on the button and comes up over it.
/// While the component is disabled the button ignores the pointer (it passes to whatever lies behind)
/// and everything drawn on it is greyed; while held it is darkened.
/// </summary>
public abstract class PressableButton : Component, IPointerFilter
{
    bool pressed;

    /// <summary>Operations bound in content, called in order on each click.</summary>
    public List<Call> OnClick { get; set; } = new();

    public Rgba PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Rgba DisabledTint { get; set; } = new(0.55f, 0.55f, 0.58f, 0.6f);

    /// <summary>Raised on each click, after the content's calls.</summary>
    public event Action? Click;

    public bool AcceptsPointer => IsActiveAndEnabled;

    public bool IsPressed => pressed;

    /// <summary>A button that starts disabled never switches off, so it greys itself here.</summary>
    protected internal override void OnCreate()
    {
        if (!Enabled) Tint.Apply(GameObject, DisabledTint);
    }

    protected internal override void OnEnable() => Tint.Apply(GameObject, Rgba.White);

    protected internal override void OnDisable()
    {
        pressed = false;
        Tint.Apply(GameObject, DisabledTint);
    }

    protected internal override void OnPointerDown()
    {
        if (!IsActiveAndEnabled) return;
        pressed = true;
        Tint.Apply(GameObject, PressedTint);
    }

    protected internal override void OnPointerUp()
    {
        if (!pressed) return;
        pressed = false;
        Tint.Apply(GameObject, Rgba.White);
        if (!IsActiveAndEnabled || !PointerSystem.Of(Engine).IsOver(GameObject)) return;
        foreach (var call in OnClick) call.Invoke();
        Click?.Invoke();
    }
}

/// <summary>A button made of sprites and texts in the world, pressed through a collider on the same object.</summary>
public sealed class SpriteButton : PressableButton;
