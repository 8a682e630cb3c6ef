/*
 * Holds the table behind the options screen: each page is a name with its rows, and each row
 * carries delegates that read, step and reset a DesktopPreferences handed to them, so no setting
 * is stored here. The layout makes one tab per page and MaxRows line objects once, then refills
 * those lines from the page shown. A row's place in its list is therefore also its line index on
 * screen.
 */
using Gloam.Game.core;

namespace Gloam.Game.menus;

/// <summary>The pages of the options screen and their lines, in the order they are shown.</summary>
internal static class OptionPages
{
    /// <summary>
    /// Travels as the Command of the "Calibrate brightness" row; a row with a command reads "Open",
    /// shows no arrows and ignores left and right.
    /// </summary>
    public const string Calibrate = "calibrate";

    /// <summary>
    /// Indexed by the stored CaptionSize, so the order fixes what 0, 1 and 2 mean. A further name
    /// also needs its index in the "Text size" choices below.
    /// </summary>
    public static readonly IReadOnlyList<string> CaptionSizes = ["Small", "Medium", "Large"];

    /// <summary>
    /// The calibration finds its row by the title "Brightness" and, on closing, focuses the line
    /// after it, so that title must stay and the calibrate row must follow directly. Number rows
    /// stop at their ends, while Choice rows wrap: right from "Large" gives (2 + 1 + 3) % 3 = 0,
    /// "Small".
    /// </summary>
    public static readonly IReadOnlyList<(string Name, IReadOnlyList<OptionRow> Rows)> All =
    [
        ("View",
        [
            OptionRow.Number("Field of view", p => p.FieldOfView, (p, v) => p.FieldOfView = v, 5,
                DesktopPreferences.MinFieldOfView, DesktopPreferences.MaxFieldOfView, v => $"{v:0}°"),
            OptionRow.Toggle("Head bob and camera sway", p => p.HeadBob, (p, v) => p.HeadBob = v),
            OptionRow.Toggle("Blur when hurt", p => p.DamageBlur, (p, v) => p.DamageBlur = v),
            OptionRow.Toggle("Screen flashes", p => p.ReducedFlashes, (p, v) => p.ReducedFlashes = v, on: "Reduced", off: "Full"),
        ]),
        ("Controls",
        [
            OptionRow.Number("Mouse sensitivity", p => p.MouseSensitivity, (p, v) => p.MouseSensitivity = v, 0.1f, 0.1f, 3, Factor),
            OptionRow.Toggle("Invert mouse up and down", p => p.InvertMouseY, (p, v) => p.InvertMouseY = v),
            OptionRow.Toggle("Raw mouse (no smoothing)", p => p.RawMouse, (p, v) => p.RawMouse = v),
            OptionRow.Number("Gamepad look speed", p => p.PadSensitivity, (p, v) => p.PadSensitivity = v, 0.1f, 0.1f, 3, Factor),
            OptionRow.Toggle("Invert gamepad up and down", p => p.InvertPadY, (p, v) => p.InvertPadY = v),
            OptionRow.Choice("On-screen controls", Enum.GetValues<OnScreenControls>(), c => c.ToString(),
                p => p.OnScreenControls, (p, v) => p.OnScreenControls = v),
        ]),
        ("Keys", KeyBindings.Actions.Select(OptionRow.Key).ToArray()),
        ("Sound",
        [
            Volume("Master volume", p => p.MasterVolume, (p, v) => p.MasterVolume = v),
            Volume("Music", p => p.MusicVolume, (p, v) => p.MusicVolume = v),
            Volume("Effects", p => p.EffectsVolume, (p, v) => p.EffectsVolume = v),
            Volume("Voices", p => p.VoicesVolume, (p, v) => p.VoicesVolume = v),
            Volume("Ambience", p => p.AmbienceVolume, (p, v) => p.AmbienceVolume = v),
        ]),
        ("Captions",
        [
            OptionRow.Toggle("Subtitles", p => p.Subtitles, (p, v) => p.Subtitles = v),
            OptionRow.Toggle("Captions for sounds", p => p.SoundCaptions, (p, v) => p.SoundCaptions = v),
            OptionRow.Choice("Text size", [0, 1, 2], s => CaptionSizes[s], p => p.CaptionSize, (p, v) => p.CaptionSize = v),
            OptionRow.Toggle("Box behind the text", p => p.CaptionBackground, (p, v) => p.CaptionBackground = v),
        ]),
        ("Display",
        [
            OptionRow.Number("Brightness", p => p.Brightness, (p, v) => p.Brightness = v, 0.05f, 0.5f, 1.5f, Percent),
            OptionRow.Run("Calibrate brightness", Calibrate),
            OptionRow.Number("Interface scale", p => p.UiScale, (p, v) => p.UiScale = v, 0.25f,
                DesktopPreferences.MinUiScale, DesktopPreferences.MaxUiScale, Percent),
            OptionRow.Toggle("Display", p => p.FullScreen, (p, v) => p.FullScreen = v, on: "Full screen", off: "Window"),
            OptionRow.Choice("Frame-rate cap", DesktopPreferences.FrameRateCaps, c => c == 0 ? "None" : $"{c} fps",
                p => p.FrameRateCap, (p, v) => p.FrameRateCap = v),
            OptionRow.Toggle("Vertical sync", p => p.VSync, (p, v) => p.VSync = v),
        ]),
    ];

    /// <summary>The most lines any page has: the screen keeps that many line objects.</summary>
    public static int MaxRows => All.Max(page => page.Rows.Count);

    /// <summary>
    /// Each step lands on a multiple of 0.1: 0.72 stepped right becomes 0.82, rounds to 0.8 and
    /// reads "80 %".
    /// </summary>
    static OptionRow Volume(string title, Func<DesktopPreferences, float> get, Action<DesktopPreferences, float> set) =>
        OptionRow.Number(title, get, set, 0.1f, 0, 1, Percent);

    /// <summary>
    /// Takes a fraction, not a percentage: 1.25 reads "125 %".
    /// </summary>
    static string Percent(float value) => $"{MathF.Round(value * 100):0} %";

    /// <summary>
    /// One decimal matches the 0.1 step of the sensitivity rows; a finer step would leave some
    /// presses without a visible change.
    /// </summary>
    static string Factor(float value) => $"{value:0.0}×";
}
