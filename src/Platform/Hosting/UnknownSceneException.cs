namespace Haulfield.Platform.Hosting;

/// <summary>The run was asked to start in a scene that does not exist.</summary>
public sealed class UnknownSceneException(string scene)
    : Exception($"There is no scene named '{scene}'.")
{
    public string Scene { get; } = scene;
}
