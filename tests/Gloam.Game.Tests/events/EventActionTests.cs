/*
 * Runs the event actions one by one against a small test scene: doors, ammunition boxes, pushes,
 * teleports, jump scares, healing and animations. Standalone creates an object with one action,
 * fills in its fields and lets it start, after which the test calls Action and advances the world.
 * Frames counts exact steps and b.Run takes seconds, and tests with a precise moment check on both
 * sides of it. An action may already do work while starting, such as hiding a figure or adding a
 * component, so some checks come before Action is called.
 */
using System.Numerics;
using Gloam.Game.events;
using Gloam.Game.interaction;
using Gloam.Game.player;
using Gloam.Platform.Animation;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;
using Gloam.Platform.Rendering;

namespace Gloam.Game.Tests.events;

public class EventActionTests
{
    static void Frames(EventBench b, int n)
    {
        for (int i = 0; i < n; i++) b.World.Step(GameWorld.Frame);
    }

    /// <summary>
    /// The setup runs before the first frame, so the action finds its fields filled when it starts.
    /// Two frames then pass, which means that anything done at start-up has happened by the time
    /// the action is returned.
    /// </summary>
    static T Standalone<T>(EventBench b, Action<T> setup) where T : Component, new()
    {
        var obj = b.World.CreateObject(typeof(T).Name, b.S.Objects.Transform);
        var action = obj.AddComponent<T>();
        setup(action);
        b.Run(2 * GameWorld.Frame);
        return action;
    }

    [Theory]
    // start open, start locked, _Open, _Lock -> ends open, ends locked
    [InlineData(false, true, true, true, true, true)]    // opened, and never unlocked on the way
    [InlineData(true, true, false, false, false, false)] // unlocked and closed
    [InlineData(true, false, false, true, false, true)]  // slammed and locked
    [InlineData(false, true, true, false, true, false)]
    [InlineData(true, false, true, false, true, false)]  // already open: not moved
    public void A_door_event_leaves_the_door_as_asked(bool startOpen, bool startLocked, bool open, bool lockIt, bool endOpen, bool endLocked)
    {
        using var b = new EventBench();
        var frame = b.S.Spawn("HingedDoor", new Vector3(-1.5f, 0, -1));
        var door = frame.Find("Door")!.GetComponent<objDoor>()!;
        if (startOpen) door.OpenDoorManual();
        // Gives the door time to finish swinging, so that the pose stored below is a resting one.
        // The lock is set afterwards, because the door has to be opened first.
        b.Run(1.5);
        door.GetComponent<Interactable>()!.locked = startLocked;
        var pose = door.Transform.LocalRotation;

        var action = Standalone<Event_Door>(b, a => (a._Door, a._Open, a._Lock) = (door, open, lockIt));
        bool lockedDuring = door.GetComponent<Interactable>()!.locked;
        action.Action();
        // Read in the same frame as the call. A door that was locked and is to stay locked must
        // not be unlocked even briefly in order to be moved.
        if (startLocked && lockIt) Assert.True(lockedDuring && door.GetComponent<Interactable>()!.locked);
        b.Run(1.5);

        Assert.Equal(endOpen, door.doorStatus != 0);
        Assert.Equal(endLocked, door.GetComponent<Interactable>()!.locked);
        // The pose must match only if the door ends as it began. In the last row it is already
        // open and stays open, so even a swing that ended in a different place would fail.
        if (startOpen == endOpen) Assert.True(Interpolate.SamePose(pose, door.Transform.LocalRotation));
        else Assert.False(Interpolate.SamePose(pose, door.Transform.LocalRotation));
    }

    /// <summary>
    /// The box makes up the difference to 16 rounds, counting both loaded and reserve: 6 and 2
    /// leave 8, while 0 and 7 leave 9. With 8 and 8 nothing is missing, and 8 and 12 exceed the
    /// target, so the box is hidden instead of holding a negative amount.
    /// </summary>
    [Theory]
    // loaded, in reserve -> rounds in the box (0: hidden), look
    [InlineData(6, 2, 8, TextureKind.AmmoBoxSmall)]
    [InlineData(0, 7, 9, TextureKind.AmmoBoxMedium)]
    [InlineData(2, 0, 14, TextureKind.AmmoBoxMedium)]
    [InlineData(0, 0, 16, TextureKind.AmmoBoxLarge)]
    [InlineData(8, 8, 0, TextureKind.None)]
    [InlineData(8, 12, 0, TextureKind.None)]
    public void An_ammunition_box_tops_the_player_up_to_the_target_and_looks_its_size(int loaded, int reserve, int rounds, TextureKind look)
    {
        using var b = new EventBench();
        var box = b.S.Spawn("AmmoPickup", new Vector3(1.5f, 0.9f, -2));
        var gun = b.S.PlayerObject.GetComponentInChildren<Gun>(true)!;
        (gun._Ammo, gun._AmmoBackup) = (loaded, reserve);

        Standalone<Event_SpawnAmmo>(b, a => a._TargetAmmoBox = box).Action();

        Assert.Equal(rounds > 0, box.ActiveSelf);
        // A hidden box has no contents or look worth checking.
        if (rounds == 0) return;
        Assert.Equal(rounds, box.GetComponent<objAmmo>()!._AmmunitionAmount);
        Assert.Equal(rounds.ToString(), box.GetComponentInChildren<TextMesh>()!.Text);
        Assert.Equal(look, box.GetComponentInChildren<MeshRenderer>()!.Material.Texture);
    }

