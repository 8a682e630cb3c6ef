/*
 * Times one world step while a crowd of animators plays and cross-fades. Run installs the
 * animation system and registers the set named "Crowd", which every animator then names as its
 * controller, and takes one untimed step before handing a closure to Program.MedianMs. The clips'
 * tracks and the figures' child objects are both named "Part 0" to "Part 11", so the part count
 * and names in Run and Set must change together.
 */
using System.Numerics;
using Gloam.Platform.Animation;
using Gloam.Platform.Core;

namespace Gloam.Bench;

/// <summary>A frame of 100 animated figures of twelve parts each, half of them cross-fading at any time.</summary>
public sealed class AnimationBenchmark : IBenchmark
{
    public string Name => "animation";

    public void Run()
    {
        var world = new World();
        var library = AnimationSystem.Install(world).Library;
        library.Add(Set());
        var animators = new List<Animator>();
        for (int i = 0; i < 100; i++)
        {
            var figure = world.CreateObject($"Figure {i}");
            for (int part = 0; part < 12; part++) world.CreateObject($"Part {part}", figure.Transform);
            var animator = figure.AddComponent<Animator>();
            animator.Controller = "Crowd";
            animators.Add(animator);
        }
        world.Step(1.0 / 60);
        // Captured by the closure, so it counts warm-ups too. A fade of 0.25 s spans 15 steps of
        // 1/60 s, so about 15 of every 20 frames carry fades and the median falls on a fading
        // frame.
        int frame = 0;
        double ms = Program.MedianMs(() =>
        {
            // Every 20 frames half the crowd starts a cross-fade to the other clip.
            if (frame++ % 20 == 0)
                for (int i = frame % 2; i < animators.Count; i += 2)
                    animators[i].CrossFadeInFixedTime(animators[i].CurrentStateName == "walk" ? "idle" : "walk", 0.25f);
            world.Step(1.0 / 60);
        }, runs: 301, warmups: 30);
        Program.Report("animation frame, 100 figures x 12 parts", ms, "ms", "none");
    }

    static AnimationSet Set()
    {
        // The first and last keys are equal and the last sits at Duration, so the loop closes
        // without a jump.
        AnimationClip Clip(string name, float swing) => new(name)
        {
            Duration = 1,
            Loop = true,
            RootMotionSpeed = swing / 30,
            Tracks = Enumerable.Range(0, 12).Select(part => new AnimationTrack($"Part {part}",
                Position: new KeyframeCurve(new Keyframe(0, Vector3.Zero), new Keyframe(0.5f, new Vector3(0, 0.05f, 0)), new Keyframe(1, Vector3.Zero)),
                Rotation: new KeyframeCurve(new Keyframe(0, new Vector3(-swing, 0, 0)), new Keyframe(0.5f, new Vector3(swing, part, 0)), new Keyframe(1, new Vector3(-swing, 0, 0))))).ToArray(),
        };
        return new AnimationSet("Crowd", new[] { Clip("idle", 3), Clip("walk", 30) });
    }
}
