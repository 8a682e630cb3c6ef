using Gloam.Game.core;

namespace Gloam.Game.menus;

/// <summary>
/// One line of the options screen: what it is called, how its value reads, what a step left (-1) or right
/// (+1) does to it, and how it goes back to its default. A key line names its action instead of stepping;
/// a command line (the brightness calibration) runs its command when pressed.
/// </summary>
internal sealed record OptionRow(
    string Title,
    Func<DesktopPreferences, string> Value,
    Action<DesktopPreferences, int> Step,
    Action<DesktopPreferences, DesktopPreferences> Reset,
    string? Binding = null,
    string? Command = null)
{
    public static OptionRow Toggle(string title, Func<DesktopPreferences, bool> get, Action<DesktopPreferences, bool> set,
        string on = "On", string off = "Off") =>
        new(title, p => get(p) ? on : off, (p, _) => set(p, !get(p)), (p, d) => set(p, get(d)));

    /// <summary>A number stepped by <paramref name="step"/> within its range; it stops at the ends.</summary>
    public static OptionRow Number(string title, Func<DesktopPreferences, float> get, Action<DesktopPreferences, float> set,
        float step, float min, float max, Func<float, string> format) =>
        new(title, p => format(get(p)),
            (p, direction) => set(p, MathF.Round(Math.Clamp(get(p) + direction * step, min, max) / step) * step),
            (p, d) => set(p, get(d)));

    /// <summary>One of a few named choices; the steps wrap around, as a value button pressed again and again would.</summary>
    public static OptionRow Choice<T>(string title, IReadOnlyList<T> values, Func<T, string> name,
        Func<DesktopPreferences, T> get, Action<DesktopPreferences, T> set) where T : notnull =>
        new(title, p => name(get(p)),
            (p, direction) =>
            {
                int index = Math.Max(0, values.ToList().IndexOf(get(p)));
                set(p, values[(index + direction + values.Count) % values.Count]);
            },
            (p, d) => set(p, get(d)));

    public static OptionRow Key(string action) =>
        new(KeyBindings.Title(action), p => KeyBindings.Name(p.KeyFor(action)), (_, _) => { },
            (p, _) => p.Bind(action, KeyBindings.Default(action)), Binding: action);

    public static OptionRow Run(string title, string command) =>
        new(title, _ => "Open", (_, _) => { }, (_, _) => { }, Command: command);
}
