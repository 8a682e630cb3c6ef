/*
 * Checks how a box primitive is cut into a grid of cells and drawn as separate parts. A BoxCells
 * value serves both as the number of cells along each axis and as the index of one cell: Cell(i)
 * gives an index, which Start and End turn into two corners inside the unit box, from -0.5 to 0.5.
 * Those corners go to MeshData.BoxPart, and the parts are measured against the whole box from
 * MeshData.Build with the helpers Triangles, Area and Winding.
 */
using System.Numerics;
using Gloam.Desktop.Rendering;

namespace Gloam.Desktop.Tests;

public class BoxCellsTests
{
    [Theory]
    [InlineData(4f, 3f, 0.2f, 1, 1, 1)]     // a wall of a room stays whole
    [InlineData(12f, 3f, 0.2f, 1, 1, 1)]
    [InlineData(44f, 0.2f, 64f, 6, 1, 8)]  // a forest floor
    [InlineData(-30f, 3f, 0.2f, 4, 1, 1)]  // mirrored, a long fence
    [InlineData(400f, 1f, 1f, 8, 1, 1)]    // no more than eight along an axis
    public void Only_a_box_longer_than_a_room_is_cut_and_into_cells_of_a_few_metres(float x, float y, float z, int cx, int cy, int cz)
    {
        // The size counts by its magnitude, so -30 gives four cells of 7.5 m just as 30 would. At
        // 400 m the cap of eight leaves cells of 50 m.
        Assert.Equal(new BoxCells(cx, cy, cz), BoxCells.For(new Vector3(x, y, z)));
    }

    [Fact]
    public void The_cells_tile_the_box_edge_to_edge_with_the_same_numbers()
    {
        // Sixths and sevenths have no exact float form, and the comparisons below allow no
        // tolerance, so neighbours must compute their shared edge identically or a crack could
        // show.
        var cells = new BoxCells(6, 1, 7);
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells.Cell(i);
            var end = cells.End(cell);
            if (cell.X + 1 < cells.X) Assert.Equal(end.X, cells.Start(cell with { X = cell.X + 1 }).X);
            if (cell.Z + 1 < cells.Z) Assert.Equal(end.Z, cells.Start(cell with { Z = cell.Z + 1 }).Z);
        }
        Assert.Equal(new Vector3(-0.5f), cells.Start(cells.Cell(0)));
        Assert.Equal(new Vector3(0.5f), cells.End(cells.Cell(cells.Count - 1)));
    }

    [Fact]
    public void The_parts_of_a_cut_box_cover_its_faces_once_and_nothing_inside_it()
    {
        var cells = new BoxCells(3, 3, 3);
        float area = 0f;
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells.Cell(i);
            var part = MeshData.BoxPart(cells.Start(cell), cells.End(cell));
            // A face drawn on an inner cut would raise this sum and a missing outer piece would
            // lower it.
            area += Area(part);
            // Every vertex lies on the box's surface; the middle cell has none.
            Assert.All(part.Positions, p => Assert.Equal(0.5f, MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z)))));
            if (cell == new BoxCells(1, 1, 1)) Assert.Empty(part.Indices);
        }
        Assert.Equal(Area(MeshData.Build(Gloam.Platform.Rendering.PrimitiveMesh.Box)), area, 4);
    }

    [Fact]
    public void A_part_faces_outwards_as_the_whole_box_does()
    {
        // This part reaches the box's surface at x = 0.5, y = -0.5, y = 0.5 and z = -0.5; its
        // other two sides are cuts.
        var part = MeshData.BoxPart(new Vector3(0f, -0.5f, -0.5f), new Vector3(0.5f, 0.5f, 0f));
        var box = MeshData.Build(Gloam.Platform.Rendering.PrimitiveMesh.Box);
        // Each triangle winds the same way about its normal as the box's own triangles.
        Assert.All(Triangles(part), t => Assert.Equal(Winding(box, 0), MathF.Sign(Vector3.Dot(Vector3.Cross(t.B - t.A, t.C - t.A), t.Normal))));
    }

    static float Winding(MeshData mesh, int triangle) => Triangles(mesh).Skip(triangle).Select(t => MathF.Sign(Vector3.Dot(Vector3.Cross(t.B - t.A, t.C - t.A), t.Normal))).First();

    /// <summary>
    /// The normal is taken from the first corner alone, which is enough for a box because its faces
    /// are flat.
    /// </summary>
    static IEnumerable<(Vector3 A, Vector3 B, Vector3 C, Vector3 Normal)> Triangles(MeshData mesh)
    {
        for (int i = 0; i < mesh.Indices.Count; i += 3)
            yield return (mesh.Positions[mesh.Indices[i]], mesh.Positions[mesh.Indices[i + 1]], mesh.Positions[mesh.Indices[i + 2]], mesh.Normals[mesh.Indices[i]]);
    }

    static float Area(MeshData mesh) => Triangles(mesh).Sum(t => Vector3.Cross(t.B - t.A, t.C - t.A).Length() / 2f);
}
