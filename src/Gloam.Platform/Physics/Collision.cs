using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Platform.Physics;

/// <summary>A contact between two colliders, as one side sees it.</summary>
public sealed class Collision
{
    public Collision(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Other = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The collider on the other side.</summary>
    public Collider Other { get; }

    public SceneObject Object => Other.Object;

    /// <summary>The rigid body the other collider moves with, if any.</summary>
    public Rigidbody? Rigidbody => Other.AttachedRigidbody;

    /// <summary>Where the two touch, in world space (the middle of the touching points).</summary>
    public Vector3 Point { get; }

    /// <summary>The direction that pushes this side away from the other (the other's surface normal at the contact).</summary>
    public Vector3 Normal { get; }

    /// <summary>
    /// How fast this side ran into the other: its velocity minus the other's at the contact point, taken
    /// before the contact was solved. A vase falling onto a floor at 6 units per second reports (0, -6, 0).
    /// </summary>
    public Vector3 RelativeVelocity { get; }
}
