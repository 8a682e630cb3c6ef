using System.Numerics;

namespace Gloam.Platform.Navigation;

/// <summary>
/// A baked navigation mesh. Its polygons are rectangles of grid cells that form one continuous surface
/// (a stretch of floor, a flight of stairs); neighbouring polygons meet at portals, the stretches of
/// shared edge an agent can cross. Paths run over polygons with A* and are pulled tight through the
/// portals. Queries run on the main thread; a mesh reuses its search buffers between them.
/// </summary>
public sealed partial class NavMesh
{
    internal readonly record struct Polygon(int X0, int Z0, int X1, int Z1, int FirstCell, int FirstLink, int LinkCount, int Island)
    {
        public int Width => X1 - X0 + 1;
    }

    /// <summary>A way from one polygon into another: the portal's ends as seen walking through it.</summary>
    internal readonly record struct Portal(int To, Vector3 Left, Vector3 Right);

    readonly NavGrid _grid;
    Polygon[] _polygons = Array.Empty<Polygon>();
    int[] _polygonCells = Array.Empty<int>();
    Portal[] _portals = Array.Empty<Portal>();
    int[] _polygonOf = Array.Empty<int>();

    internal NavMesh(NavGrid grid, NavBakeSettings settings)
    {
        _grid = grid;
        Settings = settings;
        BuildPolygons();
    }

    public NavBakeSettings Settings { get; }

    /// <summary>Bumped whenever the walkable area changes (a carving obstacle moved); paths made before are stale.</summary>
    public int Version { get; private set; }

    public int PolygonCount => _polygons.Length;

    /// <summary>Cells that agents can stand on.</summary>
    public int WalkableCellCount { get; private set; }

    /// <summary>Separate pieces of mesh that no path joins.</summary>
    public int IslandCount { get; private set; }

    /// <summary>Notes from the bake, such as a level too large for the requested cell size.</summary>
    public IReadOnlyList<string> Notes { get; internal init; } = Array.Empty<string>();

    internal NavGrid Grid => _grid;

    /// <summary>The polygon a cell belongs to, or -1 when agents cannot stand there.</summary>
    internal int PolygonOf(int cell) => _polygonOf[cell];

    internal ref readonly Polygon PolygonAt(int polygon) => ref _polygons[polygon];

    internal ReadOnlySpan<Portal> PortalsOf(int polygon)
    {
        ref readonly var p = ref _polygons[polygon];
        return _portals.AsSpan(p.FirstLink, p.LinkCount);
    }

    /// <summary>The cell of a polygon at grid column (x, z), which must lie inside the polygon.</summary>
    internal int CellOf(int polygon, int x, int z)
    {
        ref readonly var p = ref _polygons[polygon];
        return _polygonCells[p.FirstCell + (x - p.X0) + (z - p.Z0) * p.Width];
    }

    /// <summary>Rebuilds the polygons after the carved cells changed.</summary>
    internal void Refresh()
    {
        BuildPolygons();
        Version++;
    }

    bool Usable(int cell) => (_grid.Flags[cell] & (NavGrid.Walkable | NavGrid.Carved)) == NavGrid.Walkable;

    void BuildPolygons()
    {
        var grid = _grid;
        _polygonOf = new int[grid.CellCount];
        Array.Fill(_polygonOf, -1);
        var polygons = new List<Polygon>();
        var cells = new List<int>(grid.CellCount);
        var row = new List<int>();
        int walkable = 0;

        // Greedy rectangles: from each free cell grow a row along +x, then add rows along +z for as long as
        // every cell of the new row links to the one before it and to its neighbour in the row.
        for (int z = 0; z < grid.Depth; z++)
        for (int x = 0; x < grid.Width; x++)
        {
            int column = x + z * grid.Width;
            for (int seed = grid.ColumnStart[column]; seed < grid.ColumnStart[column + 1]; seed++)
            {
                if (!Usable(seed) || _polygonOf[seed] >= 0) continue;
                int id = polygons.Count;
                int first = cells.Count;
                row.Clear();
                row.Add(seed);
                _polygonOf[seed] = id;
                for (int c = seed; ;)
                {
                    int next = grid.Link(c, 2);
                    if (next < 0 || !Usable(next) || _polygonOf[next] >= 0) break;
                    row.Add(next);
                    _polygonOf[next] = id;
                    c = next;
                }
                cells.AddRange(row);
                int width = row.Count;
                int z1 = z;
                while (true)
                {
                    bool fits = true;
                    int previous = -1;
                    for (int i = 0; i < width && fits; i++)
                    {
                        int up = grid.Link(row[i], 1);
                        fits = up >= 0 && Usable(up) && _polygonOf[up] < 0 && (i == 0 || grid.Link(previous, 2) == up);
                        previous = up;
                    }
                    if (!fits) break;
                    for (int i = 0; i < width; i++)
                    {
                        row[i] = grid.Link(row[i], 1);
                        _polygonOf[row[i]] = id;
                    }
                    cells.AddRange(row);
                    z1++;
                }
                walkable += width * (z1 - z + 1);
                polygons.Add(new Polygon(x, z, x + width - 1, z1, first, 0, 0, -1));
            }
        }

        _polygons = polygons.ToArray();
        _polygonCells = cells.ToArray();
        WalkableCellCount = walkable;
        BuildPortals();
        LabelIslands();
    }

