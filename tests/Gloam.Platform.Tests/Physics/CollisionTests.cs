/*
 * Checks which contact reports reach which objects, and what they carry, when bodies and
 * controllers run into things. The cases build a PhysicsScene, add a ContactRecorder to the
 * objects that should hear, run a fixed number of steps of 1/60 second and then read the
 * recorder's lists. Recorders go on before the first step, since they hold only what arrives after
 * they are added. Velocity and normal are given from the receiver's side, so the two parties of
 * one contact see opposite signs.
 */
using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;

namespace Gloam.Platform.Tests.Physics;

public class CollisionTests
{
    /// <summary>A small round vase whose bottom is <paramref name="height"/> above the floor.</summary>
    static Rigidbody Vase(PhysicsScene scene, float height)
    {
        var vase = scene.World.CreateObject("Vase");
        // The object's position is the sphere's centre, hence the radius of 0.1 on top of the
        // height.
        vase.Transform.Position = new Vector3(0, 0.1f + height, 0);
        vase.AddComponent<SphereCollider>().Radius = 0.1f;
        var body = vase.AddComponent<Rigidbody>();
        body.Mass = 0.5f;
        return body;
    }

    // A vase breaks when it hits something faster than 5.5 units per second.
    [Theory]
    [InlineData(5f, false)]
    [InlineData(6f, false)]
    [InlineData(5f, true)]
    [InlineData(6f, true)]
    public void An_impact_reports_the_speed_the_two_met_at(float speed, bool dropped)
    {
        var scene = new PhysicsScene();
        var floor = scene.Floor();
        var floorHeard = floor.AddComponent<ContactRecorder>();
        Rigidbody vase;
        // The height is v² / 2g: 25 / 19.62 = 1.27 for speed 5 and 36 / 19.62 = 1.83 for speed 6.
        // Both falls take less than 0.62 seconds, well within the 90 steps (1.5 seconds) below.
        if (dropped)
        {
            // Let it fall from the height that gives this speed at the floor.
            vase = Vase(scene, speed * speed / (2 * 9.81f));
        }
        else
        {
            vase = Vase(scene, 0.5f);
            // Gravity would add speed on the way down, and the thrown cases allow an error of only
            // 0.01.
            vase.UseGravity = false;
            vase.Velocity = new Vector3(0, -speed, 0);
        }
        var heard = vase.Object.AddComponent<ContactRecorder>();

        scene.Step(90);

        var impact = Assert.Single(heard.CollisionEnters);
        Assert.Same(floor, impact.Object);
        // A falling body gains 9.81 / 60 = 0.16 per step, so the measured speed can miss the
        // formula by about that much. The 0.25 allows for it and still keeps 5 and 6 on their own
        // sides of 5.5.
        Assert.Equal(speed, impact.RelativeVelocity.Length(), dropped ? 0.25f : 0.01f);
        Assert.True(impact.RelativeVelocity.Y < 0, "the vase was moving down into the floor");
        Assert.Equal(Vector3.UnitY, impact.Normal, new VectorTolerance(1e-3f));
        Assert.Equal(0, impact.Point.Y, 0.02f);
        Assert.Equal(speed > 5.5f, impact.RelativeVelocity.Length() > 5.5f);

        var seenByFloor = Assert.Single(floorHeard.CollisionEnters);
        Assert.Same(vase.Object, seenByFloor.Object);
        Assert.Same(vase, seenByFloor.Rigidbody);
        // The floor gets the same contact mirrored: velocity and normal are both negated, so the
        // normal points toward the object that receives the report.
        Assert.Equal(-impact.RelativeVelocity, seenByFloor.RelativeVelocity, new VectorTolerance(1e-4f));
        Assert.Equal(-Vector3.UnitY, seenByFloor.Normal, new VectorTolerance(1e-3f));
    }

    [Fact]
    public void A_resting_body_reports_its_contact_every_step_until_it_sleeps_and_an_exit_when_lifted()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        // Half the crate is 0.25, so it starts 0.01 above the floor and lands within the first few
        // steps.
        var crate = scene.Crate("Crate", new Vector3(0, 0.26f, 0));
        var heard = crate.Object.AddComponent<ContactRecorder>();

