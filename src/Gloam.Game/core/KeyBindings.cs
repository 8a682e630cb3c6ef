using Gloam.Platform.Input;

namespace Gloam.Game.core;

/// <summary>
/// The desktop's rebindable actions, their default keys and the gamepad button that always does the same,
/// and the names the hint line and the menus show for keys and buttons.
/// </summary>
public static class KeyBindings
{
    public const string Forward = "Forward", Back = "Back", Left = "Left", Right = "Right";
    public const string Run = "Run", Act = "Act", Pause = "Pause", Inventory = "Inventory", Help = "Help";

    /// <summary>Every action, in the order the options screen lists them.</summary>
    public static readonly IReadOnlyList<string> Actions = [Forward, Back, Left, Right, Run, Act, Pause, Inventory, Help];

    /// <summary>The gamepad buttons, as the game numbers them (south, east, west, north, shoulders, back, start...).</summary>
    public const KeyCode PadAct = KeyCode.JoystickButton0, PadRun = KeyCode.JoystickButton8, PadBack = KeyCode.JoystickButton1;
    public const KeyCode PadInventory = KeyCode.JoystickButton3, PadHelp = KeyCode.JoystickButton6, PadStart = KeyCode.JoystickButton7;

    public static KeyCode Default(string action) => action switch
    {
        Forward => KeyCode.W,
        Back => KeyCode.S,
        Left => KeyCode.A,
        Right => KeyCode.D,
        Run => KeyCode.LeftShift,
        Act => KeyCode.E,
        Pause => KeyCode.P,
        Inventory => KeyCode.Q,
        Help => KeyCode.F1,
        _ => KeyCode.None,
    };

    /// <summary>What an action is called on the options screen.</summary>
    public static string Title(string action) => action switch
    {
        Forward => "Move forward",
        Back => "Move back",
        Left => "Step left",
        Right => "Step right",
        Run => "Run",
        Act => "Act",
        Pause => "Pause",
        Inventory => "Look at the inventory",
        Help => "Show the controls",
        _ => action,
    };

    /// <summary>The pad's button for an action, shown when the player last used the pad; None for the stick's directions.</summary>
    public static KeyCode PadButton(string action) => action switch
    {
        Run => PadRun,
        Act => PadAct,
        Pause => PadStart,
        Inventory => PadInventory,
        Help => PadHelp,
        _ => KeyCode.None,
    };

    /// <summary>Keys that cannot be bound: Escape always pauses and backs out, F11 is the window's full screen.</summary>
    public static bool Reserved(KeyCode key) => key is KeyCode.Escape or KeyCode.F11 or KeyCode.None || key >= KeyCode.Mouse0;

    /// <summary>The other actions bound to the same key as <paramref name="action"/>.</summary>
    public static IEnumerable<string> Conflicts(DesktopPreferences preferences, string action)
    {
        var key = preferences.KeyFor(action);
        return Actions.Where(other => other != action && preferences.KeyFor(other) == key);
    }

    /// <summary>A key's name as players know it from their keyboard.</summary>
    public static string Name(KeyCode key) => key switch
    {
        >= KeyCode.A and <= KeyCode.Z => ((char)('A' + (key - KeyCode.A))).ToString(),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        >= KeyCode.F1 and <= KeyCode.F12 => "F" + (1 + (key - KeyCode.F1)),
        KeyCode.LeftShift => "Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Ctrl",
        KeyCode.RightControl => "Right Ctrl",
        KeyCode.LeftAlt => "Alt",
        KeyCode.RightAlt => "Right Alt",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.Return => "Enter",
        KeyCode.Escape => "Esc",
        KeyCode.PageUp => "Page Up",
        KeyCode.PageDown => "Page Down",
        PadAct => "(A)",
        PadBack => "(B)",
        KeyCode.JoystickButton2 => "(X)",
        PadInventory => "(Y)",
        KeyCode.JoystickButton4 => "LB",
        KeyCode.JoystickButton5 => "RB",
        PadHelp => "Back",
        PadStart => "Start",
        PadRun => "L3",
        KeyCode.JoystickButton9 => "R3",
        _ => key.ToString(),
    };
}
