using System.Numerics;

namespace Gloam.Platform.Navigation;

/// <summary>
/// The walkable cells of a bake. A cell is the open space above a walkable top with room for the agent;
/// a column can hold several (the floors of a house). Cells link to the cells beside them that an agent
/// can step to. Directions: 0 towards -x, 1 towards +z, 2 towards +x, 3 towards -z.
/// </summary>
internal sealed class NavGrid
{
    public const byte Walkable = 1, Door = 2, Carved = 4;
    public static readonly int[] DirX = { -1, 0, 1, 0 };
    public static readonly int[] DirZ = { 0, 1, 0, -1 };

    public NavGrid(int width, int depth, float originX, float originZ, float cellSize, int[] columnStart, float[] floor, float[] ceiling)
    {
        Width = width;
        Depth = depth;
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        ColumnStart = columnStart;
        Floor = floor;
        Ceiling = ceiling;
        Links = new int[floor.Length * 4];
        Flags = new byte[floor.Length];
        CellColumn = new int[floor.Length];
        for (int column = 0; column < width * depth; column++)
            for (int i = columnStart[column]; i < columnStart[column + 1]; i++) CellColumn[i] = column;
    }

    public int Width { get; }
    public int Depth { get; }
    public float OriginX { get; }
    public float OriginZ { get; }
    public float CellSize { get; }

    /// <summary>First cell of each column; the column's cells run to the next column's first.</summary>
    public int[] ColumnStart { get; }
    public float[] Floor { get; }
    public float[] Ceiling { get; }
    public int[] Links { get; }
    public byte[] Flags { get; }
    public int[] CellColumn { get; }

    public int CellCount => Floor.Length;

    public int Link(int cell, int direction) => Links[cell * 4 + direction];

    public int X(int cell) => CellColumn[cell] % Width;
    public int Z(int cell) => CellColumn[cell] / Width;

    public Vector3 Centre(int cell) =>
        new(OriginX + (X(cell) + 0.5f) * CellSize, Floor[cell], OriginZ + (Z(cell) + 0.5f) * CellSize);

    public bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public int CellX(float x) => (int)MathF.Floor((x - OriginX) / CellSize);
    public int CellZ(float z) => (int)MathF.Floor((z - OriginZ) / CellSize);

    /// <summary>Builds the cells of a heightfield and links every pair an agent can step between.</summary>
    public static NavGrid FromHeightfield(Heightfield field, float agentHeight, float stepHeight)
    {
        int columns = field.Width * field.Depth;
        var start = new int[columns + 1];
        var floors = new List<float>(columns);
        var ceilings = new List<float>(columns);
        for (int z = 0; z < field.Depth; z++)
        for (int x = 0; x < field.Width; x++)
        {
            start[x + z * field.Width] = floors.Count;
            var spans = field.Column(x, z);
            while (spans.MoveNext())
            {
                if (spans.Top != Heightfield.WalkableTop) continue;
                float floor = spans.Max, ceiling = spans.NextMin;
                if (ceiling - floor < agentHeight) continue;
                floors.Add(floor);
                ceilings.Add(ceiling);
            }
        }
        start[columns] = floors.Count;
        var grid = new NavGrid(field.Width, field.Depth, field.OriginX, field.OriginZ, field.CellSize, start, floors.ToArray(), ceilings.ToArray());
        grid.LinkCells(agentHeight, stepHeight);
        return grid;
    }

