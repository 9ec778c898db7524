/*
 * Opens a content file, checks its outer shape and hands the body on as JSON, leaving the body's
 * contents to the caller. Open reads the bytes, parses them, then checks the top-level members,
 * reporting failures through a Site that carries the display path. The instance owns the parsed
 * document, and Body is only a view into it, so finish with all elements taken from Body before
 * calling Dispose.
 */
using System.Text.Json;

namespace Haulfield.Platform.Content;

/// <summary>One parsed scene or prefab file: <c>{ "format": 1, BODY: ... }</c>, checked down to its top-level members.</summary>
internal sealed class ContentFile : IDisposable
{
    public const int Format = 1;

    /// <summary>
    /// Nesting deeper than 512 makes the parser throw, so it is reported as a syntax error.
    /// </summary>
    static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 512,
    };

    readonly JsonDocument document;

    ContentFile(string display, JsonDocument document, JsonElement body)
    {
        Display = display;
        this.document = document;
        Body = body;
    }

    /// <summary>The path error messages name, such as "content/scenes/2_GamePlay.json".</summary>
    public string Display { get; }

    public JsonElement Body { get; }

    /// <summary>Reads the file; its body is the member <paramref name="bodyName"/>, of kind <paramref name="bodyKind"/>.</summary>
    public static ContentFile Open(string fullPath, string display, string bodyName, JsonValueKind bodyKind)
    {
        var site = new Site(display);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw site.Fail($"cannot be read: {e.Message}");
        }
        var json = bytes.AsMemory();
        // The UTF-8 parser rejects a byte order mark, so its three bytes are skipped.
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            // The parser counts from zero, hence the + 1. The column counts bytes, so an accented
            // letter earlier in the line counts as two or more.
            throw site.Fail($"JSON syntax error at line {e.LineNumber + 1}, column {e.BytePositionInLine + 1}: {Reason(e)}");
        }

        try
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw site.Fail($"expected a JSON object at the top, got {Site.Show(root)}");
            // Null here means the member is absent; a JSON null is still an element and fails the
            // kind checks below. If a member is repeated, the later value wins.
            JsonElement? format = null, body = null;
            foreach (var member in root.EnumerateObject())
            {
                if (member.NameEquals("format")) format = member.Value;
                else if (member.Name == bodyName) body = member.Value;
                else throw site.Fail($"unknown member '{member.Name}' at the top (expected 'format' and '{bodyName}')");
            }
            if (format is not { } f) throw site.Fail($"missing \"format\": {Format}");
            // The kind is tested first because TryGetInt32 throws on anything but a number; it
            // returns false for 1.5.
            if (f.ValueKind != JsonValueKind.Number || !f.TryGetInt32(out var version) || version != Format)
                throw site.Fail($"format {Site.Show(f)} is not supported (expected {Format})");
            if (body is not { } b) throw site.Fail($"missing '{bodyName}'");
            if (b.ValueKind != bodyKind) throw site.Fail($"'{bodyName}' must be a JSON {bodyKind.ToString().ToLowerInvariant()}, got {Site.Show(b)}");
            return new ContentFile(display, document, b);
        }
        catch
        {
            // No ContentFile exists yet to own the document, so a failed check must release it
            // here.
            document.Dispose();
            throw;
        }
    }

    /// <summary>The parser's own explanation, without the position it appends (reported separately).</summary>
    static string Reason(JsonException e)
    {
        var message = e.Message;
        // The path, when present, comes before the line number, so it is looked for first. With
        // neither marker the whole message is kept.
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut < 0 ? message : message[..cut]).TrimEnd(' ', '|');
    }

    public void Dispose() => document.Dispose();
}
