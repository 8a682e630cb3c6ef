/*
 * Checks how objects get and keep their ids within a world, and how the save keys of a slot are
 * built. Place puts an object with a stored id into a world, after which ID holds the id it was
 * actually given and UUID.Find looks it up. An id belongs to one live object at a time and becomes
 * free when its holder is destroyed.
 */
using System.Text.RegularExpressions;
using Gloam.Game.core;
using Gloam.Platform.Core;

namespace Gloam.Game.Tests.core;

public class UUIDTests
{
    static UUID Place(World world, string name, string? id)
    {
        var obj = new SceneObject(name);
        // The stored id is set before the object joins the world, because joining is when it is
        // claimed or replaced; ID can be read right after Place returns.
        obj.AddComponent(new UUID { m_UUID = id });
        world.Add(obj);
        return obj.GetComponent<UUID>()!;
    }

    [Fact]
    public void An_empty_id_gets_a_fresh_lowercase_8_4_4_4_12_id()
    {
        var world = new World();
        var id = Place(world, "Vase", null);
        Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$"), id.ID);
        Assert.Same(id, UUID.Find(world, id.ID!));
        // An empty string counts as no id, just like null, and the two objects must not receive
        // the same one.
        Assert.NotEqual(id.ID, Place(world, "Other vase", "").ID);
    }

    [Fact]
    public void Of_two_live_objects_with_one_stored_id_the_first_keeps_it()
    {
        var world = new World();
        const string stored = "0b9e5d0c-2f4e-4a7b-9d1e-5c3a7f2e8b61";
        var first = Place(world, "Door", stored);
        // The lookup below must still lead to the first object, so the copy may not overwrite the
        // existing entry while getting its own id.
        var second = Place(world, "Copy of door", stored);
        Assert.Equal(stored, first.ID);
        Assert.NotEqual(stored, second.ID);
        Assert.Same(first, UUID.Find(world, stored));
    }

    [Fact]
    public void A_newcomer_reclaims_the_id_of_a_destroyed_holder_and_destruction_unregisters()
    {
        var world = new World();
        const string stored = "7d1c3e5a-9b2f-4c6d-8e0a-1f3b5d7c9e2a";
        var old = Place(world, "Door", stored);
        world.Destroy(old.Object);
        // Destruction is completed by a step, even one of zero length. Only then is the id
        // released for the reloaded door.
        world.Step(0);
        Assert.Null(old.ID);
        Assert.Null(UUID.Find(world, stored));

        var reloaded = Place(world, "Door", stored);
        Assert.Equal(stored, reloaded.ID);
        Assert.Same(reloaded, UUID.Find(world, stored));
    }

    [Fact]
    public void Slot_keys_and_deletion_order()
    {
        Assert.Equal("Savegame_2/SaveGame", SaveKeys.Game(2));
        Assert.Equal("Savegame_2/Player", SaveKeys.Player(2));
        // The sequence is compared in order, with the slot's SaveGame key deleted last.
        Assert.Equal(new[] { "Savegame_3/Doors", "Savegame_3/Enables", "Savegame_3/Events", "Savegame_3/Movings", "Savegame_3/Enemies", "Savegame_3/Player", "Savegame_3/SaveGame" },
            SaveKeys.DeletionOrder(3));
    }
}
