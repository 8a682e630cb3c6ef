/*
 * Follows carried items through the hand: taking, swapping, dropping, using up and placing them.
 * The hand holds one item, so taking another first puts down the one it has, and a refused drop
 * refuses the new item too. Where an item is can be told from its parent object, and whether it is
 * held from its rigid body and colliders. Most waits let an item finish its slide, because a
 * moving item cannot be taken.
 */
using System.Numerics;
using Gloam.Game.interaction;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;

namespace Gloam.Game.Tests.interaction;

public class HandTests
{
    static objItemHands Item(Sandbox s, string path) => s.Object(path).GetComponent<objItemHands>()!;

    /// <summary>The player by the lantern and the crowbar, reaching for the lantern.</summary>
    static Sandbox LanternTaken(out objItemHands lantern, out objItemHands crowbar)
    {
        // Returns right after the command, with the lantern still on its way to the hand. The
        // caller disposes the sandbox.
        var s = new Sandbox();
        s.Stand(0, -2, 180);
        lantern = Item(s, "/Objects/Lantern");
        crowbar = Item(s, "/Objects/Crowbar");
        lantern.Action();
        return s;
    }

    [Fact]
    public void Taking_a_second_item_puts_the_first_down()
    {
        using var s = LanternTaken(out var lantern, out var crowbar);
        s.Run(1);
        crowbar.Action();
        s.Run(1);
        Assert.Same(crowbar, s.Hand._itemInHand);
        Assert.Equal("Objects", lantern.Transform.Parent?.Object.Name);
        // Out of the hand, the item is back under physics with solid colliders; in the hand it is
        // kinematic and its colliders are triggers, as the crowbar shows below.
        Assert.False(lantern._Rigidbody!.IsKinematic);
        Assert.NotEmpty(lantern._Colliders);
        Assert.All(lantern._Colliders, c => Assert.False(c.IsTrigger));
        Assert.True(crowbar._Rigidbody!.IsKinematic);
        // Assert.All passes on an empty list, so this check keeps the next one meaningful.
        Assert.NotEmpty(crowbar._Colliders);
        Assert.All(crowbar._Colliders, c => Assert.True(c.IsTrigger));
    }

    [Fact]
    public void A_moving_item_is_not_taken()
    {
        using var s = LanternTaken(out var lantern, out var crowbar);
        // Starts a slide, so that the crowbar counts as moving when Action is called right after.
        crowbar.LerpToPosition(crowbar.Transform.LocalPosition, Vector3.Zero, 1);
        crowbar.Action();
        Assert.Same(lantern, s.Hand._itemInHand);
    }

    [Fact]
    public void An_item_pushed_into_a_wall_cannot_be_put_down_and_then_no_new_item_is_taken()
    {
        using var s = LanternTaken(out var lantern, out var crowbar);
        s.Run(1);
        s.Stand(-4.5f, -2, -90);
        s.Hold(Gloam.Platform.Input.KeyCode.W, true); // up against the brick wall: the lantern goes into it
        s.Run(1);
        s.Hold(Gloam.Platform.Input.KeyCode.W, false);
        s.Run(0.2);
        Assert.True(lantern.IsColliding());
        Assert.False(s.Hand.DropItem());
        // Taking the crowbar needs the lantern to be dropped first. That fails inside the wall, so
        // the crowbar stays where it was.
        crowbar.Action();
        s.Run(0.5);
        Assert.Same(lantern, s.Hand._itemInHand);
        Assert.Equal("Objects", crowbar.Transform.Parent?.Object.Name);

        // Backing away frees the lantern from the wall, and the same drop now succeeds.
        s.Hold(Gloam.Platform.Input.KeyCode.S, true);
        s.Run(0.5);
        s.Hold(Gloam.Platform.Input.KeyCode.S, false);
        s.Run(0.5);
        Assert.False(lantern.IsColliding());
        Assert.True(s.Hand.DropItem());
    }

