using System.Numerics;

namespace Gloam.Platform.Physics;

/// <summary>
/// Something a character controller's capsule met: the point on it, the normal facing the controller, and
/// the distance swept before meeting it (or, for an overlap, how deep the capsule sank in).
/// </summary>
internal readonly record struct ControllerContact(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The sweep began already touching it, so the engine could not tell a normal.</summary>
    public bool StartedInside => Normal == Vector3.Zero;
}
