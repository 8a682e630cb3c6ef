/*
 * Plays two spawned templates through their effects: each test builds its own EventBench, spawns
 * the template, and moves the player with Stand so that the template's own volumes do the firing.
 */
using System.Numerics;
using Gloam.Game.interaction;
using Gloam.Platform.Core;

namespace Gloam.Game.Tests.events;

/// <summary>The designer templates placed as a level would place them, played through their own volumes.</summary>
public class EventTemplateTests
{
    [Fact]
    public void A_slammed_door_shuts_once_the_player_has_opened_it_and_walked_on_into_the_room()
    {
        using var b = new EventBench();
        b.S.Spawn("SlammedDoor", new Vector3(0, 0, -3));
        var door = b.World.FindPath("/Objects/Slammed door/Door/Door")!.GetComponent<objDoor>()!;
        door.OpenDoorManual();
        b.Run(1);

        // The player moves from z -4.5 to -1.1, past the door at z -3. The status drops to 0 at
        // once, while the leaf needs the next second to reach its closed pose.
        b.S.Stand(0, -1.1f, 0);
        Assert.Equal(0, door.doorStatus);
        b.Run(1);
        Assert.True(Interpolate.SamePose(door.doorClosed, door.Transform.LocalRotation));
    }

    [Fact]
    public void A_teleport_pair_takes_the_player_to_its_destination_for_three_seconds()
    {
        using var b = new EventBench();
        b.S.Spawn("TeleportPair", new Vector3(-1, 0, -4), yaw: 90);
        var player = b.S.PlayerObject.Transform;

        b.S.Stand(-1, -4, 0);
        b.Run(0.5);
        var destination = b.World.FindPath("/Objects/Teleport pair/Destination")!.Transform.Position;
        Assert.True(Vector2.Distance(new(player.Position.X, player.Position.Z), new(destination.X, destination.Z)) < 0.05f);
        // Half a second after the jump plus these 3 s outlasts the three-second stay, so the
        // player is back at the volume's x, z.
        b.Run(3);
        Assert.True(Vector2.Distance(new(player.Position.X, player.Position.Z), new(-1, -4)) < 0.05f);
    }
}
