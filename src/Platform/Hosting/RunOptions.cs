using System.Reflection;
using Haulfield.Platform.Content;
using Haulfield.Platform.Diagnostics;

namespace Haulfield.Platform.Hosting;

/// <summary>What a game run is made of; the window and the headless host share it.</summary>
public sealed record RunOptions
{
    /// <summary>Absolute folder that holds preferences.json, game.log and screenshots.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The scene the run starts in, by name.</summary>
    public required string FirstScene { get; init; }

    /// <summary>The folder holding scenes/ and prefabs/.</summary>
    public string ContentRoot { get; init; } = ContentPaths.Root;

    /// <summary>The scenes loadable by build index, in index order.</summary>
    public IReadOnlyList<string> BuildList { get; init; } = [];

    /// <summary>Assemblies whose components scene files may name, besides the engine's own.</summary>
    public IReadOnlyList<Assembly> ComponentAssemblies { get; init; } = [];

    /// <summary>Where log lines go besides game.log in the data folder.</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];

    /// <summary>Runs on the new engine before the first scene loads: services, settings.</summary>
    public Action<Engine>? Configure { get; init; }

    /// <summary>Seed of the engine's random source; a fixed seed makes a headless run repeatable.</summary>
    public int Seed { get; init; } = 1;
}
