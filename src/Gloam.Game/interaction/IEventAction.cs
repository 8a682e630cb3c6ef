namespace Gloam.Game.interaction;

/// <summary>
/// A scripted event action that an interactable runs after a successful action, like the interactive kinds.
/// The event actions implement it; an <see cref="Interactable"/> finds them on its own object and runs those
/// that interactables run, in the order of <see cref="Interactable.EventActionOrder"/>.
/// </summary>
public interface IEventAction
{
    void Action();
}
