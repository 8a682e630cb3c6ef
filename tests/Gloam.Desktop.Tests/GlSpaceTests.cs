/*
 * Checks the matrices of GlSpace and the triangles of MeshData with plain arithmetic. View and
 * Projection build the matrices, and ToViewport takes a world point through both to a screen
 * position, where 0.5 is the middle in X and Y. Its results are compared with the engine's Camera
 * and with directions that are plain beforehand. The winding test then relies on ToViewport to
 * tell which way a triangle turns on screen.
 */
using System.Numerics;
using Gloam.Desktop.Rendering;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;

namespace Gloam.Desktop.Tests;

/// <summary>The world-to-GL conversion, checked on the CPU only (no window, no GPU).</summary>
public class GlSpaceTests
{
    static Camera CameraAt(World world, Vector3 position, Vector3 euler)
    {
        var obj = world.CreateObject("Eye");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        var camera = obj.AddComponent<Camera>();
        camera.ScreenAspect = 16f / 9f;
        return camera;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 5f)]
    [InlineData(30f, 45f, 0f, 2f, 1f, 3f)]
    [InlineData(-20f, 200f, 10f, -3f, 2f, -4f)]
    public void A_point_lands_where_the_engine_camera_says_it_does(float pitch, float yaw, float roll, float x, float y, float z)
    {
        var world = new World();
        var camera = CameraAt(world, new Vector3(1, 1.5f, -2), new Vector3(pitch, yaw, roll));
        // The offset is in the camera's own axes and is turned into world axes here. Adding 6
        // keeps the point in front of the eye: the row with z = -4 still lies 2 m ahead.
        var point = camera.Transform.Position + camera.Transform.TransformDirection(new Vector3(x, y, z + 6f));

        var expected = camera.WorldToViewportPoint(point);
        // The matrices take their values from the same camera, so a difference can only come from
        // the conversion itself.
        var actual = GlSpace.ToViewport(point, GlSpace.View(camera.Transform.Position, camera.Transform.Rotation),
            GlSpace.Projection(camera.FieldOfView, camera.Aspect, camera.NearClipPlane, camera.FarClipPlane));

        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    [Fact]
    public void Right_of_the_camera_shows_on_the_right_and_up_shows_at_the_top()
    {
        // An unrotated eye looks along +Z, so points at z = 5 lie ahead. At 60 degrees half the
        // view there is 5 * tan 30 = 2.89 wide, which puts x = 1 at about 0.5 + 0.5 / 2.89 = 0.67.
        var view = GlSpace.View(Vector3.Zero, Quaternion.Identity);
        var projection = GlSpace.Projection(60f, 1f, 0.1f, 100f);
        var right = GlSpace.ToViewport(new Vector3(1, 0, 5), view, projection);
        var up = GlSpace.ToViewport(new Vector3(0, 1, 5), view, projection);
        Assert.True(right.X > 0.5f && MathF.Abs(right.Y - 0.5f) < 1e-4f);
        Assert.True(up.Y > 0.5f && MathF.Abs(up.X - 0.5f) < 1e-4f);
        // GL clips depth to -1 to 1, so a point between the near and far planes must fall in that
        // range.
        Assert.InRange(GlSpace.ToViewport(new Vector3(0, 0, 5), view, projection).Z, -1f, 1f);
    }

    /// <summary>
    /// Every triangle of every primitive, seen from outside through the GL pipeline, must wind
    /// counter-clockwise on screen (GL's front faces), or it would be culled and the shape drawn inside out.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveMesh.Box)]
    [InlineData(PrimitiveMesh.Sphere)]
    [InlineData(PrimitiveMesh.Cylinder)]
    [InlineData(PrimitiveMesh.Capsule)]
    [InlineData(PrimitiveMesh.Plane)]
    [InlineData(PrimitiveMesh.Quad)]
    public void Faces_turned_to_the_camera_are_front_faces_for_GL(PrimitiveMesh kind)
    {
        var mesh = MeshData.Build(kind);
        // The floor plane lies below the eye, small enough to stay wholly in front of it.
        var model = kind == PrimitiveMesh.Plane
            ? Matrix4x4.CreateScale(0.2f) * Matrix4x4.CreateFromYawPitchRoll(0.4f, 0f, 0f) * Matrix4x4.CreateTranslation(0.3f, -3f, 4f)
            : Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.3f, 0.1f) * Matrix4x4.CreateTranslation(0.3f, -0.2f, 6f);
        var view = GlSpace.View(Vector3.Zero, Quaternion.Identity);
        var projection = GlSpace.Projection(60f, 1f, 0.1f, 100f);
        int facing = 0;
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            var corners = new Vector3[3];
            var normal = Vector3.Zero;
            for (int k = 0; k < 3; k++)
            {
                int v = mesh.Indices[i + k];
                corners[k] = Vector3.Transform(mesh.Positions[v], model);
                // The sum of the three corner normals serves as the face's direction; its length
                // does not matter because it is normalised before use.
                normal += Vector3.TransformNormal(mesh.Normals[v], model);
            }
            var centre = (corners[0] + corners[1] + corners[2]) / 3f;
            // Only faces clearly turned to the eye at the origin: at grazing angles a curved surface's vertex normals
            // and its flat triangle disagree.
            if (Vector3.Dot(Vector3.Normalize(normal), Vector3.Normalize(-centre)) <= 0.2f) continue;
            facing++;
            var a = GlSpace.ToViewport(corners[0], view, projection);
            var b = GlSpace.ToViewport(corners[1], view, projection);
            var c = GlSpace.ToViewport(corners[2], view, projection);
            // Twice the signed area of the triangle on screen, with Y upwards: corners (0,0),
            // (1,0), (0,1) give 1 * 1 - 0 * 0 = 1, positive for counter-clockwise. Swapping two
            // corners gives -1.
            float signedArea = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            // A triangle with almost no area on screen has no dependable sign, so it is not
            // judged.
            if (MathF.Abs(signedArea) < 1e-9f) continue;
            Assert.True(signedArea > 0, $"{kind} triangle {i / 3} would be culled");
        }
        // Without this, a mesh whose triangles were all skipped above would pass.
        Assert.True(facing > 0);
    }

    [Fact]
    public void Normals_of_closed_primitives_point_outwards()
    {
        // These solids surround the origin, so the vector from there to a vertex points outwards
        // and can be held against the normal. The flat Plane and Quad have no inside to measure
        // from.
        foreach (var kind in new[] { PrimitiveMesh.Box, PrimitiveMesh.Sphere, PrimitiveMesh.Cylinder, PrimitiveMesh.Capsule })
        {
            var mesh = MeshData.Build(kind);
            for (int i = 0; i < mesh.Positions.Count; i++)
                Assert.True(Vector3.Dot(mesh.Positions[i], mesh.Normals[i]) > 0, $"{kind} vertex {i}");
        }
    }
}
