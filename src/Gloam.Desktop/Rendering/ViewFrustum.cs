using System.Numerics;

namespace Gloam.Desktop.Rendering;

/// <summary>The space a camera sees, in the world's convention, for skipping what lies outside it.</summary>
public readonly struct ViewFrustum
{
    readonly Vector3 _eye;
    readonly Quaternion _inverse;
    readonly Vector3 _right, _left, _top, _bottom;
    readonly float _near, _far;

    public ViewFrustum(Vector3 eye, Quaternion rotation, float fieldOfView, float aspect, float near, float far)
    {
        _eye = eye;
        _inverse = Quaternion.Inverse(rotation);
        float tanY = MathF.Tan(fieldOfView * MathF.PI / 360f), tanX = tanY * aspect;
        _right = Vector3.Normalize(new Vector3(1, 0, -tanX));
        _left = Vector3.Normalize(new Vector3(-1, 0, -tanX));
        _top = Vector3.Normalize(new Vector3(0, 1, -tanY));
        _bottom = Vector3.Normalize(new Vector3(0, -1, -tanY));
        _near = near;
        _far = far;
    }

    /// <summary>False only when a sphere lies wholly outside the view.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var v = Vector3.Transform(centre - _eye, _inverse);
        if (v.Z + radius < _near || v.Z - radius > _far) return false;
        return Vector3.Dot(v, _right) <= radius && Vector3.Dot(v, _left) <= radius && Vector3.Dot(v, _top) <= radius && Vector3.Dot(v, _bottom) <= radius;
    }
}
