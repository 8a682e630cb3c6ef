/*
 * Checks how a gamepad is configured, how its coming and going is reported, and how a level uses
 * the stored mapping. Panel builds a small world with a Settings object and a Gamepad, feeds it
 * buttons and axes, and collects the prompts it shows. A test starts the dialogue with
 * StartConfig, answers the prompts in the order they appear, and then compares the prompts and the
 * values stored in Settings. The last test skips the dialogue and puts a mapping straight into a
 * level.
 */
using Gloam.Game.core;
using Gloam.Game.player;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.UI;

namespace Gloam.Game.Tests.player;

public class GamepadTests
{
    /// <summary>The main menu's settings object and a gamepad panel with its prompt and picture.</summary>
    sealed class Panel : IDisposable
    {
        public readonly GameWorld Game = new();
        public readonly Gamepad Pad;
        public readonly List<string> Prompts = new();

        public Panel()
        {
            // The settings object alone: a whole menu scene would take the gamepad's buttons for its own.
            var settings = Game.World.CreateObject("Settings");
            settings.Tag = Tags.Settings;
            settings.AddComponent<Settings>();
            var panel = Game.World.CreateObject("GamepadPanel");
            // The label and the image are created before the Gamepad component, so both exist by
            // the time it runs its first frame.
            Game.World.CreateObject("Description", panel.Transform).AddComponent<Label>();
            Game.World.CreateObject("GamepadImage", panel.Transform).AddComponent<Image>();
            Pad = panel.AddComponent<Gamepad>();
            Step();
        }

        public Settings Settings => Game.Settings!;

        public void Step()
        {
            Game.World.Step(GameWorld.Frame);
            var text = Pad.tex?.Text ?? "";
            // Stores a prompt only when it differs from the last one, so a text that stays for
            // many frames counts once. The empty text at the end is left out.
            if (text.Length > 0 && (Prompts.Count == 0 || Prompts[^1] != text)) Prompts.Add(text);
        }

        /// <summary>Holds a button for a few frames and lets it go.</summary>
        public void Press(KeyCode button)
        {
            Game.World.Input.SetKey(button, true);
            for (int i = 0; i < 3; i++) Step();
            Game.World.Input.SetKey(button, false);
            // The frames after the release matter as well: they give the dialogue time with no
            // button down before the next press.
            for (int i = 0; i < 3; i++) Step();
        }

