using System.Numerics;

namespace Gloam.Desktop.Rendering;

/// <summary>
/// The one place where the world's left-handed space (y up, +z forward, +x right) becomes OpenGL's
/// right-handed one: every position and direction has its z negated. A mirror turns clockwise triangles
/// counter-clockwise, so meshes are built clockwise seen from outside (the world's convention) and come
/// out front-facing for GL. Matrices here are System.Numerics ones (row vectors); <see cref="ToRaylib"/>
/// turns them into raylib's column-vector layout.
/// </summary>
public static class GlSpace
{
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 world) => new(world.X, world.Y, -world.Z);

    public static Vector3 Direction(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>Mesh-local (world convention) to GL world space.</summary>
    public static Matrix4x4 Model(Matrix4x4 localToWorld) => localToWorld * Mirror;

    /// <summary>GL world space to GL eye space (looking down -z) for an eye at a world pose.</summary>
    public static Matrix4x4 View(Vector3 eyePosition, Quaternion eyeRotation)
    {
        var eye = Matrix4x4.CreateFromQuaternion(eyeRotation) * Matrix4x4.CreateTranslation(eyePosition);
        Matrix4x4.Invert(eye, out var inverse);
        return Mirror * inverse * Mirror;
    }

    /// <summary>GL perspective projection (depth -1..1), vertical field of view in degrees.</summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>Where a world point lands in viewport units (0..1, y up) through a view and projection.</summary>
    public static Vector3 ToViewport(Vector3 world, Matrix4x4 view, Matrix4x4 projection)
    {
        var clip = Vector4.Transform(new Vector4(Point(world), 1f), view * projection);
        return new Vector3((clip.X / clip.W + 1f) * 0.5f, (clip.Y / clip.W + 1f) * 0.5f, clip.Z / clip.W);
    }

    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
