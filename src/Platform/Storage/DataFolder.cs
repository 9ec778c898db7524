namespace Haulfield.Platform.Storage;

/// <summary>Where the game keeps its preferences and its log.</summary>
public static class DataFolder
{
    /// <summary>
    /// The data folder, created if needed: <paramref name="overridePath"/> when given, else the user's data
    /// folder for the game — Linux: $XDG_DATA_HOME/haulfield or ~/.local/share/haulfield; Windows:
    /// %APPDATA%\Haulfield; macOS: ~/Library/Application Support/Haulfield.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be made.
    /// </summary>
    public static string Resolve(string? overridePath)
    {
        var folder = string.IsNullOrWhiteSpace(overridePath)
            ? UserDefault(Environment.GetEnvironmentVariable)
            : Path.GetFullPath(overridePath);
        Directory.CreateDirectory(folder);
        return folder;
    }

    internal static string UserDefault(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Haulfield");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Home(environment), "Library", "Application Support", "Haulfield");
        return FreedesktopDefault(environment);
    }

    /// <summary>Linux and the other Unix desktops: a relative $XDG_DATA_HOME is invalid and ignored.</summary>
    internal static string FreedesktopDefault(Func<string, string?> environment)
    {
        var dataHome = environment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
            dataHome = Path.Combine(Home(environment), ".local", "share");
        return Path.Combine(dataHome, "haulfield");
    }

    static string Home(Func<string, string?> environment)
    {
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            throw new IOException("No home folder is known (HOME is unset); give the data folder explicitly");
        return home;
    }
}
