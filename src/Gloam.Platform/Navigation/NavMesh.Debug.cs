using System.Numerics;

namespace Gloam.Platform.Navigation;

public sealed partial class NavMesh
{
    /// <summary>
    /// Points on the walkable floor, about <paramref name="spacing"/> metres apart in each polygon (at least one
    /// per polygon), for checks that must cover every place a player can stand.
    /// </summary>
    public IEnumerable<Vector3> WalkablePoints(float spacing)
    {
        var grid = _grid;
        float cs = grid.CellSize;
        int step = Math.Max(1, (int)MathF.Round(spacing / cs));
        for (int id = 0; id < _polygons.Length; id++)
        {
            var p = _polygons[id];
            for (int z = p.Z0; z <= p.Z1; z += step)
                for (int x = p.X0; x <= p.X1; x += step)
                    yield return new Vector3(grid.OriginX + (x + 0.5f) * cs, grid.Floor[CellOf(id, x, z)], grid.OriginZ + (z + 0.5f) * cs);
        }
    }

    /// <summary>
    /// The outline of every polygon as line segments (pairs of points), following the floor and lifted
    /// a little above it, for a debug view of the mesh.
    /// </summary>
    public void AppendOutlineLines(List<Vector3> lines, float lift = 0.03f)
    {
        var grid = _grid;
        float cs = grid.CellSize;
        for (int id = 0; id < _polygons.Length; id++)
        {
            var p = _polygons[id];
            float x0 = grid.OriginX + p.X0 * cs, x1 = grid.OriginX + (p.X1 + 1) * cs;
            float z0 = grid.OriginZ + p.Z0 * cs, z1 = grid.OriginZ + (p.Z1 + 1) * cs;
            // Along x at the polygon's low and high z rows, along z at its low and high x columns; each edge
            // follows the floor cell by cell so that stairs and ramps read as they are.
            for (int x = p.X0; x <= p.X1; x++)
            {
                float a = grid.OriginX + x * cs, b = a + cs;
                float low = grid.Floor[CellOf(id, x, p.Z0)] + lift, high = grid.Floor[CellOf(id, x, p.Z1)] + lift;
                lines.Add(new Vector3(a, low, z0)); lines.Add(new Vector3(b, low, z0));
                lines.Add(new Vector3(a, high, z1)); lines.Add(new Vector3(b, high, z1));
            }
            for (int z = p.Z0; z <= p.Z1; z++)
            {
                float a = grid.OriginZ + z * cs, b = a + cs;
                float low = grid.Floor[CellOf(id, p.X0, z)] + lift, high = grid.Floor[CellOf(id, p.X1, z)] + lift;
                lines.Add(new Vector3(x0, low, a)); lines.Add(new Vector3(x0, low, b));
                lines.Add(new Vector3(x1, high, a)); lines.Add(new Vector3(x1, high, b));
            }
        }
    }

    /// <summary>The door cells of the mesh, each drawn as its two diagonals (pairs of points).</summary>
    public void AppendDoorLines(List<Vector3> lines, float lift = 0.03f)
    {
        var grid = _grid;
        float cs = grid.CellSize;
        for (int cell = 0; cell < grid.CellCount; cell++)
        {
            if (_polygonOf[cell] < 0 || (grid.Flags[cell] & NavGrid.Door) == 0) continue;
            float x = grid.OriginX + grid.X(cell) * cs, z = grid.OriginZ + grid.Z(cell) * cs, y = grid.Floor[cell] + lift;
            lines.Add(new Vector3(x, y, z)); lines.Add(new Vector3(x + cs, y, z + cs));
            lines.Add(new Vector3(x + cs, y, z)); lines.Add(new Vector3(x, y, z + cs));
        }
    }
}
