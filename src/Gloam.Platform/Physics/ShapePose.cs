using System.Numerics;

namespace Gloam.Platform.Physics;

/// <summary>Where a collider's shape sits on its body: the scale it was built for and its offset and turn in the body's frame.</summary>
internal readonly record struct ShapePose(Vector3 Scale, Vector3 Offset, Quaternion Rotation)
{
    const float Tolerance = 1e-5f;

    /// <summary>Equal within rounding, so that a body carried around by its parent is not rebuilt every step.</summary>
    public bool Matches(ShapePose other) =>
        Vector3.DistanceSquared(Scale, other.Scale) < Tolerance * Tolerance &&
        Vector3.DistanceSquared(Offset, other.Offset) < Tolerance * Tolerance &&
        MathF.Abs(Quaternion.Dot(Rotation, other.Rotation)) > 1 - Tolerance;
}
