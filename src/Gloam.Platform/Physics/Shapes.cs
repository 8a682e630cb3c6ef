using System.Numerics;
using Gloam.Platform.Core;

namespace Gloam.Platform.Physics;

/// <summary>Checks and geometry shared by the collider types.</summary>
internal static class Shapes
{
    /// <summary>The smallest size a shape is built with; anything thinner has no volume to collide with.</summary>
    public const float MinimumSize = 1e-4f;

    public static Vector3 Finite(Vector3 value, string name) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)
            ? value
            : throw new ArgumentOutOfRangeException(name, $"{name} must be a finite vector");

    public static Vector3 NotNegative(Vector3 value, string name) =>
        Finite(value, name) is { X: >= 0, Y: >= 0, Z: >= 0 } ? value : throw new ArgumentOutOfRangeException(name, $"{name} must not be negative");

    public static float NotNegative(float value, string name) =>
        value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, $"{name} must be a number of at least 0");

    public static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    /// <summary>The world box around a box of <paramref name="halfSize"/> at <paramref name="localCenter"/> in the transform's local space.</summary>
    public static Bounds TransformedBox(Transform transform, Vector3 localCenter, Vector3 halfSize)
    {
        var m = transform.LocalToWorld;
        var center = Vector3.Transform(localCenter, m);
        var extents = new Vector3(
            MathF.Abs(m.M11) * halfSize.X + MathF.Abs(m.M21) * halfSize.Y + MathF.Abs(m.M31) * halfSize.Z,
            MathF.Abs(m.M12) * halfSize.X + MathF.Abs(m.M22) * halfSize.Y + MathF.Abs(m.M32) * halfSize.Z,
            MathF.Abs(m.M13) * halfSize.X + MathF.Abs(m.M23) * halfSize.Y + MathF.Abs(m.M33) * halfSize.Z);
        return new Bounds(center, extents);
    }
}
