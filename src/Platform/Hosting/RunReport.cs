using System.Text.Json.Nodes;

namespace Haulfield.Platform.Hosting;

/// <summary>
/// The one-line summary of a run that the program prints last on standard output. The host fills the
/// standard fields; game code adds its own through <c>engine.GetSystem&lt;RunReport&gt;()?.Set(...)</c>,
/// which is null in runs without a report (tests).
/// </summary>
public sealed class RunReport : EngineSystem
{
    static readonly string[] Standard = ["scene", "frames", "gameSeconds", "wallMs"];

    readonly JsonObject extra = new();

    public void Set(string name, string value) => Put(name, JsonValue.Create(value));
    public void Set(string name, long value) => Put(name, JsonValue.Create(value));
    public void Set(string name, double value) => Put(name, JsonValue.Create(value));
    public void Set(string name, bool value) => Put(name, JsonValue.Create(value));

    /// <summary>A field the game set, or null.</summary>
    public JsonNode? Get(string name) => extra[name];

    /// <summary>
    /// The report as one line of JSON: the standard fields (the active scene, frames stepped, seconds on
    /// the engine's unscaled clock, and the wall time the host measured) followed by the game's fields.
    /// </summary>
    public string ToJson(double wallMilliseconds)
    {
        var json = new JsonObject
        {
            ["scene"] = Engine.Scenes.ActiveScene?.Name,
            ["frames"] = Engine.Time.FrameCount,
            ["gameSeconds"] = Math.Round(Engine.Time.RealTime, 3),
            ["wallMs"] = Math.Round(wallMilliseconds, 1),
        };
        foreach (var (name, value) in extra) json[name] = value?.DeepClone();
        return json.ToJsonString();
    }

    void Put(string name, JsonNode? value)
    {
        if (Array.IndexOf(Standard, name) >= 0)
            throw new ArgumentException($"'{name}' is filled by the host and cannot be set.", nameof(name));
        extra[name] = value;
    }
}
