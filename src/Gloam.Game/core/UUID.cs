using Gloam.Platform.Core;

namespace Gloam.Game.core;

/// <summary>
/// A stable text id for a scene object, kept in the scene file. The identity registry maps components to
/// ids and back; it outlives scene loads. It belongs to the world the game runs in, so that two worlds in
/// one process (tests run side by side) never share ids.
/// </summary>
public sealed class UUID : Behaviour
{
    /// <summary>The identity registry of one world.</summary>
    internal sealed class Registry
    {
        public readonly Dictionary<UUID, string> m_ObjToUUID = new();
        public readonly Dictionary<string, UUID> m_UUIDtoObj = new(StringComparer.Ordinal);
    }

    /// <summary>The object's id, stored with the scene.</summary>
    public string? m_UUID;

    /// <summary>The id as last registered; tells an id changed behind the registry's back.</summary>
    string? m_IDBackup;

    public string? ID => m_UUID;

    static Registry RegistryOf(UUID id)
    {
        var world = id.World;
        var registry = world.GetService<Registry>();
        if (registry is null) world.SetService(registry = new Registry());
        return registry;
    }

    /// <summary>Looks at the id once the scene's values are in.</summary>
    protected override void Awake()
    {
        if (m_UUID is null || m_UUID != m_IDBackup) RegisterUUID(this);
    }

    protected override void OnDestroy()
    {
        UnregisterUUID(this);
        m_UUID = null;
    }

    static string NewId() => Guid.NewGuid().ToString("D");

    /// <summary>Gives <paramref name="aID"/> a unique id and enters it both ways.</summary>
    public static void RegisterUUID(UUID aID)
    {
        var r = RegistryOf(aID);
        if (r.m_ObjToUUID.TryGetValue(aID, out var known))
        {
            aID.m_UUID = aID.m_IDBackup = known;
            r.m_UUIDtoObj.TryAdd(known, aID);
            return;
        }
        if (!string.IsNullOrEmpty(aID.m_UUID) && r.m_UUIDtoObj.TryGetValue(aID.m_UUID, out var holder))
        {
            if (holder == aID || holder.IsDestroyed)
            {
                // The same component again, or a newcomer taking over the id of one that has gone.
                r.m_UUIDtoObj[aID.m_UUID] = aID;
                r.m_ObjToUUID[aID] = aID.m_IDBackup = aID.m_UUID;
                return;
            }
            // Two live objects carry the same stored id: the first keeps it.
            aID.m_UUID = null;
        }
        if (string.IsNullOrEmpty(aID.m_UUID)) aID.m_UUID = NewId();
        aID.m_IDBackup = aID.m_UUID;
        r.m_UUIDtoObj[aID.m_UUID] = aID;
        r.m_ObjToUUID[aID] = aID.m_UUID;
    }

    /// <summary>Removes <paramref name="aID"/> and its id from both maps.</summary>
    public static void UnregisterUUID(UUID aID)
    {
        var r = RegistryOf(aID);
        if (aID.m_UUID is { } id) r.m_UUIDtoObj.Remove(id);
        r.m_ObjToUUID.Remove(aID);
    }

    /// <summary>The live component holding an id, if any.</summary>
    public static UUID? Find(World world, string id) =>
        world.GetService<Registry>()?.m_UUIDtoObj.GetValueOrDefault(id);
}
