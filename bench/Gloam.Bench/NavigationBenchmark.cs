/*
 * Measures baking a navigation mesh, finding paths, snapping points to the mesh and rebuilding it.
 * Level produces the shapes, the baker turns them into a mesh, and the later measurements all use
 * that mesh, so the bake must come first. Fixed random seeds give the same level and probes on
 * every run. Path and nearest-point times are taken per batch and divided by the number of
 * queries, because a single query is short against the timer.
 */
using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Navigation;

namespace Gloam.Bench;

/// <summary>
/// Bakes a 60 x 60 m level (rooms with doorways, a two-storey house with stairs, ramps, crates turned
/// every way, a hill of triangles) and times path queries between random points on it.
/// </summary>
public sealed class NavigationBenchmark : IBenchmark
{
    public string Name => "navigation";

    public void Run()
    {
        var shapes = Level(new Random(7));
        var settings = NavBakeSettings.Default;
        NavMesh mesh = NavMeshBaker.Bake(settings, shapes);
        // The closure replaces the mesh on each run, so the queries below use the last one baked.
        double bake = Program.MedianMs(() => mesh = NavMeshBaker.Bake(settings, shapes), runs: 11);
        Program.Report("navigation bake 60 x 60 m", bake, "ms", "<= 100 ms");
        Console.WriteLine($"  ({mesh})");

        var random = new Random(11);
        var points = new List<Vector3>();
        while (points.Count < 400)
        {
            var probe = new Vector3(random.NextSingle() * 58 - 29, random.NextSingle() * 4, random.NextSingle() * 58 - 29);
            // Only probes within 2 m of the mesh are kept, moved onto it, so every query starts
            // and ends on walkable ground. The loop runs until 400 are found.
            if (mesh.SamplePosition(probe, 2, out var hit)) points.Add(hit.Position);
        }
        var path = new NavMeshPath();
        const int Queries = 200;
        int complete = 0;
        double batch = Program.MedianMs(() =>
        {
            // Reset on each run, so the count printed is that of one batch.
            complete = 0;
            for (int i = 0; i < Queries; i++)
            {
                // Pairs the list from both ends: query 0 joins points 0 and 399, query 199 joins
                // 199 and 200. Each point is used once, and the path object is reused across
                // queries.
                mesh.CalculatePath(points[i], points[points.Count - 1 - i], path);
                if (path.Status == NavMeshPathStatus.Complete) complete++;
            }
        });
        Program.Report("navigation path query", batch / Queries, "ms", "<= 0.2 ms");
        Console.WriteLine($"  ({complete} of {Queries} complete)");

        double sample = Program.MedianMs(() =>
        {
            // The offset is about 0.95 m long, so the known mesh point stays inside the 1 m search
            // radius.
            for (int i = 0; i < Queries; i++) mesh.SamplePosition(points[i] + new Vector3(0.7f, 0.5f, -0.4f), 1, out _);
        });
        Program.Report("navigation nearest point", sample / Queries, "ms", "none");

        // What one carving obstacle coming to rest costs: the polygons are rebuilt over the whole level.
        double carve = Program.MedianMs(mesh.Refresh, runs: 11);
        Program.Report("navigation carve rebuild", carve, "ms", "none");
    }

