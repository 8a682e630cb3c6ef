/*
 * Checks how an Interactable locks, unlocks, acts and shows its icon, in a headless sandbox scene
 * that every test builds for itself. Most tests make a panel through Sandbox.Panel, whose setup
 * callback runs before the two frames in which the panel starts, so conditions set there are seen
 * at start. They then call Action directly, without aiming or pressing a key. The outcome is read
 * from the component's flags and from Sandbox.Actions, which counts "Interactable:Action" log
 * lines, so a refused try leaves the count unchanged.
 */
using System.Numerics;
using Gloam.Game.interaction;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.Physics;

namespace Gloam.Game.Tests.interaction;

public class InteractableTests
{
    /// <summary>
    /// Works inside a Panel setup callback too, because Panel adds the Interactable before it
    /// invokes the callback.
    /// </summary>
    static Interactable Lock(SceneObject o) => o.GetComponent<Interactable>()!;

    /// <summary>
    /// The expected lock is the OR of three sources: the editor flag, an item name and a stage
    /// number. The second row is locked by the flag alone and so depends on neither item nor stage;
    /// the last row has both conditions and raises both flags.
    /// </summary>
    [Theory]
    [InlineData("", 0, false, false, false, false)]
    [InlineData("", 0, true, true, false, false)]
    [InlineData("Brass key", 0, false, true, true, false)]
    [InlineData("", 3, false, true, false, true)]
    [InlineData("Brass key", 3, false, true, true, true)]
    public void An_item_or_a_stage_locks_an_interactable_from_the_start(string item, int stage, bool lockedInEditor, bool locked, bool byItem, bool byStage)
    {
        using var s = new Sandbox();
        var panel = s.Panel(1, setup: o =>
        {
            var i = Lock(o);
            i.itemName = item;
            i.stageNumber = stage;
            i.locked = lockedInEditor;
        });
        var it = Lock(panel);
        Assert.Equal((locked, byItem, byStage), (it.locked, it.dependOnItem, it.dependOnStage));
        // The text is built from the object's name, which Sandbox.Panel sets to "Panel", and is
        // expected in the unlocked row as well.
        Assert.Equal("Unlock Panel", it._UnlockText);
    }

    /// <summary>
    /// With no item or stage to satisfy, nothing can open the lock: the try is answered by a sound
    /// and leaves no action in the log.
    /// </summary>
    [Fact]
    public void A_plainly_locked_object_only_rattles()
    {
        using var s = new Sandbox();
        var panel = s.Panel(1, setup: o =>
        {
            Lock(o).locked = true;
            // The test adds no AudioSource itself, so the one checked below has to come from the
            // components.
            o.AddComponent<Interactable_Audio>()._LockedClip = SoundNames.LockRattle;
        });
        Lock(panel).Action();
        Assert.Equal(0, s.Actions);
        Assert.True(panel.GetComponent<AudioSource>()!.IsPlaying);
    }

    /// <summary>
    /// Both rows unlock with the key on the first try. With a permanent unlock the second try acts
    /// again without a key, giving 2 actions; with a single-use one _used is set and the count
    /// stays at 1.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void A_permanent_unlock_drops_the_key_requirement_and_a_single_use_one_acts_once(bool permanent, int actions)
    {
        using var s = new Sandbox();
        var key = s.Object("/Objects/Brass key");
        // The key must be in the inventory before the panel is tried, since the lock looks for an
        // owned item by name.
        key.GetComponent<objItemInventory>()!.Action();
        var remove = s.Spawn("Key", new Vector3(0, 0.5f, -4), name: "Padlock");
        var panel = s.Panel(1, setup: o =>
        {
            Lock(o).itemName = "Brass key";
            Lock(o)._PermanentUnlock = permanent;
            o.AddComponent<Interactable_UnlockRemove>()._GameObject = remove;
        });

        Lock(panel).Action();
        s.Run(0.1);
        Assert.False(Lock(panel).locked);
        Assert.True(remove.IsDestroyed);
        Assert.False(s.Inventory.CheckForItemName("Brass key")); // its one use is spent
        Lock(panel).Action();
        Assert.Equal(actions, s.Actions);
        Assert.Equal(!permanent, Lock(panel)._used);
    }

    /// <summary>
    /// Two keys of one name are needed here: the first pays for the single action, and the second
    /// shows what a later try does to the inventory.
    /// </summary>
    [Fact]
    public void A_single_use_lock_still_takes_another_key_of_the_name_and_does_nothing_more()
    {
        using var s = new Sandbox();
        var first = s.Spawn("BrassKey", new Vector3(1, 0.5f, -4), name: "Brass key");
        var second = s.Spawn("BrassKey", new Vector3(1.2f, 0.5f, -4), name: "Brass key");
        // The scene has a Brass key of its own; renaming it keeps it from being mistaken for one
        // of the two spawned here.
        s.Object("/Objects/Brass key").Name = "A key of another name";
        first.GetComponent<objItemInventory>()!.Action();
        second.GetComponent<objItemInventory>()!.Action();
        var panel = s.Panel(1, setup: o =>
        {
            Lock(o).itemName = "Brass key";
            Lock(o)._PermanentUnlock = false;
        });

        Lock(panel).Action();
        Assert.Equal(1, s.Actions);
        Assert.True(s.Inventory.CheckForItemName("Brass key"));
        // The panel is already used, so the count stays at 1, yet the second key is taken from the
        // inventory all the same.
        Lock(panel).Action();
        Assert.Equal(1, s.Actions);
        Assert.False(s.Inventory.CheckForItemName("Brass key"));
    }

