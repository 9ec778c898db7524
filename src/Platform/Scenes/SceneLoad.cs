using Haulfield.Platform.Web;

namespace Haulfield.Platform.Scenes;

/// <summary>A background scene load. Progress rises from 0 to 1 over several frames; at 1 the scene takes over.</summary>
public sealed class SceneLoad : IPendingOperation
{
    internal SceneLoad(string name) => SceneName = name;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool Failed { get; internal set; }

    internal Task<object>? Preparation { get; set; }
    internal object? Prepared { get; set; }
    internal int FramesElapsed { get; set; }
}
