using System.Numerics;

namespace Gloam.Platform.Navigation;

public sealed partial class NavMesh
{
    /// <summary>How far from a point its place on the mesh is looked for: beside it, below it and above it.</summary>
    internal (float Horizontal, float Below, float Above) QueryExtents =>
        (Settings.AgentRadius + 2 * _grid.CellSize, Settings.AgentHeight + Settings.StepHeight, Settings.StepHeight + _grid.CellSize);

    /// <summary>
    /// The nearest point of the mesh within <paramref name="maxDistance"/> of <paramref name="point"/>
    /// (straight-line distance). Returns false, with <see cref="NavMeshHit.None"/>, when there is none.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out NavMeshHit hit)
    {
        hit = NavMeshHit.None;
        if (!float.IsFinite(point.X + point.Y + point.Z) || !(maxDistance >= 0)) return false;
        var grid = _grid;
        float cs = grid.CellSize;
        int cx = grid.CellX(point.X), cz = grid.CellZ(point.Z);
        int reach = (int)MathF.Ceiling(MathF.Min(maxDistance, (grid.Width + grid.Depth) * cs) / cs) + 1;
        float best = maxDistance;
        int bestCell = -1;
        Vector3 bestPoint = default;
        for (int ring = 0; ring <= reach; ring++)
        {
            // Every cell of this ring is at least (ring - 1) cells away horizontally.
            if ((ring - 1) * cs > best) break;
            for (int dz = -ring; dz <= ring; dz++)
            {
                bool edgeRow = dz == -ring || dz == ring;
                for (int dx = -ring; dx <= ring; dx += edgeRow ? 1 : 2 * ring)
                {
                    int x = cx + dx, z = cz + dz;
                    if (grid.InGrid(x, z)) Visit(x + z * grid.Width);
                    if (ring == 0) break;
                }
            }
        }
        if (bestCell < 0) return false;
        hit = new NavMeshHit(true, bestPoint, best, Vector3.UnitY, AreaOf(bestCell));
        return true;

        void Visit(int column)
        {
            for (int cell = grid.ColumnStart[column]; cell < grid.ColumnStart[column + 1]; cell++)
            {
                if (_polygonOf[cell] < 0 || MathF.Abs(grid.Floor[cell] - point.Y) > best) continue;
                var candidate = ClosestPointInCell(cell, point);
                float distance = Vector3.Distance(candidate, point);
                if (distance > best || (bestCell >= 0 && distance == best)) continue;
                best = distance;
                bestCell = cell;
                bestPoint = candidate;
            }
        }
    }

    internal NavArea AreaOf(int cell) => (_grid.Flags[cell] & NavGrid.Door) != 0 ? NavArea.Door : NavArea.Walkable;

    /// <summary>Finds the mesh cell for a point within the query extents; prefers the nearest in three dimensions.</summary>
    internal bool FindNearest(Vector3 point, out int cell, out Vector3 nearest)
    {
        var (horizontal, below, above) = QueryExtents;
        return FindNearest(point, horizontal, below, above, out cell, out nearest);
    }

    internal bool FindNearest(Vector3 point, float horizontal, float below, float above, out int cell, out Vector3 nearest)
    {
        cell = -1;
        nearest = point;
        if (!float.IsFinite(point.X + point.Y + point.Z)) return false;
        var grid = _grid;
        int r = (int)MathF.Ceiling(horizontal / grid.CellSize);
        int cx = grid.CellX(point.X), cz = grid.CellZ(point.Z);
        float best = float.MaxValue;
        for (int z = Math.Max(cz - r, 0); z <= Math.Min(cz + r, grid.Depth - 1); z++)
        for (int x = Math.Max(cx - r, 0); x <= Math.Min(cx + r, grid.Width - 1); x++)
        {
            int column = x + z * grid.Width;
            for (int c = grid.ColumnStart[column]; c < grid.ColumnStart[column + 1]; c++)
            {
                if (_polygonOf[c] < 0) continue;
                float rise = grid.Floor[c] - point.Y;
                if (rise < -below || rise > above) continue;
                var candidate = ClosestPointInCell(c, point);
                float flat = Vector2.Distance(new Vector2(candidate.X, candidate.Z), new Vector2(point.X, point.Z));
                if (flat > horizontal) continue;
                float distance = Vector3.DistanceSquared(candidate, point);
                if (distance >= best) continue;
                best = distance;
                cell = c;
                nearest = candidate;
            }
        }
        return cell >= 0;
    }

