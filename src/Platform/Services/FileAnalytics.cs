using System.Text.Json;
using Haulfield.Platform.Diagnostics;

namespace Haulfield.Platform.Services;

/// <summary>
/// The desktop's analytics: nothing leaves the machine. Each call appends one JSON object on a line of its
/// own to <c>analytics.jsonl</c> in the data folder, so the file can be read back event by event. A line
/// that cannot be written is logged once and dropped; the game goes on.
/// </summary>
public sealed class FileAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    readonly Log log;
    bool failureLogged;

    public FileAnalytics(string dataFolder, Log log)
    {
        this.log = log;
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
    }

    public string FilePath { get; }

    public void Initialize() => Append(static w => w.WriteString("event", "initialise"));

    public void DesignEvent(string eventId, float value) => Append(w =>
    {
        w.WriteString("event", "design");
        w.WriteString("id", eventId);
        w.WriteNumber("value", value);
    });

    void Append(Action<Utf8JsonWriter> members)
    {
        var line = new MemoryStream();
        using (var writer = new Utf8JsonWriter(line))
        {
            writer.WriteStartObject();
            members(writer);
            writer.WriteEndObject();
        }
        line.WriteByte((byte)'\n');
        try
        {
            using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            line.WriteTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (failureLogged) return;
            failureLogged = true;
            log.Write($"Analytics: cannot write {FilePath}: {e.Message}");
        }
    }
}
