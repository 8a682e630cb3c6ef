namespace Gloam.Platform.Physics;

/// <summary>A component that wants to hear on every physics step that a collider is still inside a trigger volume.</summary>
public interface ITriggerStayHandler
{
    void OnTriggerStay(Collider other);
}