    [Fact]
    public void An_ammunition_event_without_a_box_says_so_and_switches_its_object_off()
    {
        using var b = new EventBench();
        // Action is not called here: the message and the switching off both come from the start-up
        // frames inside Standalone.
        var action = Standalone<Event_SpawnAmmo>(b, _ => { });
        Assert.Contains("AmmoBox target missing!", b.Lines);
        Assert.False(action.Object.ActiveSelf);
    }

    /// <summary>
    /// The order of the words does not matter, only the fixed order in which the directions are
    /// considered. "left forward" gives left because left is considered after forward, and "forward
    /// up" gives up alone, not a diagonal. With nothing ticked the result is the zero vector.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0, 0)]
    [InlineData("forward", 0, 0, 1)]
    [InlineData("back", 0, 0, -1)]
    [InlineData("left", -1, 0, 0)]
    [InlineData("right", 1, 0, 0)]
    [InlineData("down", 0, -1, 0)]
    [InlineData("forward up", 0, 1, 0)]
    [InlineData("up down", 0, -1, 0)]
    [InlineData("left forward", -1, 0, 0)]
    public void The_last_ticked_direction_wins(string flags, float x, float y, float z)
    {
        // Removing empty entries turns the empty string into an empty set, so the first row ticks
        // nothing.
        var set = flags.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var d = new Direction { forward = set.Contains("forward"), back = set.Contains("back"), left = set.Contains("left"),
            right = set.Contains("right"), up = set.Contains("up"), down = set.Contains("down") };
        Assert.Equal(new Vector3(x, y, z), Event_MoveObject.DirectionOf(d));
    }

    [Fact]
    public void A_pushed_object_is_given_to_physics_and_goes_the_way_of_its_own_axes()
    {
        using var b = new EventBench();
        var book = b.World.CreateObject("Book", b.S.Objects.Transform);
        book.Transform.Position = new Vector3(1.5f, 0.2f, -2);
        // A quarter turn about the vertical axis points the book's forward along world x. A push
        // along the world's forward would change z instead, which the check below rules out.
        book.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
        book.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.05f, 0.3f);
        var push = Standalone<Event_MoveObject>(b, a =>
        {
            a._GameObject = book;
            a._MovePower = 300;
            a.selectDirection = new Direction { forward = true };
        });

