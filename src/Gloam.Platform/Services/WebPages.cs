namespace Gloam.Platform.Services;

/// <summary>The maker's pages that the main menu opens in the system browser.</summary>
public sealed record WebPages
{
    public string StoreAndroid { get; init; } = "";
    public string StoreIos { get; init; } = "";
    public string WebSite { get; init; } = "";
    public string Twitter { get; init; } = "";
    public string Facebook { get; init; } = "";
    public string PrivacyPolicy { get; init; } = "";
}
