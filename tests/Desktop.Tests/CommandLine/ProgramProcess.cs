/*
 * Starts the built game in a child process, waits for it to end and returns its exit code with
 * both output streams as text. A run that outlasts Timeout is killed and reported as an exception.
 */
using System.Diagnostics;

namespace Haulfield.Desktop.Tests.CommandLine;

/// <summary>Runs the built game as its own process, as a player or a script would.</summary>
static class ProgramProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        /// <summary>
        /// Trimming also removes the carriage return of Windows line ends, and blank lines are
        /// dropped.
        /// </summary>
        public string[] StdoutLines => Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Haulfield.dll");

    /// <summary>Runs <c>dotnet Haulfield.dll args</c>, or <paramref name="wrapper"/> around it.</summary>
    public static Result Run(IEnumerable<string> args, Action<ProcessStartInfo>? adjust = null, string[]? wrapper = null)
    {
        var info = new ProcessStartInfo(wrapper is null ? "dotnet" : wrapper[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (wrapper is not null)
        {
            foreach (var w in wrapper.Skip(1)) info.ArgumentList.Add(w);
            info.ArgumentList.Add("dotnet");
        }
        info.ArgumentList.Add(GameDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        // Runs last, so the caller can change anything set above, such as the environment.
        adjust?.Invoke(info);

        using var process = Process.Start(info)!;
        // Both reads start before the wait: a child that fills an unread pipe blocks and would
        // never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            // Under a wrapper the game is a grandchild, so the whole tree has to be ended.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not end within {Timeout}: {string.Join(' ', info.ArgumentList)}");
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }
}
