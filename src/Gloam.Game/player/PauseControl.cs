using Gloam.Game.core;
using Gloam.Game.menus;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.Services;
using Gloam.Platform.UI;

namespace Gloam.Game.player;

/// <summary>
/// The flat-screen pause: the on-screen pause button, the pause key (P unless the player chose another),
/// Escape and the gamepad's Start open the in-game menu. While a menu is open, Escape and the pad's east
/// button back out of it one step at a time, down to the game again; leaving the level is the menu's.
/// On a phone Escape is the back key, which the settings turn into leaving the game.
/// </summary>
public sealed class PauseControl : Behaviour
{
    /// <summary>The on-screen pause button.</summary>
    public Button? _PauseButton;

    /// <summary>The in-game menu; the one among the player's children when the level does not name it.</summary>
    public TouchMenu? _TouchMenu;

    protected override void Start()
    {
        _TouchMenu ??= Object.GetComponentInParent<Player>()?.Object.GetComponentInChildren<TouchMenu>(includeInactive: true);
        if (_PauseButton is not null) _PauseButton.Clicked += Pause;
    }

    protected override void OnDestroy()
    {
        if (_PauseButton is not null) _PauseButton.Clicked -= Pause;
    }

    protected override void Update()
    {
        var input = World.Input;
        if (InVR) return;
        bool escape = input.GetKeyDown(KeyCode.Escape) && World.GetService<Application>() is not { IsPhone: true };
        bool start = input.GetKeyDown(KeyBindings.PadStart);
        if (Time.TimeScale > 0.5)
        {
            if (escape || start || input.GetKeyDown(DesktopPreferences.Of(World).KeyFor(KeyBindings.Pause))) Pause();
        }
        else if (escape || start || input.GetKeyDown(KeyBindings.PadBack)) _TouchMenu?.Back();
    }

    bool InVR => World.GetService<XrManager>() is { IsDisplayActive: true };

    /// <summary>Opens the pause menu.</summary>
    public void Pause()
    {
        if (_TouchMenu is null) Log.Debug("Cant find TouchMenu");
        else _TouchMenu.LoadPauseMenu();
    }
}
