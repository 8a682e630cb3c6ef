namespace Gloam.Platform.Services;

/// <summary>One advert that the local provider has to show, with no network behind it; the game writes them.</summary>
public sealed record HouseAdvert(string Advertiser, string Headline, string Body);
