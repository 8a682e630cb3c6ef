/*
 * Checks the options screen the way a player meets it: pages, stepped values, key binding, focus,
 * calibration and scrolling. Each test builds its own GameWorld and goes through
 * OpenFromTheMainMenu, then acts with Click and Press, which step frames, or calls the screen's
 * own methods directly. Results are mostly compared on two sides, the text on the line and the
 * world's DesktopPreferences, so the display cannot drift from the value behind it. Pages and
 * lines are addressed by index, so reordering either one breaks the numbers used here.
 */
using Gloam.Game.core;
using Gloam.Game.menus;
using Gloam.Platform.Input;
using Gloam.Platform.Services;
using Gloam.Platform.UI;
using static Gloam.Game.Tests.menus.MenuDriver;

namespace Gloam.Game.Tests.menus;

public class OptionsScreenTests
{
    const string Options = Menu + "/Options";

    /// <summary>
    /// Goes through the real buttons, so a broken link between the start panel, the settings panel
    /// and the options fails here first. On return the View page is showing, with nothing changed
    /// yet.
    /// </summary>
    static OptionsScreen OpenFromTheMainMenu(GameWorld game)
    {
        OpenMainMenu(game);
        Click(game, Menu + "/StartMenu/Buttons/Settings");
        Click(game, Menu + "/SettingsMenu/Buttons/Options");
        var options = Object(game, Options).GetComponent<OptionsScreen>()!;
        Assert.True(options.IsOpen);
        return options;
    }

    [Fact]
    public void The_main_menu_s_settings_open_every_page_each_line_showing_its_value_and_closing_writes_the_record()
    {
        using var game = new GameWorld();
        var options = OpenFromTheMainMenu(game);
        // The order matters beyond this test: others call ShowPage with 2 for Keys and 5 for
        // Display.
        Assert.Equal(new[] { "View", "Controls", "Keys", "Sound", "Captions", "Display" }, options.Tabs.Select(t => t.Object.Name.Replace("Tab ", "")));
        var expected = new Dictionary<string, (string Title, string Value)>
        {
            ["View"] = ("Field of view", "75°"),
            ["Controls"] = ("Mouse sensitivity", "1.0×"),
            ["Keys"] = ("Move forward", "W"),
            ["Sound"] = ("Master volume", "100 %"),
            ["Captions"] = ("Subtitles", "On"),
            ["Display"] = ("Brightness", "100 %"),
        };
        foreach (var tab in options.Tabs)
        {
            Click(game, tab.Object.Path);
            var (title, value) = expected[tab.Object.Name.Replace("Tab ", "")];
            Assert.Equal((title, value), (options.TitleText(0), options.ValueText(0)));
            Assert.NotEmpty(options.ValueButtons);
            Assert.All(options.ValueButtons, b => Assert.NotEqual("", b.Object.Find("Text")!.GetComponent<Label>()!.Text));
        }

        // The loop ended on Display, so View has to be opened again before its first line can be
        // changed.
        Click(game, options.Tabs[0].Object.Path);
        // The step button is a sibling of the value button, found by swapping the last part of the
        // path. One step adds 5, from 75° to 80°.
        Click(game, options.ValueButtons[0].Object.Path.Replace("/Value", "/More"));
        Assert.Equal("80°", options.ValueText(0));
        Assert.Equal(80f, DesktopPreferences.Of(game.World).FieldOfView);
        Click(game, Options + "/Panel/Footer/Defaults");
        Assert.Equal("75°", options.ValueText(0));
        Click(game, options.ValueButtons[1].Object.Path); // a click on the value steps it
        Assert.False(DesktopPreferences.Of(game.World).HeadBob);

        // The changes so far live only in the world's preferences. The record appears when Back
        // closes the screen, so this check has to come before that click.
        Assert.False(game.Saves.Exists(DesktopPreferences.Key));
        Click(game, Options + "/Panel/Footer/Back");
        Assert.False(options.IsOpen);
        Assert.False(game.Saves.Load<DesktopPreferences>(DesktopPreferences.Key)!.HeadBob);
        // The focus is back on the button that opened the screen, in the panel under it.
        Assert.Equal(Menu + "/SettingsMenu/Buttons/Options", game.World.GetService<UISystem>()!.Focused!.Object.Path);
    }

    [Fact]
    public void A_key_bound_twice_is_marked_on_both_lines_a_reserved_key_is_refused_and_escape_keeps_the_old_key()
    {
        using var game = new GameWorld();
        var options = OpenFromTheMainMenu(game);
        options.ShowPage(2);
        int act = KeyBindings.Actions.ToList().IndexOf(KeyBindings.Act), forward = 0;

        // This Press belongs to the screen and starts waiting for a key on that line; the driver's
        // Press sends a key through the input.
        options.Press(act);
        Assert.Equal(KeyBindings.Act, options.Binding);
        Assert.StartsWith("Press a key", options.ValueText(act));
        Press(game, KeyCode.Escape); // Escape cannot be bound: it backs out and the old key stays
        Assert.Null(options.Binding);
        Assert.True(options.IsOpen);
        Assert.Equal("E", options.ValueText(act));

        options.Press(act);
        // W already moves forward. The binding is accepted all the same, and each of the two lines
        // names the other action.
        Press(game, KeyCode.W);
        Assert.Equal(KeyCode.W, DesktopPreferences.Of(game.World).KeyFor(KeyBindings.Act));
        Assert.Equal("W  (also Move forward)", options.ValueText(act));
        Assert.Equal("W  (also Act)", options.ValueText(forward));

        Assert.False(options.BindKey(KeyCode.F1)); // not waiting for a key
        options.Press(act);
        // A refused key does not end the waiting: F is accepted straight afterwards without
        // pressing the line again. Once Act has moved to F, the mark goes from both lines.
        Assert.False(options.BindKey(KeyCode.F11));
        Assert.True(options.BindKey(KeyCode.F));
        Assert.Equal(("F", "W"), (options.ValueText(act), options.ValueText(forward)));
    }

