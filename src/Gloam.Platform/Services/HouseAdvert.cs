namespace Gloam.Platform.Services;

/// <summary>One advert that the local provider has to show, with no network behind it.</summary>
internal sealed record HouseAdvert(string Advertiser, string Headline, string Body)
{
    public static readonly HouseAdvert[] All =
    [
        new("Gloam", "Enjoying the dark?", "Gloam stays free to play thanks to short adverts like this one."),
        new("Gloam", "Play it in a headset", "Every level can be played in VR: choose VR mode in the main menu."),
        new("Gloam", "Your progress is safe", "The game saves itself at each chapter. Continue any time from the main menu."),
    ];
}
