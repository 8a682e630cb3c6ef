using Gloam.Game.core;
using Gloam.Game.interaction;
using Gloam.Platform.Core;
using Gloam.Platform.Input;

namespace Gloam.Game.player;

/// <summary>
/// Hands the keys the player chose to the flat-screen controls, every frame before they read them, so a
/// key rebound in the pause menu works as soon as the game goes on: the developer mode's keys and the
/// touch-style stick and buttons alike. The gamepad's buttons and left stick are given to them as well.
/// The VR gamepad mode keeps the mapping its own configuration made.
/// </summary>
[ExecutionOrder(-100)]
public sealed class DesktopBindings : Behaviour
{
    /// <summary>The input axes a desktop gamepad's left stick drives (x right, y forward), apart from the keys.</summary>
    public const string StickX = "Move X", StickY = "Move Y";

    protected override void Update()
    {
        var player = Object.GetComponentInParent<Player>();
        if (player?._Interactions is not { } interactions) return;
        var preferences = DesktopPreferences.Of(World);
        switch (interactions.InputMode)
        {
            case 0:
                interactions.btnFire1 = preferences.KeyFor(KeyBindings.Act);
                interactions.padFire1 = KeyBindings.PadAct;
                if (player.GetComponent<ControllerMovement>() is { useAxis: false } movement)
                {
                    movement.btnUp = preferences.KeyFor(KeyBindings.Forward);
                    movement.btnDown = preferences.KeyFor(KeyBindings.Back);
                    movement.btnLeft = preferences.KeyFor(KeyBindings.Left);
                    movement.btnRight = preferences.KeyFor(KeyBindings.Right);
                    movement.btnFire2 = preferences.KeyFor(KeyBindings.Run);
                    movement.padRun = KeyBindings.PadRun;
                    (movement.padXAxis, movement.padYAxis) = (StickX, StickY);
                }
                break;
            case 1:
                foreach (var stick in player.Object.GetComponentsInChildren<TouchJoystick>(includeInactive: true))
                {
                    stick.keyUp = preferences.KeyFor(KeyBindings.Forward);
                    stick.keyDown = preferences.KeyFor(KeyBindings.Back);
                    stick.keyLeft = preferences.KeyFor(KeyBindings.Left);
                    stick.keyRight = preferences.KeyFor(KeyBindings.Right);
                    (stick.padXAxis, stick.padYAxis) = (StickX, StickY);
                }
                foreach (var button in player.Object.GetComponentsInChildren<TouchButton>(includeInactive: true))
                {
                    if (button.binding.Length == 0) continue;
                    button.key = preferences.KeyFor(button.binding);
                    button.padKey = KeyBindings.PadButton(button.binding);
                }
                break;
            default:
                return;
        }
        if (player.Object.GetComponentInChildren<ControlsHint>(includeInactive: true) is { } hint) hint.showKey = preferences.KeyFor(KeyBindings.Help);
    }
}
