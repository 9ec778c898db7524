namespace Haulfield.Platform.Diagnostics;

/// <summary>
/// Writes log lines to standard error, never standard output: the last line a run prints on standard
/// output is its JSON summary, which scripts read, and log lines must not get in its way.
/// If the stream fails, the sink goes quiet for the rest of the run rather than throw into the game.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    readonly TextWriter writer;
    bool broken;

    public ConsoleLogSink() : this(Console.Error) { }

    internal ConsoleLogSink(TextWriter writer) => this.writer = writer;

    public void Write(string line)
    {
        if (broken) return;
        try
        {
            writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            broken = true;
        }
    }
}
