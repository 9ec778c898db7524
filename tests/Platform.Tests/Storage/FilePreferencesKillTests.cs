using System.Diagnostics;
using Haulfield.Platform.Diagnostics;
using Haulfield.Platform.Storage;
using Haulfield.Storage.CrashTarget;

namespace Haulfield.Platform.Tests.Storage;

/// <summary>
/// A child process saves preferences in a tight loop and is killed outright (SIGKILL on Linux and macOS)
/// at random moments. After every kill the file must load cleanly, hold exactly the state after some
/// number of steps, and hold every step the child had reported done.
/// </summary>
public sealed class FilePreferencesKillTests
{
    const int Kills = 60;
    static readonly string TargetDll = Path.Combine(AppContext.BaseDirectory, "Haulfield.Storage.CrashTarget.dll");

    [Fact]
    public void Killing_the_writer_mid_save_never_corrupts_the_file_or_loses_a_finished_write()
    {
        using var folder = new TempFolder();
        var random = new Random(7);
        var stepsSeen = 0;

        for (var kill = 1; kill <= Kills; kill++)
        {
            var reported = RunAndKill(folder.Path, random.Next(0, 25), out var firstReported);

            var lines = new MemoryLogSink();
            var prefs = FilePreferences.Open(folder.Path, new Log(lines));
            Assert.Empty(lines.Lines);
            Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));

            var stored = WriteLoop.LastStep(prefs);
            Assert.InRange(stored, reported, reported + 1);
            for (var k = 0; k < WriteLoop.KeyCount; k++)
            {
                var key = WriteLoop.KeyFor(k);
                var expected = LastStepOnKey(stored, k);
                Assert.True(expected == 0 ? !prefs.HasKey(key) : prefs.GetInt(key) == expected,
                    $"after kill {kill}: {key} holds {prefs.GetInt(key)}, expected {expected} at step {stored}");
            }
            Assert.Equal(stepsSeen + 1, firstReported);
            stepsSeen = stored;
        }
    }

    /// <summary>The value key k holds after <paramref name="steps"/> steps; 0 when none has reached it.</summary>
    static int LastStepOnKey(int steps, int k)
    {
        for (var step = steps; step > 0 && step > steps - WriteLoop.KeyCount; step--)
            if (WriteLoop.KeyFor(step) == WriteLoop.KeyFor(k)) return step;
        return 0;
    }

    /// <summary>Starts the writer, lets it save for a while after its first finished step, kills it.
    /// Returns the last step it reported done.</summary>
    static int RunAndKill(string folder, int millisecondsAfterFirstStep, out int firstReported)
    {
        using var child = new Process();
        child.StartInfo = new ProcessStartInfo(DotnetHost())
        {
            ArgumentList = { TargetDll, folder },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var first = 0;
        var last = 0;
        using var started = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            if (!int.TryParse(e.Data, out var step)) return;
            if (first == 0) first = step;
            last = step;
            started.Set();
        };
        var errors = new System.Text.StringBuilder();
        child.ErrorDataReceived += (_, e) => errors.AppendLine(e.Data);
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();

        var wrote = started.Wait(TimeSpan.FromSeconds(20));
        if (wrote) Thread.Sleep(millisecondsAfterFirstStep);
        child.Kill();
        child.WaitForExit();
        Assert.True(wrote, $"the writer reported no step; it said: {errors}");
        firstReported = first;
        return last;
    }

    /// <summary>The dotnet host running these tests, so the child runs on the same runtime.</summary>
    static string DotnetHost()
    {
        var name = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        if (Path.GetFileName(Environment.ProcessPath) == name) return Environment.ProcessPath!;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? name;
    }
}
