using Gloam.Game.interaction;
using Gloam.Platform.Core;

namespace Gloam.Game.events;

/// <summary>Switches an object on or off: a lamp that dies, a message that appears on the wall.</summary>
public sealed class Event_GameObject : Behaviour, IEventAction
{
    public bool _State = true;
    public SceneObject? _GameObject;

    public void Action() => _GameObject?.SetActive(_State);
}
