/*
 * Checks that values written to DesktopPreferences take effect in a running level: field of view,
 * mouse and stick look, on-screen controls, key bindings, head bob, blur and damage overlays.
 * Level builds the world and registers a Desk as an input source; a test then sets a preference or
 * a Desk field, runs some frames and reads the result off the player's head, camera or interface.
 * The preferences are written once the level exists, so the tests also show that a change is taken
 * up without a reload. The world returned by Level belongs to the test, which disposes of it.
 */
using System.Numerics;
using Gloam.Game.core;
using Gloam.Game.menus;
using Gloam.Game.player;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.UI;

namespace Gloam.Game.Tests.player;

/// <summary>The desktop player's options reaching what they change, in a level.</summary>
public class DesktopComfortTests
{
    /// <summary>The desktop's devices as a test drives them: a captured mouse, the right stick, the touch screen there or not.</summary>
    sealed class Desk : IInputSource
    {
        public Vector2 Mouse;
        public Vector2 Stick;
        public bool TouchScreen = true;
        public bool Pad;

        /// <summary>
        /// Copies the fields as they stand and resets nothing, so a non-zero Mouse counts as fresh
        /// movement at each poll until the test clears it.
        /// </summary>
        public void Poll(InputState input, GameTime time)
        {
            input.PointerLocked = true;
            input.PointerDelta = Mouse;
            input.TouchScreen = TouchScreen;
            input.PadLast = Pad;
            input.SetAxis(LookInput.StickX, Stick.X);
            input.SetAxis(LookInput.StickY, Stick.Y);
        }
    }

    static (GameWorld Game, Desk Desk) Level(bool touchMode = false)
    {
        // Passing a choose callback, even this empty one, selects the touch-style mode; without
        // one the level starts in the developer mode.
        var game = touchMode ? PlayerWorld.InLevel(choose: _ => { }) : PlayerWorld.InLevel();
        var desk = new Desk();
        game.World.AddInputSource(desk);
        return (game, desk);
    }

    /// <summary>
    /// Angles in degrees, with X positive when looking down. Tests pass X through Rotations.Signed
    /// so that an upward look compares as a negative number.
    /// </summary>
    static Vector3 Head(GameWorld game) => game.Player()._HeadTransform!.LocalEulerAngles;

    [Fact]
    public void The_field_of_view_reaches_the_player_s_camera_at_once()
    {
        var (game, _) = Level();
        using var _game = game;
        DesktopPreferences.Of(game.World).FieldOfView = 100;
        // One frame has to be enough for the new value to reach the camera.
        game.World.Step(GameWorld.Frame);
        Assert.Equal(100f, game.Player().cam!.FieldOfView);
    }

    // 20 pixels of mouse at 0.12° each, times the sensitivity; the stick at full tilt for one second.
    [Theory]
    [InlineData(false, 1f, false, 2.4f)]
    [InlineData(false, 2f, false, 4.8f)]
    [InlineData(false, 1f, true, -2.4f)]
    [InlineData(true, 1f, false, 2.4f)]  // the touch-style mode on a desktop looks with the captured mouse just the same
    [InlineData(true, 0.5f, true, -1.2f)]
    public void Mouse_sensitivity_and_inversion_set_the_look_rate_in_both_flat_modes(bool touchMode, float sensitivity, bool invert, float pitch)
    {
        var (game, desk) = Level(touchMode);
        using var _ = game;
        var preferences = DesktopPreferences.Of(game.World);
        preferences.MouseSensitivity = sensitivity;
        preferences.InvertMouseY = invert;
        desk.Mouse = new Vector2(0, 20);
        // Exactly one frame, since the unchanged delta would turn the head again on a second one.
        // In the last row 20 pixels times 0.12 times 0.5 make 1.2 degrees, and inversion makes
        // that -1.2.
        game.World.Step(GameWorld.Frame);
        Assert.Equal(pitch, Rotations.Signed(Head(game).X), 2);
    }

