/*
 * Tests the other kinds of object that can be acted on or looked at: stage movers, breakables,
 * enablers, removable parts, look triggers, teleporters, crawl holes, peepholes and guns. Most of
 * them are taken from the loaded scene by path, so the tests depend on its object names and
 * layout. Some call the kind's own Action, others go through the Interactable on the same object,
 * which passes the action on. Effects that take time are checked before and after the moment they
 * are due.
 */
using System.Numerics;
using Gloam.Game.interaction;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;

namespace Gloam.Game.Tests.interaction;

public class OtherKindsTests
{
    /// <summary>
    /// Counts the calls, so a test can tell being armed once from being armed again in every frame.
    /// </summary>
    sealed class LookEvent : Behaviour, ILookTrigger
    {
        public int Armed, Disarmed;
        public void Activate() => Armed++;
        public void Deactivate() => Disarmed++;
    }

    /// <summary>
    /// A nextStage of 0 means one step on from the current stage, 4 to 5. Another value is taken as
    /// the stage itself, so 7 is reached from 2 directly.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 5)]
    [InlineData(7, 2, 7)]
    public void A_stage_object_moves_the_story_to_its_stage_or_the_next(int nextStage, int current, int expected)
    {
        using var s = new Sandbox();
        s.Game.Management!.Stage = current;
        var bell = s.Get<objStage>("/Objects/Hand bell");
        bell.nextStage = nextStage;
        bell.Action();
        Assert.Equal(expected, s.Game.Management.Stage);
    }

    [Fact]
    public void The_sandbox_bell_moves_the_story_on_and_unlocks_the_music_box()
    {
        using var s = new Sandbox();
        var box = s.Get<Interactable>("/Objects/Music box");
        // The first try comes before the bell and must leave the lock in place; the same call
        // succeeds once the stage has moved.
        box.Action();
        Assert.True(box.locked);
        s.Get<Interactable>("/Objects/Hand bell").Action();
        Assert.Equal(201, s.Game.Management!.Stage);
        box.Action();
        Assert.False(box.locked);
    }

    /// <summary>
    /// The height is v² / 2g: about 1.27 for 5 units a second, which the vase survives, and about
    /// 1.83 for 6, which breaks it. The faster fall lasts 6 / 9.81 = 0.61 s, so the one-second run
    /// below includes the impact.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(6f, true)]
    public void A_vase_shatters_only_when_it_hits_the_floor_fast_enough(float speed, bool breaks)
    {
        using var s = new Sandbox();
        // Dropped from rest at the height that gives this speed at the floor.
        var vase = s.World.Instantiate("Vase", new Vector3(0, speed * speed / (2 * 9.81f), -4))!;
        s.Run(1);
        Assert.Equal(breaks, vase.IsDestroyed);
        var shards = s.World.FindPath("/Vase shards");
        Assert.Equal(breaks, shards is not null);
        if (!breaks) return;
        Assert.True(s.World.GetService<AudioSystem>()!.VoiceCount > 0); // the break sound plays where it fell
        s.Run(2.7); // it broke some 0.6 s into the fall
        Assert.Empty(shards!.GetComponentsInChildren<Rigidbody>()); // the pieces have settled for good
        // The break was at about 0.6 s, so the shards are now some 29 s old and still there; the
        // next run takes them past 30 s, when they are gone.
        s.Run(26);
        Assert.False(shards.IsDestroyed);
        s.Run(1.2);
        Assert.True(shards.IsDestroyed);
    }

    /// <summary>
    /// Where the object has a sound to play it outlives the next frame, hidden, and is destroyed by
    /// the time the three seconds are over. In the other row it is gone after a single frame.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData(SoundNames.ItemPickup, false)]
    public void An_enabler_switches_on_its_hidden_target_and_goes_when_its_sound_ends(string sound, bool goneAtOnce)
    {
        using var s = new Sandbox();
        var fuse = s.Object("/Objects/Fuse");
        var enabler = fuse.GetComponent<objEnabler>()!;
        enabler.pickupSound = sound;
        var light = s.Object("/Objects/Fuse box light");
        Assert.Same(light, enabler.goToEnable);
        Assert.False(light.ActiveSelf);

        enabler.Action();
        Assert.True(light.ActiveSelf);
        // The renderer goes off within Action, so the fuse looks taken even while its object still
        // exists.
        Assert.False(enabler.myRen!.Enabled);
        s.World.Step(GameWorld.Frame);
        Assert.Equal(goneAtOnce, fuse.IsDestroyed);
        s.Run(3);
        Assert.True(fuse.IsDestroyed);
    }

    /// <summary>
    /// The object has neither renderer nor collider nor the other parts these kinds need. Each logs
    /// its message and removes itself as a component; the checks are on the components, not on the
    /// object.
    /// </summary>
    [Fact]
    public void A_kind_without_its_parts_says_so_and_leaves()
    {
        using var s = new Sandbox();
        var broken = s.World.CreateObject("Broken", s.Objects.Transform);
        var enabler = broken.AddComponent<objEnabler>();
        var removable = broken.AddComponent<objRemoveable>();
        s.Run(0.1);
        Assert.Contains("Renderer or Collider is missing on Item!", s.Lines);
        Assert.Contains("Component is missing on Item!", s.Lines);
        Assert.True(enabler.IsDestroyed);
        Assert.True(removable.IsDestroyed);
    }

