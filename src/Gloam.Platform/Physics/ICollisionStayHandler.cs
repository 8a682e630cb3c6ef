namespace Gloam.Platform.Physics;

/// <summary>
/// A component that wants to hear of a contact on every physics step while it lasts, not only when it
/// begins (<see cref="Core.Component.OnCollisionEnter"/>). Contacts of bodies that have fallen asleep are
/// not repeated.
/// </summary>
public interface ICollisionStayHandler
{
    void OnCollisionStay(Collision collision);
}
