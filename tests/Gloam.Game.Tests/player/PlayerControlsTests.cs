/*
 * Checks the player's control calls: eye fades, the reticle, enabling and disabling controls,
 * teleports, crouching, camera reset, blur and the walking animations. A test calls the player
 * directly and then separates what must hold at once from what needs time, reading the first right
 * after the call and the second after Run. Tests that depend on open eyes or on standing on the
 * floor call Settle first. VectorNear supports the one position check that needs a tolerance.
 */
using System.Numerics;
using Gloam.Game.player;
using Gloam.Platform.Core;

namespace Gloam.Game.Tests.player;

public class PlayerControlsTests
{
    /// <summary>
    /// A full fade takes about a second. Had the second request restarted it at the half-way point,
    /// the last 0.55 seconds would not be enough to reach an alpha of 1.
    /// </summary>
    [Fact]
    public void Opening_open_eyes_starts_no_fade_and_closing_twice_fades_once()
    {
        using var game = PlayerWorld.InLevel();
        game.Settle();
        var player = game.Player();
        var eyes = player._ScreenFades.Single();
        player.OpenEyes();
        Assert.False(eyes.IsFading);

        player.CloseEyes();
        game.Run(0.5);
        player.CloseEyes();
        Assert.InRange(eyes.Alpha, 0.4f, 0.6f); // the second request did not start again
        game.Run(0.55);
        Assert.Equal((false, 1f), (eyes.IsOpen, eyes.Alpha));
    }

    /// <summary>
    /// Closing switches the sprite's renderer off within the call. Opening sets only the active
    /// flag at once, and the renderer is checked one frame later.
    /// </summary>
    [Fact]
    public void Closed_eyes_hide_the_reticle_and_open_eyes_bring_it_back()
    {
        using var game = PlayerWorld.InLevel();
        game.Settle();
        var player = game.Player();
        player.CloseEyes();
        Assert.False(player._Reticle!._active);
        Assert.False(player._ReticleSprite!._Renderer!.Enabled);
        player.OpenEyes();
        Assert.True(player._Reticle._active);
        game.World.Step(GameWorld.Frame);
        Assert.True(player._ReticleSprite._Renderer.Enabled);
    }

    /// <summary>
    /// Each run of 0.12 seconds leaves just a little room beyond the tenth, so a fade at the normal
    /// speed would fail both exact comparisons.
    /// </summary>
    [Fact]
    public void The_fast_blink_takes_a_tenth_of_a_second()
    {
        using var game = PlayerWorld.InLevel();
        game.Settle();
        var eyes = game.Player()._ScreenFades.Single();
        game.Player().CloseEyesFast();
        game.Run(0.12);
        Assert.Equal(1f, eyes.Alpha);
        game.Player().OpenEyesFast();
        game.Run(0.12);
        Assert.Equal(0f, eyes.Alpha);
    }

    /// <summary>
    /// The argument decides only about the interface; the body is switched off either way. No frame
    /// runs in this test, so these calls must take effect immediately.
    /// </summary>
    [Fact]
    public void Disabling_controls_hides_the_interface_only_when_asked_and_enabling_brings_it_back()
    {
        using var game = PlayerWorld.InLevel();
        var player = game.Player();
        player.DisableControls(false);
        Assert.True(player._Interface!.ActiveSelf);
        Assert.False(player._RBCC!.active);
        player.DisableControls(true);
        Assert.False(player._Interface.ActiveSelf);
        player.EnableControls();
        Assert.True(player._Interface.ActiveSelf);
        Assert.True(player._RBCC.active);
        // EnableControls leaves isMoving true at once, with no key held and no frame run.
        Assert.True(player.isMoving);
    }

    /// <summary>
    /// Disabling the controls must reset the limit and also end a fade in progress. At 0.3 seconds
    /// the fade has 0.5 left, and the one second run afterwards would expose it if it went on.
    /// </summary>
    [Theory]
    [InlineData("running")]
    [InlineData("fading to the running speed")]
    public void After_disabling_controls_the_limit_is_the_walking_speed(string before)
    {
        using var game = PlayerWorld.InLevel();
        game.On<ControllerMovement>().Enabled = false; // it would choose the speed itself every frame
        var body = game.Player()._RBCC!;
        if (before == "running") body.RunSpeed();
        else body.FadeToSpeed(false, 0.8f);
        game.Run(0.3);
        game.Player().DisableControls(false);
        game.Run(1);
        Assert.Equal(2.9f, body._actMaxSpeed);
    }

    /// <summary>
    /// The body hangs in the air with a walk key held. Exact equality rules out the slightest fall
    /// or step while the controls are off.
    /// </summary>
    [Fact]
    public void A_disabled_body_stands_still_without_falling()
    {
        using var game = PlayerWorld.InLevel();
        var player = game.Player();
        player.Transform.Position = new Vector3(0, 5, 0);
        player.DisableControls(false);
        game.Hold(Gloam.Platform.Input.KeyCode.W);
        game.Run(1);
        Assert.Equal(new Vector3(0, 5, 0), player.Transform.Position);
    }

    /// <summary>
    /// The target height is 7.5. Without modifyY the body keeps its 0.9 from standing on the floor,
    /// while X and Z are taken in both cases. The position is read before another frame, so the
    /// move is immediate and gravity has not acted yet.
    /// </summary>
    [Theory]
    [InlineData(true, 7.5f)]
    [InlineData(false, 0.9f)]
    public void A_teleport_takes_the_height_only_when_asked(bool modifyY, float expectedY)
    {
        using var game = PlayerWorld.InLevel();
        game.Settle();
        var player = game.Player();
        Assert.Equal(0.9f, player.Transform.Position.Y, 1); // standing on the floor
        player.SetNewPosition(new Vector3(3, 7.5f, -2), modifyY);
        var at = player.Transform.Position;
        Assert.Equal((3f, -2f), (at.X, at.Z));
        Assert.Equal(expectedY, at.Y, 1);
    }