    /// <summary>
    /// The panel asks for stage 3: at stage 2 the try is refused and the lock stays, at stage 3 the
    /// same try unlocks and acts.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void A_stage_locked_switch_works_in_its_stage(int stage, bool works)
    {
        using var s = new Sandbox();
        s.Game.Management!.Stage = stage;
        var panel = s.Panel(1, setup: o =>
        {
            Lock(o).stageNumber = 3;
            var audio = o.AddComponent<Interactable_Audio>();
            audio._LockedClip = SoundNames.LockRattle;
            audio._UnlockClip = SoundNames.UnlockClick;
        });
        Lock(panel).Action();
        Assert.Equal(works ? 1 : 0, s.Actions);
        Assert.Equal(!works, Lock(panel).locked);
        // A sound plays in both rows, the rattle or the click; this check does not tell them
        // apart.
        Assert.True(panel.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void Walking_into_an_object_acts_once_per_entry()
    {
        using var s = new Sandbox();
        // Yaw 90 faces along positive x, towards the tripwire, whose near side is at 1 - 0.25 =
        // 0.75, so 2.25 units ahead of the player's centre.
        s.Stand(-1.5f, -3.5f, 90);
        var gate = s.World.CreateObject("Tripwire", s.Objects.Transform);
        gate.Transform.Position = new Vector3(1, 1, -3.5f);
        var volume = gate.AddComponent<BoxCollider>();
        volume.Size = new Vector3(0.5f, 2, 0.5f);
        // A solid box would stop the player at its face; a trigger lets him walk in and stand
        // inside.
        volume.IsTrigger = true;
        gate.AddComponent<Interactable>().interactOnCollision = true;
        s.Run(0.1);

        // One walk covers part of the way: the first ends short of the volume and the second ends
        // inside it, which is why the count goes from 0 to 1 between them.
        void Walk(KeyCode key)
        {
            s.Hold(key, true);
            s.Run(0.4);
            s.Hold(key, false);
            s.Run(0.6);
        }
        Walk(KeyCode.W);
        Assert.Equal(0, s.Actions);
        Walk(KeyCode.W);
        s.Run(1); // standing inside does not repeat it
        Assert.Equal(1, s.Actions);
        Walk(KeyCode.S);
        // The flag has to be cleared on leaving, or the next entry would not count as a new one.
        Assert.False(gate.GetComponent<Interactable>()!.avCollision);
        Walk(KeyCode.W);
        Assert.Equal(2, s.Actions);
    }

    [Fact]
    public void A_dropped_hand_item_gets_a_new_icon_right_above_it()
    {
        using var s = new Sandbox();
        var lantern = s.Object("/Objects/Lantern");
        var interactable = Lock(lantern);
        Assert.NotNull(interactable._Icon);
        // At the start the icon sits one local unit above the object, plus the _IconPosition
        // offset. After a drop, checked further down, the offset is left out.
        Near.Equal(lantern.Transform.TransformPoint(Vector3.UnitY) + interactable._IconPosition, interactable._Icon!.Transform.Position);

        lantern.GetComponent<objItemHands>()!.Action();
        s.Run(1);
        Assert.Null(interactable._Icon);
        s.Stand(0, -1.5f, 180);
        s.Hand.DropItem();
        Assert.NotNull(interactable._Icon);
        Near.Equal(lantern.Transform.TransformPoint(Vector3.UnitY), interactable._Icon!.Transform.Position);
        // The icon hangs under a shared parent, not under the lantern, so it does not follow the
        // lantern's transform by itself.
        Assert.Equal("InteractableIcons", interactable._Icon.Transform.Parent?.Object.Name);
    }

    [Fact]
    public void Acting_runs_the_companions_the_calls_and_the_kinds_and_an_object_that_goes_fades_out_first()
    {
        using var s = new Sandbox();
        var lamp = s.Object("/Lights/Ceiling lamp");
        var panel = s.Panel(1, setup: o =>
        {
            Lock(o)._DestroyAfter = true;
            var list = new CallList();
            // Call.ObjectTarget directs the operation at the scene object itself and not at one of
            // its components.
            list.Add(new Call { Target = lamp, Component = Call.ObjectTarget, Operation = "SetActive", Argument = true });
            Lock(o).actionEvent = list;
            // Gives the panel a material whose alpha can be read while it fades.
            o.AddComponent<Gloam.Platform.Rendering.MeshRenderer>();
        });
        Lock(panel).Action();
        Assert.True(lamp.ActiveSelf);
        // After 0.2 s the fade is under way: the panel still exists but is partly transparent.
        // Another second is enough for it to be destroyed.
        s.Run(0.2);
        Assert.False(panel.IsDestroyed);
        Assert.True(panel.GetComponent<Gloam.Platform.Rendering.MeshRenderer>()!.Material.Color.A < 1);
        s.Run(1);
        Assert.True(panel.IsDestroyed);
    }
}
