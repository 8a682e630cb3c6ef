namespace Gloam.Game.menus;

/// <summary>The maker's pages that the main menu opens in the system browser, from the configuration's "Web" section.</summary>
public sealed record WebPages
{
    public string StoreAndroid { get; init; } = "";
    public string StoreIos { get; init; } = "";
    public string WebSite { get; init; } = "";
    public string Twitter { get; init; } = "";
    public string Facebook { get; init; } = "";
    public string PrivacyPolicy { get; init; } = "";

    /// <summary>The pages by the names the configuration gives them ("WebSite", "PrivacyPolicy"...); a missing one has no address.</summary>
    public static WebPages From(IReadOnlyDictionary<string, string> addresses) => new()
    {
        StoreAndroid = addresses.GetValueOrDefault(nameof(StoreAndroid), ""),
        StoreIos = addresses.GetValueOrDefault(nameof(StoreIos), ""),
        WebSite = addresses.GetValueOrDefault(nameof(WebSite), ""),
        Twitter = addresses.GetValueOrDefault(nameof(Twitter), ""),
        Facebook = addresses.GetValueOrDefault(nameof(Facebook), ""),
        PrivacyPolicy = addresses.GetValueOrDefault(nameof(PrivacyPolicy), ""),
    };
}
