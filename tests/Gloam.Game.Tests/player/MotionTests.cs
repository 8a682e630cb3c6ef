/*
 * Checks how the player's body moves: speed limits, damping, direction from the head, speed fades,
 * platforms, the ground test and low obstacles. Most tests begin with a body settled on the floor,
 * hold keys or move things, run the world for a while, and then read velocity, position or the
 * current limit. Game time passes only inside Run, so a change made by a test shows its effect
 * after the next run. Walking is limited to 2.9 and running to 3.6.
 */
using System.Numerics;
using Gloam.Game.player;
using Gloam.Platform.Animation;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.Physics;

namespace Gloam.Game.Tests.player;

public class MotionTests
{
    /// <summary>A level started directly, the body on the floor, the view held still (no breathing of the camera).</summary>
    static GameWorld Standing()
    {
        var game = PlayerWorld.InLevel();
        var eyes = game.Player()._EyesTransform!.Object;
        game.World.Destroy(eyes.GetComponent<Animator>()!);
        game.Settle();
        return game;
    }

    /// <summary>
    /// Drops the vertical part, so that falling or stepping up does not count as walking speed.
    /// </summary>
    static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    /// <summary>
    /// W with D must give 2.9 and not 2.9 * 1.41 = 4.1, so the combined input is cut to the limit.
    /// With damping on, backwards keeps a third (about 0.97) and sideways a half (1.45).
    /// </summary>
    public static TheoryData<KeyCode[], bool, float> Keys => new()
    {
        // keys held, damped (VR with a gamepad or the headset's controller) -> speed over the floor
        { [KeyCode.W, KeyCode.D], false, 2.9f },
        { [KeyCode.W], false, 2.9f },
        { [KeyCode.S], true, 2.9f / 3 },
        { [KeyCode.D], true, 2.9f / 2 },
        { [KeyCode.W, KeyCode.LeftShift], false, 3.6f },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Input_is_cut_to_the_speed_limit_and_damped_sideways_and_backwards(KeyCode[] keys, bool damped, float speed)
    {
        using var game = Standing();
        game.Player()._RBCC!._dampXMovement = damped;
        foreach (var key in keys) game.Hold(key);
        game.Run(0.5);
        Assert.Equal(speed, Flat(game.Player()._CC!.Velocity).Length(), 2);
    }

    /// <summary>
    /// At a pitch of 45 the level part of the view is only 0.71 long, yet the speed stays 2.9 and
    /// not 2.05, so the direction has to be brought back to full length. At 90 no level part is
    /// left and the body stands still.
    /// </summary>
    [Theory]
    [InlineData(0, 2.9f)]
    [InlineData(45, 2.9f)]
    [InlineData(-60, 2.9f)]
    [InlineData(90, 0f)]
    public void Looking_down_at_a_slant_keeps_the_walk_but_straight_down_leaves_no_forward(float pitch, float speed)
    {
        using var game = Standing();
        var player = game.Player();
        player._HeadTransform!.LocalEulerAngles = new Vector3(pitch, 30, 0);
        game.Hold(KeyCode.W);
        game.Run(0.5);
        var velocity = Flat(player._CC!.Velocity);
        Assert.Equal(speed, velocity.Length(), 2);
        // A body at rest has no heading, so the direction is compared only where a speed is
        // expected.
        if (speed > 0) Assert.Equal(30f, MathF.Atan2(velocity.X, velocity.Z) * 180 / MathF.PI, 1); // still the way the head faces
    }

    [Fact]
    public void A_speed_fade_runs_to_the_running_limit_and_a_walk_request_ends_it_at_once()
    {
        using var game = Standing();
        // ControllerMovement picks the speed itself every frame and would overwrite the fade under
        // test.
        game.On<ControllerMovement>().Enabled = false;
        var body = game.Player()._RBCC!;
        body.FadeToSpeed(false, 0.8f);
        // Half of the 0.8 second fade from 2.9 to 3.6 gives about 3.25. The next run brings the
        // total to 0.85 seconds, just past its end.
        game.Run(0.4);
        Assert.InRange(body._actMaxSpeed, 3.1f, 3.4f);
        game.Run(0.45);
        Assert.InRange(body._actMaxSpeed, 3.55f, 3.6f);

        body.WalkSpeed();
        body.FadeToSpeed(false, 0.8f);
        // The fade is cut off after 0.3 seconds. The following second is longer than what remained
        // of it, so a fade still running would show as a limit above 2.9.
        game.Run(0.3);
        body.WalkSpeed();
        game.Run(1);
        Assert.Equal(2.9f, body._actMaxSpeed);
    }

    [Fact]
    public void A_platform_carries_the_body_while_it_stands_in_it()
    {
        using var game = Standing();
        var player = game.Player();
        var platform = game.World.CreateObject("Lift");
        platform.Tag = Tags.PlayerPlatform;
        // The trigger box is centred on the body, which is therefore inside it from the first
        // step. Becoming a child of the platform is what makes the body follow its moves.
        platform.Transform.Position = player.Transform.Position;
        var volume = platform.AddComponent<BoxCollider>();
        volume.Size = new Vector3(2, 2, 2);
        volume.IsTrigger = true;
        game.Run(0.1);
        Assert.Same(platform.Transform, player.Transform.Parent);
        Assert.Contains("OnPlatform", game.Lines);

        var before = player.Transform.Position;
        platform.Transform.Position += new Vector3(0, 0, 0.5f);
        game.Run(0.1);
        Assert.Equal(0.5f, player.Transform.Position.Z - before.Z, 2);

        // The target lies well outside the box, which reaches 1 unit from its centre. The parent
        // must be dropped and the leave event logged once, not on every later frame.
        player.SetNewPosition(new Vector3(6, 1, 6), true);
        game.Run(0.1);
        Assert.Null(player.Transform.Parent);
        Assert.Equal(1, game.Lines.Count(l => l == "LeavePlatform"));
    }

    /// <summary>
    /// Being grounded is asserted first, since the later false means something only if the flag was
    /// true before the teleport.
    /// </summary>
    [Fact]
    public void The_ground_test_goes_with_the_body_so_walking_off_the_floor_leaves_no_grip()
    {
        using var game = Standing();
        var player = game.Player();
        Assert.True(player._RBCC!._isGrounded);
        player.SetNewPosition(new Vector3(30, 5, 0), true); // past the edge of the floor
        game.Hold(KeyCode.W);
        game.Run(0.2);
        Assert.False(player._RBCC._isGrounded);
        Assert.Equal(Vector3.Zero, player._RBCC._MoveInput); // no steering in the air
        Assert.True(player.Transform.Position.Y < 5);
    }

    [Fact]
    public void A_note_held_up_close_inside_the_body_does_not_push_the_player()
    {
        using var game = PlayerWorld.InLevel();
        game.Settle();
        var player = game.Player();
        var start = player.Transform.Position;
        // A note lifted for a close look with the head bent down lies in the body's capsule, on the UI layer.
        var note = game.World.CreateObject("Note", player.cam!.Transform);
        note.Transform.LocalPosition = new Vector3(0, -0.5f, 0.2f);
        note.Layer = Layers.UI;
        note.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.4f, 0.02f);
        // The controls are off, so a change of position can come only from the collision and not
        // from walking.
        player.DisableControls(false);
        game.Run(1);

        Assert.True(Vector3.Distance(start, player.Transform.Position) < 0.05f, $"pushed from {start} to {player.Transform.Position}");
    }

    /// <summary>
    /// The plinth's near face is at z = 1.5 for every width, and its top is 0.2 above the ground.
    /// Unhindered, 2 seconds at 2.9 cover 5.8 units; asking for 4.5 allows some loss on the edges
    /// but fails a body that gets stuck.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 15f)]   // up onto a small plinth, over its corner
    [InlineData(3f, 30f)]     // up a broad one and off its side again
    [InlineData(3f, 45f)]
    [InlineData(3f, 0f)]
    public void A_low_plinth_is_walked_over_at_any_angle_and_never_holds_the_body_on_its_edge(float width, float yaw)
    {
        using var game = Standing();
        var player = game.Player();
        var plinth = game.World.CreateObject("Plinth");
        plinth.Transform.Position = new Vector3(0, 0.1f, 1.5f + width / 2);
        plinth.Transform.LocalScale = new Vector3(width, 0.2f, width);
        plinth.AddComponent<BoxCollider>();
        player._HeadTransform!.LocalEulerAngles = new Vector3(0, yaw, 0);
        var start = player.Transform.Position;
        game.Hold(KeyCode.W);
        game.Run(2);
        Assert.True(Flat(player.Transform.Position - start).Length() > 4.5f, $"held up at {player.Transform.Position}");
    }
}