    static List<NavBakeSource> Level(Random random)
    {
        var shapes = new List<NavBakeSource>
        {
            NavBakeSource.Box(new Vector3(0, -0.1f, 0), new Vector3(30, 0.1f, 30)),
        };
        // Box takes a centre and half extents. The wall is 3 m high and at least 0.2 m thick: from
        // (-30, -30) to (30, -30) it gets the half extents 30, 1.5 and 0.1.
        void Wall(float x0, float z0, float x1, float z1) => shapes.Add(NavBakeSource.Box(
            new Vector3((x0 + x1) / 2, 1.5f, (z0 + z1) / 2),
            new Vector3(MathF.Max(MathF.Abs(x1 - x0), 0.2f) / 2, 1.5f, MathF.Max(MathF.Abs(z1 - z0), 0.2f) / 2)));

        // The outer walls and a 5 x 5 grid of 12 m blocks, each inner wall with a 1.2 m doorway.
        Wall(-30, -30, 30, -30); Wall(-30, 30, 30, 30); Wall(-30, -30, -30, 30); Wall(30, -30, 30, 30);
        for (int line = 1; line < 5; line++)
        {
            float at = -30 + line * 12;
            for (int block = 0; block < 5; block++)
            {
                // The doorway starts 2 to 10 m into the 12 m block and ends by 11.2 m, so both
                // wall pieces keep a positive length. The two crossing walls below share the
                // offset.
                float from = -30 + block * 12, door = from + 2 + random.NextSingle() * 8;
                Wall(at, from, at, door); Wall(at, door + 1.2f, at, from + 12);
                Wall(from, at, door, at); Wall(door + 1.2f, at, from + 12, at);
            }
        }

        // A two-storey house in one block: the upper floor at 3 m, stairs of 0.2 m steps.
        shapes.Add(NavBakeSource.Box(new Vector3(-24, 2.9f, -22), new Vector3(5.5f, 0.1f, 3.5f)));
        for (int i = 0; i < 14; i++)
        {
            // Each step is a solid column from the ground to its top, hence the centre at half the
            // height: 0.2 m for the first, 2.8 m for the last.
            float top = 0.2f * (i + 1);
            shapes.Add(NavBakeSource.Box(new Vector3(-19.5f, top / 2, -29.5f + 0.25f * i + 0.125f), new Vector3(0.5f, top / 2, 0.125f)));
        }
        // The landing's top is at 3 m, level with the upper floor, and it overlaps the floor's
        // edge by 0.5 m so that no gap parts them.
        shapes.Add(NavBakeSource.Box(new Vector3(-19.5f, 1.5f, -25.75f), new Vector3(0.5f, 1.5f, 0.75f)));

        // Ramps up onto platforms.
        for (int i = 0; i < 4; i++)
        {
            var centre = new Vector3(-6 + i * 12, 0, 18);
            shapes.Add(NavBakeSource.Box(centre + new Vector3(0, 0.75f, 3), new Vector3(2, 0.75f, 2)));
            // A slab 4.2 m long at 20 degrees rises about 1.44 m, which brings its upper end to
            // about 1.49 m against the platform's 1.5 m.
            shapes.Add(NavBakeSource.Box(centre + new Vector3(0, 0.68f, -0.6f), new Vector3(1, 0.1f, 2.1f), Rotations.FromEuler(-20, 0, 0)));
        }

        // Crates and furniture turned every way.
        for (int i = 0; i < 200; i++)
        {
            var size = new Vector3(0.4f + random.NextSingle(), 0.4f + random.NextSingle() * 0.8f, 0.4f + random.NextSingle());
            var centre = new Vector3(random.NextSingle() * 56 - 28, size.Y / 2, random.NextSingle() * 56 - 28);
            // Every crate is turned about the vertical, but only each fifth is tilted too, by up
            // to 30 degrees. The tilt draws a random number only for those, so changing the
            // condition moves all later crates.
            var turn = Rotations.FromEuler(i % 5 == 0 ? random.NextSingle() * 30 : 0, random.NextSingle() * 360, 0);
            shapes.Add(NavBakeSource.Box(centre, size / 2, turn, i % 3 == 0 ? NavArea.Walkable : NavArea.NotWalkable));
        }

        // A low hill of triangles in one block.
        var hill = new List<Vector3>();
        const int N = 24;
        Vector3 Point(int i, int j)
        {
            float x = 6 + i * 10f / N, z = -28 + j * 10f / N;
            // The height is 1.2 m at the centre (11, -23) and falls 0.25 m per metre, reaching 0
            // at 4.8 m, just inside the patch's edge at 5 m.
            float r = Vector2.Distance(new(x, z), new(11, -23));
            return new Vector3(x, MathF.Max(0, 1.2f - r * 0.25f), z);
        }
        for (int i = 0; i < N; i++)
        for (int j = 0; j < N; j++)
        {
            // Two triangles per cell share the diagonal and the same winding; 24 x 24 cells give
            // 1,152 triangles.
            hill.AddRange(new[] { Point(i, j), Point(i + 1, j), Point(i + 1, j + 1) });
            hill.AddRange(new[] { Point(i, j), Point(i + 1, j + 1), Point(i, j + 1) });
        }
        shapes.Add(NavBakeSource.Mesh(hill));
        return shapes;
    }
}
