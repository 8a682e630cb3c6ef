using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Platform.Physics;

/// <summary>
/// Where a ray met a collider. A default value (a query that hit nothing) has no collider: test the
/// query's result before reading it.
/// </summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The scene object carrying the collider that was hit.</summary>
    public SceneObject Object => Collider.Object;

    public Transform Transform => Collider.Object.Transform;

    /// <summary>The rigid body the hit collider moves with, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
