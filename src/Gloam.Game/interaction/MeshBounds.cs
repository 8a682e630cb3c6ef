using System.Numerics;
using Gloam.Platform.Core;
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

    public static Vector3 WorldSize(MeshRenderer renderer) => Size(renderer.Transform.LocalToWorld, renderer.Mesh);

    /// <summary>
    /// How wide and tall <paramref name="root"/> with everything drawn below it stands in its own axes:
    /// the box round its meshes about its origin, so an off-centre part counts on both sides.
    /// </summary>
    public static Vector2 FaceSize(SceneObject root)
    {
        var toRoot = Matrix4x4.Invert(root.Transform.LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        var reach = Vector2.Zero;
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            var m = renderer.Transform.LocalToWorld * toRoot;
            var half = Size(m, renderer.Mesh) / 2;
            var centre = m.Translation;
            reach = Vector2.Max(reach, new Vector2(MathF.Abs(centre.X) + half.X, MathF.Abs(centre.Y) + half.Y));
        }
        return 2 * reach;
    }

    static Vector3 Size(Matrix4x4 m, PrimitiveMesh mesh)
    {
        var h = HalfSize(mesh);
        return 2 * new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
    }
}
