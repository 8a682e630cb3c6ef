using System.Numerics;

namespace Gloam.Platform.Navigation;

/// <summary>
/// The first stage of a bake: every column of the grid holds the solid spans of level geometry above
/// it, sorted bottom to top and merged where they touch. Each span remembers what its top is: a steep
/// face, walkable ground, or a top that must never be walked on.
/// </summary>
internal sealed class Heightfield
{
    public const byte Steep = 0, WalkableTop = 1, BlockedTop = 2;

    struct Span
    {
        public float Min, Max;
        public byte Top;
        public int Next;
    }

    readonly int[] _first;
    Span[] _spans;
    int _used;
    int _free = -1;

    public Heightfield(int width, int depth, float originX, float originZ, float cellSize, float mergeThreshold)
    {
        Width = width;
        Depth = depth;
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        MergeThreshold = mergeThreshold;
        _first = new int[width * depth];
        Array.Fill(_first, -1);
        _spans = new Span[Math.Max(1024, width * depth)];
    }

    public int Width { get; }
    public int Depth { get; }
    public float OriginX { get; }
    public float OriginZ { get; }
    public float CellSize { get; }

    /// <summary>Tops closer than this are the same surface; the friendlier flag of the two wins.</summary>
    public float MergeThreshold { get; }

    /// <summary>Walks the spans of one column, bottom first.</summary>
    public ColumnEnumerator Column(int x, int z) => new(this, _first[x + z * Width]);

    public struct ColumnEnumerator
    {
        readonly Heightfield _field;
        int _next;
        int _current;

        internal ColumnEnumerator(Heightfield field, int first)
        {
            _field = field;
            _next = first;
            _current = -1;
        }

        public bool MoveNext()
        {
            if (_next < 0) return false;
            _current = _next;
            _next = _field._spans[_current].Next;
            return true;
        }

        public float Min => _field._spans[_current].Min;
        public float Max => _field._spans[_current].Max;
        public byte Top => _field._spans[_current].Top;

        /// <summary>The bottom of the next span up, or infinity.</summary>
        public float NextMin => _next < 0 ? float.PositiveInfinity : _field._spans[_next].Min;
    }

    /// <summary>Adds a solid span to a column, merging it with every span it touches.</summary>
    public void AddSpan(int x, int z, float min, float max, byte top)
    {
        int column = x + z * Width;
        int previous = -1;
        int current = _first[column];
        while (current >= 0)
        {
            ref var span = ref _spans[current];
            if (span.Min > max) break;
            if (span.Max < min)
            {
                previous = current;
                current = span.Next;
                continue;
            }
            if (span.Min < min) min = span.Min;
            if (MathF.Abs(span.Max - max) <= MergeThreshold) top = Math.Max(top, span.Top);
            else if (span.Max > max) top = span.Top;
            if (span.Max > max) max = span.Max;
            int next = span.Next;
            Release(current);
            if (previous < 0) _first[column] = next;
            else _spans[previous].Next = next;
            current = next;
        }
        int added = Allocate();
        _spans[added] = new Span { Min = min, Max = max, Top = top, Next = previous < 0 ? _first[column] : _spans[previous].Next };
        if (previous < 0) _first[column] = added;
        else _spans[previous].Next = added;
    }

    int Allocate()
    {
        if (_free >= 0)
        {
            int reused = _free;
            _free = _spans[reused].Next;
            return reused;
        }
        if (_used == _spans.Length) Array.Resize(ref _spans, _spans.Length * 2);
        return _used++;
    }

    void Release(int index)
    {
        _spans[index].Next = _free;
        _free = index;
    }

    // ---- rasterising shapes ----

    /// <summary>
    /// A solid box. An upright box (one axis vertical) fills each cell its footprint overlaps from its
    /// bottom to its top; a tilted one (a ramp) is clipped cell by cell so that its top follows the slope.
    /// </summary>
    public void AddBox(in NavBakeSource box, float walkableNormalY)
    {
        byte flatTop = box.Area == NavArea.NotWalkable ? BlockedTop : WalkableTop;
        Span<Vector3> axes = stackalloc Vector3[]
        {
            Vector3.Transform(Vector3.UnitX, box.Rotation),
            Vector3.Transform(Vector3.UnitY, box.Rotation),
            Vector3.Transform(Vector3.UnitZ, box.Rotation),
        };
        Span<float> half = stackalloc float[] { box.HalfExtents.X, box.HalfExtents.Y, box.HalfExtents.Z };
        for (int vertical = 0; vertical < 3; vertical++)
        {
            if (MathF.Abs(axes[vertical].Y) < 0.99999f) continue;
            int a = (vertical + 1) % 3, b = (vertical + 2) % 3;
            AddUprightBox(box.Center, axes[a], half[a], axes[b], half[b], half[vertical], flatTop);
            return;
        }
        AddTiltedBox(box, walkableNormalY);
    }

