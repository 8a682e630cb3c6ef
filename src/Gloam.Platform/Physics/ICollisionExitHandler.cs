namespace Gloam.Platform.Physics;

/// <summary>A component that wants to hear when a contact ends (the colliders parted, or one was switched off).</summary>
public interface ICollisionExitHandler
{
    void OnCollisionExit(Collision collision);
}
