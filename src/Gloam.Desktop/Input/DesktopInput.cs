using System.Numerics;
using Gloam.Game.player;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Raylib_cs;

namespace Gloam.Desktop.Input;

/// <summary>
/// The desktop's devices feeding the input model each frame: the keyboard, the mouse (also the touch
/// pointer of the on-screen controls) and up to four gamepads. (With a simulated headset the keys and the
/// mouse also work its controller: see <see cref="SimulatedHeadsetInput"/>.) The axes "Horizontal" and "Vertical" add the keys (A/D, W/S and the arrows) to the
/// first connected gamepad's left stick and direction buttons. Whether the pointer is captured is decided by the host (see
/// <see cref="PointerCapture"/>); a captured pointer reports its movement as <see cref="InputState.PointerDelta"/>.
/// </summary>
internal sealed class DesktopInput : IInputSource
{
    const int MaxGamepads = 4;
    const float StickDeadZone = 0.15f;

    public void Poll(InputState input, GameTime time)
    {
        // A desktop window has no touch screen: the touch-style controls leave the mouse to look around.
        input.TouchScreen = false;
        bool keyboardUsed = false;
        foreach (var (code, key) in KeyMap.Keys)
        {
            // A key pressed and let go between two frames still counts, for one frame.
            if (Raylib.IsKeyPressed(key) && !Raylib.IsKeyDown(key)) input.Tap(code);
            else input.SetKey(code, Raylib.IsKeyDown(key));
            keyboardUsed |= Raylib.IsKeyPressed(key);
        }
        Button(input, KeyCode.Mouse0, MouseButton.Left);
        Button(input, KeyCode.Mouse1, MouseButton.Right);
        Button(input, KeyCode.Mouse2, MouseButton.Middle);
        input.PointerPosition = Raylib.GetMousePosition();
        input.PointerDelta = Raylib.GetMouseDelta();
        input.ScrollDelta = Raylib.GetMouseWheelMove();
        keyboardUsed |= input.PointerDelta.LengthSquared() > 4 || Raylib.IsMouseButtonPressed(MouseButton.Left);

        float horizontal = Key(KeyboardKey.D) + Key(KeyboardKey.Right) - Key(KeyboardKey.A) - Key(KeyboardKey.Left);
        float vertical = Key(KeyboardKey.W) + Key(KeyboardKey.Up) - Key(KeyboardKey.S) - Key(KeyboardKey.Down);

        var names = new string[MaxGamepads];
        int last = -1;
        bool stickUsed = false, padUsed = false;
        Vector2 move = Vector2.Zero, look = Vector2.Zero;
        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            names[pad] = Raylib.IsGamepadAvailable(pad) ? Raylib.GetGamepadName_(pad) ?? "Gamepad" : "";
            if (names[pad].Length == 0) continue;
            last = pad;
            foreach (var (number, button) in KeyMap.GamepadButtons)
                if (Raylib.IsGamepadButtonDown(pad, button))
                {
                    input.SetKey(KeyCode.JoystickButton0 + number, true);
                    padUsed |= Raylib.IsGamepadButtonPressed(pad, button);
                }
            if (stickUsed) continue;
            stickUsed = true;
            // Raylib's stick y grows downwards; the game's axes are up (forward).
            move = new Vector2(DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX)), -DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));
            look = new Vector2(DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX)), -DeadZone(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY)));
            horizontal += move.X + Held(pad, GamepadButton.LeftFaceRight) - Held(pad, GamepadButton.LeftFaceLeft);
            vertical += move.Y + Held(pad, GamepadButton.LeftFaceUp) - Held(pad, GamepadButton.LeftFaceDown);
        }
        padUsed |= move != Vector2.Zero || look != Vector2.Zero;
        if (padUsed) input.PadLast = true;
        else if (keyboardUsed) input.PadLast = false;
        input.SetAxis(DesktopBindings.StickX, move.X);
        input.SetAxis(DesktopBindings.StickY, move.Y);
        input.SetAxis(LookInput.StickX, look.X);
        input.SetAxis(LookInput.StickY, look.Y);
        // Buttons of pads that vanished must not stick: clear every pad button nobody holds.
        for (int number = 0; number < KeyMap.GamepadButtons.Count; number++)
            if (!AnyPadHolds(KeyMap.GamepadButtons[number].Button)) input.SetKey(KeyCode.JoystickButton0 + KeyMap.GamepadButtons[number].Number, false);
        input.JoystickNames = last < 0 ? Array.Empty<string>() : names[..(last + 1)];
        input.SetAxis("Horizontal", horizontal);
        input.SetAxis("Vertical", vertical);
    }

    static void Button(InputState input, KeyCode code, MouseButton button)
    {
        // A short click (down and up between two frames) still presses what is under the pointer.
        if (Raylib.IsMouseButtonPressed(button) && !Raylib.IsMouseButtonDown(button)) input.Tap(code);
        else input.SetKey(code, Raylib.IsMouseButtonDown(button));
    }

    static bool AnyPadHolds(GamepadButton button)
    {
        for (int pad = 0; pad < MaxGamepads; pad++)
            if (Raylib.IsGamepadAvailable(pad) && Raylib.IsGamepadButtonDown(pad, button)) return true;
        return false;
    }

    static float Key(KeyboardKey key) => Raylib.IsKeyDown(key) ? 1f : 0f;

    /// <summary>The pad's direction buttons count like the stick pushed all the way (menus step with them, as with the arrows).</summary>
    static float Held(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button) ? 1f : 0f;

    static float DeadZone(float value) => MathF.Abs(value) < StickDeadZone ? 0f : value;
}
