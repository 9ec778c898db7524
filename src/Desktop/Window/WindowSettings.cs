using Haulfield.Desktop.CommandLine;

namespace Haulfield.Desktop.Window;

/// <summary>How the window runs; paths are absolute, since the window changes the working folder.</summary>
public sealed record WindowSettings
{
    public WindowSize Size { get; init; } = WindowSize.Default;
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; } = true;

    /// <summary>Whether sound may play; the audio backend reads it.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>End the run after this many seconds of the engine's unscaled clock.</summary>
    public double? Seconds { get; init; }

    /// <summary>Save one screenshot here once the clock reaches <see cref="ScreenshotAt"/>, then end the run.</summary>
    public string? Screenshot { get; init; }

    public double ScreenshotAt { get; init; }

    /// <summary>Each frame's input and duration come from this recording instead of the devices and the clock.</summary>
    public Platform.Hosting.InputRecordingPlayer? Replay { get; init; }

    public static WindowSettings From(LaunchOptions options) => new()
    {
        Size = options.Window,
        Fullscreen = options.Fullscreen,
        VSync = options.VSync,
        Audio = options.Audio,
        Seconds = options.Seconds,
        Screenshot = options.Screenshot is { } file ? Path.GetFullPath(file) : null,
        ScreenshotAt = options.ScreenshotAt,
    };
}
