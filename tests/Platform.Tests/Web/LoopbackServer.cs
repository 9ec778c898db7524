/*
 * Gives web tests a real HTTP peer that can answer properly, stall, drip or flood. The constructor
 * starts listening and runs an accept loop in the background; each accepted connection is served
 * on its own task, which reads the request path, counts it, asks the handler for a Reply and
 * writes that reply out. One cancellation source is shared by the accept loop, the reads, the
 * delays and the writes, so disposing the server ends them together.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Haulfield.Platform.Tests.Web;

/// <summary>How the test server answers one request.</summary>
public abstract record Reply
{
    public static Reply Of(int status, string body) => new Whole(status, Encoding.UTF8.GetBytes(body));
    public static Reply Of(int status, byte[] body) => new Whole(status, body);

    /// <summary>Accepts the connection and never sends a byte.</summary>
    public static Reply Silence { get; } = new Silent();

    /// <summary>Headers, then one body byte every <paramref name="every"/>, for ever.</summary>
    public static Reply Drip(TimeSpan every) => new Dripping(every);

    /// <summary>A chunked body that never ends.</summary>
    public static Reply Endless { get; } = new EndlessChunks();

    /// <summary>Declares a huge length, then sends bytes until the client hangs up.</summary>
    public static Reply Huge { get; } = new HugeDeclared();

    internal sealed record Whole(int Status, byte[] Body) : Reply;
    internal sealed record Silent : Reply;
    internal sealed record Dripping(TimeSpan Every) : Reply;
    internal sealed record EndlessChunks : Reply;
    internal sealed record HugeDeclared : Reply;
}

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 with a free port, answering each GET through <see cref="Handler"/>.
/// One request per connection. It counts the requests per path.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, which is known only once the listener has
    /// started.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Connections are served in parallel, so counting has to be thread-safe. Paths differing only
    /// in case count separately.
    /// </summary>
    readonly ConcurrentDictionary<string, int> counts = new(StringComparer.Ordinal);

    public LoopbackServer(Func<string, Reply> handler)
    {
        // Set before the accept loop starts, so the first request already finds a handler.
        Handler = handler;
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public Func<string, Reply> Handler { get; set; }
    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public int RequestsFor(string path) => counts.TryGetValue(path, out int n) ? n : 0;

    /// <summary>
    /// Cancelling ends a pending accept and the replies that would otherwise run on. It does not
    /// wait for those tasks to finish.
    /// </summary>
    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Not awaited, so a reply that never ends does not keep later connections from being
            // accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                string? path = await ReadRequestPath(stream);
                if (path is null) return;
                // Counted before the reply is written, so a request that gets silence or an
                // endless body still counts.
                counts.AddOrUpdate(path, 1, static (_, n) => n + 1);
                await Answer(stream, Handler(path));
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client hung up or the server is stopping.
            }
        }
    }

    /// <summary>
    /// Returns the request target, query included: "GET /feed HTTP/1.1" splits at its first two
    /// spaces and gives "/feed". Gives null when the client closes before the blank line or the
    /// text has no second part.
    /// </summary>
    async Task<string?> ReadRequestPath(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[1024];
        // The blank line ending the headers may arrive split over two reads, so the whole text
        // gathered so far is searched. Reading also stops at 16 KB.
        while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal) && head.Length < 16 * 1024)
        {
            int read = await stream.ReadAsync(buffer, stop.Token);
            if (read == 0) return null;
            head.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        var parts = head.ToString().Split(' ', 3);
        return parts.Length >= 2 ? parts[1] : null;
    }

    async Task Answer(NetworkStream stream, Reply reply)
    {
        var token = stop.Token;
        switch (reply)
        {
            case Reply.Whole whole:
                // Content-Length counts the encoded bytes, not the characters of the text.
                await Write(stream, $"HTTP/1.1 {whole.Status} X\r\nContent-Length: {whole.Body.Length}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(whole.Body, token);
                break;
            case Reply.Silent:
                // Only cancellation ends this wait, so the connection stays open without an answer
                // until the server is disposed.
                await Task.Delay(Timeout.Infinite, token);
                break;
            case Reply.Dripping drip:
                // The declared length keeps the client waiting for more: at one byte every 50 ms,
                // 100000 bytes would take 5000 seconds.
                await Write(stream, "HTTP/1.1 200 OK\r\nContent-Length: 100000\r\nConnection: close\r\n\r\n");
                while (true)
                {
                    await stream.WriteAsync("x"u8.ToArray(), token);
                    await Task.Delay(drip.Every, token);
                }
            case Reply.EndlessChunks:
                await Write(stream, "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n");
                // Chunk sizes are written in hexadecimal, so "4000" matches the 0x4000 (16384)
                // characters that follow. No zero-size chunk is ever sent, so the body has no end.
                var chunk = Encoding.ASCII.GetBytes("4000\r\n" + new string('[', 0x4000) + "\r\n");
                while (true) await stream.WriteAsync(chunk, token);
            case Reply.HugeDeclared:
                await Write(stream, "HTTP/1.1 200 OK\r\nContent-Length: 50000000000\r\nConnection: close\r\n\r\n");
                // The same block is sent repeatedly until a write throws, because the client hung
                // up or the server is stopping; Serve catches that.
                var block = new byte[0x4000];
                while (true) await stream.WriteAsync(block, token);
        }
    }

    Task Write(NetworkStream stream, string text) => stream.WriteAsync(Encoding.ASCII.GetBytes(text), stop.Token).AsTask();
}
