using Gloam.Game.core;
using Gloam.Platform.Core;
using Gloam.Platform.UI;

namespace Gloam.Game.player;

/// <summary>
/// Whether the touch-style controls are drawn, as the player chose: always, never, or automatically, that
/// is on a touch screen only. Hidden, they still work (W A S D push the stick, Shift runs, E acts) but
/// draw nothing and offer nothing to press, so a desktop captures the pointer for free mouse look; their
/// pause button gives way to Escape, P and the pad's Start.
/// </summary>
public sealed class TouchControlsVisibility : Behaviour
{
    /// <summary>The controls are drawn now.</summary>
    public bool Shown { get; private set; } = true;

    protected override void LateUpdate()
    {
        bool shown = DesktopPreferences.Of(World).OnScreenControls switch
        {
            OnScreenControls.Always => true,
            OnScreenControls.Never => false,
            _ => World.Input.TouchScreen,
        };
        if (shown == Shown) return;
        Shown = shown;
        foreach (var graphic in Object.GetComponentsInChildren<Graphic>(includeInactive: true)) graphic.Enabled = shown;
        foreach (var button in Object.GetComponentsInChildren<Button>(includeInactive: true)) button.Enabled = shown;
    }
}
