using Gloam.Platform.Core;
using Gloam.Platform.Physics;

namespace Gloam.Game.interaction;

/// <summary>
/// A trigger volume that tells a door the player is near: it sets <see cref="Door.playerInRange"/> and
/// <see cref="GarageDoor.playerInRange"/>, and for a hinged <see cref="objDoor"/> it marks the player as
/// standing in the doorway. Unlike a volume on the door itself it stays put while the door swings, so it
/// can cover the doorway whatever the door's pose. <see cref="door"/> is the door's object; empty means
/// this volume's parent.
/// </summary>
public sealed class Doorway : Behaviour
{
    public SceneObject? door;

    protected override void Start()
    {
        door ??= Transform.Parent?.Object;
        if (door is null) Log.Debug($"Doorway {Object.Name} has no door");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag == Tags.Playr) Tell(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.Tag == Tags.Playr) Tell(false);
    }

    void Tell(bool inside)
    {
        if (door is null) return;
        if (door.GetComponent<Door>() is { } plain) plain.playerInRange = inside;
        if (door.GetComponent<GarageDoor>() is { } garage) garage.playerInRange = inside;
        if (door.GetComponent<objDoor>() is { } hinged)
        {
            if (inside) hinged.PlayerEnter();
            else hinged.PlayerExit();
        }
    }
}