    /// <summary>The point of a cell's floor closest to <paramref name="point"/> seen from above.</summary>
    internal Vector3 ClosestPointInCell(int cell, Vector3 point)
    {
        var grid = _grid;
        float cs = grid.CellSize;
        float x0 = grid.OriginX + grid.X(cell) * cs, z0 = grid.OriginZ + grid.Z(cell) * cs;
        float x = Math.Clamp(point.X, x0, x0 + cs), z = Math.Clamp(point.Z, z0, z0 + cs);
        return new Vector3(x, grid.HeightAt(cell, x, z), z);
    }

    /// <summary>The point of a polygon closest to <paramref name="point"/> seen from above, and its cell.</summary>
    internal Vector3 ClosestPointInPolygon(int polygon, Vector3 point, out int cell)
    {
        var grid = _grid;
        ref readonly var p = ref _polygons[polygon];
        float cs = grid.CellSize;
        float x0 = grid.OriginX + p.X0 * cs, x1 = grid.OriginX + (p.X1 + 1) * cs;
        float z0 = grid.OriginZ + p.Z0 * cs, z1 = grid.OriginZ + (p.Z1 + 1) * cs;
        // Stay a hair inside, so that the point's cell is the polygon's own.
        float x = Math.Clamp(point.X, x0 + 1e-4f, x1 - 1e-4f), z = Math.Clamp(point.Z, z0 + 1e-4f, z1 - 1e-4f);
        cell = CellOf(polygon, Math.Clamp(grid.CellX(x), p.X0, p.X1), Math.Clamp(grid.CellZ(z), p.Z0, p.Z1));
        return new Vector3(x, grid.HeightAt(cell, x, z), z);
    }

    /// <summary>
    /// Moves from a point of a cell towards a target over the mesh, sliding along the mesh's edges
    /// instead of leaving it. Returns the cell reached; <paramref name="result"/> is on the floor.
    /// </summary>
    internal int MoveAlongSurface(int cell, Vector3 from, Vector3 to, out Vector3 result)
    {
        var grid = _grid;
        float cs = grid.CellSize;
        var p = new Vector2(from.X, from.Z);
        var d = new Vector2(to.X - from.X, to.Z - from.Z);
        // Each pass crosses one cell edge or stops; a slide can add one pass per axis.
        int passes = 2 * (int)((MathF.Abs(d.X) + MathF.Abs(d.Y)) / cs) + 8;
        while (passes-- > 0 && d.LengthSquared() > 1e-14f)
        {
            float x0 = grid.OriginX + grid.X(cell) * cs, z0 = grid.OriginZ + grid.Z(cell) * cs;
            float tx = d.X > 0 ? (x0 + cs - p.X) / d.X : d.X < 0 ? (x0 - p.X) / d.X : float.PositiveInfinity;
            float tz = d.Y > 0 ? (z0 + cs - p.Y) / d.Y : d.Y < 0 ? (z0 - p.Y) / d.Y : float.PositiveInfinity;
            tx = MathF.Max(tx, 0); tz = MathF.Max(tz, 0);
            float t = MathF.Min(tx, tz);
            if (t >= 1)
            {
                p += d;
                break;
            }
            p += d * t;
            d *= 1 - t;
            bool alongX = tx <= tz;
            int direction = alongX ? (d.X > 0 ? 2 : 0) : (d.Y > 0 ? 1 : 3);
            int next = grid.Link(cell, direction);
            if (next >= 0 && _polygonOf[next] >= 0)
            {
                cell = next;
                continue;
            }
            // The edge of the mesh: keep the motion along it and drop the part that would cross it.
            const float Inside = 1e-4f;
            if (alongX)
            {
                p.X = d.X > 0 ? x0 + cs - Inside : x0 + Inside;
                d.X = 0;
            }
            else
            {
                p.Y = d.Y > 0 ? z0 + cs - Inside : z0 + Inside;
                d.Y = 0;
            }
        }
        result = new Vector3(p.X, grid.HeightAt(cell, p.X, p.Y), p.Y);
        return cell;
    }

    /// <summary>True when the cell is part of the mesh (agents may stand on it).</summary>
    internal bool IsOnMesh(int cell) => (uint)cell < (uint)_polygonOf.Length && _polygonOf[cell] >= 0;
}
