/*
 * Covers the hinged objDoor, the drawer, the plain Door and the garage door, each in a fresh
 * Sandbox. The objDoor tests share the Door helper, which places a template and the player and
 * hands back both sandbox and door; the others use objects already in the sandbox or build their
 * own. Tests act by calling Action or by pressing keys, then run simulated time and compare status
 * with pose. The two can differ: objDoor changes its status when the command is given, the plain
 * Door only when its swing arrives.
 */
using System.Numerics;
using Gloam.Game.interaction;
using Gloam.Platform.Core;
using Gloam.Platform.Input;

namespace Gloam.Game.Tests.interaction;

public class DoorTests
{
    /// <summary>A hinged door in the open middle of the front room, facing +z, with the player on one side of it.</summary>
    static (Sandbox, objDoor) Door(float playerZ, bool oneWay = false, bool inverted = false, string template = "HingedDoor")
    {
        var s = new Sandbox();
        // Turns the player towards the door from either side: at z -1.5 he looks along -z (180),
        // at z -3.5 along +z (0).
        s.Stand(0.4f, playerZ, playerZ > -2.5f ? 180 : 0);
        var root = s.World.Instantiate(template, new Vector3(0, 0, -2.5f), Quaternion.Identity, s.Objects.Transform)!;
        var door = root.Find("Door")!.GetComponent<objDoor>()!;
        door._OnlyOneWay = oneWay;
        door.invertDoorOpen = inverted;
        // Gives the door time to start before a test commands it.
        s.Run(0.1);
        // The caller owns the sandbox and has to dispose it, hence the "using var _ = s" in the
        // tests.
        return (s, door);
    }

    /// <summary>
    /// Read as 0 to 360, so a swing to -90 shows as 270.
    /// </summary>
    static float Yaw(objDoor door) => door.Transform.LocalEulerAngles.Y;

    /// <summary>
    /// Status tells the player's side, 1 for +z and 2 for -z, while the yaw tells the swing. From z
    /// -3.5 the plain door goes to 270 and the one-way door to 90, yet both have status 2.
    /// Inverting swaps the yaws and leaves the statuses alone.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, false, false, 90f, 1)]
    [InlineData(-3.5f, false, false, 270f, 2)]
    [InlineData(-1.5f, true, false, 90f, 1)]
    [InlineData(-3.5f, true, false, 90f, 2)]
    [InlineData(-1.5f, false, true, 270f, 1)]
    [InlineData(-3.5f, false, true, 90f, 2)]
    public void A_door_swings_away_from_the_player_or_always_one_way(float playerZ, bool oneWay, bool inverted, float yaw, int status)
    {
        var (s, door) = Door(playerZ, oneWay, inverted);
        using var _ = s;
        door.Action();
        Assert.Equal(status, door.doorStatus);
        s.Run(2);
        Assert.Equal(yaw, Yaw(door), 1);
        Assert.False(door.moving);
        door.Action();
        Assert.Equal(0, door.doorStatus);
        s.Run(2);
        // Signed keeps a leaf that stops a hair below zero from reading as nearly 360.
        Assert.Equal(0, Rotations.Signed(Yaw(door)), 1);
    }

    [Fact]
    public void The_handle_turns_first_unless_the_door_is_already_swinging()
    {
        var (s, door) = Door(-1.5f);
        using var _ = s;
        door.Action();
        // The swing begins between 0.38 s and 0.48 s after the command; until then the leaf has
        // not moved and moving is still false.
        s.Run(0.38);
        Assert.Equal(0, Yaw(door), 3);
        Assert.False(door.moving);
        s.Run(0.1);
        Assert.True(door.moving);
        Assert.NotEqual(0, Yaw(door), 1);

        door.Action(); // closing mid-swing goes straight back
        float before = Yaw(door);
        // Far shorter than the handle's turn, so a smaller yaw by now shows that the handle step
        // was skipped.
        s.Run(0.05);
        Assert.True(Rotations.Signed(Yaw(door)) < Rotations.Signed(before));
    }

