using System.Numerics;
using Gloam.Platform.Physics;

namespace Gloam.Platform.Tests.Physics;

/// <summary>Walking under things hanging just above the player's head: the step lift must not catch on them.</summary>
public class CharacterControllerHeadroomTests
{
    const float Feet = 0.9f + 0.02f; // where the player's middle stands on a floor
    const float Head = 1.8f + 0.02f; // the top of the player's capsule standing on a floor

    public enum Overhead { Beam, Lamp }

    /// <summary>Something hanging across the way at z = 2 with its underside <paramref name="bottom"/> above the floor.</summary>
    static void Hang(PhysicsScene scene, Overhead kind, float bottom)
    {
        if (kind == Overhead.Beam)
        {
            scene.Box("Beam", new Vector3(0, bottom + 0.1f, 2), new Vector3(6, 0.2f, 0.3f));
            return;
        }
        var lamp = scene.World.CreateObject("Lamp");
        lamp.Transform.Position = new Vector3(0, bottom + 0.15f, 2);
        lamp.AddComponent<SphereCollider>().Radius = 0.15f;
    }

    [Theory]
    [InlineData(Overhead.Beam, 0.05f)]
    [InlineData(Overhead.Beam, 0.15f)]
    [InlineData(Overhead.Beam, 0.25f)]
    [InlineData(Overhead.Beam, 0.35f)]
    [InlineData(Overhead.Lamp, 0.05f)]
    [InlineData(Overhead.Lamp, 0.25f)]
    public void The_controller_walks_on_under_something_hanging_just_above_its_head(Overhead kind, float aboveHead)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        Hang(scene, kind, Head + aboveHead);
        var player = scene.Player(Vector3.Zero);
        var heights = new List<float>();

        for (int i = 0; i < 120; i++)
        {
            scene.Walk(player, new Vector3(0, 0, 2), frames: 1);
            heights.Add(player.Transform.Position.Y);
        }

        Assert.True(player.Transform.Position.Z > 3.9f, $"walked on under it at full pace, got to {player.Transform.Position.Z}");
        Assert.All(heights, y => Assert.Equal(Feet, y, 0.02f));
        Assert.True(player.IsGrounded);
    }

    [Theory]
    [InlineData(Overhead.Beam)]
    [InlineData(Overhead.Lamp)]
    public void Something_hanging_lower_than_the_top_of_the_head_still_stops_the_controller(Overhead kind)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        Hang(scene, kind, Head - 0.1f);
        var player = scene.Player(Vector3.Zero);

        scene.Walk(player, new Vector3(0, 0, 2), frames: 120);

        var position = player.Transform.Position;
        Assert.InRange(position.Z, 1.2f, 1.8f); // the round top meets its lower side
        Assert.Equal(0, position.X, 0.05f);
        Assert.Equal(Feet, position.Y, 0.02f);
        Assert.True(player.CollisionFlags.HasFlag(CollisionFlags.Sides) || player.CollisionFlags.HasFlag(CollisionFlags.Above));
    }

    [Theory]
    [InlineData(0.15f, 0.05f, 2f)]
    [InlineData(0.2f, 0.1f, 2f)]
    [InlineData(0.3f, 0.05f, 2f)]
    [InlineData(0.2f, 0.05f, 1f)]
    [InlineData(0.1f, 0.05f, 1f)]
    public void The_controller_climbs_a_step_under_a_low_ceiling(float step, float aboveHead, float ceilingFrom)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        scene.Box("Step", new Vector3(0, step / 2, 4), new Vector3(4, step, 4)); // its edge at z = 2
        float underside = step + Head + aboveHead; // room for the capsule standing on the step, and a little more
        scene.Box("Ceiling", new Vector3(0, underside + 0.1f, (ceilingFrom + 6) / 2), new Vector3(4, 0.2f, 6 - ceilingFrom));
        var player = scene.Player(Vector3.Zero);

        scene.Walk(player, new Vector3(0, 0, 2), frames: 120);

        var position = player.Transform.Position;
        Assert.True(position.Z > 3.5f, $"walked up onto the step and on, got to {position.Z}");
        Assert.Equal(step + Feet, position.Y, 0.02f);
        Assert.True(player.IsGrounded);
    }

    [Fact]
    public void A_step_too_high_for_the_room_above_it_stops_the_controller()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        scene.Box("Step", new Vector3(0, 0.1f, 4), new Vector3(4, 0.2f, 4));
        scene.Box("Ceiling", new Vector3(0, 0.2f + Head - 0.1f + 0.1f, 4), new Vector3(4, 0.2f, 4)); // too low to stand on the step
        var player = scene.Player(Vector3.Zero);

        scene.Walk(player, new Vector3(0, 0, 2), frames: 120);

        var position = player.Transform.Position;
        // Stopped at the edge: the round bottom may ride up its corner until the top meets the ceiling.
        Assert.InRange(position.Z, 1.6f, 2 - 0.2f);
        Assert.InRange(position.Y, Feet - 0.01f, 0.2f + Feet - 0.1f);
    }
}
