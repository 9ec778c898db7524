using System.Globalization;
using Haulfield.Desktop.Window;

namespace Haulfield.Desktop.Tests.CommandLine;

/// <summary>How window tests get a display: a private X server through xvfb-run, else the session's own.</summary>
static class TestDisplay
{
    static int nextServer = 100 + Environment.ProcessId % 400 * 50;

    /// <summary>
    /// The command to run the game under, or null to run it directly. Each call starts its search for a
    /// free X server number elsewhere, so window tests running side by side do not race for the same one.
    /// </summary>
    public static string[]? Wrapper => HasXvfb
        ? ["xvfb-run", "-a", "-n", Interlocked.Increment(ref nextServer).ToString(CultureInfo.InvariantCulture), "-s", "-screen 0 1280x720x24"]
        : null;

    public static bool Usable => HasXvfb || Display.Available;

    static readonly bool HasXvfb = OnPath("xvfb-run");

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