    void AddUprightBox(Vector3 center, Vector3 axisA, float halfA, Vector3 axisB, float halfB, float halfHeight, byte top)
    {
        var u = Vector2.Normalize(new Vector2(axisA.X, axisA.Z));
        var v = Vector2.Normalize(new Vector2(axisB.X, axisB.Z));
        float extentX = MathF.Abs(u.X) * halfA + MathF.Abs(v.X) * halfB;
        float extentZ = MathF.Abs(u.Y) * halfA + MathF.Abs(v.Y) * halfB;
        float halfCell = CellSize * 0.5f;
        // Shapes that only touch a cell along its edge leave it alone: a wall flush with a cell border
        // must not eat the cell beside it.
        const float Touch = 1e-4f;
        int x0 = CellX(center.X - extentX), x1 = CellX(center.X + extentX);
        int z0 = CellZ(center.Z - extentZ), z1 = CellZ(center.Z + extentZ);
        if (x1 < 0 || z1 < 0 || x0 >= Width || z0 >= Depth) return;
        x0 = Math.Max(x0, 0); z0 = Math.Max(z0, 0);
        x1 = Math.Min(x1, Width - 1); z1 = Math.Min(z1, Depth - 1);
        float cellU = halfCell * (MathF.Abs(u.X) + MathF.Abs(u.Y));
        float cellV = halfCell * (MathF.Abs(v.X) + MathF.Abs(v.Y));
        float min = center.Y - halfHeight, max = center.Y + halfHeight;
        for (int z = z0; z <= z1; z++)
        {
            float cz = OriginZ + (z + 0.5f) * CellSize;
            float dz = center.Z - cz;
            if (MathF.Abs(dz) >= extentZ + halfCell - Touch) continue;
            for (int x = x0; x <= x1; x++)
            {
                float cx = OriginX + (x + 0.5f) * CellSize;
                float dx = center.X - cx;
                if (MathF.Abs(dx) >= extentX + halfCell - Touch) continue;
                if (MathF.Abs(dx * u.X + dz * u.Y) >= halfA + cellU - Touch) continue;
                if (MathF.Abs(dx * v.X + dz * v.Y) >= halfB + cellV - Touch) continue;
                AddSpan(x, z, min, max, top);
            }
        }
    }

    static readonly int[] BoxFaces =
    {
        0, 2, 3, 0, 3, 1, // -x
        4, 5, 7, 4, 7, 6, // +x
        0, 1, 5, 0, 5, 4, // -y
        2, 6, 7, 2, 7, 3, // +y
        0, 4, 6, 0, 6, 2, // -z
        1, 3, 7, 1, 7, 5, // +z
    };

