namespace Haulfield.Desktop;

/// <summary>How the program ends, for scripts and tests.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>A scene file could not be loaded, a screenshot could not be saved, or the game failed.</summary>
    public const int Failed = 1;

    /// <summary>The command line was wrong: a bad flag or value, or a scene that does not exist.</summary>
    public const int BadArguments = 2;

    /// <summary>A window was asked for but there is no display to open it on.</summary>
    public const int NoDisplay = 3;
}
