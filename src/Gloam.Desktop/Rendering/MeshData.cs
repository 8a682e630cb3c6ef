using System.Numerics;
using Gloam.Platform.Rendering;

namespace Gloam.Desktop.Rendering;

/// <summary>
/// Vertices of a primitive in the world's convention, with triangles wound clockwise seen from outside
/// (see <see cref="GlSpace"/>). Built on the CPU; the GPU copy is made from it.
/// </summary>
public sealed class MeshData
{
    readonly List<Vector3> _positions = new();
    readonly List<Vector3> _normals = new();
    readonly List<Vector2> _uvs = new();
    readonly List<ushort> _indices = new();

    public IReadOnlyList<Vector3> Positions => _positions;
    public IReadOnlyList<Vector3> Normals => _normals;
    public IReadOnlyList<Vector2> TexCoords => _uvs;
    public IReadOnlyList<ushort> Indices => _indices;

    /// <summary>Radius of a sphere about the local origin holding every vertex (for view culling).</summary>
    public float BoundingRadius => _positions.Count == 0 ? 0 : _positions.Max(p => p.Length());

    int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle, ordering it clockwise about its vertices' normals whatever order it came in.</summary>
    void Triangle(int a, int b, int c)
    {
        var cross = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        var normal = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(cross, normal) > 0) (b, c) = (c, b);
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Levels of detail of the round primitives: segments around, from the finest.</summary>
    internal static readonly int[] Segments = { 24, 16, 10, 6, 4 };

    /// <summary>How many levels of detail a primitive has (round ones get coarser far away).</summary>
    public static int DetailLevels(PrimitiveMesh kind) => kind is PrimitiveMesh.Sphere or PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder ? Segments.Length : 1;

    /// <summary>
    /// The level of detail for a round primitive whose bounding sphere appears <paramref name="screenRadius"/>
    /// pixels big: the coarsest whose outline stays within a pixel of the true curve (its edges fall inside the
    /// circle by radius × (1 - cos(π / segments))), the finest for what is bigger still.
    /// </summary>
    public static int DetailFor(float screenRadius)
    {
        for (int level = Segments.Length - 1; level > 0; level--)
            if (screenRadius * (1f - MathF.Cos(MathF.PI / Segments[level])) <= 1f) return level;
        return 0;
    }

