/*
 * Checks movement and view in the VR modes: walking by gaze, the scanner's reach, the reticle and
 * menu, and the headset with its touchpad controller. Gazing gives a level without a headset,
 * where the tests set the camera's pitch themselves and VRMovement turns it into walking.
 * WithController gives a level with a simulated headset, where the tests set controller states and
 * head poses. Most results are read from the body's current speed limit, _actMaxSpeed, and from
 * the character's real velocity, which can differ.
 */
using System.Numerics;
using Gloam.Game.menus;
using Gloam.Game.player;
using Gloam.Platform.Core;
using Gloam.Platform.Services;

namespace Gloam.Game.Tests.player;

public class GazeAndHeadsetTests
{
    /// <summary>A VR level by gaze alone; without a headset attached the test turns the camera itself.</summary>
    static GameWorld Gazing()
    {
        var game = PlayerWorld.InLevel(choose: s => s.useVR = true);
        game.Settle();
        return game;
    }

    /// <summary>
    /// Sets the pitch outright and not relative to the last one, so 10 after 40 means that the head
    /// is raised. Positive values look down.
    /// </summary>
    static void LookDown(GameWorld game, float pitch) =>
        game.Player().cam!.Transform.LocalRotation = Rotations.FromEuler(pitch, 0, 0);

    /// <summary>
    /// Horizontal speed only, so that falling or settling on the ground does not count as walking.
    /// </summary>
    static float Speed(GameWorld game) => (game.Player()._CC!.Velocity with { Y = 0 }).Length();

    [Fact]
    public void Gaze_walking_needs_a_band_switch_before_the_first_step()
    {
        using var game = Gazing();
        var walk = game.On<VRMovement>();
        var body = game.Player()._RBCC!;
        LookDown(game, 20);
        game.Run(0.5);
        Assert.True(walk.moveForward);
        // At 20 degrees the walk is switched on, but without a change of band nothing has raised
        // the limit, so the body stands still.
        Assert.Equal((0f, 0f), (body._actMaxSpeed, Speed(game))); // the limit is still 0

        LookDown(game, 40);
        game.Run(0.1);
        Assert.Contains("RunMode", game.Lines);
        game.Run(0.8);
        // The limit climbs gradually towards 3.6. Five times the sine of 40 degrees is about 3.21,
        // so here the pitch and not the limit sets the speed.
        Assert.InRange(body._actMaxSpeed, 3.5f, 3.6f);
        Assert.Equal(5 * MathF.Sin(40 * MathF.PI / 180), Speed(game), 1); // the sine of the pitch, scaled by 5 and under the limit
    }

    [Fact]
    public void Looking_up_stops_and_the_walk_band_brings_back_the_walking_speed()
    {
        using var game = Gazing();
        var walk = game.On<VRMovement>();
        var body = game.Player()._RBCC!;
        LookDown(game, 40);
        game.Run(1);
        LookDown(game, 10);
        game.Run(0.1);
        Assert.False(walk.moveForward);
        Assert.Equal((0f, 0f), (body._actMaxSpeed, Speed(game)));

        LookDown(game, 25);
        game.Run(1);
        Assert.Contains("WalkMode", game.Lines);
        Assert.InRange(body._actMaxSpeed, 2.8f, 2.9f);
        // Five times the sine of 25 degrees is about 2.11, which is why the bound is 2 although
        // the limit is near 2.9.
        Assert.True(Speed(game) > 2);
    }

    [Fact]
    public void After_the_scanner_holds_the_walk_it_resumes_only_after_the_next_band_switch()
    {
        using var game = Gazing();
        var walk = game.On<VRMovement>();
        LookDown(game, 40);
        game.Run(1);
        // Going from 40 to 25 degrees changes the band, so the player is really walking before the
        // scanner steps in.
        LookDown(game, 25);
        game.Run(1); // walking in the walk band

        walk.AllowMovement(false); // the gaze rests on something the scanner can act on
        walk.SetMove(false);
        game.Run(0.5);
        Assert.Equal(0f, Speed(game));
        walk.AllowMovement(true);
        game.Run(0.5);
        Assert.Equal(0f, Speed(game)); // still in the walk band: no switch, no speed

        // Moving into the run band is the switch that gives the speed back, here about 3.2.
        LookDown(game, 40);
        game.Run(1);
        Assert.True(Speed(game) > 2);
    }

    [Fact]
    public void The_touch_action_starts_and_stops_walking_instead_of_the_head()
    {
        using var game = Gazing();
        var walk = game.On<VRMovement>();
        walk.UseTouchButton = true;
        // Five degrees is too high a gaze to walk by, so any movement that follows comes from the
        // action alone.
        LookDown(game, 5);
        walk.Action();
        Assert.True(walk.moveForward);
        game.Run(0.2);
        Assert.True(walk.moveForward); // looking up does not stop it
        walk.Action();
        // The second action has to clear the limit itself, as no frame runs before this check.
        Assert.Equal((false, 0f), (walk.moveForward, game.Player()._RBCC!._actMaxSpeed));
    }

    /// <summary>
    /// The gamepad and tap rows keep useVR on and get the same reach as gaze alone, so useVR is
    /// what decides.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 1.85f)]
    [InlineData(true, false, false, 2.3f)]
    [InlineData(true, true, false, 2.3f)]
    [InlineData(true, false, true, 2.3f)]
    public void The_scanner_reaches_further_in_every_VR_mode(bool vr, bool gamepad, bool tap, float reach)
    {
        using var game = PlayerWorld.InLevel(choose: s => (s.useVR, s.useController, s.useVRTouch) = (vr, gamepad, tap));
        Assert.Equal(reach, game.Player()._Interactions!._interactionDistance, 3);
    }

