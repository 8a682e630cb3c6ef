/*
 * Drives the touch controls as a player would and checks what reaches the body, the head and the
 * scanner. Touching starts a settled level in touch mode, Control finds a control by name,
 * OnScreen turns it into a pixel position, and Press and Release set the pointer and step one
 * frame so that the controls see the change. PauseTests, further down, opens the pause menu by key
 * and by button and checks the menu and what it changes.
 */
using System.Numerics;
using Gloam.Game.player;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.UI;

namespace Gloam.Game.Tests.player;

public class TouchTests
{
    /// <summary>A level in the standard (touch screen) mode, as the menu starts it.</summary>
    static GameWorld Touching()
    {
        var game = PlayerWorld.InLevel(choose: _ => { });
        game.Settle();
        return game;
    }

    static SceneObject Control(GameWorld game, string name) => game.Player()._Interface!.Find("TouchControls/" + name)!;

    /// <summary>Where a control is on the screen, in pixels, with an offset in its own half-sizes.</summary>
    static Vector2 OnScreen(SceneObject control, float dx = 0, float dy = 0)
    {
        // The offsets count half-sizes from the centre, so 0 is the middle and 1 an edge. Screen Y
        // grows downwards, hence the minus: dy = 1 gives the top edge. With left 100 and width
        // 200, dx = 0.5 gives 100 + 100 * 1.5 = 250.
        var canvas = control.GetComponentInParent<Canvas>()!;
        var (left, top, width, height) = canvas.ToScreen(control.GetComponent<RectTransform>()!.Rect);
        return new Vector2(left + width / 2 * (1 + dx), top + height / 2 * (1 - dy));
    }

    static void Press(GameWorld game, TouchPointer pointer, Vector2 at)
    {
        (pointer.Position, pointer.Down) = (at, true);
        // A press and a release each need a frame of their own; set within the same frame, the
        // press would go unseen.
        game.World.Step(GameWorld.Frame);
    }

    static void Release(GameWorld game, TouchPointer pointer)
    {
        pointer.Down = false;
        game.World.Step(GameWorld.Frame);
    }

    /// <summary>
    /// A value given to GrabSpeed lasts for one frame. The stick has to send it again each frame,
    /// and the first frame without one sets the input to zero, so the body can't walk on by itself.
    /// </summary>
    [Fact]
    public void A_frame_without_a_joystick_value_stops_the_body()
    {
        using var game = Touching();
        var touch = game.On<TouchMovement>();
        var body = game.Player()._RBCC!;
        touch.GrabSpeed(new Vector2(0.5f, 1));
        game.World.Step(GameWorld.Frame);
        Assert.Equal(new Vector3(0.5f, 1, 0), body._MoveInput);
        game.World.Step(GameWorld.Frame);
        Assert.Equal(Vector3.Zero, body._MoveInput);
    }

    [Fact]
    public void Dragging_the_stick_with_the_pointer_walks_that_way_and_letting_go_stops()
    {
        using var game = Touching();
        var player = game.Player();
        var start = player.Transform.Position;
        var pointer = game.Pointer();
        Press(game, pointer, OnScreen(Control(game, "Stick")));
        // The press lands on the centre, and the pointer then moves while still down, which makes
        // it a drag.
        pointer.Position = OnScreen(Control(game, "Stick"), dy: 1); // the top of the stick: full forward
        game.Run(1);
        // Walking tops out at 2.9 m/s, so one second covers just under 2.9 m; the lower bound
        // leaves room for getting up to speed.
        Assert.InRange(player.Transform.Position.Z - start.Z, 2.5f, 3f);
        Assert.Equal(0f, player.Transform.Position.X - start.X, 2);
        Release(game, pointer);
        game.Run(0.1);
        // The vertical part of the velocity is left out, as only movement along the ground has to
        // stop.
        Assert.Equal(0f, (player._CC!.Velocity with { Y = 0 }).Length(), 3);
    }

    [Fact]
    public void The_keyboard_drives_the_same_stick_and_run_button()
    {
        using var game = Touching();
        var body = game.Player()._RBCC!;
        game.Hold(KeyCode.A);
        game.Hold(KeyCode.LeftShift);
        game.Run(0.5);
        // The key has to move the on-screen stick itself, not just the body: A reads as full left,
        // (-1, 0). With run held the limit rises from 2.9 to 3.6, and X velocity is negative to
        // the left.
        Assert.Equal(new Vector2(-1, 0), Control(game, "Stick").GetComponent<TouchJoystick>()!.Value);
        Assert.Equal(3.6f, body._actMaxSpeed, 3);
        Assert.Equal(-3.6f, game.Player()._CC!.Velocity.X, 1);
        game.Hold(KeyCode.LeftShift, false);
        game.Run(0.1);
        Assert.Equal(2.9f, body._actMaxSpeed, 3);
    }

    [Fact]
    public void The_run_button_runs_while_the_pointer_holds_it()
    {
        using var game = Touching();
        var body = game.Player()._RBCC!;
        var pointer = game.Pointer();
        Press(game, pointer, OnScreen(Control(game, "Run")));
        // The limit changes in the very frame of the press and of the release, so no further
        // frames are run.
        Assert.Equal(3.6f, body._actMaxSpeed, 3);
        Release(game, pointer);
        Assert.Equal(2.9f, body._actMaxSpeed, 3);
    }

