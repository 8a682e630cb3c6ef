using Gloam.Game.menus;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.Services;
using Gloam.Platform.UI;

namespace Gloam.Game.player;

/// <summary>
/// The flat-screen pause: the on-screen pause button and the P key open the in-game menu. In a level
/// started directly (no settings object, so nothing else listens for the back key) Escape quits, as it
/// does in a game started from the menu.
/// </summary>
public sealed class PauseControl : Behaviour
{
    public KeyCode pauseKey = KeyCode.P;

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
        if (input.GetKeyDown(pauseKey) && !InVR && Time.TimeScale > 0.5) Pause();
        if (input.GetKeyDown(KeyCode.Escape) && World.FindWithTag(Tags.Settings) is null) World.GetService<Application>()?.Quit();
    }

    bool InVR => World.GetService<XrManager>() is { IsDisplayActive: true };

    /// <summary>Opens the pause menu.</summary>
    public void Pause()
    {
        if (_TouchMenu is null) Log.Debug("Cant find TouchMenu");
        else _TouchMenu.LoadPauseMenu();
    }
}
