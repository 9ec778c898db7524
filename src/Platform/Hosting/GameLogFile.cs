using Haulfield.Platform.Diagnostics;

namespace Haulfield.Platform.Hosting;

/// <summary>Stand-in for the storage layer's file sink: appends each line to game.log.</summary>
sealed class GameLogFile(string path) : ILogSink, IDisposable
{
    readonly StreamWriter writer = new(path, append: true) { AutoFlush = true };

    public void Write(string line) => writer.WriteLine(line);

    public void Dispose() => writer.Dispose();
}