    [Theory]
    [InlineData(-0.5f)] // out of the walk-in door's reach (1.2 m and the avatar volume's 0.75 m), on either side
    [InlineData(-4.5f)]
    public void A_door_opened_by_hand_takes_its_first_pose_and_stays_open(float playerZ)
    {
        var (s, door) = Door(playerZ, template: "WalkIntoDoor");
        using var _ = s;
        // Both sides must give status 1 and yaw 90: opened this way, the door does not choose its
        // pose by where the player stands.
        door.OpenDoorManual();
        s.Stand(0, -4.5f, 0);
        s.Run(3);
        Assert.Equal(1, door.doorStatus);
        Assert.Equal(90, Yaw(door), 1);
        // With no closing routine waiting, nothing will shut the door later on.
        Assert.Null(door.closeDoorAutoRoutine);
    }

    [Fact]
    public void A_door_does_not_close_on_a_player_in_its_doorway_and_a_closing_door_waits_for_him()
    {
        var (s, door) = Door(-1.5f);
        using var _ = s;
        door.Action();
        s.Run(2);
        s.Stand(0, -2.5f, 0); // in the doorway
        s.Run(0.2);
        Assert.True(door.PlayerCollision);
        // Refused outright: the status stays 1 because the player is in the doorway.
        door.Action();
        Assert.Equal(1, door.doorStatus);

        // This close is accepted but held. The leaf stays at 90 for the whole second and swings
        // shut only after the player has stepped out.
        door.Action2();
        s.Run(1);
        Assert.Equal(90, Yaw(door), 1); // held still
        s.Stand(0.4f, -1.2f, 180);
        s.Run(2);
        Assert.False(door.PlayerCollision);
        Assert.Equal(0, Rotations.Signed(Yaw(door)), 1);
        Assert.Contains("PlayerEnter", s.Lines);
        Assert.Contains("PlayerExit", s.Lines);
    }