    [Fact]
    public void Dragging_the_look_area_turns_the_head_and_a_tap_on_a_button_does_not()
    {
        using var game = Touching();
        var head = game.Player()._HeadTransform!;
        var area = Control(game, "LookArea");
        var pointer = game.Pointer();
        Press(game, pointer, OnScreen(area));
        pointer.Position = OnScreen(area) + new Vector2(100, 0);
        // This frame passes with the pointer moved and still down; releasing straight away would
        // end the touch before the drag was seen.
        game.World.Step(GameWorld.Frame);
        Release(game, pointer);
        float yaw = Rotations.Signed(head.LocalEulerAngles.Y);
        Assert.True(yaw > 5, $"turned {yaw}");

        // The same 100 pixel drag, but begun on the Action button: the yaw must stay as the first
        // drag left it, even though the pointer moves away from the button.
        Press(game, pointer, OnScreen(Control(game, "Action")));
        pointer.Position = OnScreen(Control(game, "Action")) + new Vector2(100, 0);
        game.World.Step(GameWorld.Frame);
        Release(game, pointer);
        Assert.Equal(yaw, Rotations.Signed(head.LocalEulerAngles.Y), 3);
    }

    [Fact]
    public void The_action_button_the_E_key_and_a_tap_on_the_view_act_through_the_scanner()
    {
        using var game = Touching();
        var pointer = game.Pointer();
        // Counts the scanner's log lines since the level began, so the expected numbers add up: 1
        // after the button, 2 after the key, 3 after the tap, and still 3 after the long press.
        int Acts() => game.Lines.Count(l => l == "Interactions:Action");

        Press(game, pointer, OnScreen(Control(game, "Action")));
        Release(game, pointer);
        Assert.Equal(1, Acts());

        game.Hold(KeyCode.E);
        game.Run(0.2); // held: one action
        game.Hold(KeyCode.E, false);
        game.World.Step(GameWorld.Frame);
        Assert.Equal(2, Acts());

        Press(game, pointer, OnScreen(Control(game, "LookArea"), dx: 0.5f));
        Release(game, pointer);
        Assert.Equal(3, Acts());

        Press(game, pointer, OnScreen(Control(game, "LookArea"), dx: 0.5f));
        game.Run(0.5); // a long press is no tap
        Release(game, pointer);
        Assert.Equal(3, Acts());
    }

    /// <summary>
    /// The action button is expected in each layout, so only the stick and the run button vary by
    /// row.
    /// </summary>
    [Theory]
    [InlineData("Mode_Standard", true, true)]
    [InlineData("Mode_Interact", true, true)]
    [InlineData("Mode_Watching", false, false)]
    public void The_layouts_show_the_stick_and_buttons_they_need(string mode, bool stick, bool run)
    {
        using var game = Touching();
        var controls = game.Player()._Interface!.Find("TouchControls")!.GetComponent<TouchControls>()!;
        // The method is looked up by the name in the row, so renaming a Mode_ method still
        // compiles but makes this call fail on null.
        typeof(TouchControls).GetMethod(mode)!.Invoke(controls, null);
        Assert.Equal((stick, true, run), (controls._LeftStick!.ActiveSelf, controls._Fire1!.ActiveSelf, controls._Fire2!.ActiveSelf));
        Assert.Equal(new[] { "Stick", "Action", "Run" }, new[] { controls._LeftStick.Name, controls._Fire1.Name, controls._Fire2.Name });
    }
}

public class PauseTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void P_opens_the_pause_menu_in_the_keyboard_and_the_touch_modes(bool touch)
    {
        // Without a choice of settings the level runs in the keyboard mode; even an empty choice
        // puts it in touch mode.
        using var game = touch ? PlayerWorld.InLevel(choose: _ => { }) : PlayerWorld.InLevel();
        game.Settle();
        // The scripted press is due at time 0, so the single frame that follows delivers it.
        game.World.AddInputSource(ScriptedInput.Parse(game.World, """[ { "at": 0, "press": "P" } ]"""));
        game.World.Step(GameWorld.Frame);
        var menu = game.Player().Object.GetComponentInChildren<Gloam.Game.menus.TouchMenu>()!;
        Assert.True(menu.IsOpen);
        Assert.Equal(Gloam.Game.menus.TouchMenu.PausedTimeScale, game.World.Time.TimeScale);
    }

    [Fact]
    public void The_pause_button_opens_the_pause_menu_and_hides_the_touch_controls()
    {
        using var game = PlayerWorld.InLevel(choose: _ => { });
        game.Settle();
        var controls = game.Player()._Interface!.Find("TouchControls")!;
        // Clicks the button component directly, without a pointer, so this test does not depend on
        // where the button is drawn.
        controls.Find("Pause")!.GetComponent<Button>()!.Click();
        game.World.Step(GameWorld.Frame);
        Assert.True(game.Player().Object.GetComponentInChildren<Gloam.Game.menus.TouchMenu>()!.IsOpen);
        Assert.False(controls.ActiveSelf);
    }
}
