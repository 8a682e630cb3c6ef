using Gloam.Desktop;

namespace Gloam.Bench;

/// <summary>
/// How long the story's levels take to load once the game is running: each level is loaded after another
/// has been, so the code and the templates it shares are warm, as when the story moves from level to level.
/// </summary>
public sealed class LevelLoadBench : IBenchmark
{
    public string Name => "levels";

    static readonly string[] Levels = { "Level_1", "Level_2", "Level_3", "Level_4" };

    public void Run()
    {
        var world = GameBootstrap.CreateWorld(1);
        world.LoadScene("MainMenu");
        world.Step(1 / 60.0);
        foreach (var level in Levels)
        {
            double load = Program.MedianMs(() =>
            {
                world.LoadScene(level);
                world.Step(1 / 60.0);
            }, runs: 7);
            Program.Report($"levels.load {level} (warm, after the menu and the levels before it)", load, "ms", "<= 150 ms");
        }
    }
}
