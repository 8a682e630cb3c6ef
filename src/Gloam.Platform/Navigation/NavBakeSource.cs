using System.Numerics;

namespace Gloam.Platform.Navigation;

/// <summary>The kind of shape a <see cref="NavBakeSource"/> describes.</summary>
public enum NavShapeKind { Box, Triangles }

/// <summary>
/// One piece of level geometry in world space for the navigation bake: a solid oriented box (centre,
/// half extents, rotation) or a list of triangles (three corners each). Built by whatever knows the
/// geometry (colliders, markers, tests) through <see cref="INavShapeProvider"/>.
/// </summary>
public readonly record struct NavBakeSource
{
    public NavShapeKind Kind { get; init; }
    public Vector3 Center { get; init; }
    public Vector3 HalfExtents { get; init; }
    public Quaternion Rotation { get; init; }

    /// <summary>Corners of the triangles, three per triangle, in world space (for <see cref="NavShapeKind.Triangles"/>).</summary>
    public IReadOnlyList<Vector3> Triangles { get; init; }

    public NavArea Area { get; init; }

    public static NavBakeSource Box(Vector3 center, Vector3 halfExtents, Quaternion rotation, NavArea area = NavArea.Walkable) =>
        new() { Kind = NavShapeKind.Box, Center = center, HalfExtents = Vector3.Abs(halfExtents), Rotation = Quaternion.Normalize(rotation), Area = area, Triangles = Array.Empty<Vector3>() };

    public static NavBakeSource Box(Vector3 center, Vector3 halfExtents, NavArea area = NavArea.Walkable) =>
        Box(center, halfExtents, Quaternion.Identity, area);

    /// <summary>A triangle list; a trailing partial triangle is ignored.</summary>
    public static NavBakeSource Mesh(IReadOnlyList<Vector3> triangles, NavArea area = NavArea.Walkable) =>
        new() { Kind = NavShapeKind.Triangles, Triangles = triangles, Rotation = Quaternion.Identity, Area = area };

    public NavBakeSource WithArea(NavArea area) => this with { Area = area };

    /// <summary>The eight corners of a box source.</summary>
    internal void BoxCorners(Span<Vector3> corners)
    {
        var x = Vector3.Transform(Vector3.UnitX * HalfExtents.X, Rotation);
        var y = Vector3.Transform(Vector3.UnitY * HalfExtents.Y, Rotation);
        var z = Vector3.Transform(Vector3.UnitZ * HalfExtents.Z, Rotation);
        for (int i = 0; i < 8; i++)
            corners[i] = Center + ((i & 1) == 0 ? -x : x) + ((i & 2) == 0 ? -y : y) + ((i & 4) == 0 ? -z : z);
    }

    /// <summary>The world-space bounds of the shape.</summary>
    internal (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        if (Kind == NavShapeKind.Box)
        {
            Span<Vector3> corners = stackalloc Vector3[8];
            BoxCorners(corners);
            foreach (var c in corners) { min = Vector3.Min(min, c); max = Vector3.Max(max, c); }
        }
        else
        {
            int count = Triangles.Count - Triangles.Count % 3;
            for (int i = 0; i < count; i++) { min = Vector3.Min(min, Triangles[i]); max = Vector3.Max(max, Triangles[i]); }
        }
        return (min, max);
    }

    internal bool IsEmpty => Kind == NavShapeKind.Triangles && (Triangles is null || Triangles.Count < 3);
}
