using System.Numerics;

namespace Gloam.Platform.Navigation;

public sealed partial class NavMesh
{
    /// <summary>Search state kept between queries; a generation stamp stands in for clearing it.</summary>
    sealed class SearchBuffers(int polygons)
    {
        public readonly float[] Cost = new float[polygons];
        public readonly int[] Parent = new int[polygons];
        public readonly int[] ParentPortal = new int[polygons];
        public readonly Vector3[] Position = new Vector3[polygons];
        public readonly int[] Seen = new int[polygons];
        public readonly int[] Closed = new int[polygons];
        public readonly PriorityQueue<int, float> Open = new();
        public readonly List<int> Route = new();
        public readonly List<(Vector3 Left, Vector3 Right)> Portals = new();
        public int Generation;
    }

    SearchBuffers _search = new(0);

    /// <summary>
    /// Finds a path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>.
    /// Complete when the target (or the mesh point nearest to it) can be reached; partial, ending at the
    /// reachable point closest to the target, when it cannot; invalid when the start is not on the mesh.
    /// Returns false only for an invalid path.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        path.ClearCorners();
        if (!FindNearest(from, out int startCell, out var start)) return false;
        int startPolygon = _polygonOf[startCell];
        int island = _polygons[startPolygon].Island;

        var status = NavMeshPathStatus.Complete;
        var (horizontal, below, above) = QueryExtents;
        int endPolygon;
        Vector3 end;
        if (FindNearestInIsland(to, horizontal, below, above, island, out int endCell, out end))
            endPolygon = _polygonOf[endCell];
        else
        {
            status = NavMeshPathStatus.Partial;
            endPolygon = ClosestInIsland(island, to, out end);
        }