    void LinkCells(float agentHeight, float stepHeight)
    {
        Array.Fill(Links, -1);
        for (int z = 0; z < Depth; z++)
        for (int x = 0; x < Width; x++)
        {
            int column = x + z * Width;
            for (int cell = ColumnStart[column]; cell < ColumnStart[column + 1]; cell++)
            {
                Flags[cell] = Walkable;
                for (int d = 0; d < 4; d++)
                {
                    int nx = x + DirX[d], nz = z + DirZ[d];
                    if (!InGrid(nx, nz)) continue;
                    int other = nx + nz * Width;
                    int best = -1;
                    float bestStep = float.MaxValue;
                    for (int n = ColumnStart[other]; n < ColumnStart[other + 1]; n++)
                    {
                        float step = MathF.Abs(Floor[n] - Floor[cell]);
                        if (step > stepHeight) continue;
                        float headroom = MathF.Min(Ceiling[n], Ceiling[cell]) - MathF.Max(Floor[n], Floor[cell]);
                        if (headroom < agentHeight || step >= bestStep) continue;
                        best = n;
                        bestStep = step;
                    }
                    Links[cell * 4 + d] = best;
                }
            }
        }
    }

    /// <summary>
    /// Takes away the cells closer to a wall or a drop than the agent's radius, so that an agent whose
    /// centre stays on the mesh never stands in a wall. Distances are chamfered in half cells (2 straight,
    /// 3 diagonal) from the border cells, those missing a neighbour.
    /// </summary>
    public void Erode(float radius)
    {
        // A cell k steps in from the border has its centre (k + 0.5) cells from the obstacle.
        float keep = 2f * radius / CellSize - 1f;
        if (keep <= 0) return;
        var distance = new int[CellCount];
        for (int cell = 0; cell < CellCount; cell++)
        {
            bool border = false;
            for (int d = 0; d < 4 && !border; d++) border = Link(cell, d) < 0;
            distance[cell] = border ? 0 : int.MaxValue / 2;
        }
        // Forward pass: -x, then -z (with the diagonals through them).
        for (int cell = 0; cell < CellCount; cell++)
        {
            Relax(distance, cell, 0, 3);
            Relax(distance, cell, 3, 2);
        }
        // Backward pass: +x, then +z.
        for (int cell = CellCount - 1; cell >= 0; cell--)
        {
            Relax(distance, cell, 2, 1);
            Relax(distance, cell, 1, 0);
        }
        for (int cell = 0; cell < CellCount; cell++)
            if (distance[cell] < keep) Flags[cell] &= unchecked((byte)~Walkable);
    }

    void Relax(int[] distance, int cell, int direction, int diagonal)
    {
        int n = Link(cell, direction);
        if (n < 0) return;
        if (distance[n] + 2 < distance[cell]) distance[cell] = distance[n] + 2;
        int nn = Link(n, diagonal);
        if (nn >= 0 && distance[nn] + 3 < distance[cell]) distance[cell] = distance[nn] + 3;
    }

    /// <summary>Sets <paramref name="flag"/> on the cells under a shape's footprint whose floor lies within its height.</summary>
    public void MarkFootprint(in NavBakeSource shape, float grow, float below, byte flag)
    {
        var (lo, hi) = shape.Bounds();
        ForFootprint(shape, grow, lo.Y - below, hi.Y, cell => Flags[cell] |= flag);
    }

