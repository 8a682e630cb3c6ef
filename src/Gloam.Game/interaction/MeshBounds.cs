using System.Numerics;
using Gloam.Platform.Rendering;

namespace Gloam.Game.interaction;

/// <summary>The size in world space of the box around a primitive mesh where its object stands now.</summary>
internal static class MeshBounds
{
    /// <summary>Half the unit cell of each primitive (see <see cref="PrimitiveMesh"/>).</summary>
    static Vector3 HalfSize(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveMesh.Plane => new Vector3(5f, 0f, 5f),
        PrimitiveMesh.Quad => new Vector3(0.5f, 0.5f, 0f),
        _ => new Vector3(0.5f),
    };

    public static Vector3 WorldSize(MeshRenderer renderer)
    {
        var m = renderer.Transform.LocalToWorld;
        var h = HalfSize(renderer.Mesh);
        return 2 * new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
    }
}
