/*
 * Exercises the overlap queries of PhysicsWorld: a yes or no sphere check, and sphere and box
 * overlaps that write into a buffer and return a count. The cases query right after building the
 * scene, except for the falling crate, which needs the simulation to run first. Triggers are left
 * out unless asked for, and a mask narrows the layers.
 */
using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;

namespace Gloam.Platform.Tests.Physics;

public class OverlapTests
{
    // The ground test of the player's motion: a small sphere just above the bottom of the capsule.
    [Theory]
    [InlineData(0.15f, true)]  // reaches 0.05 below the floor's top
    [InlineData(0.19f, true)]
    [InlineData(0.21f, false)]
    [InlineData(0.25f, false)] // stops 0.05 above it
    public void A_sphere_check_tells_whether_the_ground_is_within_reach(float height, bool touches)
    {
        var scene = new PhysicsScene();
        scene.Floor();

        // The floor's top is at 0, so with a radius of 0.2 the limit lies at height 0.2; the rows
        // 0.19 and 0.21 pin it to within 0.01.
        Assert.Equal(touches, scene.Physics.CheckSphere(new Vector3(3, height, 3), 0.2f));
    }

    [Fact]
    public void A_sphere_check_ignores_trigger_volumes_and_layers_outside_its_mask()
    {
        var scene = new PhysicsScene();
        scene.Box("Volume", Vector3.Zero, Vector3.One, trigger: true);
        scene.Box("Enemy", new Vector3(5, 0, 0), Vector3.One, Layers.Enemies);

        Assert.False(scene.Physics.CheckSphere(Vector3.Zero, 0.2f));
        // Without a mask the enemy is found, so the miss below comes from the mask alone.
        Assert.True(scene.Physics.CheckSphere(new Vector3(5, 0, 0), 0.2f));
        Assert.False(scene.Physics.CheckSphere(new Vector3(5, 0, 0), 0.2f, LayerMask.GetMask("Default")));
    }

    [Fact]
    public void A_sphere_check_finds_a_body_that_moved_there_in_the_simulation()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var crate = scene.Crate("Crate", new Vector3(0, 3, 0));

        scene.Step(120);

        Assert.Equal(0.25f, crate.Transform.Position.Y, 1);
        // The crate's top rests at 0.5 and the sphere reaches down to 0.4, while the floor at 0 is
        // out of reach, so only the crate can answer.
        Assert.True(scene.Physics.CheckSphere(new Vector3(0, 0.6f, 0), 0.2f));
    }

    [Fact]
    public void Overlap_queries_fill_the_callers_buffer_and_count_what_they_found()
    {
        var scene = new PhysicsScene();
        var a = scene.Box("A", new Vector3(0, 0, 0), Vector3.One).GetComponent<Collider>()!;
        var b = scene.Box("B", new Vector3(1.2f, 0, 0), Vector3.One).GetComponent<Collider>()!;
        var volume = scene.Box("Volume", new Vector3(-1.2f, 0, 0), Vector3.One, trigger: true).GetComponent<Collider>()!;
        scene.Box("Far", new Vector3(10, 0, 0), Vector3.One);
        var found = new Collider[8];

        int solid = scene.Physics.OverlapSphere(new Vector3(0.6f, 0, 0), 0.5f, found);
        // Copied before the next query reuses the buffer; a set also leaves the order of results
        // open.
        var solidFound = found.Take(solid).ToHashSet();
        int all = scene.Physics.OverlapBox(Vector3.Zero, new Vector3(1.5f, 0.2f, 0.2f), Quaternion.Identity, found, triggers: QueryTriggers.Collide);
        var allFound = found.Take(all).ToHashSet();
        // The same sphere meets two boxes, but the one-slot span caps the count at 1.
        int onlyOne = scene.Physics.OverlapSphere(new Vector3(0.6f, 0, 0), 0.5f, found.AsSpan(0, 1));

        Assert.Equal(new HashSet<Collider> { a, b }, solidFound);
        Assert.Equal(new HashSet<Collider> { a, b, volume }, allFound);
        Assert.Equal(1, onlyOne);
    }

    [Fact]
    public void A_turned_overlap_box_reaches_along_its_own_axes()
    {
        var scene = new PhysicsScene();
        var side = scene.Box("Side", new Vector3(2, 0, 0), new Vector3(0.2f, 0.2f, 0.2f)).GetComponent<Collider>()!;
        var found = new Collider[4];
        // These are half sizes. Unturned, the box covers only 0.1 to each side; turned 90 degrees
        // about y it reaches x 2.5, past the target at 1.9 to 2.1.
        var long_ = new Vector3(0.1f, 0.1f, 2.5f); // long along its z

        int straight = scene.Physics.OverlapBox(Vector3.Zero, long_, Quaternion.Identity, found);
        int turned = scene.Physics.OverlapBox(Vector3.Zero, long_, Rotations.FromEuler(0, 90, 0), found);

        Assert.Equal(0, straight);
        Assert.Equal(1, turned);
        Assert.Same(side, found[0]);
    }
}
