using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gloam.Platform.Physics;

/// <summary>
/// A convex collider wrapped around a cloud of points, for props whose outline a box or capsule fits badly
/// (a vase, a bottle, a shard). The points are in the object's local space, relative to <see cref="Collider.Center"/>.
/// Hollows and dents are filled in: the shape is the smallest convex hull around the points.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] _points = Array.Empty<Vector3>();

    /// <summary>The outline's points. Reading gives a copy; assign a new list to change the shape.</summary>
    public Vector3[] Points
    {
        get => (Vector3[])_points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            foreach (var p in value) Shapes.Finite(p, nameof(Points));
            _points = (Vector3[])value.Clone();
            ShapeChanged();
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Quaternion axis)
    {
        axis = Quaternion.Identity;
        if (_points.Length < 4) return null;
        var scaled = new JVector[_points.Length];
        for (int i = 0; i < _points.Length; i++) scaled[i] = _points[i] * scale;
        try
        {
            return new PointCloudShape(scaled);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Every point on one plane or line: nothing to collide with.
            return null;
        }
    }

    internal override Bounds ComputeBounds()
    {
        var origin = Transform.TransformPoint(Center);
        if (_points.Length == 0) return new Bounds(origin, Vector3.Zero);
        var m = Transform.LocalToWorld;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in _points)
        {
            var world = Vector3.Transform(Center + p, m);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
        return Bounds.FromMinMax(min, max);
    }
}
