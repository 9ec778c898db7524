using Haulfield.Platform;
using Haulfield.Platform.Scenes;

namespace Haulfield.Game.Play;

/// <summary>
/// Looks up the gameplay scene's named objects and their parts at the moment of use. The scene is expected
/// to hold every one of them; one that is missing is logged and the step that needed it is left out, so a
/// broken scene leaves a trace instead of stopping the attempt.
/// </summary>
internal static class SceneParts
{
    /// <summary>The active object with exactly this name, or null (logged).</summary>
    public static GameObject? Find(Engine engine, string name)
    {
        var obj = engine.Find(name);
        if (obj is null) engine.Log.Write($"Gameplay: no active object '{name}'");
        return obj;
    }

    /// <summary>The named object's component of type <typeparamref name="T"/>, or null (logged).</summary>
    public static T? Part<T>(Engine engine, string name) where T : class =>
        Find(engine, name) is { } obj ? Part<T>(engine, obj, name) : null;

    /// <summary>
    /// The component of type <typeparamref name="T"/> of an object the scene sets in a field, or null (logged);
    /// <paramref name="what"/> names the object or field in the log.
    /// </summary>
    public static T? Part<T>(Engine engine, GameObject? obj, string what) where T : class
    {
        if (obj is null)
        {
            engine.Log.Write($"Gameplay: '{what}' is not set");
            return null;
        }
        var part = obj.GetComponent<T>();
        if (part is null) engine.Log.Write($"Gameplay: '{what}' has no {typeof(T).Name}");
        return part;
    }

    /// <summary>Entry <paramref name="index"/> of a list the scene fills, or null (logged).</summary>
    public static GameObject? Entry(Engine engine, GameObject?[]? list, int index, string listName)
    {
        var entry = list is not null && index >= 0 && index < list.Length ? list[index] : null;
        if (entry is null) engine.Log.Write($"Gameplay: '{listName}' has no entry {index}");
        return entry;
    }
}
