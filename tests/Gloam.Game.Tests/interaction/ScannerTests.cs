/*
 * Tests the scanner, the Interactions component that finds what the player is looking at, keeps it
 * in lastRecognized and acts on it by key, gaze dwell or on-screen button. A test first stands the
 * player somewhere and picks the control mode, then calls Sandbox.Panel, which places the target
 * along the current line of sight and runs two frames so that it can come into focus. Order
 * matters: turning the head after the panel is made takes it out of view. Results are read from
 * the scanner's fields, the hint line and the log.
 */
using System.Numerics;
using Gloam.Game.interaction;
using Gloam.Game.Tests.player;
using Gloam.Platform.Core;
using Gloam.Platform.Input;

namespace Gloam.Game.Tests.interaction;

public class ScannerTests
{
    /// <summary>In the front room by the start, looking across the empty floor at the front wall.</summary>
    static Sandbox FacingTheFrontWall()
    {
        // The caller owns the sandbox and disposes it with its own using.
        var s = new Sandbox();
        s.Stand(0, -1.5f, 180);
        return s;
    }

    /// <summary>
    /// Adds up strengths, not calls, so a total of 1 means a single hit of strength 1.
    /// </summary>
    sealed class Enemy : Behaviour, IEnemy
    {
        public int Hits;
        public void GetHit(int strength) => Hits += strength;
    }

    /// <summary>
    /// The reach ends between 1.80 and 1.90 normally and between 1.90 and 2.35 with the headset.
    /// The distance 1.90 appears in both modes, so there the mode alone decides.
    /// </summary>
    [Theory]
    [InlineData(1.80f, false, true)]
    [InlineData(1.90f, false, false)]
    [InlineData(1.90f, true, true)]
    [InlineData(2.35f, true, false)]
    public void An_interactable_is_in_focus_within_reach_and_farther_in_a_headset(float distance, bool vr, bool focused)
    {
        using var s = FacingTheFrontWall();
        // The controls are chosen before the panel is made, because the frames that bring it into
        // focus run inside Panel.
        if (vr) s.Player.InitControlsVRTouch();
        var panel = s.Panel(distance);
        Assert.Equal(focused, s.Scanner.lastRecognized == panel);
    }

    /// <summary>
    /// Fourteen units is in range and sixteen is not, far beyond the reach for interactables.
    /// </summary>
    [Theory]
    [InlineData(14f, true)]
    [InlineData(16f, false)]
    public void An_enemy_is_in_focus_within_shooting_range(float distance, bool focused)
    {
        using var s = new Sandbox();
        s.Stand(0, -4.5f, 0);
        s.Object("/Objects/Pedestal").SetActive(false);
        s.Object("/Objects/Crystal socket").SetActive(false);
        s.Object("/House/Partition middle").SetActive(false);
        s.Object("/Objects/Peephole").SetActive(false);
        // The wall is moved back and not switched off, to make room for the panel in front of it.
        s.Object("/House/Back wall").Transform.Position += new Vector3(0, 0, 10);
        var enemy = s.Panel(distance, Tags.Enemy, Layers.Enemies, o => o.AddComponent<Enemy>());
        Assert.Equal(focused, s.Scanner.lastRecognized == enemy);
    }

    [Fact]
    public void Acting_on_an_enemy_with_something_in_the_hand_hits_it()
    {
        using var s = FacingTheFrontWall();
        var lantern = s.Object("/Objects/Lantern");
        lantern.GetComponent<objItemHands>()!.Action();
        s.Run(1);
        // Three units is too far for an interactable but within shooting range, so the press
        // reaches the target as an enemy.
        var enemy = s.Panel(3, Tags.Enemy, Layers.Enemies, o => o.AddComponent<Enemy>());
        s.Press();
        Assert.Equal(1, enemy.GetComponent<Enemy>()!.Hits);
        Assert.Equal(1, s.Scanner._ReticleSprite!._Status); // an enemy in the sights shows the negative mark
    }

