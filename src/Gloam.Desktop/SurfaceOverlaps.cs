using System.Numerics;
using Gloam.Platform.Animation;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;
using Gloam.Platform.Rendering;

namespace Gloam.Desktop;

/// <summary>
/// Finds still boxes whose faces lie in the same plane, face the same way and overlap: the depth buffer
/// cannot tell such faces apart, so they flicker through each other as the view moves (z-fighting).
/// Faces that touch back to back (a shelf on a wall) are fine: only one of them ever faces the camera;
/// so are faces covered by a third box (the tops of walls under the floor above): no camera sees them.
/// Anything that moves (a body, an animated part) or starts switched off is left out: it does not sit
/// in one place for ever, and stage-gated pieces often stand where the piece they replace stood.
/// </summary>
public static class SurfaceOverlaps
{
    /// <summary>Faces closer than this to each other's plane fight at the camera's depth precision.</summary>
    const float PlaneTolerance = 0.0015f;

    /// <summary>Overlaps smaller than a square centimetre cannot be seen.</summary>
    const float MinimumArea = 1e-4f;

    public readonly record struct Overlap(string First, string Second, float Area, Vector3 At, Vector3 Facing)
    {
        public override string ToString() =>
            $"{First} and {Second} share a surface of {Area:0.####} m² facing {Direction(Facing)} near ({At.X:0.##}, {At.Y:0.##}, {At.Z:0.##}): they will flicker through each other";
    }

    /// <summary>"+y" for a face looking straight up, or the rounded vector for a slanted one.</summary>
    static string Direction(Vector3 n)
    {
        foreach (var (axis, name) in new[] { (Vector3.UnitX, "x"), (Vector3.UnitY, "y"), (Vector3.UnitZ, "z") })
        {
            float along = Vector3.Dot(n, axis);
            if (MathF.Abs(along) > 0.999f) return (along > 0 ? "+" : "-") + name;
        }
        return $"({n.X:0.##}, {n.Y:0.##}, {n.Z:0.##})";
    }

    readonly record struct Face(string Owner, SceneObject Object, Vector3 Normal, float Offset, Vector3[] Corners);

    /// <summary>How far in front of a shared patch a third box must reach to cover it.</summary>
    const float CoverDepth = 0.01f;

    public static List<Overlap> Find(IEnumerable<SceneObject> roots)
    {
        var faces = new List<Face>();
        foreach (var root in roots) Collect(root, "", faces);
        var solids = faces.Select(f => f.Object).Distinct()
            .Select(o => (o, Matrix4x4.Invert(o.Transform.LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity)).ToArray();
        // Faces of one direction, sorted along it, so that only neighbours in depth are compared.
        var found = new Dictionary<(string, string), Overlap>();
        foreach (var group in faces.GroupBy(f => DirectionKey(f.Normal)))
        {
            var sorted = group.OrderBy(f => f.Offset).ToArray();
            for (int i = 0; i < sorted.Length; i++)
            {
                for (int j = i + 1; j < sorted.Length && sorted[j].Offset - sorted[i].Offset <= PlaneTolerance; j++)
                {
                    var (a, b) = (sorted[i], sorted[j]);
                    if (a.Object == b.Object || Vector3.Dot(a.Normal, b.Normal) < 0.9999f) continue;
                    var key = string.CompareOrdinal(a.Owner, b.Owner) < 0 ? (a.Owner, b.Owner) : (b.Owner, a.Owner);
                    if (found.ContainsKey(key)) continue;
                    var (area, centre) = SharedArea(a, b);
                    if (area < MinimumArea || Covered(centre + a.Normal * CoverDepth, solids, a.Object, b.Object)) continue;
                    found[key] = new Overlap(key.Item1, key.Item2, area, centre, a.Normal);
                }
            }
        }
        return found.Values.OrderBy(o => o.First, StringComparer.Ordinal).ThenBy(o => o.Second, StringComparer.Ordinal).ToList();
    }

    static bool Covered(Vector3 point, (SceneObject Object, Matrix4x4 ToLocal)[] solids, SceneObject first, SceneObject second)
    {
        foreach (var (obj, toLocal) in solids)
        {
            if (obj == first || obj == second) continue;
            var local = Vector3.Transform(point, toLocal);
            if (MathF.Abs(local.X) <= 0.5f && MathF.Abs(local.Y) <= 0.5f && MathF.Abs(local.Z) <= 0.5f) return true;
        }
        return false;
    }

    static void Collect(SceneObject obj, string parentPath, List<Face> faces)
    {
        if (!obj.ActiveSelf || Moves(obj)) return;
        string path = parentPath + "/" + obj.Name;
        if (obj.GetComponent<MeshRenderer>() is { Mesh: PrimitiveMesh.Box, Enabled: true } renderer && !renderer.Material.IsBlended)
            AddBoxFaces(obj, path, faces);
        foreach (var child in obj.Transform.Children) Collect(child.Object, path, faces);
    }

    static bool Moves(SceneObject obj) =>
        obj.GetComponent<Rigidbody>() is not null || obj.GetComponent<Animator>() is not null || obj.GetComponent<Platform.Animation.Animation>() is not null;

    static void AddBoxFaces(SceneObject obj, string path, List<Face> faces)
    {
        var m = obj.Transform.LocalToWorld;
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            var corners = new[] { c - u * 0.5f - v * 0.5f, c + u * 0.5f - v * 0.5f, c + u * 0.5f + v * 0.5f, c - u * 0.5f + v * 0.5f }
                .Select(p => Vector3.Transform(p, m)).ToArray();
            var normal = Vector3.Cross(corners[1] - corners[0], corners[3] - corners[0]);
            if (normal.LengthSquared() < 1e-12f) continue; // a box flattened to nothing in this direction
            normal = Vector3.Normalize(normal);
            // A mirrored scale turns the winding; the outward normal still points away from the centre.
            if (Vector3.Dot(normal, corners[0] - m.Translation) < 0) normal = -normal;
            faces.Add(new Face(path, obj, normal, Vector3.Dot(normal, corners[0]), corners));
        }
    }