        scene.Step(30);
        int awakeStays = heard.CollisionStays.Count;
        scene.Step(180);
        int laterStays = heard.CollisionStays.Count;
        scene.Step(30);
        // Read before the crate is moved, because the flag describes only this moment.
        bool slept = crate.IsSleeping;
        int asleepStays = heard.CollisionStays.Count;
        crate.Transform.Position = new Vector3(0, 5, 0);
        scene.Step(2);

        Assert.Single(heard.CollisionEnters);
        Assert.InRange(awakeStays, 15, 30);
        Assert.True(slept, "the crate fell asleep on the floor");
        // No stay arrived in the 30 steps between the two counts, yet the single enter and single
        // exit show that falling asleep does not end the contact.
        Assert.Equal(laterStays, asleepStays);
        Assert.Single(heard.CollisionExits);
    }

    [Fact]
    public void Layers_told_to_ignore_each_other_pass_through_without_a_report()
    {
        var scene = new PhysicsScene();
        var floor = scene.Floor();
        var floorHeard = floor.AddComponent<ContactRecorder>();
        scene.Physics.IgnoreLayerCollision(Layers.Item, Layers.Default);
        var crate = scene.Crate("Crate", new Vector3(0, 1, 0));
        crate.Object.Layer = Layers.Item;

        scene.Step(60);

        // The floor is 1 thick, so below -1 the crate's centre has passed its underside. One
        // second of free fall covers about 4.9 units, which leaves ample room.
        Assert.True(crate.Transform.Position.Y < -1, "the crate fell through the floor");
        Assert.Empty(floorHeard.CollisionEnters);
        // Asked in the reverse order, because the rule holds for the pair whichever layer is named
        // first.
        Assert.True(scene.Physics.GetIgnoreLayerCollision(Layers.Default, Layers.Item));
    }

    [Fact]
    public void A_collider_below_a_body_moves_with_it_and_both_objects_hear_its_contacts()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var cart = scene.World.CreateObject("Cart");
        cart.Transform.Position = new Vector3(0, 2, 0);
        // The cart has no collider of its own. The wheel's centre hangs 0.5 below it with a radius
        // of 0.25, which makes the rest height 0.75.
        cart.AddComponent<Rigidbody>();
        var cartHeard = cart.AddComponent<ContactRecorder>();
        var wheel = scene.World.CreateObject("Wheel", cart.Transform);
        wheel.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        wheel.AddComponent<SphereCollider>().Radius = 0.25f;
        var wheelHeard = wheel.AddComponent<ContactRecorder>();

        scene.Step(120);

        Assert.Equal(0.75f, cart.Transform.Position.Y, 0.05f); // resting on the wheel
        Assert.Single(cartHeard.CollisionEnters);
        Assert.Single(wheelHeard.CollisionEnters);
    }

    [Fact]
    public void What_a_controller_walks_into_hears_of_it_while_the_controller_hears_a_controller_hit()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var drawer = scene.Box("Drawer", new Vector3(0, 0.5f, 3), new Vector3(2, 1, 1));
        var drawerHeard = drawer.AddComponent<ContactRecorder>();
        var player = scene.Player(Vector3.Zero, "Playr");
        var playerHeard = player.Object.AddComponent<ContactRecorder>();

        // The drawer's near face is at z 2.5, so a player of radius 0.3 meets it near z 2.2 after
        // about 66 frames and pushes for the remaining 24 or so.
        scene.Walk(player, new Vector3(0, 0, 2), frames: 90);
        int pushing = drawerHeard.CollisionStays.Count;
        scene.Walk(player, new Vector3(0, 0, -2), frames: 30);

        var bump = Assert.Single(drawerHeard.CollisionEnters);
        Assert.Same(player, bump.Other);
        Assert.Equal("Playr", bump.Object.Tag);
        Assert.Equal(new Vector3(0, 0, 1), bump.Normal, new VectorTolerance(1e-3f)); // pushes the drawer away from the player
        Assert.True(pushing > 10, "the drawer heard of the player on every step he pushed");
        Assert.Single(drawerHeard.CollisionExits);
        Assert.Empty(playerHeard.CollisionEnters);
        // The hit can repeat while the player pushes, so one match in the list is enough.
        Assert.Contains(playerHeard.ControllerHits, h => h.Object == drawer);
    }
}