        push.Action();
        b.Run(0.1);
        Assert.Single(book.GetComponents<Rigidbody>());
        var p = book.Transform.Position;
        Assert.True(p.X > 1.9f && MathF.Abs(p.Z + 2) < 0.05f, $"the book is at {p}"); // its forward is the world's +x
        // The first push gave the book a Rigidbody. A second one has to reuse it, so the count
        // must stay at one.
        push.Action();
        b.Run(GameWorld.Frame);
        Assert.Single(book.GetComponents<Rigidbody>());
    }

    /// <summary>
    /// The times fit blink halves of 0.1 seconds. With a timer of 3 the player moves at 0.1, sees
    /// again at 0.2, waits until 3.2, is moved back at 3.3 and the event is idle at 3.4. With a
    /// timer of 0 there is no return and it is idle at 0.2.
    /// </summary>
    [Theory]
    // timer -> moved at, back at (a temporary teleport), idle again at: seconds after the call
    [InlineData(0f, 0.1, 0.0, 0.2)]
    [InlineData(3f, 0.1, 3.3, 3.4)]
    public void A_teleport_moves_the_player_behind_a_blink_and_brings_him_back_after_its_timer(float timer, double movedAt, double backAt, double idleAt)
    {
        using var b = new EventBench();
        var destination = b.World.CreateObject("Destination", b.S.Objects.Transform);
        destination.Transform.Position = new Vector3(-1.5f, 1, -2);
        var player = b.S.PlayerObject.Transform;
        var start = player.Position;
        var teleport = Standalone<Event_Teleport>(b, a => (a._TargetTransform, a.Timer) = (destination.Transform, timer));

        teleport.Action();
        double t0 = b.World.Time.Time;
        // Only the horizontal distance is compared, so a difference in height between the marker
        // and the standing player does not matter.
        bool AtDestination() => Vector2.Distance(new(player.Position.X, player.Position.Z), new(-1.5f, -2)) < 0.05f;
        bool AtStart() => Vector2.Distance(new(player.Position.X, player.Position.Z), new(start.X, start.Z)) < 0.05f;
        // Times count from the call to Action. The remaining frames are worked out from the
        // world's clock each time, so rounding does not build up from one step to the next.
        void RunTo(double t) => Frames(b, (int)Math.Round((t0 + t - b.World.Time.Time) / GameWorld.Frame));

        RunTo(movedAt - GameWorld.Frame);
        Assert.True(AtStart());
        RunTo(movedAt + GameWorld.Frame);
        Assert.True(AtDestination());
        if (timer > 0)
        {
            RunTo(backAt - GameWorld.Frame);
            Assert.True(AtDestination());
            RunTo(backAt + GameWorld.Frame);
            Assert.True(AtStart());
        }
        RunTo(idleAt - GameWorld.Frame);
        Assert.True(teleport._Active);
        // If this second call were accepted, the teleport would start over and still be active at
        // the idle check one frame after its due time.
        teleport.Action(); // ignored while under way
        RunTo(idleAt + GameWorld.Frame);
        Assert.False(teleport._Active);
        // The one-way teleport must leave the player at the destination, the timed one at the
        // start.
        Assert.Equal(timer > 0, AtStart());
    }

    [Theory]
    [InlineData(0.05, false)] // eyes closing, not yet moved
    [InlineData(1.0, true)]   // waiting at the destination
    public void A_teleport_switched_off_half_way_leaves_the_player_where_he_started_with_his_eyes_open(double after, bool wasAway)
    {
        using var b = new EventBench();
        var destination = b.World.CreateObject("Destination", b.S.Objects.Transform);
        destination.Transform.Position = new Vector3(-1.5f, 1, -2);
        var player = b.S.PlayerObject.Transform;
        var start = player.Position;
        var teleport = Standalone<Event_Teleport>(b, a => (a._TargetTransform, a.Timer) = (destination.Transform, 3f));

        teleport.Action();
        b.Run(after);
        Assert.Equal(wasAway, Vector3.Distance(player.Position, start) > 1);
        // Switching the object off cuts the teleport short, so returning the player and opening
        // his eyes have to happen as part of the interruption. The wait lets the eyes finish
        // opening.
        teleport.Object.SetActive(false);
        b.Run(0.5);

        Assert.True(Vector3.Distance(player.Position, start) < 0.05f);
        Assert.False(teleport._Active);
        // Assert.All passes on an empty collection, so this makes sure that there are fades to
        // check.
        Assert.NotEmpty(b.S.Player._ScreenFades);
        Assert.All(b.S.Player._ScreenFades, f => Assert.True(f.IsOpen && f.Alpha < 0.01f));
    }

    [Fact]
    public void A_jump_scare_shows_its_figure_after_the_delay_for_its_time()
    {
        using var b = new EventBench();
        var figure = b.World.CreateObject("Figure", b.S.Objects.Transform);
        var scare = Standalone<Event_JumpScare>(b, a => (a._GameObject, a._delay, a._time) = (figure, 0.5f, 1f));
        // The figure is hidden while the event starts up, before anything has triggered it.
        Assert.False(figure.ActiveSelf);

        scare.Action();
        // At 60 frames a second the delay is 30 frames and the showing time 60. The checks fall at
        // frames 29, 31, 89 and 91, one on each side of the switch at 30 and at 90.
        Frames(b, 29);
        Assert.False(figure.ActiveSelf);
        Frames(b, 2);
        Assert.True(figure.ActiveSelf);
        Frames(b, 58);
        Assert.True(figure.ActiveSelf);
        Frames(b, 2);
        Assert.False(figure.ActiveSelf);
    }

    [Fact]
    public void An_interactable_runs_its_heal_but_not_the_event_only_kinds_and_an_event_runs_no_heal()
    {
        using var b = new EventBench();
        var figure = b.World.CreateObject("Figure", b.S.Objects.Transform);
        // The cabinet carries both a heal and a jump scare. Pressing it must run only the heal,
        // while the separate event, which also has a heal, must leave the health at 1.
        var cabinet = b.S.Panel(0.8f, setup: o =>
        {
            o.AddComponent<Event_RegainHP>().RegainHP = 2;
            o.AddComponent<Event_JumpScare>()._GameObject = figure;
        });
        var evt = b.Event("Heal in the dark", o => o.AddComponent<Event_RegainHP>().RegainHP = 2);
        b.S.Player.HP = 1;

        evt.Action();
        Assert.Equal(1, b.S.Player.HP);
        b.S.Press();
        b.Run(0.5);
        // One press adds 2 to the remaining 1. A heal run by the event as well would have shown as
        // 3 in the earlier check.
        Assert.Equal(3, b.S.Player.HP);
        Assert.False(figure.ActiveSelf);
        Assert.Equal(1, b.S.Actions);
        Assert.NotNull(cabinet);
    }

    [Fact]
    public void An_animation_event_adds_its_clip_at_run_time_and_plays_it()
    {
        using var b = new EventBench();
        var picture = b.World.CreateObject("Picture", b.S.Objects.Transform);
        var swing = Standalone<Event_Animation>(b, a => (a._AnimationObject, a._AnimationClip) = (picture, "DoorHandle/Rattle"));
        // The picture was created without an Animation component, so finding one here shows that
        // the event added it at start-up. It must stay still until Action, which starts the clip
        // without needing a frame.
        var animation = picture.GetComponent<Animation>()!;
        Assert.False(animation.IsPlaying);

        swing.Action();
        Assert.True(animation.IsPlayingClip("DoorHandle/Rattle"));
    }
}
