using System.Numerics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.UI;

/// <summary>
/// The rectangle of an interface element inside its parent's, in canvas units. Its corners hang on anchor
/// points given as fractions of the parent (<see cref="AnchorMin"/>, <see cref="AnchorMax"/>): equal anchors
/// keep a fixed size at a point of the parent (a corner, an edge's middle), spread anchors stretch with it.
/// <see cref="SizeDelta"/> is the size beyond the anchors' span; <see cref="AnchoredPosition"/> places the
/// element's <see cref="Pivot"/> relative to its anchors.
/// <para>
/// The canvas writes the element's local position from these each frame. Code and tweens may move the
/// transform instead: a moved position is read back into <see cref="AnchoredPosition"/> at the next layout.
/// </para>
/// </summary>
public sealed class RectLayout : Component
{
    Vector3 applied;
    Vector2 appliedReference;
    bool hasApplied;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The element's size in canvas units, as of the last layout.</summary>
    public Vector2 RectSize { get; private set; } = new(100, 100);

    /// <summary>The rectangle around the local origin: min x, min y, max x, max y.</summary>
    public Vector4 LocalRect
    {
        get
        {
            var min = -Pivot * RectSize;
            return new Vector4(min.X, min.Y, min.X + RectSize.X, min.Y + RectSize.Y);
        }
    }

    /// <summary>Lays the element out in a parent of <paramref name="parentSize"/> whose origin sits at its <paramref name="parentPivot"/>.</summary>
    public void Apply(Vector2 parentSize, Vector2 parentPivot)
    {
        var t = Transform;
        if (hasApplied && t.LocalPosition != applied)
            AnchoredPosition = new Vector2(t.LocalPosition.X, t.LocalPosition.Y) - appliedReference;

        var parentMin = -parentPivot * parentSize;
        var lo = parentMin + AnchorMin * parentSize;
        var hi = parentMin + AnchorMax * parentSize;
        RectSize = Vector2.Max(Vector2.Zero, hi - lo + SizeDelta);
        var reference = lo + (hi - lo) * Pivot;
        var position = reference + AnchoredPosition;
        var local = new Vector3(position, t.LocalPosition.Z);
        if (local != t.LocalPosition) t.LocalPosition = local;
        applied = local;
        appliedReference = reference;
        hasApplied = true;
    }
}
