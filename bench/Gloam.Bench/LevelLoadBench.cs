using Gloam.Desktop;

namespace Gloam.Bench;

/// <summary>
/// How long each level takes to replace the one being played, once the game has loaded its first level: the
/// scene read and built, its navigation baked, and its first frame stepped, as a transfer stage does it.
/// </summary>
public sealed class LevelLoadBench : IBenchmark
{
    public string Name => "load levels";

    const double Frame = 1 / 60.0;
    static readonly string[] Levels = ["Level_1", "Level_2", "Level_3", "Level_4"];

    public void Run()
    {
        var world = GameBootstrap.CreateWorld(1);
        Load(world, "Level_1");
        foreach (var level in Levels)
        {
            // Coming from another level each time, as the story does: the hub between the outer levels.
            string from = level == "Level_1" ? "Level_2" : "Level_1";
            double ms = Program.MedianMs(() => Load(world, level), runs: 7, warmups: 1, between: () => Load(world, from));
            Program.Report($"load {level} after the first level", ms, "ms", "<= 150 ms");
        }
    }

    static void Load(Gloam.Platform.Core.World world, string scene)
    {
        if (!world.LoadScene(scene)) throw new InvalidOperationException($"scene \"{scene}\" did not load");
        world.Step(Frame);
    }
}