    /// <summary>
    /// The limit lies between the two rows: at 1.70 m the door stays open, at 1.71 m it closes.
    /// </summary>
    [Theory]
    [InlineData(1.70f, 1)]
    [InlineData(1.71f, 0)]
    public void A_walked_into_door_closes_itself_once_the_player_is_far_enough_across_the_floor(float distance, int status)
    {
        var (s, door) = Door(-1.5f, template: "WalkIntoDoor");
        using var _ = s;
        Assert.True(door.onCollision);
        s.Stand(0.5f, -2.0f, 180);
        var hinge = door.Transform.Position;
        door.Action();
        s.Run(2);
        Assert.Equal(1, door.doorStatus);
        var player = s.PlayerObject.Transform;
        // Placed on the hinge's own z and at the player's own height, so the distance over the
        // floor is exactly the given one.
        player.Position = new Vector3(hinge.X - distance, player.Position.Y, hinge.Z);
        s.Run(1);
        Assert.Equal(status, door.doorStatus);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_player_walking_or_running_straight_at_a_walk_in_door_sees_it_open_and_goes_through(bool run)
    {
        var (s, door) = Door(-0.5f, template: "WalkIntoDoor");
        using var _ = s;
        s.Stand(0, -0.5f, 180); // two metres in front, facing the door
        s.Hold(KeyCode.LeftShift, run);
        s.Hold(KeyCode.W, true);
        bool opened = false;
        // The frame count bounds the walk if the door blocks it. The goal at z -3.2 is 0.7 m
        // beyond the door at z -2.5.
        for (int frame = 0; frame < 90 && s.PlayerObject.Transform.Position.Z > -3.2f; frame++)
        {
            s.Run(GameWorld.Frame);
            opened |= door.doorStatus == 1;
        }

        Assert.True(opened);
        Assert.True(s.PlayerObject.Transform.Position.Z <= -3.2f, $"the player stopped at z {s.PlayerObject.Transform.Position.Z:0.00}");
    }

    [Fact]
    public void A_drawer_slides_out_along_its_facing_and_ignores_commands_while_it_moves()
    {
        using var s = new Sandbox();
        var drawer = s.World.Instantiate("Drawer", new Vector3(0, 0.7f, -4.5f), Rotations.FromEuler(0, 90, 0), s.Objects.Transform)!.GetComponent<objDrawer>()!;
        drawer._OpenDistance = 0.6f;
        s.Run(0.1);
        var model = drawer._DrawerModel!.Transform;
        // The open position is an offset along the model's right-hand axis, so it has to follow
        // the drawer's 90 degree turn.
        Near.Equal(model.Right * 0.6f, drawer._OpenPosition);

        drawer.Action();
        Assert.True(drawer._State);
        s.Run(0.1);
        // Had this been obeyed, _State would have gone back to false.
        drawer.Action(); // ignored mid-slide
        Assert.True(drawer._State);
        s.Run(1.5);
        // The loose tolerance allows for a slide that counts as finished just short of its end.
        Near.Equal(drawer._OpenPosition, model.LocalPosition, 0.011f);
        Assert.False(drawer._Moving);
        drawer.Action();
        s.Run(1.5);
        Near.Equal(Vector3.Zero, model.LocalPosition, 0.011f);
    }

    [Fact]
    public void A_plain_door_swings_on_the_action_key_while_the_player_is_in_its_range_and_flips_when_it_arrives()
    {
        using var s = new Sandbox();
        var door = s.Get<Door>("/Objects/Cupboard door/Leaf");
        s.Press(Gloam.Platform.Input.KeyCode.E);
        s.Run(1);
        Assert.False(door.doorStatus); // out of range

        s.Stand(-5.2f, 2.9f, -90);
        Assert.True(door.playerInRange);
        s.Press(Gloam.Platform.Input.KeyCode.E);
        // Mid-swing the status still says closed; it becomes true only when the leaf arrives near
        // 100 degrees.
        s.Run(0.1);
        Assert.False(door.doorStatus);
        s.Run(1.5);
        Assert.True(door.doorStatus);
        Assert.Equal(100, door.Transform.LocalEulerAngles.Y, 0.6);
        s.Stand(-3, 2.9f, -90);
        Assert.False(door.playerInRange);
    }

    [Fact]
    public void A_second_press_mid_swing_takes_over_the_swing_and_the_door_ends_as_its_status_says()
    {
        using var s = new Sandbox();
        var door = s.Get<Door>("/Objects/Cupboard door/Leaf");
        s.Stand(-5.2f, 2.9f, -90);
        s.Press(Gloam.Platform.Input.KeyCode.E);
        s.Run(0.1);
        // Because the status is still false, this press picks the open pose again instead of
        // turning back.
        s.Press(Gloam.Platform.Input.KeyCode.E); // still closed by its status: the swing goes on towards open

        s.Run(2);
        Assert.True(door.doorStatus);
        Assert.Equal(100, door.Transform.LocalEulerAngles.Y, 0.6);

        s.Press(Gloam.Platform.Input.KeyCode.E);
        s.Run(2);
        Assert.False(door.doorStatus);
        Assert.True(Rotations.Angle(door.doorClosed, door.Transform.LocalRotation) <= 0.5f);
    }

    [Fact]
    public void A_door_on_a_static_object_gives_up_with_a_message_and_does_not_swing()
    {
        using var s = new Sandbox();
        var leaf = s.World.CreateObject("Shed door", s.Objects.Transform);
        leaf.IsStatic = true;
        var door = leaf.AddComponent<Door>();
        // Set by hand, as this leaf has no range volume. Without it the key press would be ignored
        // anyway and the unmoved leaf would prove nothing.
        door.playerInRange = true;
        s.Press(Gloam.Platform.Input.KeyCode.E); // in the very frame it gives up
        s.Run(0.5);

        Assert.Contains("This door Shed door has been set to static and won't be openable. Doorscript has been removed.", s.Lines);
        Assert.True(door.IsDestroyed);
        Assert.Equal(Quaternion.Identity, leaf.Transform.LocalRotation);
    }

    [Fact]
    public void A_garage_door_toggles_its_animation_on_the_action_key_in_range()
    {
        using var s = new Sandbox();
        var garage = s.Get<GarageDoor>("/Objects/Garage door");
        s.Stand(4.9f, 4.2f, 90);
        Assert.True(garage.playerInRange);
        s.Press(Gloam.Platform.Input.KeyCode.E);
        // The open flag changes with the key press, while the shutter takes the following seconds
        // to rise.
        Assert.True(garage.isGarageOpen());
        s.Run(3);
        Assert.True(s.Object("/Objects/Garage door/Shutter").Transform.LocalPosition.Y > 2.5f);
        s.Press(Gloam.Platform.Input.KeyCode.E);
        Assert.False(garage.isGarageOpen());
    }
}
