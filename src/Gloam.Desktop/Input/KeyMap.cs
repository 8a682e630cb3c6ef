using Gloam.Platform.Input;
using Raylib_cs;

namespace Gloam.Desktop.Input;

/// <summary>Which raylib key and gamepad button stand for each of the game's key codes.</summary>
public static class KeyMap
{
    /// <summary>Keyboard keys, by the game's code.</summary>
    public static readonly IReadOnlyList<(KeyCode Code, KeyboardKey Key)> Keys = BuildKeys();

    /// <summary>
    /// Gamepad buttons as the game numbers them (the common layout of a twin-stick pad): 0 south face
    /// button, 1 east, 2 west, 3 north, 4 left shoulder, 5 right shoulder, 6 back, 7 start, 8 and 9 the
    /// stick clicks, 10 to 13 the pad's up, down, left and right, 14 and 15 the triggers.
    /// </summary>
    public static readonly IReadOnlyList<(int Number, GamepadButton Button)> GamepadButtons = new[]
    {
        (0, GamepadButton.RightFaceDown), (1, GamepadButton.RightFaceRight), (2, GamepadButton.RightFaceLeft), (3, GamepadButton.RightFaceUp),
        (4, GamepadButton.LeftTrigger1), (5, GamepadButton.RightTrigger1), (6, GamepadButton.MiddleLeft), (7, GamepadButton.MiddleRight),
        (8, GamepadButton.LeftThumb), (9, GamepadButton.RightThumb), (10, GamepadButton.LeftFaceUp), (11, GamepadButton.LeftFaceDown),
        (12, GamepadButton.LeftFaceLeft), (13, GamepadButton.LeftFaceRight), (14, GamepadButton.LeftTrigger2), (15, GamepadButton.RightTrigger2),
    };

    static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var keys = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Pause, KeyboardKey.Pause), (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Period, KeyboardKey.Period),
            (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End), (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.RightShift, KeyboardKey.RightShift), (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightControl, KeyboardKey.RightControl), (KeyCode.LeftControl, KeyboardKey.LeftControl),
            (KeyCode.RightAlt, KeyboardKey.RightAlt), (KeyCode.LeftAlt, KeyboardKey.LeftAlt),
        };
        for (int i = 0; i <= 9; i++) keys.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 26; i++) keys.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 12; i++) keys.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return keys.ToArray();
    }
}
