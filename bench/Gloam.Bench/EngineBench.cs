/*
 * Measures the engine's frame with many trivial behaviours and waiting routines, then the loading
 * of a large scene. The behaviours do almost nothing, so the frame figure is mostly dispatch and
 * scheduling. The scene is generated as JSON in a temporary folder, read through a SceneCatalogue
 * and deleted at the end.
 */
using Gloam.Platform.Core;
using Gloam.Platform.Data;

namespace Gloam.Bench;

/// <summary>What the engine itself costs per frame, and how long a big scene file takes to load.</summary>
public sealed class EngineBench : IBenchmark
{
    public string Name => "engine";

    sealed class Spinner : Behaviour
    {
        public float Angle;
        protected internal override void Update() => Angle += Time.Delta;
    }

    sealed class Waiter : Behaviour
    {
        protected internal override void Start() => StartRoutine(Loop());

        /// <summary>
        /// The hash adds up to 0.99 s to the wait, fixed per object, so the routines do not all
        /// wake in the same frame.
        /// </summary>
        IEnumerator<Wait> Loop()
        {
            while (true) yield return Wait.Seconds(0.25 + (GetHashCode() % 100) / 100.0);
        }
    }

    public void Run()
    {
        var world = new World();
        for (int i = 0; i < 10_000; i++) world.CreateObject($"Spinner {i}").AddComponent<Spinner>();
        for (int i = 0; i < 1_000; i++) world.CreateObject($"Waiter {i}").AddComponent<Waiter>();
        Program.Report("engine.frame (10,000 updaters, 1,000 routines)", Program.MedianStepMs(world), "ms", "<= 1 ms");

        var folder = Path.Combine(Path.GetTempPath(), "gloam-bench", Guid.NewGuid().ToString("N"), "assets");
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        // Rows of 70: candle 141 stands at x = 1, z = 2.
        var objects = string.Join(",\n", Enumerable.Range(0, 5_000).Select(i =>
            $$"""{ "name": "Candle {{i}}", "position": [{{i % 70}}, 0, {{i / 70}}], "components": [ { "type": "DebugMessage", "Message": "lit" } ] }"""));
        File.WriteAllText(Path.Combine(folder, "scenes", "Big.json"), $$"""{ "objects": [ {{objects}} ] }""");
        var catalogue = new SceneCatalogue(folder);
        double load = Program.MedianMs(() =>
        {
            // Each run fills a new world, but the catalogue is shared; Step(0) runs a first frame
            // without advancing time.
            var w = new World(0, catalogue);
            w.LoadScene("Big");
            w.Step(0);
        }, runs: 9);
        Program.Report("engine.load (5,000 objects)", load, "ms", "<= 100 ms");
        Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
    }
}
