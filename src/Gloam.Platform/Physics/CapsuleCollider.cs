using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gloam.Platform.Physics;

/// <summary>
/// A capsule collider: a cylinder with round caps, <see cref="Height"/> long from cap to cap along
/// <see cref="Direction"/>. Shorter than its width, it is a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f;
    float _height = 2f;
    CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set => SetSize(ref _radius, value, nameof(Radius));
    }

    /// <summary>Length from the tip of one cap to the tip of the other.</summary>
    public float Height
    {
        get => _height;
        set => SetSize(ref _height, value, nameof(Height));
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            if (_direction == value) return;
            _direction = Enum.IsDefined(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "direction must be X, Y or Z");
            ShapeChanged();
        }
    }

    /// <summary>Radius and half the length of the straight middle, in world units, for a scale.</summary>
    (float Radius, float HalfLength) Dimensions(Vector3 scale)
    {
        var (along, across) = _direction switch
        {
            CapsuleDirection.X => (scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleDirection.Y => (scale.Y, MathF.Max(scale.X, scale.Z)),
            _ => (scale.Z, MathF.Max(scale.X, scale.Y)),
        };
        float radius = _radius * across;
        return (radius, MathF.Max(0, _height * along * 0.5f - radius));
    }

    Vector3 AxisVector => _direction switch { CapsuleDirection.X => Vector3.UnitX, CapsuleDirection.Y => Vector3.UnitY, _ => Vector3.UnitZ };

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Quaternion axis)
    {
        // The physics capsule runs along y; turn it onto the chosen axis.
        axis = _direction switch
        {
            CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
            CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
            _ => Quaternion.Identity,
        };
        var (radius, halfLength) = Dimensions(scale);
        if (radius < Shapes.MinimumSize) return null;
        return halfLength < Shapes.MinimumSize ? new SphereShape(radius) : new CapsuleShape(radius, halfLength * 2);
    }

    internal override Bounds ComputeBounds()
    {
        var (radius, halfLength) = Dimensions(Vector3.Abs(Transform.LossyScale));
        var center = Transform.TransformPoint(Center);
        var reach = Vector3.Abs(Transform.TransformDirection(AxisVector)) * halfLength;
        return new Bounds(center, reach + new Vector3(radius));
    }
}
