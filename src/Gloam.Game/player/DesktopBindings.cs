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
    public const string StickX = InputState.PadMoveX, StickY = InputState.PadMoveY;

    /// <summary>How far down the inventory key tilts the head: well inside the inventory's look-down band.</summary>
    public const float InventoryPitch = 42;

    /// <summary>The head's pitch before the inventory key tilted it, to go back to; null while not held.</summary>
    float? _pitchBefore;

    // Kept and refilled every frame rather than searched into new lists.
    readonly List<TouchJoystick> _sticks = new();
    readonly List<TouchButton> _buttons = new();

    protected override void Update()
    {
        var player = Object.GetComponentInParent<Player>();
        if (player?._Interactions is not { } interactions) return;
        var preferences = DesktopPreferences.Of(World);
        switch (interactions.InputMode)
        {
            case InputModes.Developer:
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
            case InputModes.Touchscreen:
                player.Object.GetComponentsInChildren(_sticks, includeInactive: true);
                foreach (var stick in _sticks)
                {
                    stick.keyUp = preferences.KeyFor(KeyBindings.Forward);
                    stick.keyDown = preferences.KeyFor(KeyBindings.Back);
                    stick.keyLeft = preferences.KeyFor(KeyBindings.Left);
                    stick.keyRight = preferences.KeyFor(KeyBindings.Right);
                    (stick.padXAxis, stick.padYAxis) = (StickX, StickY);
                }
                player.Object.GetComponentsInChildren(_buttons, includeInactive: true);
                foreach (var button in _buttons)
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
        GlanceAtInventory(player, preferences);
    }

    /// <summary>While the inventory key (or the pad's north button) is held the head looks down at the inventory; let go, it looks back up.</summary>
    void GlanceAtInventory(Player player, DesktopPreferences preferences)
    {
        if (player._HeadTransform is not { } head || Time.TimeScale < 0.5) return;
        var input = World.Input;
        bool held = input.GetKey(preferences.KeyFor(KeyBindings.Inventory)) || input.GetKey(KeyBindings.PadInventory);
        float pitch = Platform.Core.Rotations.Signed(head.LocalEulerAngles.X);
        if (held && _pitchBefore is null)
        {
            _pitchBefore = pitch;
            HeadLook.Turn(head, 0, InventoryPitch - pitch);
        }
        else if (!held && _pitchBefore is { } before)
        {
            _pitchBefore = null;
            HeadLook.Turn(head, 0, before - pitch);
        }
    }
}
