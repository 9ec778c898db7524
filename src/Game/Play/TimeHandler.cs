using Haulfield.Platform.Scenes;
using Haulfield.Platform.Sprites;

namespace Haulfield.Game.Play;

/// <summary>A countdown label: keeps its own text mesh; the level controller writes the text.</summary>
public sealed class TimeHandler : Component
{
    TextMesh? timer;

    internal TextMesh? Timer => timer;

    protected override void OnStart() => timer = GetComponent<TextMesh>();
}