    static (int, int, int) DirectionKey(Vector3 n) => ((int)MathF.Round(n.X * 50), (int)MathF.Round(n.Y * 50), (int)MathF.Round(n.Z * 50));

    /// <summary>The area two faces of one plane share, and its middle: the first face clipped by the second, in the plane's own axes.</summary>
    static (float Area, Vector3 Centre) SharedArea(Face a, Face b)
    {
        var axisU = Vector3.Normalize(a.Corners[1] - a.Corners[0]);
        var axisV = Vector3.Cross(a.Normal, axisU);
        var origin = a.Corners[0];
        Vector2 Flat(Vector3 p) => new(Vector3.Dot(p - origin, axisU), Vector3.Dot(p - origin, axisV));
        var shared = Clip(a.Corners.Select(Flat).ToList(), b.Corners.Select(Flat).ToList());
        float area = MathF.Abs(Area(shared));
        if (shared.Count == 0) return (0, origin);
        var middle = shared.Aggregate(Vector2.Zero, (s, p) => s + p) / shared.Count;
        return (area, origin + axisU * middle.X + axisV * middle.Y);
    }

    /// <summary>Sutherland–Hodgman: the part of a convex polygon inside another convex polygon.</summary>
    static List<Vector2> Clip(List<Vector2> subject, List<Vector2> clip)
    {
        if (Area(clip) < 0) clip.Reverse();
        var output = subject;
        for (int i = 0; i < clip.Count && output.Count > 0; i++)
        {
            var (edgeStart, edgeEnd) = (clip[i], clip[(i + 1) % clip.Count]);
            var input = output;
            output = new List<Vector2>();
            for (int k = 0; k < input.Count; k++)
            {
                var (p, q) = (input[k], input[(k + 1) % input.Count]);
                bool pIn = Side(edgeStart, edgeEnd, p) >= 0, qIn = Side(edgeStart, edgeEnd, q) >= 0;
                if (pIn) output.Add(p);
                if (pIn != qIn) output.Add(Cross(edgeStart, edgeEnd, p, q));
            }
        }
        return output;
    }

    static float Side(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    static Vector2 Cross(Vector2 a, Vector2 b, Vector2 p, Vector2 q)
    {
        float sp = Side(a, b, p), sq = Side(a, b, q);
        return p + (q - p) * (sp / (sp - sq));
    }

    static float Area(List<Vector2> polygon)
    {
        float twice = 0;
        for (int i = 0; i < polygon.Count; i++)
        {
            var (p, q) = (polygon[i], polygon[(i + 1) % polygon.Count]);
            twice += p.X * q.Y - q.X * p.Y;
        }
        return twice / 2;
    }
}
