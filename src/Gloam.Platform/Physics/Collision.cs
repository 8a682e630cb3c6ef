using System.Numerics;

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
    public Vector3 Point { get; }
    public Vector3 Normal { get; }

    /// <summary>How fast the two met, taken before the contact was solved.</summary>
    public Vector3 RelativeVelocity { get; }
}