    [Fact]
    public void A_key_used_from_the_hand_leaves_it_at_once_and_is_gone_after_its_fade()
    {
        using var s = new Sandbox();
        s.Stand(-2.4f, 0.4f, 0);
        var key = s.Spawn("Crowbar", new Vector3(-2, 0.1f, 0), name: "Brass key").GetComponent<objItemHands>()!;
        // After the spawn two objects share this name. Renaming one leaves a single "Brass key"
        // for the door's lock to match.
        s.Object("/Objects/Brass key").Name = "The real key";
        // Good for one use, so opening this door uses the key up.
        key._useableCounter = 1;
        key.Action();
        s.Run(1);
        var door = s.Get<Interactable>("/Objects/Cellar door/Door");
        door.Action();
        Assert.Null(s.Hand._itemInHand);
        Assert.Equal("Objects", key.Transform.Parent?.Object.Name);
        Assert.NotEmpty(key._Colliders);
        // The colliders go off at once, although the object itself lives on for its fade: still
        // there after 0.9 s, gone by 1.9 s.
        Assert.All(key._Colliders, c => Assert.False(c.Enabled));
        Assert.False(door.locked);
        s.Run(0.9);
        Assert.False(key.IsDestroyed);
        s.Run(1);
        Assert.True(key.IsDestroyed);
    }

    [Fact]
    public void A_held_item_comes_forward_when_it_fits_the_lock_in_view_and_returns_after_a_while()
    {
        using var s = new Sandbox();
        s.Stand(0, -1.5f, 180);
        var lantern = Item(s, "/Objects/Lantern");
        lantern.Action();
        s.Run(1);
        Near.Equal(lantern._HandPosition, lantern.Transform.LocalPosition);
        // The lock asks for the lantern by its object name, which is what makes the held item come
        // forward.
        s.Panel(1, setup: o => o.GetComponent<Interactable>()!.itemName = "Lantern");
        s.Run(1);
        Near.Equal(lantern._HandPosition + new Vector3(0, 0, 0.1f) + lantern._GrabPosition, lantern.Transform.LocalPosition);
        Assert.Equal("Unlock Panel", s.Scanner.myUnderline!.tex!.Text);

        // Looking away does not send the item back at once: it is still forward after 0.85 s and
        // back in its place a second later.
        s.World.Input.RequestLook(0, -30);
        s.Run(0.85);
        Near.Equal(lantern._HandPosition + new Vector3(0, 0, 0.1f) + lantern._GrabPosition, lantern.Transform.LocalPosition);
        s.Run(1);
        Near.Equal(lantern._HandPosition, lantern.Transform.LocalPosition);
    }

    /// <summary>
    /// The slide is worked out to last 0.5 s, so the rows look just before and just after its end.
    /// </summary>
    [Theory]
    [InlineData(0.45, false)]
    [InlineData(0.55, true)]
    public void A_placement_slides_its_item_at_its_speed_and_is_used_up(double seconds, bool arrived)
    {
        using var s = new Sandbox();
        var spot = s.Spawn("PlacementSpot", new Vector3(0, 0, -4), name: "Spot");
        var crystal = s.Spawn("Crystal", new Vector3(0.85f, 0.08f, -4));
        var placement = spot.GetComponent<objItemPlacement>()!;
        placement.item = crystal;
        placement.Action();
        s.Run(seconds);
        Assert.Same(spot, crystal.Transform.Parent?.Object);
        Assert.Equal(arrived, Vector3.Distance(placement.placePosition, crystal.Transform.LocalPosition) < 1e-3f);
        Assert.Equal(0.5f, placement.timeTakenDuringLerp, 3);
        // Both components are gone: the spot cannot be used again, and the crystal can no longer
        // be picked up as an inventory item.
        Assert.Null(spot.GetComponent<Interactable>());
        Assert.Null(crystal.GetComponent<objItemInventory>());
    }

    [Fact]
    public void A_placement_left_without_an_item_takes_the_object_its_lock_names()
    {
        using var s = new Sandbox();
        // The test sets no item itself. The socket has found the crystal inside the cabinet's
        // drawer by the time the sandbox is ready.
        Assert.Same(s.Object("/Objects/Cabinet/Top drawer/Model/Crystal"), s.Get<objItemPlacement>("/Objects/Crystal socket").item);
    }
}
