namespace Haulfield.Desktop.Window;

/// <summary>Whether a window can be opened at all.</summary>
public static class Display
{
    /// <summary>
    /// On Linux a window needs an X server (Wayland desktops provide one through XWayland); without one
    /// the native window library ends the process instead of failing, so ask before opening.
    /// </summary>
    public static bool Available =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