    void BuildPortals()
    {
        var grid = _grid;
        var byPolygon = new List<Portal>[_polygons.Length];
        for (int i = 0; i < byPolygon.Length; i++) byPolygon[i] = new List<Portal>(4);
        float cs = grid.CellSize;

        for (int id = 0; id < _polygons.Length; id++)
        {
            var p = _polygons[id];
            // Only the +x and +z sides are walked; each portal is added to both polygons it joins.
            for (int side = 0; side < 2; side++)
            {
                int direction = side == 0 ? 2 : 1;
                int length = side == 0 ? p.Z1 - p.Z0 + 1 : p.Width;
                int runStart = 0, runTo = -1;
                for (int i = 0; i <= length; i++)
                {
                    int to = -1, cell = -1, across = -1;
                    if (i < length)
                    {
                        cell = side == 0 ? CellOf(id, p.X1, p.Z0 + i) : CellOf(id, p.X0 + i, p.Z1);
                        across = grid.Link(cell, direction);
                        to = across >= 0 ? _polygonOf[across] : -1;
                    }
                    if (i > 0 && to == runTo && to >= 0) continue;
                    if (runTo >= 0) AddPortal(byPolygon, id, runTo, side, runStart, i - 1);
                    runStart = i;
                    runTo = to;
                }
            }
        }

        var portals = new List<Portal>();
        for (int id = 0; id < _polygons.Length; id++)
        {
            _polygons[id] = _polygons[id] with { FirstLink = portals.Count, LinkCount = byPolygon[id].Count };
            portals.AddRange(byPolygon[id]);
        }
        _portals = portals.ToArray();

        void AddPortal(List<Portal>[] lists, int from, int to, int side, int start, int end)
        {
            var p = _polygons[from];
            float cs2 = cs;
            if (side == 0)
            {
                // The +x edge of `from`; walking +x the left hand points to +z.
                float x = grid.OriginX + (p.X1 + 1) * cs2;
                int a = CellOf(from, p.X1, p.Z0 + start), b = CellOf(from, p.X1, p.Z0 + end);
                var low = new Vector3(x, Mid(a, 2), grid.OriginZ + (p.Z0 + start) * cs2);
                var high = new Vector3(x, Mid(b, 2), grid.OriginZ + (p.Z0 + end + 1) * cs2);
                lists[from].Add(new Portal(to, high, low));
                lists[to].Add(new Portal(from, low, high));
            }
            else
            {
                // The +z edge of `from`; walking +z the left hand points to -x.
                float z = grid.OriginZ + (p.Z1 + 1) * cs2;
                int a = CellOf(from, p.X0 + start, p.Z1), b = CellOf(from, p.X0 + end, p.Z1);
                var low = new Vector3(grid.OriginX + (p.X0 + start) * cs2, Mid(a, 1), z);
                var high = new Vector3(grid.OriginX + (p.X0 + end + 1) * cs2, Mid(b, 1), z);
                lists[from].Add(new Portal(to, low, high));
                lists[to].Add(new Portal(from, high, low));
            }
        }

        float Mid(int cell, int direction) => (grid.Floor[cell] + grid.Floor[grid.Link(cell, direction)]) * 0.5f;
    }

    void LabelIslands()
    {
        int island = 0;
        var stack = new Stack<int>();
        for (int start = 0; start < _polygons.Length; start++)
        {
            if (_polygons[start].Island >= 0) continue;
            _polygons[start] = _polygons[start] with { Island = island };
            stack.Push(start);
            while (stack.Count > 0)
            {
                int p = stack.Pop();
                foreach (var portal in PortalsOf(p))
                {
                    if (_polygons[portal.To].Island >= 0) continue;
                    _polygons[portal.To] = _polygons[portal.To] with { Island = island };
                    stack.Push(portal.To);
                }
            }
            island++;
        }
        IslandCount = island;
        _search = new SearchBuffers(_polygons.Length);
    }

    public override string ToString() => $"navigation mesh: {PolygonCount} polygons, {WalkableCellCount} cells, {IslandCount} islands";
}