    /// <summary>Calls <paramref name="visit"/> for every cell whose centre lies in the shape's footprint grown by <paramref name="grow"/>.</summary>
    public void ForFootprint(in NavBakeSource shape, float grow, float minFloor, float maxFloor, Action<int> visit)
    {
        var (lo, hi) = shape.Bounds();
        int x0 = Math.Max(CellX(lo.X - grow), 0), x1 = Math.Min(CellX(hi.X + grow), Width - 1);
        int z0 = Math.Max(CellZ(lo.Z - grow), 0), z1 = Math.Min(CellZ(hi.Z + grow), Depth - 1);
        if (x1 < x0 || z1 < z0) return;
        Span<Vector2> hull = stackalloc Vector2[8];
        int hullCount = Footprint(shape, hull);
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            var centre = new Vector2(OriginX + (x + 0.5f) * CellSize, OriginZ + (z + 0.5f) * CellSize);
            if (hullCount >= 3 ? DistanceOutside(hull[..hullCount], centre) > grow : !InBox(lo, hi, centre, grow)) continue;
            int column = x + z * Width;
            for (int cell = ColumnStart[column]; cell < ColumnStart[column + 1]; cell++)
                if (Floor[cell] >= minFloor && Floor[cell] <= maxFloor) visit(cell);
        }
    }

    static bool InBox(Vector3 lo, Vector3 hi, Vector2 p, float grow) =>
        p.X >= lo.X - grow && p.X <= hi.X + grow && p.Y >= lo.Z - grow && p.Y <= hi.Z + grow;

    /// <summary>The convex outline of a box seen from above (counter-clockwise), or 0 for other shapes.</summary>
    static int Footprint(in NavBakeSource shape, Span<Vector2> hull)
    {
        if (shape.Kind != NavShapeKind.Box) return 0;
        Span<Vector3> corners = stackalloc Vector3[8];
        shape.BoxCorners(corners);
        Span<Vector2> points = stackalloc Vector2[8];
        for (int i = 0; i < 8; i++) points[i] = new Vector2(corners[i].X, corners[i].Z);
        return ConvexHull(points, hull);
    }

    /// <summary>Andrew's monotone chain over at most eight points.</summary>
    static int ConvexHull(Span<Vector2> points, Span<Vector2> hull)
    {
        points.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        Span<Vector2> chain = stackalloc Vector2[16];
        int k = 0;
        for (int i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(chain[k - 2], chain[k - 1], points[i]) <= 1e-9f) k--;
            chain[k++] = points[i];
        }
        for (int i = points.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(chain[k - 2], chain[k - 1], points[i]) <= 1e-9f) k--;
            chain[k++] = points[i];
        }
        int count = Math.Max(k - 1, 0);
        chain[..count].CopyTo(hull);
        return count;
    }

    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>How far a point lies outside a counter-clockwise convex polygon (0 or less inside).</summary>
    static float DistanceOutside(ReadOnlySpan<Vector2> hull, Vector2 p)
    {
        float worst = float.MinValue;
        bool outside = false;
        float nearest = float.MaxValue;
        for (int i = 0; i < hull.Length; i++)
        {
            var a = hull[i];
            var b = hull[(i + 1) % hull.Length];
            var edge = b - a;
            float length = edge.Length();
            if (length < 1e-9f) continue;
            float signed = -Cross(a, b, p) / length;
            worst = MathF.Max(worst, signed);
            if (signed > 0) outside = true;
            float t = Math.Clamp(Vector2.Dot(p - a, edge) / (length * length), 0, 1);
            nearest = MathF.Min(nearest, Vector2.Distance(p, a + edge * t));
        }
        return outside ? nearest : worst;
    }

    /// <summary>The floor height under a point of a cell, blended with the cells beside it so that ramps and stairs read smooth.</summary>
    public float HeightAt(int cell, float x, float z)
    {
        float fx = (x - OriginX) / CellSize - X(cell) - 0.5f;
        float fz = (z - OriginZ) / CellSize - Z(cell) - 0.5f;
        int dx = fx >= 0 ? 2 : 0, dz = fz >= 0 ? 1 : 3;
        float tx = MathF.Min(MathF.Abs(fx), 1f), tz = MathF.Min(MathF.Abs(fz), 1f);
        float h = Floor[cell];
        int nx = Link(cell, dx), nz = Link(cell, dz);
        float hx = nx >= 0 ? Floor[nx] : h;
        float hz = nz >= 0 ? Floor[nz] : h;
        int diagonal = nx >= 0 ? Link(nx, dz) : nz >= 0 ? Link(nz, dx) : -1;
        float hxz = diagonal >= 0 ? Floor[diagonal] : (hx + hz) * 0.5f;
        return (h * (1 - tx) + hx * tx) * (1 - tz) + (hz * (1 - tx) + hxz * tx) * tz;
    }
}
