namespace Haulfield.Platform.Services;

/// <summary>Who this app is and where its pages live. The host may change any of these before the first scene loads.</summary>
public sealed class AppIdentity
{
    /// <summary>The app's own package identifier, as the web store knows it.</summary>
    public string PackageId { get; set; } = "com.haulfield.trucktransport";

    /// <summary>The store's app-details address; a package identifier follows it directly as the query value.</summary>
    public string StoreDetailsAddress { get; set; } = "https://store.haulfield.example/apps/details?id=";

    /// <summary>When set, the promotion feed is fetched from here instead of the address the scene gives.</summary>
    public string? FeedAddressOverride { get; set; }

    /// <summary>
    /// The store page of <paramref name="packageId"/>: the identifier written as a query value, every character
    /// outside letters, digits and "-._~" percent-encoded, so "&amp;" or "#" cannot end the value.
    /// </summary>
    public string StorePageOf(string packageId) => StoreDetailsAddress + Uri.EscapeDataString(packageId);

    public string OwnStorePage => StorePageOf(PackageId);
}
