/*
 * Checks how mouse movement and scripted looks turn the player's head, what E and Escape do in a
 * level, what the controls hint says, and which objects stay active in an input mode. Input takes
 * effect when the world steps, so a test sets the mouse or queues a request, steps, and only then
 * reads the result. The way the level is reached decides the mode: loaded directly it uses
 * keyboard and mouse, loaded after the main menu it uses touch.
 */
using System.Numerics;
using Gloam.Game.player;
using Gloam.Platform.Core;
using Gloam.Platform.Input;

namespace Gloam.Game.Tests.player;

public class LookAndModeTests
{
    /// <summary>Moves the captured mouse by <paramref name="delta"/> pixels, in the frame's input step.</summary>
    sealed class Mouse : IInputSource
    {
        public Vector2 Delta;
        public bool Locked = true;

        /// <summary>
        /// Assigns the same delta on every step until the test changes it, so a test that wants the
        /// mouse to rest must set Delta back to zero.
        /// </summary>
        public void Poll(InputState input, GameTime time)
        {
            input.PointerLocked = Locked;
            input.PointerDelta = Delta;
        }
    }

    /// <summary>
    /// The mouse is added once the level is loaded and starts out locked and still. The caller owns
    /// the returned game and disposes it through its own using declaration.
    /// </summary>
    static (GameWorld Game, Mouse Mouse) Developer()
    {
        var game = PlayerWorld.InLevel();
        var mouse = new Mouse();
        game.World.AddInputSource(mouse);
        return (game, mouse);
    }

    static Vector3 Head(GameWorld game) => game.Player()._HeadTransform!.LocalEulerAngles;

    /// <summary>
    /// The 120 pixels are split over 1, 4 or 12 frames that together last 1/15 second. With 4
    /// frames that is 30 pixels a frame; the sum must still give 120 * 0.12 = 14.4 degrees, so the
    /// turn may not be scaled by frame time.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(12)]
    public void The_mouse_turns_the_head_by_how_far_it_moved_whatever_the_frame_rate(int frames)
    {
        var (game, mouse) = Developer();
        using var _ = game;
        mouse.Delta = new Vector2(120f / frames, 0);
        for (int i = 0; i < frames; i++) game.World.Step(1.0 / (15 * frames));
        // One more frame with a resting mouse must leave the total as it is.
        mouse.Delta = Vector2.Zero;
        game.World.Step(GameWorld.Frame);
        Assert.Equal(120 * 0.12f, Head(game).Y, 2);
    }

    /// <summary>
    /// 20 pixels at 0.12 degrees each make 2.4 degrees, and a positive pitch looks down. The angle
    /// is read through Rotations.Signed so that an upward look compares as -2.4 and not as an angle
    /// near 360.
    /// </summary>
    [Theory]
    [InlineData(false, 2.4f)]
    [InlineData(true, -2.4f)]
    public void Moving_the_mouse_back_looks_down_unless_inverted(bool invert, float pitch)
    {
        var (game, mouse) = Developer();
        using var _ = game;
        game.World.FindWithTag(Tags.MainCamera)!.GetComponent<EditorMouseLook>()!.invertY = invert;
        mouse.Delta = new Vector2(0, 20);
        game.World.Step(GameWorld.Frame);
        Assert.Equal(pitch, Rotations.Signed(Head(game).X), 2);
    }

    [Fact]
    public void A_free_pointer_does_not_turn_the_head_and_the_pitch_stops_short_of_straight_down()
    {
        var (game, mouse) = Developer();
        using var _ = game;
        // If the free pointer were obeyed, these 300 pixels would turn the head by 36 degrees.
        mouse.Locked = false;
        mouse.Delta = new Vector2(300, 0);
        game.World.Step(GameWorld.Frame);
        Assert.Equal(0f, Head(game).Y, 3);
        mouse.Locked = true;
        // 5000 pixels would be 600 degrees of pitch, far past the limit, so the result has to be
        // exactly the clamp value.
        mouse.Delta = new Vector2(0, 5000);
        game.World.Step(GameWorld.Frame);
        Assert.Equal(HeadLook.MaxPitch, Rotations.Signed(Head(game).X), 2);
    }

