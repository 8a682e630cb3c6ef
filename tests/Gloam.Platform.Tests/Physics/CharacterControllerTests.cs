/*
 * Tests the character controller against real physics scenes: steps, walls, slopes, thin floors,
 * teleports, crouching, contact reports and moving platforms. PhysicsScene builds the level and
 * the player, and its Walk helper moves the player over a number of frames at a walking velocity
 * plus a downward pull. Tests that need control over single moves call Move themselves, stepping
 * the world where bodies have to follow. Expected positions are worked out from the capsule, 1.8 m
 * tall with a radius of 0.3 m, and its skin of 0.02 m, which keeps it that far off surfaces.
 */
using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;

namespace Gloam.Platform.Tests.Physics;

public class CharacterControllerTests
{
    const float Feet = 0.9f + 0.02f; // the player's half height plus its skin: where its middle stands on a floor

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.5f, false)]
    [InlineData(0.8f, false)]
    public void The_controller_walks_up_steps_no_higher_than_its_step_offset(float step, bool climbs)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        scene.Box("Step", new Vector3(0, step / 2, 4), new Vector3(4, step, 4)); // its edge at z = 2
        var player = scene.Player(Vector3.Zero);

        // Two metres a second for 120 frames is 4 m of walking, so an unhindered player ends near
        // z = 4, well past the edge at 2.
        scene.Walk(player, new Vector3(0, 0, 2), frames: 120);

        var position = player.Transform.Position;
        if (climbs)
        {
            Assert.True(position.Z > 3.5f, $"walked on over the step, got to {position.Z}");
            Assert.Equal(step + Feet, position.Y, 0.02f);
        }
        else
        {
            Assert.InRange(position.Z, 1.6f, 2 - 0.3f - 0.02f + 0.01f); // the round bottom may meet the edge first
            Assert.Equal(Feet, position.Y, 0.02f);
            // Compared exactly: the step's face must count as a side and the floor as below, with
            // nothing reported above.
            Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, player.CollisionFlags);
        }
        Assert.True(player.IsGrounded);
    }

    [Fact]
    public void The_controller_stops_at_a_wall_and_slides_along_it_when_walking_at_a_slant()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        scene.Box("Wall", new Vector3(0, 1.5f, 3.5f), new Vector3(20, 3, 1)); // its face at z = 3
        var player = scene.Player(Vector3.Zero);

        scene.Walk(player, new Vector3(0, 0, 2), frames: 120);
        var stopped = player.Transform.Position;
        // Goes on from where the first walk ended, already touching the wall near x = 0, so the
        // distance slid can be read straight from X.
        scene.Walk(player, Vector3.Normalize(new Vector3(1, 0, 1)) * 2, frames: 60);
        var slid = player.Transform.Position;

        Assert.Equal(3 - 0.3f - 0.02f, stopped.Z, 0.02f);
        Assert.Equal(0, stopped.X, 0.01f);
        Assert.Equal(stopped.Z, slid.Z, 0.02f);
        Assert.Equal(MathF.Sqrt(2), slid.X, 0.1f); // the level part of the walk along the wall: 2 cos 45° for a second
        Assert.True(player.CollisionFlags.HasFlag(CollisionFlags.Sides));
        Assert.Equal(Feet, slid.Y, 0.02f);
    }

    /// <summary>A slab turned about x (positive pitch tips its far end down), the near edge of its top at <paramref name="nearEdge"/>.</summary>
    static SceneObject Ramp(PhysicsScene scene, float degrees, Vector3 nearEdge, float length = 10)
    {
        var ramp = scene.Box("Ramp", Vector3.Zero, new Vector3(6, 0.5f, length));
        ramp.Transform.Rotation = Rotations.FromEuler(degrees, 0, 0);
        // The slab is still at the origin here, so TransformPoint gives the turned offset of its
        // near top edge, and subtracting that puts the edge on the wanted point. The rotation must
        // therefore be set first. Unturned with length 10 and an edge at (0, 0, 2), the offset is
        // (0, 0.25, -5) and the slab goes to (0, -0.25, 7).
        ramp.Transform.Position = nearEdge - ramp.Transform.TransformPoint(new Vector3(0, 0.25f, -length / 2));
        return ramp;
    }

    [Fact]
    public void The_controller_stays_on_the_ground_walking_down_a_slope()
    {
        var scene = new PhysicsScene();
        var ramp = Ramp(scene, 20, new Vector3(0, 5, -5));
        // Finds the surface 2 m past the ramp's near edge, at about 5 - 2 × tan 20° = 4.27, so
        // that the player starts on the slope itself.
        var top = scene.Physics.Raycast(new Vector3(0, 10, -3), -Vector3.UnitY, out var ground) ? ground.Point : default;
        var player = scene.Player(top);
        var grounded = new List<bool>();
        var heights = new List<float>();

        for (int i = 0; i < 60; i++)
        {
            // Walking pace, and a downward pull weaker than the slope's fall: only keeping to the ground holds it there.
            player.Move(new Vector3(0, -1, 2.9f) * (float)PhysicsScene.Frame);
            // The world is stepped after each move, as in a running game, before the state is
            // recorded.
            scene.World.Step(PhysicsScene.Frame);
            grounded.Add(player.IsGrounded);
            heights.Add(player.Transform.Position.Y);
        }

        Assert.All(grounded, Assert.True);
        // At 2.9 m/s the slope falls 2.9 × tan 20° ≈ 1.06 m a second, just more than the pull of 1
        // m/s. Over the 59 frames between first and last height that makes about 1.04 m.
        Assert.True(heights[^1] < heights[0] - 0.9f, "went down the slope");
        // The ray starts at the player's own middle, yet must report the ramp and not the player.
        // The 0.6 in the distance below is the way from the middle to the centre of the bottom
        // cap, 0.9 - 0.3; the total is about 0.94 m.
        Assert.True(scene.Physics.Raycast(player.Transform.Position, -Vector3.UnitY, out var below));
        Assert.Same(ramp, below.Object);
        // Resting on the slope: the bottom cap one skin off the surface, straight below the middle.
        Assert.Equal(0.6f + (0.3f + 0.02f) / MathF.Cos(20 * MathF.PI / 180), below.Distance, 0.01f);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void The_controller_walks_up_slopes_within_its_slope_limit(float degrees, bool climbs)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        // Negated because a positive pitch tips the far end down, and here the ramp has to rise
        // away from the player.
        Ramp(scene, -degrees, new Vector3(0, 0, 2), length: 8);
        var player = scene.Player(Vector3.Zero);

        scene.Walk(player, new Vector3(0, 0, 2), frames: 150);

        // On the floor the middle stands at 0.92, so a height above 1.5 can only be reached by
        // going up the ramp.
        if (climbs) Assert.True(player.Transform.Position.Y > 1.5f, $"climbed to {player.Transform.Position.Y}");
        else Assert.Equal(Feet, player.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void A_hard_pull_down_lands_the_controller_on_a_thin_floor_instead_of_passing_through()
    {
        var scene = new PhysicsScene();
        scene.Box("Thin floor", new Vector3(0, -0.025f, 0), new Vector3(10, 0.05f, 10));
        var player = scene.Player(new Vector3(0, 3, 0));

        // A pull of 200 m/s is more than 3 m in one frame, against a floor 0.05 m thick. A move
        // that only tested its end point would come out below it.
        scene.Walk(player, Vector3.Zero, frames: 30, gravity: -200);

        Assert.Equal(Feet, player.Transform.Position.Y, 0.01f);
        Assert.True(player.IsGrounded);
    }

    [Fact]
    public void A_teleport_between_moves_is_not_swept_and_a_landing_inside_the_floor_is_pushed_out()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        scene.Box("Wall", new Vector3(0, 1.5f, 3.5f), new Vector3(20, 3, 1));
        var player = scene.Player(Vector3.Zero);
        // Gives the controller moves of its own before the teleport, so there is an earlier
        // position it could wrongly sweep from.
        scene.Walk(player, Vector3.Zero, frames: 5);

        player.Transform.Position = new Vector3(0, Feet - 0.3f, 6); // beyond the wall, sunk into the floor
        scene.Walk(player, new Vector3(0, 0, 1), frames: 10);

        var position = player.Transform.Position;
        // The wall fills z from 3 to 4. Sweeping from the old place would have stopped the player
        // in front of it, near 2.68.
        Assert.True(position.Z > 6, $"kept going from where it was put, at {position.Z}");
        Assert.Equal(Feet, position.Y, 0.02f);
        Assert.True(player.IsGrounded);
    }

    [Fact]
    public void A_crouching_controller_fits_under_what_stops_it_standing()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        scene.Box("Shelf", new Vector3(0, 1.65f, 3.5f), new Vector3(4, 0.7f, 1)); // its underside at 1.3
        var player = scene.Player(Vector3.Zero);

        scene.Walk(player, new Vector3(0, 0, 2), frames: 90);
        float standingStop = player.Transform.Position.Z;
        // Lowered while the player stands against the shelf: at 1 m tall it fits under the 1.3 m
        // gap that 1.8 m did not.
        player.Height = 1f;
        scene.Walk(player, new Vector3(0, 0, 2), frames: 90);

        Assert.Equal(3 - 0.3f - 0.02f, standingStop, 0.02f);
        // The shelf ends at z = 4, so 4.5 is clear of it. From 2.68, 90 frames at 2 m/s could
        // reach about 5.7.
        Assert.True(player.Transform.Position.Z > 4.5f, $"passed under the shelf, got to {player.Transform.Position.Z}");
        Assert.Equal(0.5f + 0.02f, player.Transform.Position.Y, 0.02f); // the shorter capsule settled onto the floor
    }

    [Fact]
    public void Each_collider_touched_during_a_move_is_reported_once_with_the_direction_of_that_part_of_the_move()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var crate = scene.Crate("Crate", new Vector3(0, 0.5f, 1.5f), size: 1, mass: 50);
        var player = scene.Player(Vector3.Zero);
        var heard = player.Object.AddComponent<ContactRecorder>();
        scene.Walk(player, Vector3.Zero, frames: 30);
        // Drops the floor contacts gathered while settling, so that the lists below hold the hits
        // of one move each.
        heard.ControllerHits.Clear();

        // A single move of 1 m. The crate's face is at z = 1, so the capsule meets it after 0.68 m
        // and the rest of the move is blocked.
        player.Move(new Vector3(0, -0.01f, 1f));
        // Copied, because the recorder's list is cleared and filled again for the landing.
        var walkedInto = heard.ControllerHits.ToList();
        // Puts the feet 0.3 m above where they would rest on the crate, so the 0.5 m drop below is
        // sure to reach it.
        player.Transform.Position = new Vector3(0, 1 + Feet + 0.3f, 1.5f);
        heard.ControllerHits.Clear();
        player.Move(new Vector3(0, -0.5f, 0));
        var landedOn = heard.ControllerHits.ToList();

        var push = Assert.Single(walkedInto, h => h.Rigidbody == crate);
        Assert.Single(walkedInto, h => h.Object.Name == "Floor");
        // Straight ahead although the move also went slightly down: a hit carries the direction of
        // the part of the move that caused it, not of the whole.
        Assert.Equal(Vector3.UnitZ, push.MoveDirection, new VectorTolerance(1e-4f));
        Assert.Equal(-Vector3.UnitZ, push.Normal, new VectorTolerance(1e-3f));
        // Length up to the contact, not the full metre that was asked for.
        Assert.Equal(1 - 0.3f - 0.02f, push.MoveLength, 0.02f);
        var landing = Assert.Single(landedOn);
        Assert.Same(crate, landing.Rigidbody);
        Assert.Equal(-Vector3.UnitY, landing.MoveDirection, new VectorTolerance(1e-4f));
        Assert.True(player.IsGrounded);
    }

    [Fact]
    public void A_push_applied_from_a_controller_hit_moves_a_loose_box()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var crate = scene.Crate("Crate", new Vector3(0, 0.25f, 1), size: 0.5f);
        var player = scene.Player(Vector3.Zero);
        var pusher = player.Object.AddComponent<Pusher>();

        scene.Walk(player, new Vector3(0, 0, 2), frames: 120);

        Assert.True(pusher.Pushes > 0);
        // The box starts at z = 1, so it has to be shoved at least 1.5 m; a single nudge at first
        // contact is not enough to count on.
        Assert.True(crate.Transform.Position.Z > 2.5f, $"the box was pushed along, to {crate.Transform.Position.Z}");
        Assert.True(player.Transform.Position.Z > 1.5f, "the player followed it");
    }

    /// <summary>Pushes loose bodies the way the player's body does: along the walking velocity, at the contact.</summary>
    sealed class Pusher : Component
    {
        public int Pushes { get; private set; }

        protected internal override void OnControllerColliderHit(ControllerColliderHit hit)
        {
            // Leaves out colliders without a body, such as the floor the player touches while
            // walking, and kinematic bodies. They are not counted either, so Pushes shows that a
            // loose body was really hit.
            if (hit.Rigidbody is not { IsKinematic: false } body) return;
            // The force grows with the controller's actual speed, so a player who is held up
            // pushes less.
            body.AddForceAtPosition(hit.Controller.Velocity * 20, hit.Point);
            Pushes++;
        }
    }

    [Fact]
    public void The_controller_reports_its_velocity_and_last_move_direction()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var player = scene.Player(Vector3.Zero);

        scene.Walk(player, new Vector3(0, 0, 2), frames: 30);

        // The velocity is what came of the move: the floor takes up the downward pull, so none of
        // it shows here.
        Assert.Equal(new Vector3(0, 0, 2), player.Velocity, new VectorTolerance(0.01f));
        // The direction is that of the move as asked for, with the walk's pull of 10 m/s still in
        // it, although the floor stopped that part.
        Assert.Equal(Vector3.Normalize(new Vector3(0, -10, 2)), player.LastMoveDirection, new VectorTolerance(1e-4f));
    }

    [Fact]
    public void A_controller_without_a_physics_world_moves_freely_and_says_why_once()
    {
        var world = new World();
        var obj = world.CreateObject("Player");
        var controller = obj.AddComponent<CharacterController>();
        // A second component that belongs to physics; still the log must hold just one line about
        // the missing physics.
        obj.AddComponent<BoxCollider>();

        controller.Move(new Vector3(1, 0, 0));

        // The full displacement is applied, since there is nothing to sweep against.
        Assert.Equal(new Vector3(1, 0, 0), obj.Transform.Position);
        Assert.Single(world.Log.Lines, l => l.Text.Contains("no physics"));
    }

    [Fact]
    public void A_move_that_is_not_a_number_is_refused()
    {
        var scene = new PhysicsScene();
        var player = scene.Player(Vector3.Zero);
        var before = player.Transform.Position;

        // One component that is not a number is enough to refuse the whole move. Applied, it would
        // spoil the position for good, because sums with NaN stay NaN.
        player.Move(new Vector3(float.NaN, 0, 0));

        Assert.Equal(before, player.Transform.Position);
        Assert.Contains(scene.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("not a number"));
    }

    [Fact]
    public void A_controller_riding_a_moving_platform_is_carried_along_and_stays_on_it()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var platform = scene.Box("Platform", new Vector3(0, 0.25f, 0), new Vector3(3, 0.5f, 3)).AddComponent<Rigidbody>();
        platform.IsKinematic = true;
        var player = scene.Player(new Vector3(0, 0.5f, 0));
        // Lets the player settle on the platform before it is parented, so that it rides from a
        // resting position.
        scene.Walk(player, Vector3.Zero, frames: 10);
        // As a child the player is carried by the platform's transform, outside of its own Move.
        player.Transform.SetParent(platform.Transform);

        for (int i = 0; i < 90; i++)
        {
            // The platform goes first, so that Move starts from the place the player was carried
            // to. In 90 frames it travels 1.5 m along x and 0.75 m up.
            platform.Transform.Position += new Vector3(1, 0.5f, 0) * (float)PhysicsScene.Frame;
            // Over 3 m of pull a frame: the player must be stopped by the rising platform, neither
            // pressed through it nor left hanging above.
            player.Move(new Vector3(0, -200, 0) * (float)PhysicsScene.Frame);
            scene.World.Step(PhysicsScene.Frame);
        }

        Assert.Equal(platform.Transform.Position.X, player.Transform.Position.X, 0.02f);
        // The platform's half height, 0.25, leads from its middle to the top the player stands on.
        Assert.Equal(platform.Transform.Position.Y + 0.25f + Feet, player.Transform.Position.Y, 0.02f);
        Assert.True(player.IsGrounded);
    }
}