    [Fact]
    public void Without_raw_mouse_the_turn_is_smoothed_but_arrives_in_full()
    {
        var (game, desk) = Level();
        using var _ = game;
        DesktopPreferences.Of(game.World).RawMouse = false;
        desk.Mouse = new Vector2(100, 0);
        game.World.Step(GameWorld.Frame);
        float first = Head(game).Y;
        Assert.InRange(first, 1f, 11.9f); // part of the 12° at once
        // Stops the mouse so that only the rest held back by the smoothing can still arrive. Left
        // at 100 pixels, it would add another 12 degrees on each frame and the total would prove
        // nothing.
        desk.Mouse = Vector2.Zero;
        game.Run(0.5);
        Assert.Equal(12f, Head(game).Y, 1);
    }

    /// <summary>
    /// A tenth of a second at full tilt turns the view 15 degrees at sensitivity 1, about 150
    /// degrees a second, and 30 at sensitivity 2. Up on the stick looks up, which is a negative
    /// pitch until inversion flips it.
    /// </summary>
    [Theory]
    [InlineData(1f, false, -15f)]
    [InlineData(2f, false, -30f)]
    [InlineData(1f, true, 15f)]
    public void The_right_stick_looks_at_its_own_speed_and_inversion(float sensitivity, bool invert, float pitch)
    {
        var (game, desk) = Level();
        using var _ = game;
        var preferences = DesktopPreferences.Of(game.World);
        preferences.PadSensitivity = sensitivity;
        preferences.InvertPadY = invert;
        desk.Stick = new Vector2(0, 1); // pushed up
        game.Run(0.1);
        Assert.Equal(pitch, Rotations.Signed(Head(game).X), 0);
    }

    /// <summary>
    /// Automatic follows the touch screen. Always and Never are paired with the screen state that
    /// would give the opposite result, which shows that they ignore it.
    /// </summary>
    [Theory]
    [InlineData(OnScreenControls.Automatic, true, true)]
    [InlineData(OnScreenControls.Automatic, false, false)]
    [InlineData(OnScreenControls.Always, false, true)]
    [InlineData(OnScreenControls.Never, true, false)]
    public void The_on_screen_controls_show_as_chosen_and_hidden_offer_nothing_to_press(OnScreenControls choice, bool touchScreen, bool shown)
    {
        var (game, desk) = Level(touchMode: true);
        using var _ = game;
        DesktopPreferences.Of(game.World).OnScreenControls = choice;
        desk.TouchScreen = touchScreen;
        game.Run(0.1);
        var controls = game.Player()._Interface!.Find("TouchControls")!;
        Assert.True(controls.ActiveSelf); // hidden or not, W A S D still push the stick
        var images = controls.GetComponentsInChildren<Image>();
        // Assert.All passes on an empty collection, so the images must be shown to exist first.
        // Hiding disables the images, not their objects, which is why they are still found here.
        Assert.NotEmpty(images);
        Assert.All(images, image => Assert.Equal(shown, image.Enabled));
        Assert.Equal(shown, controls.Find("Pause")!.GetComponent<Button>()!.IsUsable);
    }

    [Fact]
    public void A_rebound_act_key_and_the_pad_s_south_button_act_in_the_developer_mode()
    {
        var (game, _) = Level();
        using var _game = game;
        DesktopPreferences.Of(game.World).Bind(KeyBindings.Act, KeyCode.F);
        game.World.AddInputSource(ScriptedInput.Parse(game.World, """[ { "at": 0.05, "press": "E" }, { "at": 0.2, "press": "F" }, { "at": 0.4, "press": "JoystickButton0" } ]"""));
        game.Run(0.5);
        // Three presses give two actions: E does nothing with Act bound to F, while F and the
        // pad's button each log one line.
        Assert.Equal(2, game.Lines.Count(l => l == "Interactions:Action"));
    }

