using System.Diagnostics;
using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Physics;

namespace Gloam.Bench;

/// <summary>
/// A busy level: 2,000 static props over 60 x 60 m and 300 crates dropped among them. Figures: one frame
/// with one physics step while the crates fall and tumble, on one thread (as the game runs) and on the
/// engine's worker threads; the bare engine step of the same bodies, stepped back to back, as the
/// baseline; and 1,000 ray casts across the level.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    const int StaticCount = 2000;
    const int DynamicCount = 300;
    const int Rays = 1000;

    public string Name => "physics";

    public void Run()
    {
        ReportStep("physics step, 300 dynamic + 2,000 static bodies", multiThreaded: false);
        ReportStep("physics step, 300 dynamic + 2,000 static bodies, worker threads", multiThreaded: true);
        ReportRays();
    }

    static void ReportStep(string name, bool multiThreaded)
    {
        // Each run is a fresh drop, so that the steps timed are the busy ones, not bodies asleep on the
        // floor. The first runs only warm up, long enough for the JIT to have optimised the step.
        var steps = new List<double>();
        var warm = Stopwatch.StartNew();
        for (int run = 0; run < 5 || warm.ElapsedMilliseconds < 1500; run++)
        {
            var (world, _) = Level(multiThreaded);
            bool timed = warm.ElapsedMilliseconds >= 1000;
            for (int i = 0; i < 100; i++)
            {
                long start = Stopwatch.GetTimestamp();
                world.Step(GameTime.FixedDelta);
                if (timed && i >= 5) steps.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }
        var bare = new List<double>();
        warm.Restart();
        for (int run = 0; run < 5 || warm.ElapsedMilliseconds < 1500; run++)
        {
            using var engine = BareLevel();
            bool timed = warm.ElapsedMilliseconds >= 1000;
            for (int i = 0; i < 100; i++)
            {
                long start = Stopwatch.GetTimestamp();
                engine.Step((float)GameTime.FixedDelta, multiThreaded);
                if (timed && i >= 5) bare.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }
        Program.Report(name, Median(steps), "ms", "<= 2 ms");
        Program.Report(name + ", bare Jitter2 step", Median(bare), "ms", "baseline");
    }

    static void ReportRays()
    {
        var (world, physics) = Level(multiThreaded: false);
        for (int i = 0; i < 150; i++) world.Step(GameTime.FixedDelta);
        var random = new Random(7);
        var origins = new Vector3[Rays];
        var directions = new Vector3[Rays];
        for (int i = 0; i < Rays; i++)
        {
            origins[i] = new Vector3(random.NextSingle() * 60 - 30, 1.7f, random.NextSingle() * 60 - 30);
            float yaw = random.NextSingle() * MathF.Tau;
            directions[i] = Vector3.Normalize(new Vector3(MathF.Sin(yaw), random.NextSingle() * 0.4f - 0.3f, MathF.Cos(yaw)));
        }
        int hits = 0;
        void CastAll()
        {
            for (int i = 0; i < Rays; i++)
                if (physics.Raycast(origins[i], directions[i], out _, 100)) hits++;
        }
        // Long enough for the JIT to finish optimising the ray path before it is timed.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 500) CastAll();
        Program.Report("physics 1,000 ray casts of 100 m", Program.MedianMs(CastAll), "ms", "<= 1 ms");

        using var engine = BareLevel();
        for (int i = 0; i < 150; i++) engine.Step((float)GameTime.FixedDelta, false);
        void CastAllBare()
        {
            for (int i = 0; i < Rays; i++)
                if (engine.DynamicTree.RayCast(origins[i], directions[i], 100, null, null, out _, out _, out _)) hits++;
        }
        warm.Restart();
        while (warm.ElapsedMilliseconds < 500) CastAllBare();
        Program.Report("physics 1,000 ray casts of 100 m, bare Jitter2 tree", Program.MedianMs(CastAllBare), "ms", "baseline");
        GC.KeepAlive(hits);
    }

    static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    static (World World, PhysicsWorld Physics) Level(bool multiThreaded)
    {
        var world = new World();
        var physics = PhysicsWorld.Install(world);
        physics.MultiThreaded = multiThreaded;
        var floor = world.CreateObject("Floor");
        floor.IsStatic = true;
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(64, 1, 64);
        foreach (var (position, size) in Props())
        {
            var prop = world.CreateObject("Prop");
            prop.IsStatic = true;
            prop.Transform.Position = position;
            prop.AddComponent<BoxCollider>().Size = size;
        }
        foreach (var position in Crates())
        {
            var crate = world.CreateObject("Crate");
            crate.Transform.Position = position;
            crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            crate.AddComponent<Rigidbody>();
        }
        return (world, physics);
    }

    static Jitter2.World BareLevel()
    {
        var world = new Jitter2.World();
        var floor = world.CreateRigidBody();
        floor.AddShape(new Jitter2.Collision.Shapes.BoxShape(64, 1, 64));
        floor.Position = new Jitter2.LinearMath.JVector(0, -0.5f, 0);
        floor.MotionType = Jitter2.Dynamics.MotionType.Static;
        foreach (var (position, size) in Props())
        {
            var prop = world.CreateRigidBody();
            prop.AddShape(new Jitter2.Collision.Shapes.BoxShape(size));
            prop.Position = position;
            prop.MotionType = Jitter2.Dynamics.MotionType.Static;
        }
        foreach (var position in Crates())
        {
            var crate = world.CreateRigidBody();
            crate.AddShape(new Jitter2.Collision.Shapes.BoxShape(0.5f));
            crate.Position = position;
        }
        return world;
    }

    /// <summary>Pillars and low boxes on a grid over 60 x 60 m.</summary>
    static IEnumerable<(Vector3 Position, Vector3 Size)> Props()
    {
        const int perRow = 45;
        for (int i = 0; i < StaticCount; i++)
        {
            float x = (i % perRow) * (60f / perRow) - 30;
            float z = (i / perRow) * (60f / perRow) - 30;
            var size = i % 3 == 0 ? new Vector3(0.4f, 2.5f, 0.4f) : new Vector3(0.6f, 0.5f, 0.6f);
            yield return (new Vector3(x, size.Y / 2, z), size);
        }
    }

    /// <summary>Crates in a loose cloud over the middle of the level, falling onto the props.</summary>
    static IEnumerable<Vector3> Crates()
    {
        var random = new Random(3);
        for (int i = 0; i < DynamicCount; i++)
            yield return new Vector3(random.NextSingle() * 20 - 10, 3 + random.NextSingle() * 4, random.NextSingle() * 20 - 10);
    }
}