    [Fact]
    public void Gaze_only_slows_the_reticle_and_every_VR_mode_opens_the_VR_menu()
    {
        using var gaze = Gazing();
        // About 2.29, against the full 8 that the tap mode keeps below.
        Assert.Equal(8 / 3.5f, gaze.Player()._ReticleSprite!.speed, 3);
        Assert.NotNull(gaze.World.FindObjectOfType<VRPauseMenu>()); // active, and gone from the interface to follow the player

        using var tap = PlayerWorld.InLevel(choose: s => (s.useVR, s.useVRTouch) = (true, true));
        Assert.Equal(8f, tap.Player()._ReticleSprite!.speed);
        Assert.NotNull(tap.World.FindObjectOfType<VRPauseMenu>());
    }

    /// <summary>The headset build with the simulated headset; its view comes up over the first frames.</summary>
    static GameWorld WithController()
    {
        var game = PlayerWorld.InLevel(choose: s => s.OculusVR = true, headset: true);
        // The display has to be active before the player settles, since it does not come up in the
        // first frame.
        game.RunUntil(() => game.Xr.IsDisplayActive);
        game.Settle();
        return game;
    }

    /// <summary>
    /// Holds the click for one frame and lifts the finger for the next, so that a later call is a
    /// new click. The x value picks the place across the pad, negative on the left.
    /// </summary>
    static void Click(GameWorld game, float x)
    {
        var pad = new Vector2(x, 0);
        game.Headset!.SetController(Hand.Right, new ControllerState(true, TouchpadTouched: true, TouchpadClicked: true, Touchpad: pad));
        game.World.Step(GameWorld.Frame);
        game.Headset.SetController(Hand.Right, new ControllerState(true));
        game.World.Step(GameWorld.Frame);
    }

    [Theory]
    [InlineData(-0.8f, -45f)]
    [InlineData(0.9f, 45f)]
    public void A_click_at_the_edge_of_the_touchpad_snaps_the_view_behind_a_blink(float x, float yaw)
    {
        using var game = WithController();
        var player = game.Player();
        var turn = game.On<OculusMovement>();
        Click(game, x);
        // Two frames after the click the view is still covered, and the turn is done by the time
        // it opens again a quarter of a second later.
        Assert.True(turn.wait);
        Assert.False(player._ScreenFades.Single().IsOpen);
        game.Run(0.25);
        Assert.False(turn.wait);
        Assert.True(player._ScreenFades.Single().IsOpen);
        Assert.Equal(yaw, Rotations.Signed(player._EyesTransform!.LocalEulerAngles.Y), 1);
        // A click at the edge must only turn and not toggle running as one in the middle does.
        Assert.False(turn._isRunning);
    }

    [Fact]
    public void A_click_in_the_middle_toggles_running_at_once()
    {
        using var game = WithController();
        var body = game.Player()._RBCC!;
        Click(game, 0.2f);
        Assert.Equal(3.6f, body._actMaxSpeed, 3);
        Click(game, 0);
        Assert.Equal(2.9f, body._actMaxSpeed, 3);
        // Neither click in the middle may have turned the view.
        Assert.Equal(0f, Rotations.Signed(game.Player()._EyesTransform!.LocalEulerAngles.Y), 1);
    }

    [Fact]
    public void The_touchpad_walks_with_its_middle_dead_and_its_edges_full()
    {
        using var game = WithController();
        var body = game.Player()._RBCC!;
        game.Headset!.SetController(Hand.Right, new ControllerState(true, TouchpadTouched: true, Touchpad: new Vector2(0.05f, 0.7f)));
        game.Run(0.2);
        // The 0.05 sideways falls in the dead middle and becomes 0, while 0.7 forward already
        // counts as full. The next state's -0.3 lies between the two and passes unchanged.
        Assert.Equal(new Vector3(0, 1, 0), body._MoveInput);
        game.Headset.SetController(Hand.Right, new ControllerState(true, TouchpadTouched: true, Touchpad: new Vector2(-0.3f, 0)));
        game.Run(0.2);
        Assert.Equal(new Vector3(-0.3f, 0, 0), body._MoveInput);
        game.Headset.SetController(Hand.Right, new ControllerState(true));
        game.Run(0.2);
        Assert.Equal(Vector3.Zero, body._MoveInput);
    }

    [Fact]
    public void The_headset_turns_the_camera()
    {
        using var game = WithController();
        game.Headset!.SetHeadPose(new HeadPose(Vector3.Zero, Rotations.FromEuler(30, 60, 0)));
        game.Run(0.1);
        var view = game.Player().cam!.Transform.EulerAngles;
        Assert.Equal((30f, 60f), (view.X, view.Y), new AnglesNear());
    }

    /// <summary>
    /// Compares pairs of degrees with a tolerance of 0.1 each. It does not wrap at 360, which is
    /// enough for the 30 and 60 used here.
    /// </summary>
    sealed class AnglesNear : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 0.1f && MathF.Abs(a.Item2 - b.Item2) < 0.1f;
        /// <summary>
        /// Pairs within the tolerance count as equal and so must share a hash code, which only a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode((float, float) v) => 0;
    }
}
