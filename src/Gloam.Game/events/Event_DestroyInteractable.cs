using Gloam.Game.interaction;
using Gloam.Platform.Core;

namespace Gloam.Game.events;

/// <summary>Takes an interactable out of the level, icon and all (a key that is gone when the player comes back).</summary>
public sealed class Event_DestroyInteractable : Behaviour, IEventAction
{
    public Interactable? _Interactable;

    public void Action()
    {
        if (_Interactable is { IsDestroyed: false }) _Interactable.Destroy();
    }
}
