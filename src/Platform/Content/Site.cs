using System.Text.Json;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Content;

/// <summary>Where in the content a problem is: the file, the object's path in the scene and, if any, the component.</summary>
internal readonly record struct Site(string File, string? ObjectPath = null, string? Component = null)
{
    public SceneLoadException Fail(string what)
    {
        var where = File;
        if (ObjectPath is not null) where += $", object '{ObjectPath}'";
        if (Component is not null) where += $", component '{Component}'";
        return new SceneLoadException($"{where}: {what}");
    }

    /// <summary>A JSON value as an error message quotes it: short, on one line.</summary>
    public static string Show(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object: return "an object";
            case JsonValueKind.Array: return $"an array of {e.GetArrayLength()}";
            default:
                var text = e.GetRawText();
                return text.Length <= 40 ? text : text[..39] + "…";
        }
    }
}
