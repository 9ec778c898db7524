using System.Text.Json;
using Haulfield.Platform.Rendering;
using Haulfield.Platform.Services;
using Haulfield.Platform.Sprites;

namespace Haulfield.Game.Promo;

/// <summary>
/// One promoted game from the promotion feed. The reader creates it; the panel controller's list owns it for
/// the run and fills its picture; the icon slots only read it. <see cref="ready"/> is true only once
/// <see cref="myTexture"/> and <see cref="spriteRunTime"/> are set, and never turns false again.
/// </summary>
public sealed class IconAd
{
    /// <summary>Entry number given by the server; nothing depends on it.</summary>
    public int id;

    /// <summary>Package identifier of the advertised game: filtered on and used for its store page.</summary>
    public string bundle_id = "";

    public string image_url = "";

    /// <summary>Entries with false are dropped by the filter, and the slots test it again.</summary>
    public bool active;

    /// <summary>Address of the icon picture.</summary>
    public string image_link = "";

    public string hit_link = "";

    public Texture2D? myTexture;
    public bool ready;
    public Sprite? spriteRunTime;

    /// <summary>
    /// Reads one flat JSON object whose members are named exactly like the six feed fields. A missing member
    /// leaves its field empty (zero, "", false); members of other names are ignored.
    /// </summary>
    /// <exception cref="JsonException">The text is not such an object: bad JSON, a member of the wrong kind,
    /// an escape that is not valid text, anything after the object.</exception>
    public static IconAd CreateIconFromJSON(string text)
    {
        FeedEntry? entry;
        try
        {
            entry = JsonSerializer.Deserialize<FeedEntry>(text);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // Text that is not valid Unicode fails with these rather than JsonException: an escaped lone
            // surrogate (InvalidOperationException), or half of a surrogate pair left at the start of a piece
            // when the reader cut off its first character (ArgumentException).
            throw new JsonException(e.Message, e);
        }
        if (entry is null) throw new JsonException("the entry is null, not an object");
        return new IconAd
        {
            id = entry.id,
            bundle_id = entry.bundle_id ?? "",
            image_url = entry.image_url ?? "",
            active = entry.active,
            image_link = entry.image_link ?? "",
            hit_link = entry.hit_link ?? "",
        };
    }

    /// <summary>Opens this game's page in the web store with the platform's opener; nothing is tested or returned.</summary>
    public void CallIcon(GameServices services) => services.Urls.Open(services.App.StorePageOf(bundle_id));

    public override string ToString() => $"{id} {bundle_id}";

    /// <summary>Exactly the members the feed may set; a picture or "ready" in the feed is just an unknown member.</summary>
    sealed class FeedEntry
    {
        public int id { get; set; }
        public string? bundle_id { get; set; }
        public string? image_url { get; set; }
        public bool active { get; set; }
        public string? image_link { get; set; }
        public string? hit_link { get; set; }
    }
}