    /// <summary>
    /// The press is logged as having no object in focus in both rows. With the lantern in hand it
    /// is put back among the level's objects; with an empty hand the lantern must stay where it
    /// lies.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_action_with_nothing_in_focus_puts_down_what_the_hand_holds(bool holding)
    {
        using var s = FacingTheFrontWall();
        var lantern = s.Object("/Objects/Lantern");
        if (holding)
        {
            lantern.GetComponent<objItemHands>()!.Action();
            s.Run(1);
        }
        var before = lantern.Transform.Position;
        s.Press();
        s.Run(1);
        Assert.Contains("No Object in focus", s.Lines);
        Assert.Null(s.Hand._itemInHand);
        Assert.Equal("Objects", lantern.Transform.Parent?.Object.Name);
        if (!holding) Near.Equal(before, lantern.Transform.Position, 0.01f);
    }

    [Fact]
    public void A_locked_door_whose_key_is_owned_offers_the_unlock_and_presents_the_key_until_the_look_moves_on()
    {
        using var s = new Sandbox();
        var key = s.Object("/Objects/Brass key").GetComponent<objItemInventory>()!;
        // Owning the key is what turns the door's line from a refusal into an offer to unlock.
        key.Action();
        s.Stand(-2.4f, 0.4f, 0);
        s.LookAt(new Vector3(-2.4f, 1.1f, 1.5f));
        // Gives the key time to glide from its slot to the presented position before it is
        // measured.
        s.Run(0.6);

        Assert.Equal("Unlock Cellar door", s.Scanner.myUnderline!.tex!.Text);
        Assert.Equal(2, s.Scanner._ReticleSprite!._Status);
        Assert.True(s.Scanner._actionAllowed);
        Assert.Same(key, s.Inventory._lastFoundItem);
        // The key is a child of the row, so the row's sideways slide is cancelled: if the row
        // stands at x -0.15, the key goes to +0.15 and ends up centred. It is held 0.4 in front,
        // plus its own _GrabPosition.
        var presented = new Vector3(-s.Inventory.Transform.LocalPosition.X, 0, 0.4f) + key._GrabPosition;
        Near.Equal(presented, key.Transform.LocalPosition);

        s.World.Input.RequestLook(180, 0);
        // A quarter of a second after the look has moved on the key is still presented; it returns
        // to its slot during the following second.
        s.Run(0.25);
        Near.Equal(presented, key.Transform.LocalPosition);
        s.Run(1);
        Near.Equal(key._CalcInvPosition, key.Transform.LocalPosition);
        Assert.False(s.Scanner.myUnderline.tex.Enabled);
    }

    /// <summary>
    /// The dwell lies between 1.0 and 1.5 s. In the second row the look leaves after one second,
    /// and the extra second that follows shows that the cancelled dwell does not complete later.
    /// </summary>
    [Theory]
    [InlineData(1.5, true)]
    [InlineData(1.0, false)]
    public void In_gaze_mode_resting_on_an_interactable_acts_after_the_dwell_and_looking_away_cancels_it(double dwell, bool acts)
    {
        using var s = FacingTheFrontWall();
        s.Player.InitControlsVR();
        s.Scanner.VRMode = true;
        s.Run(0.1);
        s.Panel(1);
        s.Run(dwell);
        s.World.Input.RequestLook(0, 0);
        s.Run(1);
        Assert.Equal(acts ? 1 : 0, s.Actions);
    }

    /// <summary>
    /// At this time scale 1.4 s of frames add about 0.0000014 s of scaled time, so the dwell can
    /// finish only if it is measured in unscaled time. It does so between 1.2 and 1.4 s.
    /// </summary>
    [Fact]
    public void The_gaze_dwell_keeps_its_real_time_length_while_the_headset_pause_menu_slows_the_clock()
    {
        using var s = FacingTheFrontWall();
        s.Player.InitControlsVR();
        s.Scanner.VRMode = true;
        s.Run(0.1);
        s.Scanner.ModForPauseEnter();
        s.World.Time.TimeScale = 0.000001;
        // The panel goes on the Tool layer because the scanner ignores the default layer during
        // the headset pause.
        var menuItem = s.Panel(1, layer: Layers.Tool);
        Assert.Same(menuItem, s.Scanner.lastRecognized);
        s.Run(1.2);
        Assert.Equal(0, s.Actions);
        s.Run(0.2);
        Assert.Equal(1, s.Actions);
    }

