namespace Haulfield.Desktop.CommandLine;

/// <summary>What the command line asked for, checked and with defaults filled in.</summary>
public sealed record LaunchOptions
{
    public const string DefaultScene = "0_MainMenu";

    /// <summary>Seconds of the engine clock before <see cref="Screenshot"/> is taken, when not given.</summary>
    public const double DefaultScreenshotAt = 1.0;

    public bool Headless { get; init; }

    /// <summary>The data folder as given; null means the player's usual one.</summary>
    public string? DataDir { get; init; }

    public string Scene { get; init; } = DefaultScene;

    /// <summary>Stop after this many seconds of the engine's unscaled clock; null runs until the game quits.</summary>
    public double? Seconds { get; init; }

    public WindowSize Window { get; init; } = WindowSize.Default;
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; } = true;
    public bool Audio { get; init; } = true;

    /// <summary>Save one screenshot to this file, then end the run.</summary>
    public string? Screenshot { get; init; }

    public double ScreenshotAt { get; init; } = DefaultScreenshotAt;

    /// <summary>The level to store as the one to play before the gameplay scene starts; null leaves it.</summary>
    public int? Level { get; init; }

    public bool Autopilot { get; init; }

    /// <summary>Write the run's input to this file.</summary>
    public string? Record { get; init; }

    /// <summary>Play the input recorded in this file back.</summary>
    public string? Replay { get; init; }

    /// <summary>Where the "more games" feed comes from instead of the address its scene gives.</summary>
    public string? FeedUrl { get; init; }
}
