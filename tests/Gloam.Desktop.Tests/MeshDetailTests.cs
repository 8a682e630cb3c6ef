using System.Numerics;
using Gloam.Desktop.Rendering;
using Gloam.Platform.Rendering;

namespace Gloam.Desktop.Tests;

public class MeshDetailTests
{
    public static TheoryData<PrimitiveMesh, int> EveryLevel()
    {
        var data = new TheoryData<PrimitiveMesh, int>();
        foreach (var kind in Enum.GetValues<PrimitiveMesh>())
            for (int detail = 0; detail < MeshData.DetailLevels(kind); detail++) data.Add(kind, detail);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void The_bounding_radius_used_for_culling_holds_every_vertex(PrimitiveMesh kind, int detail)
    {
        // Culling and light picking use the radius without building the mesh; a radius too small would drop
        // objects at the edge of the view.
        Assert.Equal(MeshData.Build(kind, detail).BoundingRadius, MeshData.UnitRadius(kind), 3);
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void The_size_that_turns_the_grain_is_the_extent_of_the_vertices(PrimitiveMesh kind, int detail)
    {
        // With the object's scale it tells which side of each face is longer (a barrel's staves stand upright).
        var positions = MeshData.Build(kind, detail).Positions;
        var extent = positions.Aggregate(new Vector3(float.MinValue), Vector3.Max) - positions.Aggregate(new Vector3(float.MaxValue), Vector3.Min);
        var expected = MeshData.UnitSize(kind);
        // The coarsest ring, of six sides, is cos 30° as wide across its flats as the circle: the longer side of a
        // face is still the longer side.
        Assert.Equal(expected.X, extent.X, 0.14f);
        Assert.Equal(expected.Y, extent.Y, 0.14f);
        Assert.Equal(expected.Z, extent.Z, 0.14f);
    }

    [Theory]
    [InlineData(PrimitiveMesh.Sphere)]
    [InlineData(PrimitiveMesh.Capsule)]
    [InlineData(PrimitiveMesh.Cylinder)]
    public void Coarser_levels_have_fewer_triangles(PrimitiveMesh kind)
    {
        var triangles = Enumerable.Range(0, MeshData.DetailLevels(kind)).Select(d => MeshData.Build(kind, d).Indices.Count / 3).ToArray();
        Assert.True(triangles.Length > 1);
        for (int i = 1; i < triangles.Length; i++) Assert.True(triangles[i] < triangles[i - 1], string.Join(", ", triangles));
    }

    [Fact]
    public void Things_seen_bigger_get_finer_detail_and_every_outline_stays_within_a_pixel_of_the_curve()
    {
        var radii = Enumerable.Range(1, 800).Select(i => i * 0.5f).ToArray();
        var levels = radii.Select(MeshData.DetailFor).ToArray();

        Assert.Equal(MeshData.Segments.Length - 1, levels[0]);
        Assert.Equal(0, levels[^1]);
        for (int i = 0; i < radii.Length; i++)
        {
            if (i > 0) Assert.True(levels[i] <= levels[i - 1], $"coarser at {radii[i]} px than at {radii[i - 1]} px");
            // How far the polygon's edge falls inside the true circle, in pixels; only the finest level may miss.
            float gap = radii[i] * (1 - MathF.Cos(MathF.PI / MeshData.Segments[levels[i]]));
            Assert.True(gap <= 1 || levels[i] == 0, $"{radii[i]} px at level {levels[i]} is {gap:0.00} px off");
        }
    }

    [Fact]
    public void Flat_primitives_ignore_the_level_of_detail()
    {
        Assert.Equal(MeshData.Build(PrimitiveMesh.Box).Indices, MeshData.Build(PrimitiveMesh.Box, 2).Indices);
        Assert.Equal(1, MeshData.DetailLevels(PrimitiveMesh.Plane));
    }
}
