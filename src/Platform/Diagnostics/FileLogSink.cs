using System.Text;

namespace Haulfield.Platform.Diagnostics;

/// <summary>
/// Appends each log line to a file (the data folder's <c>game.log</c>), UTF-8, one message per line and
/// nothing after the message, handed to the system line by line so that a killed process keeps its log.
/// A log that grew past <see cref="RollOverBytes"/> in earlier runs is moved to "game.log.1" at opening.
/// It never throws into the game: the first failure to open or write is reported once on standard error
/// and file logging stays off for the rest of the run. Any thread may write.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long RollOverBytes = 4 << 20;

    readonly string path;
    readonly TextWriter errors;
    readonly Lock gate = new();
    StreamWriter? writer;

    public FileLogSink(string path) : this(path, Console.Error) { }

    internal FileLogSink(string path, TextWriter errors)
    {
        this.path = path;
        this.errors = errors;
        try
        {
            var existing = new FileInfo(path);
            if (existing.Exists && existing.Length > RollOverBytes) existing.MoveTo(path + ".1", overwrite: true);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        }
        catch (Exception e) when (IsFileFault(e))
        {
            Fail(e);
        }
    }

    public void Write(string line)
    {
        lock (gate)
        {
            if (writer is null) return;
            try
            {
                writer.WriteLine(line);
            }
            catch (Exception e) when (IsFileFault(e))
            {
                Fail(e);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try
            {
                writer?.Dispose();
            }
            catch (Exception e) when (IsFileFault(e))
            {
                // Whatever could not be flushed at closing is lost either way; the game is ending.
            }
            writer = null;
        }
    }

    static bool IsFileFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    void Fail(Exception e)
    {
        try
        {
            errors.WriteLine($"Log file {path} cannot be written ({e.Message}); logging to it is off for this run");
        }
        catch (IOException)
        {
            // Standard error is gone too; there is nowhere left to say it.
        }
        var broken = writer;
        writer = null;
        try
        {
            broken?.Dispose();
        }
        catch (Exception closing) when (IsFileFault(closing))
        {
            // The stream is already broken; closing it can fail the same way.
        }
    }
}
