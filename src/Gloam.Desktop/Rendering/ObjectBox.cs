using System.Numerics;

namespace Gloam.Desktop.Rendering;

/// <summary>
/// An object's box: its mesh's extent placed by its matrix. Closer than its bounding sphere, it tells which
/// lights reach the object: the sphere of a long wall or a floor takes in every lamp of the house, the box
/// does not, and a light kept out is a light none of the object's pixels evaluates.
/// <para>Drawing opaque surfaces by how near their boxes come to the eye, rather than by their middles, was
/// measured slower in the hub's hall.</para>
/// </summary>
internal readonly struct ObjectBox
{
    readonly Matrix4x4 _model, _toLocal;
    readonly Vector3 _min, _max;
    readonly bool _solid;

    /// <param name="half">Half the mesh's extent along each of its axes.</param>
    public ObjectBox(in Matrix4x4 model, Vector3 half) : this(model, -half, half)
    {
    }

    /// <summary>The part of the mesh's space from <paramref name="min"/> to <paramref name="max"/> (a piece of a big box).</summary>
    public ObjectBox(in Matrix4x4 model, Vector3 min, Vector3 max)
    {
        _model = model;
        _min = min;
        _max = max;
        // A box squashed to nothing has no inverse; it then stands for nothing nearer than its sphere.
        _solid = Matrix4x4.Invert(model, out _toLocal);
    }

    /// <summary>The point of the box nearest to <paramref name="point"/>, or null for a squashed box.</summary>
    public Vector3? Nearest(Vector3 point)
    {
        if (!_solid) return null;
        // Along a box's own (square) axes the nearest point of it is the point clamped to each.
        var local = Vector3.Transform(point, _toLocal);
        return Vector3.Transform(Vector3.Clamp(local, _min, _max), _model);
    }
}
