using Gloam.Game.interaction;

namespace Gloam.Game.events;

/// <summary>
/// The look-at condition of an event: holds while the centre of the player's view rests on this object
/// (tagged "EventRaycast", with a solid collider), as the camera's look-at probe reports.
/// </summary>
public sealed class EventerRaycast : EventerTrigger, ILookTrigger
{
    protected override void Use(Eventer eventer) => eventer._UseRaycast = true;

    protected override void Hold(Eventer eventer, bool holds) => eventer._Raycast = holds;
}