    /// <summary>Radius of the bounding sphere about the origin of the primitive at scale 1 (see <see cref="BoundingRadius"/>).</summary>
    public static float UnitRadius(PrimitiveMesh kind) => kind switch
    {
        PrimitiveMesh.Box => 0.8660254f,
        PrimitiveMesh.Sphere => 0.5f,
        PrimitiveMesh.Cylinder => 1.118034f,
        PrimitiveMesh.Capsule => 1f,
        PrimitiveMesh.Plane => 7.071068f,
        PrimitiveMesh.Quad => 0.70710677f,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>The primitive's extent along each axis at scale 1: a cylinder or capsule is twice as tall as it is wide.</summary>
    public static Vector3 UnitSize(PrimitiveMesh kind) => kind switch
    {
        PrimitiveMesh.Box or PrimitiveMesh.Sphere => Vector3.One,
        PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule => new Vector3(1f, 2f, 1f),
        PrimitiveMesh.Plane => new Vector3(10f, 0f, 10f),
        PrimitiveMesh.Quad => new Vector3(1f, 1f, 0f),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <param name="detail">Level of detail, 0 the finest (see <see cref="DetailLevels"/>); flat primitives have only 0.</param>
    public static MeshData Build(PrimitiveMesh kind, int detail = 0)
    {
        int segments = Segments[Math.Clamp(detail, 0, Segments.Length - 1)];
        // Rings as far apart as the segments around, so the outline keeps to the circle alike seen from any side
        // (finer rings would only add triangles); an even number, so that one runs round the middle.
        int rings = segments / 2 + segments / 2 % 2;
        return kind switch
        {
            PrimitiveMesh.Box => Box(),
            PrimitiveMesh.Sphere => Sphere(0.5f, 0f, segments, rings),
            PrimitiveMesh.Cylinder => Cylinder(segments),
            PrimitiveMesh.Capsule => Sphere(0.5f, 0.5f, segments, rings),
            PrimitiveMesh.Plane => Flat(10f, Vector3.UnitY),
            PrimitiveMesh.Quad => Flat(1f, -Vector3.UnitZ),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }

    static MeshData Box()
    {
        var mesh = new MeshData();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Two axes across the face; the picture reads upright from outside.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int a = mesh.Vertex(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 1));
            int b = mesh.Vertex(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 1));
            int d = mesh.Vertex(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 0));
            int e = mesh.Vertex(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 0));
            mesh.Quad(a, b, d, e);
        }
        return mesh;
    }

    /// <summary>
    /// The part of <see cref="PrimitiveMesh.Box"/>'s surface inside the cell from <paramref name="min"/> to
    /// <paramref name="max"/> of its space: the pieces of its faces there, and no face where the cell is cut out
    /// of the middle. Cells whose corners are worked out alike meet without a crack.
    /// </summary>
    public static MeshData BoxPart(Vector3 min, Vector3 max)
    {
        var mesh = new MeshData();
        for (int axis = 0; axis < 3; axis++)
            foreach (int side in new[] { 1, -1 })
            {
                if ((side > 0 ? max[axis] : min[axis]) != side * 0.5f) continue;
                var n = Vector3.Zero;
                n[axis] = side;
                int a = (axis + 1) % 3, b = (axis + 2) % 3;
                Vector3 Corner(float ua, float ub)
                {
                    var p = Vector3.Zero;
                    p[axis] = side * 0.5f;
                    p[a] = ua;
                    p[b] = ub;
                    return p;
                }
                int c0 = mesh.Vertex(Corner(min[a], min[b]), n, new Vector2(0, 1));
                int c1 = mesh.Vertex(Corner(max[a], min[b]), n, new Vector2(1, 1));
                int c2 = mesh.Vertex(Corner(max[a], max[b]), n, new Vector2(1, 0));
                int c3 = mesh.Vertex(Corner(min[a], max[b]), n, new Vector2(0, 0));
                mesh.Quad(c0, c1, c2, c3);
            }
        return mesh;
    }

    /// <summary>A sphere, or with <paramref name="halfSpan"/> above 0 a capsule: two half spheres that far above and below the centre.</summary>
    static MeshData Sphere(float radius, float halfSpan, int segments, int rings)
    {
        var mesh = new MeshData();
        // Capsules get an extra ring at the equator so the straight middle part has its own row.
        var rows = new List<(float Y, float Ring, Vector3 Normal, float V)>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            float y = MathF.Cos(phi), ring = MathF.Sin(phi);
            float offset = halfSpan == 0 ? 0 : (r <= rings / 2 ? halfSpan : -halfSpan);
            rows.Add((y * radius + offset, ring * radius, new Vector3(0, y, 0), r / (float)rings));
            if (halfSpan > 0 && r == rings / 2) rows.Add((y * radius - halfSpan, ring * radius, new Vector3(0, y, 0), r / (float)rings));
        }
        int columns = segments + 1;
        foreach (var row in rows)
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var around = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
                float ringFraction = row.Ring / radius;
                var normal = around * ringFraction + row.Normal;
                if (normal.LengthSquared() < 1e-8f) normal = row.Normal.Y >= 0 ? Vector3.UnitY : -Vector3.UnitY;
                mesh.Vertex(around * row.Ring + new Vector3(0, row.Y, 0), normal, new Vector2(s / (float)segments, row.V));
            }
        for (int r = 0; r < rows.Count - 1; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * columns + s, b = a + 1, c = a + columns + 1, d = a + columns;
                if (r > 0) mesh.Triangle(a, b, c);
                if (r < rows.Count - 2) mesh.Triangle(a, c, d);
            }
        return mesh;
    }

    static MeshData Cylinder(int segments)
    {
        var mesh = new MeshData();
        for (int s = 0; s <= segments; s++)
        {
            float theta = MathF.Tau * s / segments;
            var around = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
            mesh.Vertex(around * 0.5f + Vector3.UnitY, around, new Vector2(s / (float)segments, 0));
            mesh.Vertex(around * 0.5f - Vector3.UnitY, around, new Vector2(s / (float)segments, 1));
        }
        for (int s = 0; s < segments; s++) mesh.Quad(2 * s, 2 * s + 2, 2 * s + 3, 2 * s + 1);
        foreach (float side in new[] { 1f, -1f })
        {
            var n = new Vector3(0, side, 0);
            int centre = mesh.Vertex(n, n, new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var p = new Vector3(MathF.Sin(theta) * 0.5f, side, MathF.Cos(theta) * 0.5f);
                mesh.Vertex(p, n, new Vector2(0.5f + p.X, 0.5f + p.Z));
            }
            for (int s = 0; s < segments; s++) mesh.Triangle(centre, centre + 1 + s, centre + 2 + s);
        }
        return mesh;
    }

    /// <summary>A square of <paramref name="size"/> facing <paramref name="normal"/> (a floor plane, or a quad facing -z).</summary>
    static MeshData Flat(float size, Vector3 normal)
    {
        var mesh = new MeshData();
        bool floor = normal.Y > 0.5f;
        var u = Vector3.UnitX;
        var v = floor ? Vector3.UnitZ : Vector3.UnitY;
        float h = size / 2f;
        int a = mesh.Vertex(-u * h - v * h, normal, new Vector2(0, 1));
        int b = mesh.Vertex(u * h - v * h, normal, new Vector2(1, 1));
        int c = mesh.Vertex(u * h + v * h, normal, new Vector2(1, 0));
        int d = mesh.Vertex(-u * h + v * h, normal, new Vector2(0, 0));
        mesh.Quad(a, b, c, d);
        return mesh;
    }
}
