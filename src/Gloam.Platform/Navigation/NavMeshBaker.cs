using System.Numerics;

namespace Gloam.Platform.Navigation;

/// <summary>
/// Bakes a navigation mesh from level geometry: the shapes are rasterised into columns of solid spans;
/// the tops that are flat enough, with room above for the agent, become cells; cells link to the cells
/// beside them within a step's height; the cells nearer a wall or a drop than the agent's radius are
/// taken away; the rest is cut into rectangles that become the mesh's polygons.
/// </summary>
public static class NavMeshBaker
{
    /// <summary>Bakes <paramref name="shapes"/>; obstacles that carve at run time are not among them.</summary>
    public static NavMesh Bake(NavBakeSettings settings, IEnumerable<NavBakeSource> shapes)
    {
        settings = settings.Sanitised();
        var solid = new List<NavBakeSource>();
        var doors = new List<NavBakeSource>();
        foreach (var shape in shapes)
        {
            if (shape.IsEmpty || !IsFinite(shape)) continue;
            // A box made without a rotation (all zeros) stands upright.
            var clean = shape.Kind == NavShapeKind.Box && shape.Rotation.LengthSquared() < 1e-12f ? shape with { Rotation = Quaternion.Identity } : shape;
            (clean.Area == NavArea.Door ? doors : solid).Add(clean);
        }

        var notes = new List<string>();
        var (origin, width, depth, cellSize) = Layout(settings, solid, notes);
        var field = new Heightfield(width, depth, origin.X, origin.Y, cellSize, mergeThreshold: 0.02f);
        float walkableNormalY = MathF.Cos(settings.MaxSlope * MathF.PI / 180f) - 1e-4f;
        foreach (var shape in solid)
        {
            if (shape.Kind == NavShapeKind.Box) field.AddBox(shape, walkableNormalY);
            else field.AddTriangles(shape, walkableNormalY);
        }

        var grid = NavGrid.FromHeightfield(field, settings.AgentHeight, settings.StepHeight);
        grid.Erode(settings.AgentRadius);
        // A thin leaf covers few cell centres; grow it by half a cell so that every cell it crosses counts.
        foreach (var door in doors) grid.MarkFootprint(door, grow: cellSize * 0.5f, below: settings.StepHeight, NavGrid.Door);
        var actual = settings with { CellSize = cellSize };
        return new NavMesh(grid, actual) { Notes = notes };
    }

    /// <summary>An empty mesh: every query on it finds nothing.</summary>
    public static NavMesh Empty(NavBakeSettings settings) => Bake(settings, Array.Empty<NavBakeSource>());

    static bool IsFinite(in NavBakeSource shape)
    {
        if (shape.Kind == NavShapeKind.Box)
            return float.IsFinite(shape.Center.X + shape.Center.Y + shape.Center.Z + shape.HalfExtents.X + shape.HalfExtents.Y + shape.HalfExtents.Z)
                && float.IsFinite(shape.Rotation.X + shape.Rotation.Y + shape.Rotation.Z + shape.Rotation.W);
        foreach (var p in shape.Triangles)
            if (!float.IsFinite(p.X + p.Y + p.Z)) return false;
        return true;
    }

    static (Vector2 Origin, int Width, int Depth, float CellSize) Layout(NavBakeSettings settings, List<NavBakeSource> solid, List<string> notes)
    {
        float cellSize = settings.CellSize;
        if (solid.Count == 0) return (Vector2.Zero, 1, 1, cellSize);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var shape in solid)
        {
            var (lo, hi) = shape.Bounds();
            min = Vector2.Min(min, new Vector2(lo.X, lo.Z));
            max = Vector2.Max(max, new Vector2(hi.X, hi.Z));
        }
        var size = max - min;
        double columns = Math.Ceiling(size.X / cellSize + 2) * Math.Ceiling(size.Y / cellSize + 2);
        if (columns > settings.MaxColumns)
        {
            float coarser = MathF.Sqrt((size.X + 2 * cellSize) * (size.Y + 2 * cellSize) / settings.MaxColumns) * 1.01f;
            notes.Add($"The level is {size.X:0} x {size.Y:0} m: baked with {coarser:0.###} m cells instead of {cellSize:0.###} m");
            cellSize = coarser;
        }
        // One spare cell on every side, so that the level's outer edge is a border like any other.
        var origin = min - new Vector2(cellSize);
        int width = (int)MathF.Ceiling(size.X / cellSize) + 2;
        int depth = (int)MathF.Ceiling(size.Y / cellSize) + 2;
        return (origin, Math.Max(width, 1), Math.Max(depth, 1), cellSize);
    }
}