    [Fact]
    public void A_removed_plank_falls_through_the_floor_and_is_gone_after_a_moment()
    {
        using var s = new Sandbox();
        var plank = s.Object("/Objects/Loose plank");
        var y = plank.Transform.Position.Y;
        plank.GetComponent<objRemoveable>()!.Action();
        s.Run(1.4);
        Assert.True(plank.ActiveSelf);
        // A drop of more than one unit means the floor no longer holds the plank.
        Assert.True(plank.Transform.Position.Y < y - 1);
        s.Run(0.2);
        // It is switched off between 1.4 s and 1.6 s after the action, and this checks ActiveSelf,
        // not destruction.
        Assert.False(plank.ActiveSelf);
    }

    /// <summary>
    /// Nineteen units is inside the limit of twenty and 21 is outside. A target that was not armed
    /// must not be disarmed either, so both counts stay 0 in the second row.
    /// </summary>
    [Theory]
    [InlineData(19f, true)]
    [InlineData(21f, false)]
    public void Looking_at_an_event_target_within_twenty_units_arms_it_and_looking_away_disarms_it(float distance, bool armed)
    {
        using var s = new Sandbox();
        s.Stand(0, -4.5f, 0);
        // These stand in the line of sight along positive z and would hide a target this far away.
        foreach (var path in new[] { "/Objects/Pedestal", "/Objects/Crystal socket", "/House/Partition middle", "/Objects/Peephole", "/House/Back wall" })
            s.Object(path).SetActive(false);
        // With this tag Panel adds no Interactable, so the look trigger is the one behaviour on
        // the target.
        var target = s.Panel(distance, Tags.EventRaycast, setup: o => o.AddComponent<LookEvent>());
        var look = target.GetComponent<LookEvent>()!;
        Assert.Equal(armed ? 1 : 0, look.Armed);
        s.Run(0.5);
        Assert.Equal(armed ? 1 : 0, look.Armed); // armed once, not every frame
        s.World.Input.RequestLook(180, 0);
        s.Run(0.1);
        Assert.Equal(armed ? 1 : 0, look.Disarmed);
    }

    [Fact]
    public void A_teleporter_moves_the_player_and_keeps_his_height()
    {
        using var s = new Sandbox();
        s.Stand(-5, 4.5f, -90);
        var y = s.PlayerObject.Transform.Position.Y;
        // The move happens within the call: the position is read with no frame in between. Only x
        // and z come from the destination.
        s.Get<Interactable>("/Objects/Old mirror").Action();
        var p = s.PlayerObject.Transform.Position;
        Assert.Equal(new Vector3(0, y, -3.5f), p);
    }

    /// <summary>
    /// One hole serves both directions. The player starts at z 0.5 but comes back to 0.42, so the
    /// hole returns him to its own end point and not to where he stood.
    /// </summary>
    [Fact]
    public void A_crawl_hole_takes_the_player_through_crouching_and_back_standing()
    {
        using var s = new Sandbox();
        s.Stand(0, 0.5f, 0);
        var hole = s.Get<Interactable>("/Objects/Crawl hole");
        hole.Action();
        s.Run(2.2);
        Assert.False(s.Player._IsStanding);
        Assert.Equal(2.62f, s.PlayerObject.Transform.Position.Z, 2);
        hole.Action();
        s.Run(2.2);
        Assert.True(s.Player._IsStanding);
        Assert.Equal(0.42f, s.PlayerObject.Transform.Position.Z, 2);
    }

    [Fact]
    public void A_peephole_moves_the_eyes_to_its_view_and_acting_again_brings_them_back_facing_as_before()
    {
        using var s = new Sandbox();
        s.Stand(0, 0.9f, 0);
        // The peephole moves the camera's parent. Its home is kept in local coordinates, relative
        // to the player, while the view it goes to is compared in world space.
        var eyes = s.Camera.Transform.Parent!;
        var home = eyes.LocalPosition;
        var facing = eyes.LocalEulerAngles;
        s.Get<Interactable>("/Objects/Peephole").Action();
        Assert.True(s.Scanner.fixedCam);
        Near.Equal(s.Object("/Objects/Watcher's corner").Transform.Position, eyes.Position);
        Assert.Contains("FixedCam", s.Lines);

        // The way back is a different object from the way in, and it restores both the position
        // and the facing saved before.
        s.Get<Interactable>("/Objects/Leave the corner").Action();
        Assert.False(s.Scanner.fixedCam);
        Near.Equal(home, eyes.LocalPosition);
        Near.Equal(facing, eyes.LocalEulerAngles, 0.01f);
        Assert.Contains("ExitFixedCam", s.Lines);
    }

    [Fact]
    public void The_gun_kinds_run_under_an_interactable_too()
    {
        using var s = new Sandbox();
        var revolver = s.Object("/Objects/Revolver");
        var icon = revolver.GetComponent<Interactable>()!._Icon!;
        // The revolver's icon is expected 0.2 above its origin, straight over it, to two decimals.
        Assert.Equal(revolver.Transform.Position.Y + 0.2f, icon.Transform.Position.Y, 2);
        Assert.Equal(revolver.Transform.Position.X, icon.Transform.Position.X, 2);
        revolver.GetComponent<Interactable>()!.Action();
        // Leaves time for the pickup to finish before the parent is checked.
        s.Run(3);
        Assert.Equal("ItemTray", revolver.Transform.Parent?.Object.Name);
    }
}
