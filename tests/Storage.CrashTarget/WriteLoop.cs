using Haulfield.Platform.Diagnostics;
using Haulfield.Platform.Storage;

namespace Haulfield.Storage.CrashTarget;

/// <summary>
/// Writes step 1, 2, 3, … into preferences, step n going to key <see cref="KeyFor"/>(n) with the value n,
/// and prints n on standard output once <see cref="FilePreferences.SetInt"/> has returned. A run carries
/// on from the highest step already stored, so the state after any number of steps is known exactly.
/// </summary>
public static class WriteLoop
{
    public const int KeyCount = 5;

    public static string KeyFor(int step) => "k" + (step % KeyCount);

    /// <summary>The highest step stored, 0 when none.</summary>
    public static int LastStep(IPreferences prefs)
    {
        var last = 0;
        for (var k = 0; k < KeyCount; k++) last = Math.Max(last, prefs.GetInt(KeyFor(k)));
        return last;
    }

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Haulfield.Storage.CrashTarget DATA_FOLDER");
            return 2;
        }
        var prefs = FilePreferences.Open(args[0], new Log(new ConsoleLogSink()));
        for (var step = LastStep(prefs) + 1; ; step++)
        {
            prefs.SetInt(KeyFor(step), step);
            Console.Out.WriteLine(step);
        }
    }
}