    /// <summary>
    /// The same panel, on the default layer, is ignored during the pause and found within 0.1 s of
    /// leaving it, so its place and distance are not what kept it out.
    /// </summary>
    [Fact]
    public void During_the_headset_pause_only_the_menu_layers_can_be_in_focus()
    {
        using var s = FacingTheFrontWall();
        s.Scanner.ModForPauseEnter();
        s.Panel(1);
        Assert.Null(s.Scanner.lastRecognized);
        s.Scanner.ModForPauseExit();
        s.Run(0.1);
        Assert.NotNull(s.Scanner.lastRecognized);
    }

    [Fact]
    public void In_gaze_mode_a_watchable_is_never_offered()
    {
        using var s = new Sandbox();
        s.Player.InitControlsVR();
        s.Scanner.VRMode = true;
        s.Run(0.1);
        var note = s.Object("/Objects/Note");
        s.Stand(-1.3f, 0.45f, 0);
        s.LookAt(note.Transform.Position);
        // Three seconds is about twice the dwell, so an action would have happened if the note had
        // been offered.
        s.Run(3);
        // The scanner still recognises the note, but it holds no interactable to act on and
        // carries nothing.
        Assert.Same(note, s.Scanner.lastRecognized);
        Assert.Null(s.Scanner._lRI);
        Assert.Null(s.Scanner.carriedObject);
        Assert.Equal(0, s.Actions);
    }

    [Fact]
    public void A_watched_object_can_be_put_back_only_after_a_moment_and_nothing_is_in_focus_while_it_goes_back()
    {
        using var s = new Sandbox();
        var note = s.Object("/Objects/Note");
        s.Stand(-1.3f, 0.45f, 0);
        s.LookAt(note.Transform.Position);
        s.Press();
        Assert.True(s.Scanner._Watching);
        // While it is watched the note is on the UI layer; its own layer comes back when it has
        // returned to its place.
        Assert.Equal(Layers.UI, note.Layer);

        s.Run(0.5);
        s.Press();
        Assert.True(s.Scanner._Watching); // too soon

        // Now 0.8 s have passed since the note was taken up, which is long enough for the press to
        // count.
        s.Run(0.3);
        s.Press();
        Assert.False(s.Scanner._Watching);
        // Watching ends with the press, but the note remains the carried object until its glide
        // back is over, between 0.5 and 0.8 s later.
        Assert.Same(note, s.Scanner.carriedObject);
        s.Run(0.5);
        Assert.Null(s.Scanner.lastRecognized); // the note glides back under the eyes, out of focus
        s.Run(0.3);
        Assert.Null(s.Scanner.carriedObject);
        Assert.Equal(Layers.Default, note.Layer);
        s.Run(0.1);
        Assert.Same(note, s.Scanner.lastRecognized);
    }

    [Fact]
    public void With_a_gamepad_a_held_action_button_acts_once_until_it_is_let_go()
    {
        using var s = FacingTheFrontWall();
        // Set directly on the scanner, before the panel exists, so the held button is read in this
        // mode from its first frame.
        s.Scanner.InputMode = 4;
        // A permanent unlock rules out the single-use limit as the reason why the count stops at
        // one.
        var panel = s.Panel(1, setup: o => o.GetComponent<Interactable>()!._PermanentUnlock = true);
        s.Hold(KeyCode.E, true);
        s.Run(1);
        Assert.Equal(1, s.Actions);
        // Letting go for 0.2 s arms the button again, so the second hold gives the second action.
        s.Hold(KeyCode.E, false);
        s.Run(0.2);
        s.Hold(KeyCode.E, true);
        s.Run(0.2);
        Assert.Equal(2, s.Actions);
        Assert.NotNull(panel);
    }

    [Fact]
    public void On_a_touch_screen_the_action_button_acts_and_the_scanner_reads_no_key_itself()
    {
        using var s = FacingTheFrontWall();
        s.Player.InitControlsTouchscreen();
        s.Run(0.1);
        Assert.Equal(1, s.Scanner.InputMode);
        s.Panel(1);
        s.Press(); // E works the on-screen action button
        s.Run(0.1);
        Assert.Equal(1, s.Actions);
        // Exactly one scanner action for one press shows that E came in through the on-screen
        // button and was not read a second time as a key.
        Assert.Single(s.Lines, l => l == "Interactions:Action");
    }

