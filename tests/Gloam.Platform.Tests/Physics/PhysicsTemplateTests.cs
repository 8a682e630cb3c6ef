/*
 * Places the door and box templates from the game's assets in a running simulation and checks how
 * they behave with each other and with a player. The cases start with SceneWithTemplates, which
 * hands a catalogue of that folder to PhysicsScene, and then add a floor. The results depend on
 * the template data as well as the engine, so editing a template can break them.
 */
using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Data;
using Gloam.Platform.Physics;

namespace Gloam.Platform.Tests.Physics;

/// <summary>The physics templates the levels place, read from the game's assets folder.</summary>
public class PhysicsTemplateTests
{
    static PhysicsScene SceneWithTemplates()
    {
        // Climbs from the folder the tests run in until an ancestor holds assets/templates. Past
        // the root Parent is null, which ends the loop and fails the check below.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !Directory.Exists(Path.Combine(folder.FullName, "assets", "templates"))) folder = folder.Parent;
        Assert.NotNull(folder);
        return new PhysicsScene(new SceneCatalogue(Path.Combine(folder.FullName, "assets")));
    }

    [Fact]
    public void A_swinging_door_pushes_a_pushable_box_out_of_its_way()
    {
        var scene = SceneWithTemplates();
        scene.Floor();
        var door = scene.World.Instantiate("SwingingDoor", Vector3.Zero)!;
        var box = scene.World.Instantiate("PushableBox", new Vector3(0.5f, 0, -0.5f))!;
        var start = box.Transform.Position;
        scene.Step(20);

        var open = Rotations.FromEuler(0, 90, 0);
        for (int i = 0; i < 120; i++)
        {
            // Closes 4 / 60, about a fifteenth, of the remaining turn per frame, so the door
            // starts fast, slows down and ends very near 90 degrees.
            door.Transform.LocalRotation = Quaternion.Lerp(door.Transform.LocalRotation, open, (float)PhysicsScene.Frame * 4);
            scene.Step();
        }

        Assert.Equal("Swinging door", door.Name);
        Assert.True(Vector3.Distance(start, box.Transform.Position) > 0.3f, $"the box was shoved from {start} to {box.Transform.Position}");
        Assert.DoesNotContain(scene.World.Log.Lines, l => l.Level != LogLevel.Debug);
    }

    [Fact]
    public void The_doors_doorway_tells_the_door_who_stands_in_it()
    {
        var scene = SceneWithTemplates();
        scene.Floor();
        var door = scene.World.Instantiate("SwingingDoor", new Vector3(-0.45f, 0, 2))!;
        var heard = door.AddComponent<ContactRecorder>();
        var player = scene.Player(Vector3.Zero, "Playr");

        // One unit per second for 1.5 seconds brings the player's front to about 1.5 + 0.3 = 1.8,
        // just short of the door's z of 2.
        scene.Walk(player, new Vector3(0, 0, 1), frames: 90);

        var entered = Assert.Single(heard.TriggerEnters);
        Assert.Equal("Playr", entered.Object.Tag);
    }

    [Fact]
    public void The_player_pushes_a_pushable_box_along_by_walking_into_it()
    {
        var scene = SceneWithTemplates();
        scene.Floor();
        var box = scene.World.Instantiate("PushableBox", new Vector3(0, 0, 1.5f))!;
        var player = scene.Player(Vector3.Zero);
        player.Object.AddComponent<Pusher>();

        scene.Walk(player, new Vector3(0, 0, 2.9f), frames: 120);

        Assert.True(box.Transform.Position.Z > 3, $"the box went along, to {box.Transform.Position.Z}");
    }

    /// <summary>Pushes the way the player's body does: its velocity times a push power of 2, at the contact.</summary>
    sealed class Pusher : Component
    {
        protected internal override void OnControllerColliderHit(ControllerColliderHit hit)
        {
            // The pattern also rejects null, so a hit on something without a body, such as the
            // floor, pushes nothing.
            if (hit.Rigidbody is { IsKinematic: false } body) body.AddForceAtPosition(hit.Controller.Velocity * 2, hit.Point);
        }
    }
}
