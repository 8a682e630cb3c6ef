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
    public void Things_seen_bigger_get_finer_detail()
    {
        var levels = new[] { 1f, 11f, 13f, 39f, 41f, 400f }.Select(MeshData.DetailFor).ToArray();
        Assert.Equal(new[] { 2, 2, 1, 1, 0, 0 }, levels);
    }

    [Fact]
    public void Flat_primitives_ignore_the_level_of_detail()
    {
        Assert.Equal(MeshData.Build(PrimitiveMesh.Box).Indices, MeshData.Build(PrimitiveMesh.Box, 2).Indices);
        Assert.Equal(1, MeshData.DetailLevels(PrimitiveMesh.Plane));
    }
}