        /// <summary>Pushes the stick along one axis for a few frames and lets it go back.</summary>
        public void Push(string axis, float value)
        {
            Game.World.Input.SetAxis(axis, value);
            for (int i = 0; i < 3; i++) Step();
            Game.World.Input.SetAxis(axis, 0);
            // Back at rest for three frames, so that one push is not taken as the answer to two
            // prompts.
            for (int i = 0; i < 3; i++) Step();
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void With_buttons_every_prompt_takes_one_and_the_settings_get_the_mapping()
    {
        using var panel = new Panel();
        panel.Pad.StartConfig();
        // The order is that of the prompts: up, left, down, right, action, run.
        foreach (var button in new[] { KeyCode.JoystickButton5, KeyCode.JoystickButton6, KeyCode.JoystickButton7, KeyCode.JoystickButton8, KeyCode.JoystickButton0, KeyCode.JoystickButton1 })
            panel.Press(button);

        Assert.Equal(new[] { "press up", "press left", "press down", "press right", "press action button", "press run button" }, panel.Prompts);
        var s = panel.Settings;
        Assert.Equal(
            (KeyCode.JoystickButton5, KeyCode.JoystickButton6, KeyCode.JoystickButton7, KeyCode.JoystickButton8, KeyCode.JoystickButton0, KeyCode.JoystickButton1),
            (s.btnUp, s.btnLeft, s.btnDown, s.btnRight, s.btnFire1, s.btnFire2));
        Assert.Equal("", s.yAxis);
        Assert.False(panel.Pad.useAxis);
        Assert.Equal("", panel.Pad.tex!.Text);
        // There is no menu in this world, and the dialogue has to finish and store its mapping all
        // the same, leaving only this line in the log.
        Assert.Contains("Cant find MainMenu", panel.Game.Lines);
    }

    [Fact]
    public void With_a_stick_only_up_and_left_are_asked_and_the_direction_buttons_stay()
    {
        using var panel = new Panel();
        // Settings and Gamepad both get the same button beforehand, so finding it afterwards shows
        // that the stick's answers left the direction buttons alone.
        panel.Settings.btnUp = KeyCode.JoystickButton9;
        panel.Pad.btnUp = KeyCode.JoystickButton9;
        panel.Pad.StartConfig();
        // Plus 1 for up and minus 1 for left are the normal signs, so neither axis is marked as
        // inverted. Each axis also covers the opposite direction, which is why down and right are
        // not asked.
        panel.Push("Vertical", 1);
        panel.Push("Horizontal", -1);
        panel.Press(KeyCode.JoystickButton2);
        panel.Press(KeyCode.JoystickButton3);

        Assert.Equal(new[] { "press up", "press left", "press action button", "press run button" }, panel.Prompts);
        var s = panel.Settings;
        Assert.Equal(("Vertical", false, "Horizontal", false), (s.yAxis, s.yAxisInv, s.xAxis, s.xAxisInv));
        Assert.Equal((KeyCode.JoystickButton2, KeyCode.JoystickButton3, KeyCode.JoystickButton9), (s.btnFire1, s.btnFire2, s.btnUp));
        Assert.True(panel.Pad.useAxis);
    }

    [Fact]
    public void The_run_button_must_differ_from_the_action_button()
    {
        using var panel = new Panel();
        panel.Pad.StartConfig();
        panel.Push("Vertical", -1); // a turned pad: up reads as down
        panel.Push("Horizontal", 1);
        panel.Press(KeyCode.JoystickButton0);
        // The same button a second time is not accepted, so the run prompt stays until a different
        // one is pressed.
        panel.Press(KeyCode.JoystickButton0);
        Assert.Equal("press run button", panel.Pad.tex!.Text);
        panel.Press(KeyCode.JoystickButton1);
        Assert.Equal((KeyCode.JoystickButton0, KeyCode.JoystickButton1), (panel.Settings.btnFire1, panel.Settings.btnFire2));
        Assert.Equal((true, true), (panel.Settings.yAxisInv, panel.Settings.xAxisInv));
    }

    [Fact]
    public void The_watch_reports_a_gamepad_coming_and_going()
    {
        using var panel = new Panel();
        panel.Game.World.Input.JoystickNames = new[] { "Pad" };
        // A little over a second is allowed for the watch to notice each change.
        panel.Game.Run(1.1);
        // A missing gamepad is given as an entry with an empty name, not as an empty array, and
        // must still count as disconnected.
        panel.Game.World.Input.JoystickNames = new[] { "" };
        panel.Game.Run(1.1);
        Assert.Equal(new[] { "Connected", "Disconnected" }, panel.Game.Lines.Where(l => l is "Connected" or "Disconnected"));
    }

    [Fact]
    public void A_gamepad_game_takes_the_stored_mapping()
    {
        using var game = PlayerWorld.InLevel(choose: s =>
        {
            (s.useVR, s.useController) = (true, true);
            (s.xAxis, s.yAxis, s.yAxisInv) = ("Horizontal", "Vertical", true);
            (s.btnFire1, s.btnFire2) = (KeyCode.JoystickButton0, KeyCode.JoystickButton1);
        });
        var pad = game.On<ControllerMovement>();
        Assert.Equal((true, "Horizontal", "Vertical", true, KeyCode.JoystickButton1), (pad.useAxis, pad.xAxis, pad.yAxis, pad.yAxisInv, pad.btnFire2));
        Assert.True(game.Player()._RBCC!._dampXMovement);
        game.Settle();
        game.World.Input.SetAxis("Vertical", -1); // inverted: pulling back walks forward
        game.Hold(KeyCode.JoystickButton1);
        game.Run(0.5);
        // A positive Z shows that the inverted axis was turned round. A speed of 3.6, where
        // walking gives 2.9, shows that the mapped run button works too.
        Assert.Equal(3.6f, game.Player()._CC!.Velocity.Z, 1);
    }
}
