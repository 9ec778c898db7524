/*
 * Checks the file and console log sinks against real files in a temporary folder and against a
 * writer that throws. The file tests cover flushing, appending, failure to open and rolling over;
 * the console test covers a stream that breaks. What they share is that a logging failure must not
 * reach the caller of Write.
 */
using System.Text;
using Haulfield.Platform.Diagnostics;
using Haulfield.Platform.Tests.Storage;

namespace Haulfield.Platform.Tests.Diagnostics;

public sealed class LogSinkTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    static string ReadShared(string path)
    {
        // The sink still has the file open for writing, so the reader must share write access or
        // Windows refuses the open.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    [Fact]
    public void Lines_reach_the_file_as_they_are_written_and_later_runs_append()
    {
        var path = folder.File("game.log");
        using (var first = new FileLogSink(path))
        {
            first.Write("Over");
            Assert.Equal("Over\n", ReadShared(path).ReplaceLineEndings("\n"));
        }
        using (var second = new FileLogSink(path))
        {
            second.Write("X1 : 0.25");
            second.Write("Ladung geprüft");
        }

        var bytes = File.ReadAllBytes(path);
        // 0xEF is the first byte of the UTF-8 byte order mark. The raw bytes are needed because
        // ReadAllLines strips a mark silently.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal(["Over", "X1 : 0.25", "Ladung geprüft"], File.ReadAllLines(path, Encoding.UTF8));
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_reported_once_and_never_throws()
    {
        var path = folder.File("game.log");
        // A directory with the log's own name makes opening it as a file fail.
        Directory.CreateDirectory(path);
        var errors = new StringWriter();

        using var sink = new FileLogSink(path, errors);
        sink.Write("L4");
        sink.Write("L5");

        var report = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(path, report);
    }

    [Fact]
    public void A_log_grown_too_large_in_earlier_runs_moves_aside_at_opening()
    {
        var path = folder.File("game.log");
        // SetLength gives a size one byte over the limit without writing content, and the using
        // closes the file before the sink has to move it.
        using (var big = File.Create(path)) big.SetLength(FileLogSink.RollOverBytes + 1);

        using (var sink = new FileLogSink(path)) sink.Write("L1");

        Assert.Equal(["L1"], File.ReadAllLines(path));
        Assert.Equal(FileLogSink.RollOverBytes + 1, new FileInfo(path + ".1").Length);
    }

    sealed class BrokenWriter : StringWriter
    {
        public int Attempts { get; private set; }

        public override void WriteLine(string? value)
        {
            // Counted before the throw, so a failed attempt still shows in the total.
            Attempts++;
            throw new IOException("pipe closed");
        }
    }

    [Fact]
    public void The_console_sink_goes_quiet_when_its_stream_fails()
    {
        var broken = new BrokenWriter();
        var sink = new ConsoleLogSink(broken);

        sink.Write("Over");
        sink.Write("L2");

        Assert.Equal(1, broken.Attempts);
    }
}
