using Gloam.Platform.Core;

namespace Gloam.Game.menus;

/// <summary>
/// The in-game menu among the player's children. This first version reports which menu the story opens;
/// its panels arrive with the in-game menu itself.
/// </summary>
public sealed class TouchMenu : Behaviour
{
    public void LoadDeathMenu() => Log.Debug("TouchMenu: LoadDeathMenu");
    public void LoadGameEndMenu() => Log.Debug("TouchMenu: LoadGameEndMenu");
}
