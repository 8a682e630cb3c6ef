/*
 * Derives the physics shape, world bounds and navigation box from one local size and the
 * transform's scale; a changed size has the physics shape rebuilt.
 */
using System.Numerics;
using Gloam.Platform.Navigation;
using Jitter2.Collision.Shapes;

namespace Gloam.Platform.Physics;

/// <summary>A box collider: walls, floors, crates, doors.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    /// <summary>Edge lengths along the object's local axes.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = Shapes.NotNegative(value, nameof(Size));
            ShapeChanged();
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Quaternion axis)
    {
        axis = Quaternion.Identity;
        var size = _size * scale;
        // One edge below the minimum is enough to give no shape.
        return size.X < Shapes.MinimumSize || size.Y < Shapes.MinimumSize || size.Z < Shapes.MinimumSize ? null : new BoxShape(size);
    }

    internal override Bounds ComputeBounds() => Shapes.TransformedBox(Transform, Center, _size * 0.5f);

    /// <summary>
    /// Unlike CreateShape's scale, LossyScale may be negative when mirrored: size 2 at scale -3
    /// must give half-extent 3, not -3.
    /// </summary>
    private protected override NavBakeSource? NavShape() =>
        NavBakeSource.Box(Transform.TransformPoint(Center), Vector3.Abs(_size * Transform.LossyScale) * 0.5f, Transform.Rotation);
}