    [Fact]
    public void The_keyboard_steps_a_focused_value_with_left_and_right_and_page_keys_turn_the_pages()
    {
        using var game = new GameWorld();
        var options = OpenFromTheMainMenu(game);
        var ui = game.World.GetService<UISystem>()!;
        Press(game, KeyCode.DownArrow); // from the tab to the first line's value
        Assert.Same(options.ValueButtons[0], ui.Focused);
        Press(game, KeyCode.RightArrow);
        Press(game, KeyCode.RightArrow);
        // Two steps of 5 from the default 75.
        Assert.Equal(85f, DesktopPreferences.Of(game.World).FieldOfView);
        Assert.Same(options.ValueButtons[0], ui.Focused); // the focus stayed on the line
        Press(game, KeyCode.PageDown);
        Assert.Equal(1, options.Page);
        Assert.StartsWith("Page Up", options.FooterHint);
        game.World.Input.PadLast = true; // as the desktop reports once the pad is used
        game.World.Step(GameWorld.Frame);
        Assert.Equal("LB / RB: pages   (B): back", options.FooterHint);
        game.World.Input.PadLast = false;
        // Each Escape closes one layer: the options, then the settings panel. The start menu is
        // the last stop here, and reaching it must not ask the game to quit.
        Press(game, KeyCode.Escape);
        Assert.False(options.IsOpen);
        Assert.True(Shown(game, Menu + "/SettingsMenu"));
        Press(game, KeyCode.Escape);
        Assert.True(Shown(game, Menu + "/StartMenu"));
        Assert.False(game.World.QuitRequested);
    }

    [Fact]
    public void The_brightness_calibration_steps_the_brightness_and_escape_returns_to_the_display_page()
    {
        using var game = new GameWorld();
        var options = OpenFromTheMainMenu(game);
        options.ShowPage(5);
        options.Press(1);
        Assert.True(Shown(game, Options + "/Calibration"));
        Assert.False(Shown(game, Options + "/Panel"));
        Press(game, KeyCode.RightArrow);
        Press(game, KeyCode.RightArrow);
        // Two steps of 0.05 from 1.0 give 1.1, compared to three decimals because float steps need
        // not add up exactly.
        Assert.Equal(1.1f, DesktopPreferences.Of(game.World).Brightness, 3);
        Assert.Equal("Brightness 110 %", Text(game, Options + "/Calibration/Brightness/Text"));
        Press(game, KeyCode.Escape);
        Assert.False(Shown(game, Options + "/Calibration"));
        Assert.True(options.IsOpen);
        Assert.Equal("110 %", options.ValueText(0));
    }

    [Fact]
    public void At_a_large_interface_scale_the_lines_scroll_with_the_focus_and_the_footer_arrows()
    {
        using var game = new GameWorld();
        // Set before the screen opens, so it is laid out at this scale from the start.
        DesktopPreferences.Of(game.World).UiScale = 2;
        var options = OpenFromTheMainMenu(game);
        options.ShowPage(2); // nine keys: more than a 720-pixel window shows at twice the size
        // A line scrolled out of view keeps its button in the list and only has its image
        // disabled, so indexes stay valid while scrolling.
        static bool Drawn(Button line) => line.GetComponent<Image>()!.Enabled;
        var lines = options.ValueButtons;
        Assert.True(Drawn(lines[0]));
        Assert.False(Drawn(lines[8]));

        var ui = game.World.GetService<UISystem>()!;
        Press(game, KeyCode.DownArrow);
        for (int i = 0; i < 8; i++) Press(game, KeyCode.DownArrow);
        Assert.Same(lines[8], ui.Focused);
        Assert.True(Drawn(lines[8]));
        Assert.False(Drawn(lines[0]));

        int shown = lines.Count(Drawn); // the focused line is the last of them
        Assert.InRange(shown, 2, 8);
        Assert.All(lines.Skip(9 - shown), line => Assert.True(Drawn(line)));
        Click(game, Options + "/Panel/Footer/Scroll up");
        Click(game, Options + "/Panel/Footer/Scroll up");
        Assert.Equal(shown, lines.Count(Drawn));
        Assert.True(Drawn(lines[7 - shown]));
        Assert.False(Drawn(lines[8]));

        var wheel = new Wheel();
        game.World.AddInputSource(wheel);
        wheel.Notches = -1; // towards the player: down the list
        game.World.Step(GameWorld.Frame);
        wheel.Notches = 0;
        game.World.Step(GameWorld.Frame);
        Assert.False(Drawn(lines[7 - shown]));
        Assert.True(Drawn(lines[7])); // one line further down
        Assert.False(Drawn(lines[8]));
    }

    /// <summary>
    /// A mouse wheel under the test's control; the value set stays in force for each frame until it
    /// is changed.
    /// </summary>
    sealed class Wheel : IInputSource
    {
        public float Notches;

        public void Poll(InputState input, Gloam.Platform.Core.GameTime time) => input.ScrollDelta = Notches;
    }
}
