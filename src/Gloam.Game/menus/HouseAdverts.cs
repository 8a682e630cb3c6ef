using Gloam.Platform.Services;

namespace Gloam.Game.menus;

/// <summary>The adverts the local provider takes turns with: the game's own, since there is no network.</summary>
public static class HouseAdverts
{
    public static readonly IReadOnlyList<HouseAdvert> All =
    [
        new("Gloam", "Enjoying the dark?", "Gloam stays free to play thanks to short adverts like this one."),
        new("Gloam", "Play it in a headset", "Every level can be played in VR: choose VR mode in the main menu."),
        new("Gloam", "Your progress is safe", "The game saves itself at each chapter. Continue any time from the main menu."),
    ];
}