        if (!Search(startPolygon, start, endPolygon, end)) return false;
        PullString(start, end, path.CornerList);
        path.Status = status;
        return true;
    }

    bool FindNearestInIsland(Vector3 point, float horizontal, float below, float above, int island, out int cell, out Vector3 nearest)
    {
        // The usual case first: the nearest cell is on the start's island.
        if (FindNearest(point, horizontal, below, above, out cell, out nearest) && _polygons[_polygonOf[cell]].Island == island) return true;
        if (cell < 0) return false;
        // Another island is nearer (a table top beside the floor): look again on this island only.
        var grid = _grid;
        int r = (int)MathF.Ceiling(horizontal / grid.CellSize);
        int cx = grid.CellX(point.X), cz = grid.CellZ(point.Z);
        float best = float.MaxValue;
        cell = -1;
        for (int z = Math.Max(cz - r, 0); z <= Math.Min(cz + r, grid.Depth - 1); z++)
        for (int x = Math.Max(cx - r, 0); x <= Math.Min(cx + r, grid.Width - 1); x++)
        {
            int column = x + z * grid.Width;
            for (int c = grid.ColumnStart[column]; c < grid.ColumnStart[column + 1]; c++)
            {
                if (_polygonOf[c] < 0 || _polygons[_polygonOf[c]].Island != island) continue;
                float rise = grid.Floor[c] - point.Y;
                if (rise < -below || rise > above) continue;
                var candidate = ClosestPointInCell(c, point);
                if (Vector2.Distance(new Vector2(candidate.X, candidate.Z), new Vector2(point.X, point.Z)) > horizontal) continue;
                float distance = Vector3.DistanceSquared(candidate, point);
                if (distance >= best) continue;
                best = distance;
                cell = c;
                nearest = candidate;
            }
        }
        return cell >= 0;
    }

    int ClosestInIsland(int island, Vector3 target, out Vector3 closest)
    {
        float best = float.MaxValue;
        int found = -1;
        closest = target;
        for (int p = 0; p < _polygons.Length; p++)
        {
            if (_polygons[p].Island != island) continue;
            var candidate = ClosestPointInPolygon(p, target, out _);
            float distance = Vector3.DistanceSquared(candidate, target);
            if (distance >= best) continue;
            best = distance;
            found = p;
            closest = candidate;
        }
        return found;
    }

    /// <summary>
    /// A* over polygons. A polygon is reached at one point of the portal it is entered by: the point
    /// where the line from the previous point to the goal crosses the portal, or the portal end nearest
    /// that line, which keeps costs close to the length of the pulled path.
    /// </summary>
    bool Search(int start, Vector3 startPoint, int goal, Vector3 goalPoint)
    {
        var s = _search;
        int generation = ++s.Generation;
        var open = s.Open;
        open.Clear();
        s.Route.Clear();
        s.Seen[start] = generation;
        s.Cost[start] = 0;
        s.Parent[start] = -1;
        s.ParentPortal[start] = -1;
        s.Position[start] = startPoint;
        open.Enqueue(start, Vector3.Distance(startPoint, goalPoint));
        bool found = false;
        while (open.TryDequeue(out int polygon, out _))
        {
            if (s.Closed[polygon] == generation) continue;
            s.Closed[polygon] = generation;
            if (polygon == goal)
            {
                found = true;
                break;
            }
            var here = s.Position[polygon];
            ref readonly var p = ref _polygons[polygon];
            for (int i = 0; i < p.LinkCount; i++)
            {
                ref readonly var portal = ref _portals[p.FirstLink + i];
                int next = portal.To;
                if (s.Closed[next] == generation) continue;
                var crossing = Crossing(portal.Left, portal.Right, here, goalPoint);
                float cost = s.Cost[polygon] + Vector3.Distance(here, crossing);
                float remaining = Vector3.Distance(crossing, goalPoint);
                if (next == goal) cost += remaining;
                if (s.Seen[next] == generation && cost >= s.Cost[next]) continue;
                s.Seen[next] = generation;
                s.Cost[next] = cost;
                s.Parent[next] = polygon;
                s.ParentPortal[next] = p.FirstLink + i;
                s.Position[next] = crossing;
                open.Enqueue(next, next == goal ? cost : cost + remaining);
            }
        }
        if (!found) return false;
        for (int polygon = goal; s.ParentPortal[polygon] >= 0; polygon = s.Parent[polygon]) s.Route.Add(s.ParentPortal[polygon]);
        s.Route.Reverse();
        return true;
    }

    static Vector3 Crossing(Vector3 a, Vector3 b, Vector3 from, Vector3 to)
    {
        var edge = new Vector2(b.X - a.X, b.Z - a.Z);
        var line = new Vector2(to.X - from.X, to.Z - from.Z);
        float denominator = edge.X * line.Y - edge.Y * line.X;
        float t;
        if (MathF.Abs(denominator) > 1e-9f)
        {
            var offset = new Vector2(from.X - a.X, from.Z - a.Z);
            t = (offset.X * line.Y - offset.Y * line.X) / denominator;
        }
        else
        {
            float lengthSquared = edge.LengthSquared();
            t = lengthSquared > 1e-12f ? Vector2.Dot(new Vector2(from.X - a.X, from.Z - a.Z), edge) / lengthSquared : 0.5f;
        }
        return Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));
    }

    /// <summary>
    /// Pulls the path tight through the portals of the route (the "simple stupid funnel"): corners are
    /// the portal ends the straight line has to bend around.
    /// </summary>
    void PullString(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        var s = _search;
        var portals = s.Portals;
        portals.Clear();
        portals.Add((start, start));
        foreach (int index in s.Route) portals.Add((_portals[index].Left, _portals[index].Right));
        portals.Add((end, end));

        corners.Clear();
        corners.Add(start);
        var apex = start;
        var left = portals[0].Left;
        var right = portals[0].Right;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < portals.Count; i++)
        {
            var (l, r) = portals[i];
            // The right side narrows when the new right end lies left of it (or on it).
            if (Side(apex, right, r) >= 0)
            {
                if (Same(apex, right) || Side(apex, left, r) < 0)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    apexIndex = leftIndex;
                    AddCorner(corners, apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Side(apex, left, l) <= 0)
            {
                if (Same(apex, left) || Side(apex, right, l) > 0)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    AddCorner(corners, apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }
        AddCorner(corners, end);
        if (corners.Count == 1) corners.Add(end);
    }

    static void AddCorner(List<Vector3> corners, Vector3 corner)
    {
        if (Vector3.DistanceSquared(corners[^1], corner) > 1e-10f) corners.Add(corner);
    }

    /// <summary>Positive when <paramref name="p"/> lies left of the line from <paramref name="o"/> through <paramref name="a"/>, seen from above.</summary>
    static float Side(Vector3 o, Vector3 a, Vector3 p) => (a.X - o.X) * (p.Z - o.Z) - (a.Z - o.Z) * (p.X - o.X);

    static bool Same(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-6f && MathF.Abs(a.Z - b.Z) < 1e-6f;
}
