using System.Diagnostics;
using System.Numerics;
using Gloam.Desktop;
using Gloam.Game.antagonists;
using Gloam.Game.core;
using Gloam.Platform.Core;

namespace Gloam.Bench;

/// <summary>
/// What the antagonists cost per frame in their sandbox: the ghost's sight test and behaviour with the player
/// in view, and five enemies following the player through the rooms. Each figure is the median frame with
/// them running less the median frame with them switched off, so the rest of the scene does not count.
/// </summary>
public sealed class AntagonistBench : IBenchmark
{
    public string Name => "antagonists";

    const double Frame = 1 / 60.0;

    public void Run()
    {
        var world = GameBootstrap.CreateWorld(1);
        world.LoadScene("Antagonists");
        for (int i = 0; i < 30; i++) world.Step(Frame);
        var player = world.FindWithTag(Tags.Playr)!;
        var ghost = world.FindWithTag(Tags.Ghost)!.GetComponent<Ghost>()!;
        ghost.Enabled = false;

        // Ten ghosts look at a player in the open but never reach him: they keep seeing and choosing. One
        // ghost alone is below the noise of a frame; a tenth of ten is its share.
        player.Transform.Position = new Vector3(0, 1, 2);
        var ghosts = new List<Ghost>();
        for (int i = 0; i < 10; i++)
        {
            var added = world.Instantiate("Ghost", new Vector3(-3 + 0.6f * i, 1, 8))!.GetComponent<Ghost>()!;
            ghosts.Add(added);
        }
        world.Step(Frame);
        foreach (var each in ghosts)
        {
            each.attackDistance = 0;
            each.InitGhost(2);
        }
        double ghostCost = Difference(world, on => ghosts.ForEach(g => g.Enabled = on)) / ghosts.Count;
        Program.Report("antagonists.ghost sight and behaviour per frame", ghostCost, "ms", "<= 0.05 ms");
        ghosts.ForEach(g => g.Object.SetActive(false));

        // Five ghouls in the hall, woken, follow the player round the gallery's shelves.
        var objects = world.FindWithTag(Tags.Objects)!;
        var enemies = new List<Enemy>();
        for (int i = 0; i < 5; i++)
        {
            var ghoul = world.Instantiate("Ghoul", new Vector3(-3 + 1.4f * i, 0, -5), null, objects.Transform)!;
            enemies.Add(ghoul.GetComponent<Enemy>()!);
        }
        world.Step(Frame);
        foreach (var enemy in enemies) enemy.AttackPlayer();
        player.Transform.Position = new Vector3(0, 1, 8.5f);
        for (int i = 0; i < 120; i++) world.Step(Frame);
        double enemiesCost = Difference(world, on => enemies.ForEach(e => e.Object.SetActive(on)));
        Program.Report("antagonists.five enemies following per frame", enemiesCost, "ms", "<= 0.15 ms");
        Program.Report("antagonists.all of a level per frame", ghostCost + enemiesCost, "ms", "<= 0.2 ms");
    }

    /// <summary>Median frame time with the antagonists on, less the median with them off.</summary>
    static double Difference(World world, Action<bool> switchOn)
    {
        double on = MedianFrame(world, () => switchOn(true));
        double off = MedianFrame(world, () => switchOn(false));
        switchOn(true);
        return Math.Max(0, on - off);
    }

    static double MedianFrame(World world, Action prepare)
    {
        prepare();
        for (int i = 0; i < 30; i++) world.Step(Frame);
        var frames = new double[301];
        for (int i = 0; i < frames.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            world.Step(Frame);
            frames[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(frames);
        return frames[frames.Length / 2];
    }
}
