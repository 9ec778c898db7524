using Haulfield.Desktop.Window;

namespace Haulfield.Desktop.Tests.CommandLine;

/// <summary>How window tests get a display: a private X server through xvfb-run, else the session's own.</summary>
static class TestDisplay
{
    /// <summary>The command to run the game under, or null to run it directly.</summary>
    public static readonly string[]? Wrapper = OnPath("xvfb-run") ? ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24"] : null;

    public static bool Usable => Wrapper is not null || Display.Available;

    static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(folder => folder.Length > 0 && File.Exists(Path.Combine(folder, program)));
}

/// <summary>A test that opens a window; skipped, with the reason, where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!TestDisplay.Usable)
            Skip = "No display: neither DISPLAY/WAYLAND_DISPLAY nor xvfb-run is available (.ci/run installs xvfb).";
    }
}

/// <summary>A test of Linux's display rules.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Only Linux needs an X display to open a window.";
    }
}
