using Haulfield.Platform.Mathematics;
using Haulfield.Platform.Rendering;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Sprites;

/// <summary>Something drawn whose colour a button's state multiplies.</summary>
public interface ITinted
{
    Rgba StateTint { get; set; }
}

/// <summary>Applies a button state's tint to everything drawn on an object and its children.</summary>
public static class Tint
{
    [ThreadStatic] static List<ITinted>? scratch;

    public static void Apply(GameObject root, Rgba tint)
    {
        var list = scratch ??= new List<ITinted>();
        list.Clear();
        root.GetComponentsInChildren(list, includeInactive: true);
        foreach (var t in list) t.StateTint = tint;
    }
}
