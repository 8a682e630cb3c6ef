using System.Numerics;
using Gloam.Platform.Services;

namespace Gloam.Platform.Input;

/// <summary>
/// Keyboard and mouse standing in for the headset's handheld controller on a desktop: the trigger is the
/// right mouse button or T, the touchpad is touched with the keys I, J, K, L (up, left, down, right; two at
/// once reach the pad's rim on the diagonal) and clicked with the middle mouse button or U, and Back is
/// Backspace. It reads the input model's keys, so the devices of the window and an input script press it
/// alike.
/// </summary>
public static class HeadsetStandIn
{
    /// <summary>The keys that touch the touchpad at its top, left, bottom and right.</summary>
    public const KeyCode PadUp = KeyCode.I, PadLeft = KeyCode.J, PadDown = KeyCode.K, PadRight = KeyCode.L;

    /// <summary>The keys of the trigger, the touchpad's click and the Back button.</summary>
    public const KeyCode Trigger = KeyCode.T, PadClick = KeyCode.U, Back = KeyCode.Backspace;

    public static ControllerState Controller(InputState input)
    {
        var pad = new Vector2(Key(input, PadRight) - Key(input, PadLeft), Key(input, PadUp) - Key(input, PadDown));
        if (pad.LengthSquared() > 1f) pad = Vector2.Normalize(pad);
        return new ControllerState(
            Connected: true,
            Trigger: input.GetKey(KeyCode.Mouse1) || input.GetKey(Trigger),
            TouchpadTouched: pad != Vector2.Zero,
            TouchpadClicked: input.GetKey(KeyCode.Mouse2) || input.GetKey(PadClick),
            Touchpad: pad,
            Back: input.GetKey(Back));
    }

    static float Key(InputState input, KeyCode key) => input.GetKey(key) ? 1f : 0f;
}
