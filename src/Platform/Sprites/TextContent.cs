namespace Haulfield.Platform.Sprites;

/// <summary>A text with a version that changes whenever the text does, so drawn text can be cached until then.</summary>
public struct TextContent
{
    string? text;

    public readonly string Value => text ?? "";
    public int Version { get; private set; }

    public void Set(string? value)
    {
        value ??= "";
        if (string.Equals(Value, value, StringComparison.Ordinal)) return;
        text = value;
        Version++;
    }
}
