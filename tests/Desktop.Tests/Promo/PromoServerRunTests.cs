using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Text;
using Haulfield.Desktop.Tests.CommandLine;
using Haulfield.Platform.Content;

namespace Haulfield.Desktop.Tests.Promo;

/// <summary>The program's main menu against the development promotion server, as a developer runs the two side by side.</summary>
public class PromoServerRunTests
{
    static readonly string[] OtherGames = ["cargo-ferry", "tractor-farm", "timber-truck", "harbour-crane", "cargo-plane"];

    [PromoServerFact]
    public void Given_the_servers_feed_the_menu_retries_a_failed_answer_and_fetches_the_other_games_icons_once()
    {
        using var server = PromoServer.Start(failFirst: 1);
        using var data = new TempFolder();
        var stderr = new StringBuilder();

        // A headless run has no end of its own here: it steps as fast as it can while the requests take
        // real time, so it runs until the server has seen every icon, and a moment longer to catch any
        // second fetch.
        bool allIcons, endedEarly;
        using (var game = StartGame(["--headless", "--data-dir", data.Path, "--feed-url", server.FeedUrl], stderr))
        {
            try
            {
                allIcons = server.WaitFor(requests => requests.Count(r => r.StartsWith("GET /icons/", StringComparison.Ordinal)) >= OtherGames.Length, TimeSpan.FromSeconds(60));
                Thread.Sleep(300);
            }
            finally
            {
                endedEarly = game.HasExited;
                if (!endedEarly) game.Kill(entireProcessTree: true);
                game.WaitForExit();
            }
        }

        Assert.False(endedEarly, $"the game ended on its own: {stderr}");

        var seen = server.Stop();
        Assert.True(allIcons, $"the server saw only: {string.Join(", ", seen)}");
        Assert.Equal(["GET /feed.json 503", "GET /feed.json 200"], seen.Where(r => r.Contains("/feed.json", StringComparison.Ordinal)));
        Assert.Equal(OtherGames.Select(name => $"GET /icons/{name}.png 200").Order(StringComparer.Ordinal),
            seen.Where(r => r.Contains("/icons/", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
        lock (stderr) Assert.Contains("(status 503)", stderr.ToString(), StringComparison.Ordinal);
    }

    static Process StartGame(IEnumerable<string> args, StringBuilder stderr)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(ProgramProcess.GameDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        var process = new Process { StartInfo = info };
        process.ErrorDataReceived += (_, e) => { lock (stderr) stderr.AppendLine(e.Data); };
        process.OutputDataReceived += (_, _) => { };
        process.Start();
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return process;
    }
}

/// <summary>tools/promo-server/serve.py serving the content beside the tests on a free port of 127.0.0.1.</summary>
sealed class PromoServer : IDisposable
{
    readonly Process process;
    readonly List<string> requests = new();
    readonly Task logReader;

    PromoServer(Process process, int port)
    {
        this.process = process;
        FeedUrl = $"http://127.0.0.1:{port}/feed.json";
        logReader = Task.Run(ReadLog);
    }

    public string FeedUrl { get; }

    /// <summary>Waits, up to <paramref name="timeout"/>, until the requests so far satisfy <paramref name="done"/>.</summary>
    public bool WaitFor(Func<IReadOnlyList<string>, bool> done, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            lock (requests) if (done(requests)) return true;
            Thread.Sleep(20);
        }
        return false;
    }

    public static string? Script { get; } = FindScript();

    public static PromoServer Start(int failFirst)
    {
        int port = FreePort();
        var info = new ProcessStartInfo("python3")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Script!, "--port", port.ToString(CultureInfo.InvariantCulture), "--root", Path.Combine(ContentPaths.Root, "promo"), "--fail-first", failFirst.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        var server = new PromoServer(Process.Start(info)!, port);
        // The server says where it serves once it listens.
        var ready = server.process.StandardOutput.ReadLineAsync();
        if (!ready.Wait(TimeSpan.FromSeconds(20)) || ready.Result is null || !ready.Result.StartsWith("serving", StringComparison.Ordinal))
        {
            server.Dispose();
            throw new InvalidOperationException($"the promotion server did not start on port {port}");
        }
        return server;
    }

    /// <summary>Stops the server and gives its requests in order, as "GET /path status".</summary>
    public IReadOnlyList<string> Stop()
    {
        Dispose();
        logReader.Wait(TimeSpan.FromSeconds(10));
        lock (requests) return requests.ToArray();
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
    }

    /// <summary>Reads the server's access log: lines like <c>127.0.0.1 - - [date] "GET /feed.json HTTP/1.1" 200 -</c>.</summary>
    async Task ReadLog()
    {
        while (await process.StandardError.ReadLineAsync() is { } line)
        {
            int open = line.IndexOf('"', StringComparison.Ordinal), close = line.LastIndexOf('"');
            if (open < 0 || close <= open) continue;
            var request = line[(open + 1)..close].Split(' ');
            var status = line[(close + 1)..].Trim().Split(' ')[0];
            if (request.Length >= 2) lock (requests) requests.Add($"{request[0]} {request[1]} {status}");
        }
    }

    static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    static string? FindScript()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var script = Path.Combine(folder.FullName, "tools", "promo-server", "serve.py");
            if (File.Exists(script)) return script;
        }
        return null;
    }
}

/// <summary>A test that runs the development promotion server; skipped, with the reason, where it cannot run.</summary>
public sealed class PromoServerFactAttribute : FactAttribute
{
    public PromoServerFactAttribute()
    {
        if (PromoServer.Script is null) Skip = "tools/promo-server/serve.py is not above the test folder.";
        else if (!OnPath("python3")) Skip = "python3 is not installed.";
        else if (!NetworkInterface.GetIsNetworkAvailable()) Skip = "The machine reports no network, and the game waits for one before it fetches the feed.";
    }

    static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(folder => folder.Length > 0 && File.Exists(Path.Combine(folder, program)));
}
