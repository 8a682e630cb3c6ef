using System.Numerics;
using Gloam.Platform.Input;
using Gloam.Platform.Services;

namespace Gloam.Desktop.Input;

/// <summary>
/// Keyboard and mouse standing in for the headset's handheld controller on a desktop: the trigger is the
/// right mouse button or T, the touchpad is touched with the keys I, J, K, L (up, left, down, right; two at
/// once reach the pad's rim on the diagonal) and clicked with the middle mouse button or U, and Back is
/// Backspace. It reads the input model's keys, so the devices of the window and an input script press it
/// alike.
/// </summary>
public static class HeadsetStandIn
{
    public static ControllerState Controller(InputState input)
    {
        var pad = new Vector2(Key(input, KeyCode.L) - Key(input, KeyCode.J), Key(input, KeyCode.I) - Key(input, KeyCode.K));
        if (pad.LengthSquared() > 1f) pad = Vector2.Normalize(pad);
        return new ControllerState(
            Connected: true,
            Trigger: input.GetKey(KeyCode.Mouse1) || input.GetKey(KeyCode.T),
            TouchpadTouched: pad != Vector2.Zero,
            TouchpadClicked: input.GetKey(KeyCode.Mouse2) || input.GetKey(KeyCode.U),
            Touchpad: pad,
            Back: input.GetKey(KeyCode.Backspace));
    }

    static float Key(InputState input, KeyCode key) => input.GetKey(key) ? 1f : 0f;
}