    /// <summary>
    /// The request asks for a yaw of 90 and a pitch of 10. Both are recovered from the forward
    /// vector: the angle from Z towards X gives the yaw, and the negated Y gives the pitch, since
    /// looking down makes Y negative.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scripted_look_faces_the_view_in_the_keyboard_and_the_touch_modes(bool touch)
    {
        using var game = touch ? PlayerWorld.InLevel(choose: _ => { }) : PlayerWorld.InLevel();
        game.World.Input.RequestLook(90, 10);
        game.World.Step(GameWorld.Frame);
        Assert.False(game.World.Input.TryTakeLook(out _, out _)); // taken by the look control
        var forward = game.Player()._HeadTransform!.Forward;
        Assert.Equal(90f, MathF.Atan2(forward.X, forward.Z) * 180 / MathF.PI, 1);
        Assert.Equal(10f, MathF.Asin(-forward.Y) * 180 / MathF.PI, 1);
    }

    [Fact]
    public void The_controls_hint_names_the_keys_of_the_mode_and_fades()
    {
        using var game = PlayerWorld.InLevel();
        var hint = game.Player().Object.GetComponentInChildren<ControlsHint>()!;
        var label = hint.GetComponent<Gloam.Platform.UI.Label>()!;
        Assert.Contains("W A S D", label.Text);
        Assert.Contains("Esc: pause", label.Text);
        // Twelve seconds outlast the hint's display and its fade, so the alpha must have reached
        // exactly 0.
        game.Run(12);
        Assert.Equal(0f, label.Color.A);
        Assert.Contains("Backspace", ControlsHint.TextFor(5));
        Assert.DoesNotContain("Esc", ControlsHint.TextFor(5)); // the headset keeps its back key
    }

    [Fact]
    public void In_a_level_started_directly_E_acts()
    {
        using var game = PlayerWorld.InLevel();
        Assert.Equal(KeyCode.E, game.Player()._Interactions!.btnFire1);
        game.World.AddInputSource(ScriptedInput.Parse(game.World, """[ { "at": 0, "press": "E" } ]"""));
        game.World.Step(GameWorld.Frame);
        Assert.Contains("Interactions:Action", game.Lines);
    }

    [Fact]
    public void In_a_level_started_directly_escape_pauses_and_escape_again_plays_on()
    {
        // The first press slows time instead of quitting. The second comes at 0.5 seconds, within
        // the 0.6 run here, and must restore the scale to exactly 1.
        using var game = PlayerWorld.InLevel();
        game.World.AddInputSource(ScriptedInput.Parse(game.World, """[ { "at": 0, "press": "Escape" }, { "at": 0.5, "press": "Escape" } ]"""));
        game.World.Step(GameWorld.Frame);
        Assert.False(game.World.QuitRequested);
        Assert.True(game.World.Time.TimeScale < 0.5);
        game.Run(0.6);
        Assert.Equal(1, game.World.Time.TimeScale);
    }
}

public class DependOnInputModeTests
{
    /// <summary>
    /// The player's mode is 1 after the menu and 0 in a level started directly. The sign stays only
    /// when its wanted mode equals that number, so 2 goes off even on a touch screen.
    /// </summary>
    [Theory]
    [InlineData(1, true, true)]
    [InlineData(1, false, false)]
    [InlineData(0, false, true)]
    [InlineData(2, true, false)]
    public void An_object_stays_only_in_its_input_mode(int wanted, bool touchScreen, bool stays)
    {
        using var game = new GameWorld();
        if (touchScreen) game.Load("MainMenu"); // the menu's settings make it a touch-screen game
        game.Load("TestFloor");
        var sign = game.World.CreateObject("Touch hint");
        sign.AddComponent<DependOnInputMode>()._InputMode = wanted;
        game.World.Step(GameWorld.Frame);
        // Confirms the player's own mode first, so that a failure below points at the sign and not
        // at the setup.
        Assert.Equal(touchScreen ? 1 : 0, game.World.FindWithTag(Tags.Playr)!.GetComponent<Player>()!._Interactions!.InputMode);
        Assert.Equal(stays, sign.ActiveSelf);
    }

    /// <summary>
    /// Only the menu is loaded, so there is no player to ask for a mode. The sign goes off although
    /// 1 is the mode the menu would lead to.
    /// </summary>
    [Fact]
    public void Without_a_player_the_object_goes_off()
    {
        using var game = new GameWorld();
        game.Load("MainMenu");
        var sign = game.World.CreateObject("Touch hint");
        sign.AddComponent<DependOnInputMode>()._InputMode = 1;
        game.World.Step(GameWorld.Frame);
        Assert.False(sign.ActiveSelf);
    }
}
