/*
 * Holds a fixed name list, a per-user data path and a log sink on standard error.
 */
using Haulfield.Platform.Diagnostics;

namespace Haulfield.Desktop;

/// <summary>Stand-ins for the storage layer's pieces until they arrive.</summary>
static class StandIns
{
    public static readonly string[] BuildList = ["0_MainMenu", "1_Levels", "2_GamePlay"];

    /// <summary>
    /// DoNotVerify gives the path without checking that it exists, and nothing here creates the
    /// folder.
    /// </summary>
    public static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Haulfield");

    public sealed class StderrSink : ILogSink
    {
        public void Write(string line) => Console.Error.WriteLine(line);
    }
}
