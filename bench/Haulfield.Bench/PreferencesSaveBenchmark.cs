using System.Diagnostics;
using Haulfield.Platform.Diagnostics;
using Haulfield.Platform.Storage;

namespace Haulfield.Bench;

/// <summary>
/// How fast preferences reach the disk: each change is a full durable save (temporary file, fsync, rename,
/// folder fsync) inside SetInt on the main loop, so its time is a frame's stall when the game writes.
/// Runs in a fresh folder under the system's temporary folder; its filesystem decides the figures.
/// </summary>
public sealed class PreferencesSaveBenchmark : IBenchmark
{
    const int Warmup = 50;
    const int Saves = 2000;

    public string Name => "prefs";

    public string Description => "durable preference saves per second and the stall of one save";

    public void Run(TextWriter output)
    {
        var folder = Directory.CreateTempSubdirectory("haulfield-bench-prefs-").FullName;
        try
        {
            var prefs = FilePreferences.Open(folder, new Log());
            for (var i = 0; i < Warmup; i++) prefs.SetInt("Level", i);

            var stalls = new double[Saves];
            var total = Stopwatch.StartNew();
            for (var i = 0; i < Saves; i++)
            {
                var start = Stopwatch.GetTimestamp();
                prefs.SetInt(i % 2 == 0 ? "Level" : "levelConditions", i);
                stalls[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            total.Stop();
            Array.Sort(stalls);

            output.WriteLine($"folder: {folder}");
            output.WriteLine($"durable saves: {Saves / total.Elapsed.TotalSeconds:F0} per second");
            output.WriteLine($"save stall median: {stalls[Saves / 2]:F3} ms");
            output.WriteLine($"save stall 99th percentile: {stalls[Saves * 99 / 100]:F3} ms");
            output.WriteLine($"save stall worst: {stalls[^1]:F3} ms");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
