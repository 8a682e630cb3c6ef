using Gloam.Platform.Input;
using Raylib_cs;

namespace Gloam.Desktop.Input;

/// <summary>
/// Keyboard and mouse standing in for the headset's handheld controller on a desktop: the trigger is the
/// right mouse button or T, the touchpad is pressed with the keys I, J, K, L (up, left, down, right; its
/// position goes to the edge of the pad) and clicked with the middle mouse button or U, and Back is
/// Backspace. Each reaches the input model as an axis from 0 (or -1) to 1.
/// </summary>
public sealed class HeadsetStandIn
{
    public const string TriggerAxis = "Headset Trigger";
    public const string TouchpadXAxis = "Headset Touchpad X";
    public const string TouchpadYAxis = "Headset Touchpad Y";
    public const string TouchpadClickAxis = "Headset Touchpad Click";
    public const string BackAxis = "Headset Back";

    public void Poll(InputState input)
    {
        input.SetAxis(TriggerAxis, Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsKeyDown(KeyboardKey.T) ? 1f : 0f);
        float x = Key(KeyboardKey.L) - Key(KeyboardKey.J), y = Key(KeyboardKey.I) - Key(KeyboardKey.K);
        float length = MathF.Sqrt(x * x + y * y);
        if (length > 1f) { x /= length; y /= length; }
        input.SetAxis(TouchpadXAxis, x);
        input.SetAxis(TouchpadYAxis, y);
        input.SetAxis(TouchpadClickAxis, Raylib.IsMouseButtonDown(MouseButton.Middle) || Raylib.IsKeyDown(KeyboardKey.U) ? 1f : 0f);
        input.SetAxis(BackAxis, Raylib.IsKeyDown(KeyboardKey.Backspace) ? 1f : 0f);
    }

    static float Key(KeyboardKey key) => Raylib.IsKeyDown(key) ? 1f : 0f;
}
