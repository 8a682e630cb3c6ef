/*
 * Checks when trigger volumes report colliders entering, staying and leaving, and that each
 * crossing is told once to each side. The tests place a volume with a ContactRecorder on it, move
 * a player, a dynamic crate or a kinematic body through it or switch one of them off, and then
 * count what the recorders heard. Reports come out of physics steps, so a change made by code
 * shows up only after the scene is stepped again. Bodies that should stay inside a volume have
 * gravity off, since falling out would cause an exit of its own.
 */
using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;

namespace Gloam.Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The recorder sits on the volume's own object, so it hears the volume's side of a contact.
    /// Tests that need the other side add a second recorder to the moving object.
    /// </summary>
    static (SceneObject Volume, ContactRecorder Heard) Volume(PhysicsScene scene, Vector3 position, Vector3 size)
    {
        var volume = scene.Box("Volume", position, size, trigger: true);
        return (volume, volume.AddComponent<ContactRecorder>());
    }

    [Fact]
    public void A_walk_through_a_volume_is_reported_once_in_and_once_out_to_both_sides()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var (_, volumeHeard) = Volume(scene, new Vector3(0, 1, 5), new Vector3(2, 2, 2));
        var player = scene.Player(Vector3.Zero, "Playr");
        var playerHeard = player.Object.AddComponent<ContactRecorder>();
        var insideAt = new List<float>();
        // Notes the player's position at the moment of the report, because by the end of the walk
        // it is far past the volume.
        volumeHeard.WhenTriggerEnter = _ => insideAt.Add(player.Transform.Position.Z);

        scene.Walk(player, new Vector3(0, 0, 3), frames: 240); // 12 units, right through

        Assert.Equal(new Collider[] { player }, volumeHeard.TriggerEnters);
        Assert.Equal(new Collider[] { player }, volumeHeard.TriggerExits);
        Assert.Single(playerHeard.TriggerEnters);
        Assert.Single(playerHeard.TriggerExits);
        Assert.Equal("Playr", volumeHeard.TriggerEnters[0].Object.Tag);
        // The centre should be at 4 - 0.3 = 3.7 on first touch; the rest of the range allows for
        // the distance walked between two checks.
        Assert.InRange(insideAt[0], 3.6f, 3.9f); // the capsule's front (radius 0.3) meets the volume's face at 4
        // The capsule touches the volume while its centre goes from 3.7 to 6.3. That is 2.6 units
        // at 3 per second, about 0.87 s or some 43 physics steps.
        Assert.InRange(volumeHeard.TriggerStays, 20, 60);
    }

    [Fact]
    public void A_falling_body_passing_through_a_volume_is_reported_in_and_out()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        // The volume spans heights 2.5 to 3.5, so a crate dropped from 6 starts well above it and
        // comes to rest well below it.
        var (volume, heard) = Volume(scene, new Vector3(0, 3, 0), new Vector3(2, 1, 2));
        var crate = scene.Crate("Crate", new Vector3(0, 6, 0));
        var crateHeard = crate.Object.AddComponent<ContactRecorder>();

        scene.Step(120);

        // Crate hands back a Rigidbody while the recorder keeps colliders, so the two are matched
        // through the object they share.
        Assert.Equal(new[] { crate.Object }, heard.TriggerEnters.Select(c => c.Object));
        Assert.Equal(new[] { crate.Object }, heard.TriggerExits.Select(c => c.Object));
        Assert.Equal(new[] { volume }, crateHeard.TriggerEnters.Select(c => c.Object));
        Assert.Single(crateHeard.TriggerExits);
        Assert.True(crate.Transform.Position.Y < 1, "the crate fell through the volume onto the floor");
    }

    [Fact]
    public void A_kinematic_body_moved_into_a_still_volume_is_reported()
    {
        var scene = new PhysicsScene();
        var (_, heard) = Volume(scene, new Vector3(0, 0, 5), Vector3.One);
        var platform = scene.Crate("Platform", Vector3.Zero);
        platform.IsKinematic = true;

        for (int i = 0; i < 60; i++)
        {
            // Sixty moves of 0.2 cover 12 units. The volume spans z from 4.5 to 5.5 and the crate
            // is 0.5 long, so they overlap for about seven frames and no move can jump over the
            // volume.
            platform.Transform.Position += new Vector3(0, 0, 0.2f);
            scene.Step();
        }

        Assert.Single(heard.TriggerEnters);
        Assert.Single(heard.TriggerExits);
    }

    /// <summary>
    /// At both distances the body starts outside: for 1.5 the volume begins at z = 1 and the crate
    /// ends at 0.25.
    /// </summary>
    [Theory]
    [InlineData(5f)]   // a respawn or a teleport: a jump
    [InlineData(1.5f)] // a nudge the step makes with a velocity
    public void A_kinematic_body_put_in_a_volume_by_code_between_steps_is_reported_in_the_next_step(float distance)
    {
        var scene = new PhysicsScene();
        var (_, heard) = Volume(scene, new Vector3(0, 0, distance), Vector3.One);
        var body = scene.Crate("Respawned", Vector3.Zero);
        body.IsKinematic = true;
        scene.Step(5);

        body.Transform.Position = new Vector3(0, 0, distance);
        scene.World.Step(0.001); // a frame too short for a physics step, in which the scanner casts its ray
        // The ray comes down at z = -3, clear of both boxes, and its result is dropped. What
        // matters is that a query made between the move and the step does not use up the change
        // that the step must still notice.
        scene.Physics.Raycast(new Vector3(0, 5, -3), -Vector3.UnitY, out _, 10);
        // Two frames last about 0.033 s, longer than one physics step of 0.02 s, so at least one
        // step is sure to run.
        scene.Step(2); // the next physics step sees the body inside

        Assert.Single(heard.TriggerEnters);
        // The volume's top (0.5) is above the crate's (0.25), so hitting the crate shows that the
        // ray passes through triggers and that the body really is at its new place.
        Assert.True(scene.Physics.Raycast(new Vector3(0, 5, distance), -Vector3.UnitY, out var hit, 10) && hit.Collider.Object.Name == "Respawned");
    }

    [Fact]
    public void Level_geometry_inside_a_volume_triggers_nothing()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        // The volume is centred on the floor and cuts into it, yet the floor has no rigid body and
        // must not count as a visitor.
        var (_, heard) = Volume(scene, new Vector3(0, 0, 0), new Vector3(3, 3, 3));

        scene.Step(10);

        Assert.Empty(heard.TriggerEnters);
    }

    /// <summary>
    /// These strings must match the cases of the switch below letter for letter. One without a case
    /// would change nothing, and the test would then fail for want of an exit.
    /// </summary>
    public static TheoryData<string> WaysToLeave => new()
    {
        "deactivate the body", "disable its collider", "destroy the body", "destroy its collider", "deactivate the volume",
    };

    [Theory]
    [MemberData(nameof(WaysToLeave))]
    public void Switching_off_a_body_inside_a_volume_reports_its_exit_once(string how)
    {
        var scene = new PhysicsScene();
        var (volume, heard) = Volume(scene, Vector3.Zero, new Vector3(3, 3, 3));
        var crate = scene.Crate("Crate", Vector3.Zero);
        crate.UseGravity = false;
        var crateHeard = crate.Object.AddComponent<ContactRecorder>();
        scene.Step(5);
        // Makes sure that the crate was reported inside first, without which an exit would prove
        // nothing.
        Assert.Single(heard.TriggerEnters);

        switch (how)
        {
            case "deactivate the body": crate.Object.SetActive(false); break;
            // Only the collider goes off here; the body and its recorder stay active, so the crate
            // can hear its own exit as well.
            case "disable its collider": crate.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "destroy the body": scene.World.Destroy(crate.Object); break;
            case "destroy its collider": scene.World.Destroy(crate.GetComponent<BoxCollider>()!); break;
            case "deactivate the volume": volume.SetActive(false); break;
        }
        scene.Step(5);

        // The volume's recorder can witness the exit unless the volume itself was deactivated;
        // then the crate's recorder has to.
        var staying = how == "deactivate the volume" ? crateHeard : heard;
        Assert.Single(staying.TriggerExits);
        Assert.Single(staying.TriggerEnters);
        // The side still switched on heard it; nothing is reported twice.
        if (how == "disable its collider") Assert.Single(crateHeard.TriggerExits);
    }

    [Fact]
    public void A_body_switched_back_on_inside_a_volume_enters_it_again()
    {
        var scene = new PhysicsScene();
        var (_, heard) = Volume(scene, Vector3.Zero, new Vector3(3, 3, 3));
        var crate = scene.Crate("Crate", Vector3.Zero);
        crate.UseGravity = false;
        scene.Step(5);

        crate.Object.SetActive(false);
        scene.Step(5);
        crate.Object.SetActive(true);
        scene.Step(5);

        // The expected sequence is enter, exit on switching off, enter on switching on: two
        // entries and one exit.
        Assert.Equal(2, heard.TriggerEnters.Count);
        Assert.Single(heard.TriggerExits);
    }

    [Fact]
    public void A_report_waits_for_the_components_to_start()
    {
        var scene = new PhysicsScene();
        var (_, _) = Volume(scene, Vector3.Zero, new Vector3(3, 3, 3));
        var crate = scene.Crate("Crate", Vector3.Zero);
        crate.UseGravity = false;
        var probe = crate.Object.AddComponent<StartProbe>();

        // The overlap is there from the first physics step, when Start has not yet run, so the
        // report has to be held back until it has.
        scene.World.Step(0.02); // the physics step comes before this frame's Start calls
        scene.World.Step(0.02);

        // A single true proves two things: the report came after Start, and holding it back did
        // not deliver it twice.
        Assert.Equal(new[] { true }, probe.EntersAfterStart);
    }

    sealed class StartProbe : Component
    {
        bool _started;
        public List<bool> EntersAfterStart { get; } = new();
        protected internal override void Start() => _started = true;
        /// <summary>
        /// Stores the flag as it stands at the moment of the report; an early report would leave a
        /// false in the list.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => EntersAfterStart.Add(_started);
    }
}
