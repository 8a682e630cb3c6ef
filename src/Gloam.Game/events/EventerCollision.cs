using Gloam.Platform.Core;
using Gloam.Platform.Physics;

namespace Gloam.Game.events;

/// <summary>The walk-in condition of an event: holds while the player is inside this object's trigger volume.</summary>
public sealed class EventerCollision : EventerTrigger
{
    protected override void Use(Eventer eventer) => eventer._UseCollision = true;

    protected override void Hold(Eventer eventer, bool holds) => eventer._Collision = holds;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag == Tags.Playr) Activate();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.Tag == Tags.Playr && _Activated) Deactivate();
    }
}
