/*
 * Derives both the simulation's sphere and the world bounds from one stored radius times the
 * largest scale factor.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gloam.Platform.Physics;

/// <summary>A ball collider; scaled by the largest of the object's scale factors, so it stays round.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => SetSize(ref _radius, value, nameof(Radius));
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Quaternion axis)
    {
        axis = Quaternion.Identity;
        // Radius 0.5 at scale (1, 3, 2) gives 1.5; a result under 0.0001 yields null instead of a
        // shape.
        float radius = _radius * Shapes.MaxComponent(scale);
        return radius < Shapes.MinimumSize ? null : new SphereShape(radius);
    }

    internal override Bounds ComputeBounds()
    {
        // Abs makes mirrored axes count by size: scale (-2, 1, 1) doubles the radius.
        float radius = _radius * Shapes.MaxComponent(Vector3.Abs(Transform.LossyScale));
        return new Bounds(Transform.TransformPoint(Center), new Vector3(radius));
    }
}
