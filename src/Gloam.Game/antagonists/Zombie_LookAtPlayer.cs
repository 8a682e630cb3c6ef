/*
 * Turns a trigger's enter and exit events for the player into one flag on a head component, looked
 * up once in the same object's hierarchy.
 */
using Gloam.Platform.Core;
using Gloam.Platform.Physics;

namespace Gloam.Game.antagonists;

/// <summary>A zombie's trigger volume: while the player stands inside it, the zombie's head watches him.</summary>
public sealed class Zombie_LookAtPlayer : Behaviour
{
    public ZombieAnimated_Head? _ZombieHead;

    protected override void Start()
    {
        // Overwrites anything assigned to the field earlier, so the head has to be found from this
        // object.
        _ZombieHead = Object.GetComponentInChildren<ZombieAnimated_Head>();
        if (_ZombieHead is null) Log.Debug($"Zombie {Object.Name} has no ZombieAnimated_Head");
    }

    protected override void OnTriggerEnter(Collider other) => Watch(other, true);

    protected override void OnTriggerExit(Collider other) => Watch(other, false);

    void Watch(Collider other, bool inside)
    {
        if (other.Object.Tag == Tags.Playr && _ZombieHead is not null) _ZombieHead.LookAtPlayer = inside;
    }
}
