/*
 * Puts rigid bodies through short simulations and checks where they end up, covering gravity,
 * forces, sleep, drag, kinematic motion, teleports and removal. Apart from the mass check, which
 * needs no world, each test builds its own PhysicsScene, places objects in it, advances time and
 * then reads transforms and velocities. scene.Step counts frames of a sixtieth of a second, while
 * scene.World.Step takes a length in seconds, so the two arguments must not be swapped. Results
 * are compared within tolerances, because a simulated body settles near its ideal place and not
 * exactly on it.
 */
using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;

namespace Gloam.Platform.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_dropped_body_falls_lands_and_its_transform_follows()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var crate = scene.Crate("Crate", new Vector3(1, 3, 2));
        crate.Transform.Rotation = Rotations.FromEuler(0, 30, 0);

        // Half a second is enough to be clearly falling but not yet landed: under gravity of about
        // 9.8 the crate drops some 1.2 units, from 3 to about 1.8.
        scene.Step(30);
        float falling = crate.Transform.Position.Y;
        scene.Step(90);

        Assert.InRange(falling, 0.5f, 2.5f);
        // A resting crate has its centre half a side above the floor, 0.25 for the default size. X
        // and Z must come through the fall unchanged.
        Assert.Equal(new Vector3(1, 0.25f, 2), crate.Transform.Position, new VectorTolerance(0.02f));
        // The 30 degree turn must survive too, which shows that the simulation starts from the
        // transform's rotation and writes it back.
        Assert.Equal(30, crate.Transform.EulerAngles.Y, 0.5f);
        Assert.True(crate.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void A_body_whose_collider_sits_above_its_origin_lands_on_its_origin()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var vase = scene.World.CreateObject("Vase"); // its origin at its foot, as props are modelled
        vase.Transform.Position = new Vector3(0, 2, 0);
        var shape = vase.AddComponent<BoxCollider>();
        shape.Size = new Vector3(0.3f, 1, 0.3f);
        // The box is 1 high and centred 0.5 up, so its underside is level with the origin. A
        // simulation that mixed up the collider's centre with the object's origin would leave the
        // vase half a unit off.
        shape.Center = new Vector3(0, 0.5f, 0);
        vase.AddComponent<Rigidbody>();

        scene.Step(150);

        Assert.Equal(Vector3.Zero, vase.Transform.Position, new VectorTolerance(0.02f));
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows a lean of about 1.6 degrees.
        Assert.True(Quaternion.Dot(vase.Transform.Rotation, Quaternion.Identity) > 0.9999f, "stood upright");
    }

    /// <summary>
    /// The push is 4 along x on a mass of 2 in each case. Acceleration leaves the mass out but
    /// still acts over the step: 4 × 0.02 = 0.08.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f)]        // 4 N s on 2 kg
    [InlineData(ForceMode.VelocityChange, 4f)] // whatever the mass
    [InlineData(ForceMode.Force, 0.04f)]       // 4 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 0.08f)]
    public void Each_force_mode_changes_the_velocity_as_it_says(ForceMode mode, float speed)
    {
        var scene = new PhysicsScene();
        var crate = scene.Crate("Crate", Vector3.Zero, mass: 2);
        // Gravity would add a downward speed during the step and spoil the comparison of the whole
        // vector.
        crate.UseGravity = false;

        crate.AddForce(new Vector3(4, 0, 0), mode);
        // One frame of 0.02 s holds one physics step, which the two time-dependent modes rely on:
        // two steps would double their speeds.
        scene.World.Step(0.02);

        Assert.Equal(new Vector3(speed, 0, 0), crate.Velocity, new VectorTolerance(1e-4f));
    }

    [Fact]
    public void A_push_off_the_middle_turns_the_body_and_a_torque_spins_it()
    {
        var scene = new PhysicsScene();
        var pushed = scene.Crate("Pushed", Vector3.Zero);
        // Five units apart, the two crates cannot touch and disturb each other's spin.
        var spun = scene.Crate("Spun", new Vector3(5, 0, 0));
        pushed.UseGravity = spun.UseGravity = false;

        // Pushing the +x side towards +z turns it about -y (its front swings left, seen from above).
        pushed.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(0.25f, 0, 0), ForceMode.Impulse);
        spun.AddTorque(new Vector3(0, 1, 0), ForceMode.VelocityChange);

        // The arm (0.25, 0, 0) crossed with the impulse (0, 0, 1) gives (0, -0.25, 0), hence a
        // negative spin about y.
        Assert.True(pushed.AngularVelocity.Y < -1, $"turned, at {pushed.AngularVelocity}");
        // Pushing off centre takes nothing from the linear part: mass times speed equals the
        // impulse of 1, whatever the crate weighs.
        Assert.Equal(1f, pushed.Velocity.Z * pushed.Mass, 1e-3f);
        Assert.Equal(new Vector3(0, 1, 0), spun.AngularVelocity, new VectorTolerance(1e-4f));
    }

    [Fact]
    public void A_sleeping_body_stays_put_until_woken()
    {
        var scene = new PhysicsScene();
        var crate = scene.Crate("Crate", new Vector3(0, 3, 0));
        scene.Step();

        crate.Sleep();
        // Read before the next step, so Sleep has to show in IsSleeping at once.
        bool askedToSleep = crate.IsSleeping;
        scene.Step(30);
        float asleep = crate.Transform.Position.Y;
        crate.WakeUp();
        scene.Step(30);

        Assert.True(askedToSleep);
        // The tolerance leaves room for the little the crate may have fallen in the frame before
        // Sleep. Thirty frames awake would have taken it more than a unit down.
        Assert.Equal(3, asleep, 0.01f);
        Assert.False(crate.IsSleeping);
        Assert.True(crate.Transform.Position.Y < 2.5f, "fell once woken");
    }

    [Fact]
    public void A_body_without_gravity_floats_and_drag_slows_it_down()
    {
        var scene = new PhysicsScene();
        var floating = scene.Crate("Floating", new Vector3(0, 3, 0));
        floating.UseGravity = false;
        var dragged = scene.Crate("Dragged", new Vector3(5, 3, 0));
        dragged.UseGravity = false;
        dragged.Drag = 2;
        dragged.Velocity = new Vector3(4, 0, 0);

        // Sixty frames make one second, so a drag of 2 leaves 4 × e^-2, about 0.54. The wide range
        // below also admits damping applied step by step.
        scene.Step(60);

        Assert.Equal(3, floating.Transform.Position.Y, 1e-3f);
        Assert.InRange(dragged.Velocity.X, 0.3f, 1f); // about 4 e^-2 after a second
    }

    [Fact]
    public void A_kinematic_door_swinging_into_a_crate_shoves_it_out_of_the_way()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var door = scene.World.CreateObject("Door"); // hinged at its origin, the leaf along +x
        var leaf = door.AddComponent<BoxCollider>();
        leaf.Size = new Vector3(1, 2, 0.1f);
        leaf.Center = new Vector3(0.5f, 1, 0);
        door.AddComponent<Rigidbody>().IsKinematic = true;
        // The crate fills z from -0.6 to -0.2 and stands clear of the closed leaf, which reaches
        // only to z = -0.05. Opening by 90 degrees turns the leaf from +x to -z, straight through
        // that space.
        var crate = scene.Crate("Crate", new Vector3(0.6f, 0.2f, -0.4f), size: 0.4f, mass: 5);
        var start = crate.Transform.Position;
        scene.Step(10);

        // The way a door script swings it: part of the remaining turn every frame.
        var open = Rotations.FromEuler(0, 90, 0);
        // Each frame covers 4/60 of the turn still left, so after 120 frames about 0.0003 of it
        // remains, well within the one degree allowed at the end.
        for (int i = 0; i < 120; i++)
        {
            door.Transform.LocalRotation = Quaternion.Lerp(door.Transform.LocalRotation, open, (float)PhysicsScene.Frame * 4);
            scene.Step();
        }
        scene.Step(60);

        var found = new Collider[4];
        // The probe's half size of 0.19 is a little under the crate's 0.2, so a leaf merely
        // resting against the crate is not found, while one stuck inside it is.
        int touching = scene.Physics.OverlapBox(crate.Transform.Position, new Vector3(0.19f), crate.Transform.Rotation, found);
        // OverlapBox fills only the first entries of the buffer; the rest stay null and are cut
        // off by Take.
        Assert.DoesNotContain(leaf, found.Take(touching));
        Assert.True(Vector3.Distance(start, crate.Transform.Position) > 0.3f, $"the crate was shoved from {start} to {crate.Transform.Position}");
        Assert.True(crate.Transform.Position.Y < 0.5f, "and stayed on the floor");
        Assert.Equal(90, door.Transform.EulerAngles.Y, 1f);
    }

    [Fact]
    public void A_kinematic_lift_moved_by_move_position_carries_a_crate_up()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var lift = scene.Box("Lift", new Vector3(0, 0.1f, 0), new Vector3(2, 0.2f, 2)).AddComponent<Rigidbody>();
        lift.IsKinematic = true;
        // The lift's top is at 0.2 and half the crate is 0.25, so 0.45 sets the crate down exactly
        // on it.
        var crate = scene.Crate("Crate", new Vector3(0, 0.45f, 0));
        scene.Step(30);

        // Added only after the crate has settled, so that the height gained comes from this one
        // second of lifting.
        lift.Object.AddComponent<Raise>();
        scene.Step(60);

        // One second at one unit per second on top of the starting 0.1. The tolerance covers a
        // physics step or two more or less.
        Assert.Equal(1.1f, lift.Transform.Position.Y, 0.05f);
        // Half the lift (0.1) plus half the crate (0.25) keeps the centres 0.35 apart for as long
        // as the crate rides along.
        Assert.Equal(lift.Transform.Position.Y + 0.35f, crate.Transform.Position.Y, 0.05f);
    }

    /// <summary>Raises its kinematic body at one unit per second, a physics step at a time.</summary>
    sealed class Raise : Component
    {
        /// <summary>
        /// Moving by FixedDelta in each physics step makes the speed independent of the frame rate.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            body.MovePosition(body.Transform.Position + new Vector3(0, (float)GameTime.FixedDelta, 0));
        }
    }

    [Fact]
    public void A_body_made_dynamic_falls_and_one_whose_rigid_body_is_removed_stays_where_it_is()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var held = scene.Crate("Held", new Vector3(0, 2, 0));
        held.IsKinematic = true;
        var frozen = scene.Crate("Frozen", new Vector3(3, 2, 0));
        scene.Step(10);

        held.IsKinematic = false;
        // Crate returns the Rigidbody, so this destroys that component alone; the object, its
        // transform and its collider live on and are checked below.
        scene.World.Destroy(frozen);
        scene.Step(60);

        Assert.Equal(0.25f, held.Transform.Position.Y, 0.02f);
        float frozenAt = frozen.Transform.Position.Y;
        // Ten frames of falling take it only about 0.14 below 2. Had it gone on falling, it would
        // be on the floor by now.
        Assert.True(frozenAt is > 1.5f and < 2f, $"stopped falling at {frozenAt}");
        Assert.True(scene.Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(frozen.Object, hit.Object); // its collider stayed behind as level geometry
    }

    [Fact]
    public void Setting_a_dynamic_bodys_transform_teleports_it()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var crate = scene.Crate("Crate", new Vector3(0, 0.25f, 0));
        scene.Step(10);

        // The simulation itself moves a dynamic body's transform, so a value set from outside has
        // to reach the body, or the next step would put the crate back where it was.
        crate.Transform.Position = new Vector3(5, 0.25f, 5);
        scene.Step(10);

        Assert.Equal(new Vector3(5, 0.25f, 5), crate.Transform.Position, new VectorTolerance(0.02f));
    }

    /// <summary>
    /// NaN has its own case because each ordered comparison with it is false, so a plain "mass
    /// &lt;= 0" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_mass_that_is_not_positive_is_refused(float mass)
    {
        var body = new Rigidbody();

        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = mass);
        // A refused value must leave the old one in place, here the default of 1.
        Assert.Equal(1, body.Mass);
    }
}