    [Fact]
    public void The_hint_names_the_chosen_keys_and_the_pad_s_buttons_once_the_pad_is_used()
    {
        var (game, desk) = Level();
        using var _ = game;
        var label = game.Player().Object.GetComponentInChildren<ControlsHint>()!.GetComponent<Label>()!;
        DesktopPreferences.Of(game.World).Bind(KeyBindings.Forward, KeyCode.UpArrow);
        game.World.Step(GameWorld.Frame);
        // Only Forward was rebound, so the arrow's name stands in W's place and the other three
        // letters stay.
        Assert.StartsWith("Up A S D: move", label.Text);
        desk.Pad = true;
        game.World.Step(GameWorld.Frame);
        Assert.Contains("left stick: move", label.Text);
        Assert.Contains("(A): act", label.Text);
        // The hint follows the device used last, so it has to return to the keys and still show
        // the rebound one.
        desk.Pad = false;
        game.World.Step(GameWorld.Frame);
        Assert.StartsWith("Up A S D", label.Text);
    }

    [Fact]
    public void Head_bob_off_stills_the_camera_s_sway_and_blur_off_keeps_the_view_sharp_when_hurt()
    {
        var (game, _) = Level(touchMode: true);
        using var _game = game;
        var player = game.Player();
        var preferences = DesktopPreferences.Of(game.World);
        game.Settle();
        game.Hold(KeyCode.W);
        game.Run(0.5);
        Assert.True(player.camAnimator!.Speed > 0, "walking sways the camera");
        // W is still held here, so a speed of 0 can only come from the preference and not from
        // standing still.
        preferences.HeadBob = false;
        game.World.Step(GameWorld.Frame);
        Assert.Equal(0f, player.camAnimator.Speed);
        game.Hold(KeyCode.W, false);

        player.BlurOn();
        game.Run(0.2);
        Assert.True(player._postProcessor!.Blur, "a hit blurs the view");
        player.BlurOff();
        // Nine seconds let the first blur die away completely. Otherwise the check after the
        // second hit could not tell a leftover blur from a new one.
        game.Run(9);
        Assert.False(player._postProcessor.Blur);
        preferences.DamageBlur = false;
        player.BlurOn();
        game.Run(0.5);
        Assert.False(player._postProcessor.Blur);
    }

    /// <summary>
    /// Q is tried in both flat modes and the pad's button in the developer mode. Press and release
    /// each get a single frame, so the view has to jump, not glide.
    /// </summary>
    [Theory]
    [InlineData(false, KeyCode.Q)]
    [InlineData(true, KeyCode.Q)]
    [InlineData(false, KeyCode.JoystickButton3)]
    public void Holding_the_inventory_key_looks_down_at_the_inventory_and_letting_go_looks_back(bool touchMode, KeyCode key)
    {
        var (game, _) = Level(touchMode);
        using var _game = game;
        game.Settle();
        game.Hold(key);
        game.World.Step(GameWorld.Frame);
        Assert.Equal(DesktopBindings.InventoryPitch, Rotations.Signed(Head(game).X), 1);
        game.Hold(key, false);
        game.World.Step(GameWorld.Frame);
        // The view was level before the key went down, so looking back means a pitch of 0.
        Assert.Equal(0f, Rotations.Signed(Head(game).X), 1);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, DesktopPreferences.ReducedFlashStrength)]
    public void Reduced_flashes_tone_the_damage_overlays_down(bool reduced, float strength)
    {
        var (game, _) = Level();
        using var _game = game;
        DesktopPreferences.Of(game.World).ReducedFlashes = reduced;
        var overlay = game.Player()._DmgFX1!;
        overlay.FadeIn();
        // Three seconds give the fade-in time to reach its peak, which is the overlay's own
        // maxAlpha scaled by the strength: the full value normally, ReducedFlashStrength times it
        // when flashes are reduced.
        game.Run(3);
        Assert.Equal(overlay.maxAlpha * strength, overlay.myImage!.Color.A, 2);
    }
}
