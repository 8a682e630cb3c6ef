using Gloam.Game.interaction;
using Gloam.Platform.Core;

namespace Gloam.Game.events;

/// <summary>
/// Puts a door into a state: open or shut, locked or not. A door already as wanted is not moved, and a door
/// meant to end locked is never unlocked on the way (a slammed door stays locked while it swings).
/// </summary>
public sealed class Event_Door : Behaviour, IEventAction
{
    public objDoor? _Door;
    public bool _Open;
    public bool _Lock;

    public void Action()
    {
        if (_Door is null) return;
        if (!_Lock) _Door.UnlockDoor();
        if (_Door.doorStatus != 0 && !_Open) _Door.Action2();
        else if (_Door.doorStatus == 0 && _Open) _Door.OpenDoorManual();
        if (_Lock) _Door.LockDoor();
    }
}