    [Theory]
    [InlineData(16f / 9f)]
    [InlineData(4f / 3f)]
    [InlineData(9f / 16f)] // a window far taller than wide
    public void A_watched_note_fills_most_of_the_view_in_any_window(float aspect)
    {
        using var s = new Sandbox();
        // Changed before the note is picked up, so that the watching position is worked out for
        // this window shape.
        s.Camera.Aspect = aspect;
        var note = s.Object("/Objects/Note");
        s.Stand(-1.3f, 0.45f, 0);
        s.LookAt(note.Transform.Position);
        s.Press();
        s.Run(1.5); // it has glided into the slot

        var paper = note.Find("Paper")!.Transform;
        // Two opposite corners of the sheet, in its local space, are projected to viewport
        // coordinates, where 1 is the full width or height of the view. The differences are the
        // fractions the sheet covers.
        var corners = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0) }
            .Select(c => s.Camera.WorldToViewportPoint(paper.TransformPoint(c))).ToArray();
        float height = MathF.Abs(corners[1].Y - corners[0].Y), width = MathF.Abs(corners[1].X - corners[0].X);
        // The larger fraction is what counts: in a wide window that tends to be the height, in a
        // narrow one the width.
        Assert.InRange(MathF.Max(height, width), 0.6f, 0.8f);
        Assert.True(height <= 1 && width <= 1, "the whole sheet is in view");
    }

    /// <summary>
    /// The setups run before the panel starts, so a stage of 9 or a missing key locks it from the
    /// beginning. The second case sets neither words nor sound and so shows the defaults, "Locked"
    /// and "Thud"; the third replaces both.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>, string, string> Refusals => new()
    {
        // what the thing waits for -> the words on the hint line and the sound of the try
        { "a key", o => { var i = o.GetComponent<Interactable>()!; i.itemName = "Iron key"; o.AddComponent<Interactable_Audio>()._LockedClip = "LockRattle"; }, "Locked", "LockRattle" },
        { "a later moment", o => o.GetComponent<Interactable>()!.stageNumber = 9, "Locked", "Thud" },
        { "the designer's own words", o => { var i = o.GetComponent<Interactable>()!; i.stageNumber = 9; i._RefusedText = "Something holds it from the other side"; i._RefusedClip = "Knocking"; },
            "Something holds it from the other side", "Knocking" },
    };

    /// <summary>
    /// The first argument merely labels the case in the test results.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void Acting_on_something_that_will_not_yield_answers_with_words_and_a_sound(string _, Action<SceneObject> setup, string words, string sound)
    {
        using var s = FacingTheFrontWall();
        // The recorder has to listen before the press, or the sound of the try would be missed.
        var ears = s.Game.RecordSounds();
        var panel = s.Panel(1, setup: setup);
        Assert.Equal(panel, s.Scanner.lastRecognized);

        s.Press();
        s.Run(0.5);

        Assert.Equal(0, s.Actions);
        Assert.Contains(sound, ears.Started);
        Assert.Equal(words, Hint(s));
        // The refusal is still shown 0.5 s after the press and has given way to the object's name
        // by 2 s.
        s.Run(1.5);
        Assert.Equal("Panel", Hint(s)); // then the line names the thing again
    }

    /// <summary>
    /// A different path from the locked cases: with the lock cleared, the stage condition alone
    /// refuses the action, and the words are different too.
    /// </summary>
    [Fact]
    public void A_thing_waiting_for_its_moment_without_a_lock_says_so_too()
    {
        using var s = FacingTheFrontWall();
        var panel = s.Panel(1, setup: o => o.GetComponent<Interactable>()!.stageNumber = 9);
        panel.GetComponent<Interactable>()!.locked = false; // its stage condition without the lock it starts with: the action is offered, then refused
        s.Run(0.1);
        s.Press();
        s.Run(0.2);
        Assert.Equal(0, s.Actions);
        Assert.Equal("It won't open yet", Hint(s));
    }

    /// <summary>
    /// Reads the text alone; whether the line is visible is a separate flag.
    /// </summary>
    static string Hint(Sandbox s) => s.Scanner.myUnderline!.tex!.Text;
}
