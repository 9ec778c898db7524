namespace Haulfield.Platform.Content;

/// <summary>Where the game's data lives: content/ beside the program (build/Content.props copies it there).</summary>
public static class ContentPaths
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "content");
}