    /// <summary>
    /// The standing eye height is read from the scene and must come back exactly, so it has to be
    /// remembered over the crouch. Crouched, the eyes and the capsule height are both 0.4;
    /// standing, the capsule is 1.8 again.
    /// </summary>
    [Fact]
    public void Crouching_lowers_the_eyes_to_a_fixed_height_and_shrinks_the_capsule()
    {
        using var game = PlayerWorld.InLevel();
        var player = game.Player();
        float eyeHeight = player._EyesTransform!.LocalPosition.Y;
        player.SwitchStanding();
        Assert.Equal((false, 0.4f, 0.4f), (player._IsStanding, player._EyesTransform.LocalPosition.Y, player._CC!.Height));
        player.SwitchStanding();
        Assert.Equal((true, eyeHeight, 1.8f), (player._IsStanding, player._EyesTransform.LocalPosition.Y, player._CC.Height));
    }

    /// <summary>
    /// The order matters: control goes and the eyes begin to close at once, posture and place
    /// change behind them, the eyes open again by 1.05 seconds, and control returns within the next
    /// second. Before that the player must not be able to walk.
    /// </summary>
    [Fact]
    public void A_crouch_teleport_changes_posture_and_place_behind_closed_eyes()
    {
        using var game = PlayerWorld.InLevel();
        game.Settle();
        var player = game.Player();
        player.CrouchTeleport(new Vector3(1, 0, 1), new Vector3(-2, 0.3f, 4), false, true);
        Assert.False(player._RBCC!.active);
        Assert.False(player._ScreenFades.Single().IsOpen);
        game.Run(1.05);
        Assert.False(player._IsStanding);
        Assert.Equal(new Vector3(-2, 0.3f, 4), player.Transform.Position, new VectorNear(0.05f));
        Assert.True(player._ScreenFades.Single().IsOpen);
        game.Run(1);
        Assert.True(player._RBCC.active);
    }

    /// <summary>
    /// Only the yaw of 130 is cleared. It is read as a signed angle because a tiny error below zero
    /// would otherwise appear as nearly 360.
    /// </summary>
    [Fact]
    public void Resetting_the_camera_turns_the_head_straight_ahead_and_keeps_its_pitch()
    {
        using var game = PlayerWorld.InLevel();
        var head = game.Player()._HeadTransform!;
        head.LocalEulerAngles = new Vector3(20, 130, 0);
        game.Player().ResetCamera();
        Assert.Equal(20f, head.LocalEulerAngles.X, 2);
        Assert.Equal(0f, Rotations.Signed(head.LocalEulerAngles.Y), 2);
    }

    /// <summary>
    /// The effect is switched on at the start of the fade in, but off only at the end of the fade
    /// out; cutting it earlier would make the blur vanish with a jump.
    /// </summary>
    [Fact]
    public void The_blur_fades_in_and_out_and_switches_off_at_the_end()
    {
        using var game = PlayerWorld.InLevel();
        var player = game.Player();
        var effect = player._postProcessor!;
        player.BlurOn();
        Assert.True(effect.Blur);
        game.Run(5);
        Assert.Equal(0.0035f, effect.BlurRadius, 4);
        player.BlurOff();
        game.Run(8);
        Assert.Equal((false, 0f), (effect.Blur, effect.BlurRadius));
    }

    /// <summary>
    /// Animation speed is half the body's speed, so walking at 2.9 plays the hands at about 1.45.
    /// The 0.6 seconds after the key is released give the body time to stop and the animators time
    /// to return to Idle.
    /// </summary>
    [Fact]
    public void Walking_starts_the_head_bob_at_the_body_speed_and_standing_still_ends_it()
    {
        using var game = PlayerWorld.InLevel(choose: _ => { });
        game.Settle();
        var player = game.Player();
        Assert.False(player.isMoving);
        game.Hold(Gloam.Platform.Input.KeyCode.W); // the keyboard drives the touch stick
        game.Run(1);
        Assert.True(player.isMoving);
        Assert.Equal(player.BodySpeed * 0.5f, player.camAnimator!.Speed, 3);
        Assert.Equal(2.9f * 0.5f, player.HandAnimator!.Speed, 1);
        Assert.Equal("Motion", player.playrAnimator!.CurrentStateName);
        game.Hold(Gloam.Platform.Input.KeyCode.W, false);
        game.Run(0.6);
        Assert.False(player.isMoving);
        Assert.Equal(("Idle", "Idle"), (player.playrAnimator.CurrentStateName, player.camAnimator.CurrentStateName));
    }

    /// <summary>
    /// With useVR chosen in the menu the body and camera animators are removed while the hand's
    /// stays. Code that plays animations must therefore accept a missing animator, which the
    /// PlayAnimation call checks by not throwing.
    /// </summary>
    [Fact]
    public void In_VR_the_body_and_camera_animations_are_gone()
    {
        using var game = PlayerWorld.InLevel(choose: s => s.useVR = true);
        var player = game.Player();
        game.Run(0.1);
        Assert.Null(player.playrAnimator);
        Assert.Null(player.camAnimator);
        Assert.Null(player._EyesTransform!.Object.GetComponent<Gloam.Platform.Animation.Animator>());
        player.PlayAnimation("CamHit", true); // nothing to play it on
        Assert.NotNull(player.HandAnimator);
    }
}

/// <summary>Compares vectors within a distance.</summary>
sealed class VectorNear(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Two vectors within the tolerance count as equal but would normally hash differently. One
    /// constant for all keeps equal values on equal hashes.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