    void AddTiltedBox(in NavBakeSource box, float walkableNormalY)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        box.BoxCorners(corners);
        var (lo, hi) = box.Bounds();
        int x0 = Math.Max(CellX(lo.X), 0), x1 = Math.Min(CellX(hi.X), Width - 1);
        int z0 = Math.Max(CellZ(lo.Z), 0), z1 = Math.Min(CellZ(hi.Z), Depth - 1);
        if (x1 < x0 || z1 < z0) return;
        // The solid's extent over a cell is the extent of its surface over that cell, so clip the twelve
        // faces into a scratch grid and keep, per cell, the lowest and highest point and the top's kind.
        var scratch = new BoxScratch(x0, z0, x1 - x0 + 1, z1 - z0 + 1);
        for (int i = 0; i < BoxFaces.Length; i += 3)
        {
            var a = corners[BoxFaces[i]];
            var b = corners[BoxFaces[i + 1]];
            var c = corners[BoxFaces[i + 2]];
            byte top = TriangleTop(a, b, c, walkableNormalY, box.Area);
            RasterizeTriangle(a, b, c, top, scratch);
        }
        for (int z = 0; z < scratch.Depth; z++)
        for (int x = 0; x < scratch.Width; x++)
        {
            int i = x + z * scratch.Width;
            if (scratch.Min[i] <= scratch.Max[i]) AddSpan(x + x0, z + z0, scratch.Min[i], scratch.Max[i], scratch.Top[i]);
        }
    }

    sealed class BoxScratch
    {
        public readonly int X0, Z0, Width, Depth;
        public readonly float[] Min, Max;
        public readonly byte[] Top;

        public BoxScratch(int x0, int z0, int width, int depth)
        {
            X0 = x0; Z0 = z0; Width = width; Depth = depth;
            Min = new float[width * depth];
            Max = new float[width * depth];
            Top = new byte[width * depth];
            Array.Fill(Min, float.MaxValue);
            Array.Fill(Max, float.MinValue);
        }
    }

    /// <summary>A triangle list: each triangle is a thin surface, walkable where it is flat enough.</summary>
    public void AddTriangles(in NavBakeSource mesh, float walkableNormalY)
    {
        var points = mesh.Triangles;
        int count = points.Count - points.Count % 3;
        for (int i = 0; i < count; i += 3)
        {
            var a = points[i]; var b = points[i + 1]; var c = points[i + 2];
            RasterizeTriangle(a, b, c, TriangleTop(a, b, c, walkableNormalY, mesh.Area), null);
        }
    }

    /// <summary>
    /// Whether a triangle is ground. Either winding counts: level meshes are not always authored with
    /// consistent faces, and a floor is a floor seen from above whichever way it was wound.
    /// </summary>
    static byte TriangleTop(Vector3 a, Vector3 b, Vector3 c, float walkableNormalY, NavArea area)
    {
        if (area == NavArea.NotWalkable) return BlockedTop;
        var normal = Vector3.Cross(b - a, c - a);
        float length = normal.Length();
        if (length < 1e-12f) return Steep;
        return MathF.Abs(normal.Y) / length >= walkableNormalY ? WalkableTop : Steep;
    }

    void RasterizeTriangle(Vector3 a, Vector3 b, Vector3 c, byte top, BoxScratch? scratch)
    {
        float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        if (maxX < OriginX || maxZ < OriginZ || minX > OriginX + Width * CellSize || minZ > OriginZ + Depth * CellSize) return;

        Span<Vector3> polygon = stackalloc Vector3[12];
        Span<Vector3> row = stackalloc Vector3[12];
        Span<Vector3> rest = stackalloc Vector3[12];
        Span<Vector3> cell = stackalloc Vector3[12];
        Span<Vector3> rowRest = stackalloc Vector3[12];
        polygon[0] = a; polygon[1] = b; polygon[2] = c;
        int count = 3;

        int z0 = Math.Clamp(CellZ(minZ), -1, Depth - 1), z1 = Math.Clamp(CellZ(maxZ), 0, Depth - 1);
        for (int z = z0; z <= z1; z++)
        {
            float edge = OriginZ + (z + 1) * CellSize;
            Divide(polygon[..count], edge, axis: 2, row, out int rowCount, rest, out int restCount);
            rest[..restCount].CopyTo(polygon);
            count = restCount;
            if (rowCount < 3 || z < 0) continue;

            float rowMinX = float.MaxValue, rowMaxX = float.MinValue;
            for (int i = 0; i < rowCount; i++) { rowMinX = MathF.Min(rowMinX, row[i].X); rowMaxX = MathF.Max(rowMaxX, row[i].X); }
            int x0 = Math.Clamp(CellX(rowMinX), -1, Width - 1), x1 = Math.Clamp(CellX(rowMaxX), 0, Width - 1);
            for (int x = x0; x <= x1; x++)
            {
                float xEdge = OriginX + (x + 1) * CellSize;
                Divide(row[..rowCount], xEdge, axis: 0, cell, out int cellCount, rowRest, out int rowRestCount);
                rowRest[..rowRestCount].CopyTo(row);
                rowCount = rowRestCount;
                if (cellCount < 3 || x < 0) continue;

                float spanMin = float.MaxValue, spanMax = float.MinValue;
                for (int i = 0; i < cellCount; i++) { spanMin = MathF.Min(spanMin, cell[i].Y); spanMax = MathF.Max(spanMax, cell[i].Y); }
                if (scratch is null)
                {
                    AddSpan(x, z, spanMin, spanMax, top);
                    continue;
                }
                if ((uint)(x - scratch.X0) >= scratch.Width || (uint)(z - scratch.Z0) >= scratch.Depth) continue;
                int s = (x - scratch.X0) + (z - scratch.Z0) * scratch.Width;
                scratch.Min[s] = MathF.Min(scratch.Min[s], spanMin);
                if (spanMax > scratch.Max[s] + MergeThreshold) { scratch.Max[s] = spanMax; scratch.Top[s] = top; }
                else if (spanMax >= scratch.Max[s] - MergeThreshold)
                {
                    scratch.Top[s] = Math.Max(scratch.Top[s], top);
                    scratch.Max[s] = MathF.Max(scratch.Max[s], spanMax);
                }
            }
        }
    }

    /// <summary>Splits a convex polygon at a grid line: the part below the line, and the rest.</summary>
    static void Divide(ReadOnlySpan<Vector3> polygon, float line, int axis, Span<Vector3> below, out int belowCount, Span<Vector3> above, out int aboveCount)
    {
        Span<float> d = stackalloc float[12];
        for (int i = 0; i < polygon.Length; i++) d[i] = line - (axis == 0 ? polygon[i].X : polygon[i].Z);
        int m = 0, n = 0;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i, i++)
        {
            bool inA = d[j] >= 0, inB = d[i] >= 0;
            if (inA != inB)
            {
                float s = d[j] / (d[j] - d[i]);
                var crossing = polygon[j] + (polygon[i] - polygon[j]) * s;
                below[m++] = crossing;
                above[n++] = crossing;
                if (d[i] > 0) below[m++] = polygon[i];
                else if (d[i] < 0) above[n++] = polygon[i];
            }
            else
            {
                if (d[i] >= 0)
                {
                    below[m++] = polygon[i];
                    if (d[i] != 0) continue;
                }
                above[n++] = polygon[i];
            }
        }
        belowCount = m;
        aboveCount = n;
    }

    public int CellX(float x) => (int)MathF.Floor((x - OriginX) / CellSize);
    public int CellZ(float z) => (int)MathF.Floor((z - OriginZ) / CellSize);
}
